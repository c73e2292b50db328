/*
 * Checks the path of a paced offer: PacedOfferAds looks up the wait in OfferPacing.Current, puts
 * the offer to the Prompt and, if it is taken, passes the request on to an ad system. Here that ad
 * system is Watched, which completes at once, and the player is Answer, which accepts or declines
 * at once. Request can therefore return the number of callbacks as soon as the call is over.
 * Current, Prompt and the economy ledger are static, so the constructor and Dispose both reset
 * them.
 */
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Toolkit.Ads;
using Platform.Services;

namespace Peekaboo.Game.Tests.Toolkit;

/// <summary>The paced offers that stand in for rewarded ads: only a taken, ready offer pays; waits are play time kept in the preferences.</summary>
public class OfferPacingTests : IDisposable
{
    private readonly TestDataFolder _data = new("peekaboo-offers-", preferences: true);
    private readonly LogCapture _log = Log.Capture();

    public OfferPacingTests()
    {
        // The static state is cleared before each test as well as after it, so a test does not
        // depend on what ran earlier in the process.
        Log.ConsoleEnabled = false;
        OfferPacing.Current = null;
        PacedOfferAds.Prompt = null;
        EconomyLedger.Reset();
    }

    public void Dispose()
    {
        OfferPacing.Current = null;
        PacedOfferAds.Prompt = null;
        EconomyLedger.Reset();
        _log.Dispose();
        _data.Dispose();
    }

    /// <summary>The local ad system's part: "watched to the end" at once, closed first.</summary>
    private sealed class Watched : IRewardedAd
    {
        public bool IsRewardedVideoReady => true;

        public void ShowRewarded(string placementId, Action? rwCompleted, Action? rwClosed)
        {
            // The close comes before the completion, so the paced offer has to pay a reward that
            // arrives after the ad is already closed.
            rwClosed?.Invoke();
            rwCompleted?.Invoke();
        }
    }

    private sealed class Answer(bool take) : IOfferPrompt
    {
        public readonly List<(Offer Offer, float Left)> Asked = new();

        /// <summary>
        /// The answer is given inside the call, and what was offered is noted first, so a test can
        /// inspect the question whichever way it was answered.
        /// </summary>
        public void Ask(Offer offer, float secondsLeft, Action take1, Action decline)
        {
            Asked.Add((offer, secondsLeft));
            if (take) take1();
            else decline();
        }
    }

    /// <summary>
    /// Counts how often each callback ran. The gems are added inside the completion callback, as a
    /// caller would do it, so the ledger can book them as offer gems.
    /// </summary>
    private static (int Completed, int Closed) Request(string placement, int gems = 0)
    {
        var completed = 0;
        var closed = 0;
        new PacedOfferAds(new Watched()).ShowRewarded(placement, () =>
        {
            completed++;
            if (gems > 0) CurrencyDataController.AddCurrency(CurrencyType.Gem, gems);
        }, () => closed++);
        return (completed, closed);
    }

    /// <summary>
    /// The waits are in seconds of play time. The last row is a placement name made up for this
    /// test, which still gets a wait of 600.
    /// </summary>
    [Theory]
    [InlineData(Parameters.PLACEMENT_SKIN_SHOP_GEMS, 600)]
    [InlineData(Parameters.PLACEMENT_LEVEL_SKIP, 300)]
    [InlineData(Parameters.PLACEMENT_CHEST_MINIGAME, 1800)]
    [InlineData("OnRoulette", 600)]
    [InlineData("someNewPlacement", 600)]
    public void A_taken_offer_pays_once_then_waits_its_play_time_and_a_declined_one_pays_nothing(string placement, int wait)
    {
        CurrencyDataController.SetupCurrencies();
        OfferPacing.Current = new OfferPacing();

        PacedOfferAds.Prompt = new Answer(take: false);
        // Declining runs only the close callback and starts no wait, so the offer can be taken
        // right afterwards.
        Assert.Equal((0, 1), Request(placement, 50));
        Assert.True(OfferPacing.Current.IsReady(placement));

        PacedOfferAds.Prompt = new Answer(take: true);
        Assert.Equal((1, 1), Request(placement, 50));
        Assert.Equal(wait, OfferPacing.Current.SecondsLeft(placement));
        // Taking again while it waits: nothing, only the close.
        Assert.Equal((0, 1), Request(placement, 50));
        // Three requests asked for 50 gems each and one was paid. The ledger books that amount
        // under offers and none of it under play.
        Assert.Equal(50, CurrencyDataController.GetCurrency(CurrencyType.Gem));
        Assert.Equal((0L, 50L), (EconomyLedger.PlayGems, EconomyLedger.OfferGems));

        // One second before the end the offer is still closed. At exactly the full wait, with zero
        // seconds left, it is ready.
        OfferPacing.Current.Advance(wait - 1f);
        Assert.False(OfferPacing.Current.IsReady(placement));
        OfferPacing.Current.Advance(1f);
        Assert.Equal((1, 1), Request(placement, 50));
    }

    [Fact]
    public void A_ready_offer_shows_the_wait_it_starts_and_one_still_waiting_shows_the_time_left()
    {
        OfferPacing.Current = new OfferPacing();
        var prompt = new Answer(take: true);
        PacedOfferAds.Prompt = prompt;
        Request(Parameters.PLACEMENT_CHEST_MINIGAME);
        // 1800 - 1000.5 leaves 799.5 s, which is 13 minutes and 19.5 seconds. The display shows
        // 13:20 and does not cut the half second off.
        OfferPacing.Current.Advance(1000.5f);
        Request(Parameters.PLACEMENT_CHEST_MINIGAME);

        Assert.Equal(("3 more keys for the chests", 0f), (prompt.Asked[0].Offer.Gives, prompt.Asked[0].Left));
        Assert.Equal(799.5f, prompt.Asked[1].Left, 0.01f);
        Assert.Equal("13:20", OfferPacing.FormatWait(prompt.Asked[1].Left));
        Assert.Equal("30 min", OfferPacing.FormatLength(prompt.Asked[1].Offer.WaitSeconds));
    }

    [Fact]
    public void A_booster_in_the_hunt_is_never_put_to_the_player()
    {
        OfferPacing.Current = new OfferPacing();
        var prompt = new Answer(take: false);
        PacedOfferAds.Prompt = prompt;

        // The prompt would decline, yet the booster is paid, so the prompt was not consulted. The
        // second request falls into the wait that the first one started and gets only the close.
        Assert.Equal((1, 1), Request(Parameters.PLACEMENT_BOOST));
        Assert.Equal((0, 1), Request(Parameters.PLACEMENT_BOOST));
        Assert.Empty(prompt.Asked);
    }

    /// <summary>
    /// A negative play time counts as 0. A ready time far in the future is cut to one wait of 600 s
    /// from the current play time, and one already past, 200 against 300, leaves nothing to wait
    /// for.
    /// </summary>
    [Theory]
    [InlineData(-50, 100_000, 0, 600)]
    [InlineData(300, 100_000, 300, 600)]
    [InlineData(300, 200, 300, 0)]
    public void Damaged_stored_times_give_at_most_one_whole_wait(int storedPlay, int storedReadyAt, int play, int left)
    {
        // The stored values have to be in place before OfferPacing is built, since it is expected
        // to start from them.
        PlayerPrefs.SetInt(OfferPacing.PLAY_SECONDS_KEY, storedPlay);
        PlayerPrefs.SetFloat(OfferPacing.READY_AT_KEY_PREFIX + Parameters.PLACEMENT_SKIN_SHOP_GEMS, storedReadyAt);
        PlayerPrefs.Reload();

        var pacing = new OfferPacing();

        Assert.Equal(play, pacing.PlaySeconds);
        Assert.Equal(left, pacing.SecondsLeft(Parameters.PLACEMENT_SKIN_SHOP_GEMS));
        // Only the row with the negative play time is expected to log an entry naming the key. The
        // other rows make no demand on the log.
        if (storedPlay < 0) Assert.Contains(_log.Entries, e => e.Message.Contains(OfferPacing.PLAY_SECONDS_KEY, StringComparison.Ordinal));
    }
}
