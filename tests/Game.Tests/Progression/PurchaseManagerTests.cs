/*
 * Checks how a price is charged: currency prices come off the matching balance, ad prices go
 * through the rewarded-ad gate, and null or skin prices grant nothing. Results are observed
 * through counting callbacks, the balances and the captured log. The base class starts each test
 * with no gate, so a test that wants an ad to be shown installs ScriptedAds first. The last tests
 * cover the reward objects themselves: their text, their kind and their creation from catalogue
 * prices.
 */
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;

namespace Peekaboo.Game.Tests.Progression;

public class PurchaseManagerTests : ProgressionTestBase
{
    /// <summary>
    /// Stands in for the ad service and answers inside the call itself, so a test can check its
    /// counters straight after the purchase. A watched ad reports success and then close; one that
    /// is broken off reports just close.
    /// </summary>
    private sealed class ScriptedAds(bool watchToTheEnd) : IRewardedAdGate
    {
        public readonly List<string> Shown = new();

        public void ShowRewardedAd(string placement, Action success, Action close)
        {
            Shown.Add(placement);
            if (watchToTheEnd) success();
            close();
        }
    }

    /// <summary>
    /// The rows sit on the boundary: 300 gems pay a price of 300, while 299 buy nothing and stay
    /// untouched. A price of 0 succeeds even with an empty balance.
    /// </summary>
    [Theory]
    [InlineData(300, 300, true, 0)]
    [InlineData(299, 300, false, 299)]
    [InlineData(1000, 300, true, 700)]
    [InlineData(0, 0, true, 0)]
    public void A_gem_price_is_paid_when_the_balance_is_at_least_the_price(int gems, int price, bool paid, int left)
    {
        CurrencyDataController.AddCurrency(CurrencyType.Gem, gems);
        // A counter rather than a flag, so a success callback that ran twice would be noticed.
        var successes = 0;

        PurchaseManager.TryProcessPurchase(new RewardCurrency(CurrencyType.Gem, price), () => successes++, Parameters.PLACEMENT_SKIN_SHOP_SKIN);

        Assert.Equal(paid ? 1 : 0, successes);
        Assert.Equal(left, CurrencyDataController.GetCurrency(CurrencyType.Gem));
        // Too low a balance is a normal answer, not an error, so a refusal must leave the log
        // empty.
        Assert.Empty(Logged.Entries);
    }

    [Fact]
    public void A_key_price_is_charged_from_the_keys()
    {
        CurrencyDataController.AddCurrency(CurrencyType.Gem, 500);
        CurrencyDataController.AddCurrency(CurrencyType.Key, 5);

        Assert.True(PurchaseManager.TryProcessCurrencyPurchase(new RewardCurrency(CurrencyType.Key, 5)));
        // The first purchase used up the five keys, so even a price of one key is refused. The 500
        // gems must not step in for them.
        Assert.False(PurchaseManager.TryProcessCurrencyPurchase(new RewardCurrency(CurrencyType.Key, 1)));

        Assert.Equal(0, CurrencyDataController.GetCurrency(CurrencyType.Key));
        Assert.Equal(500, CurrencyDataController.GetCurrency(CurrencyType.Gem));
    }

    [Fact]
    public void No_price_is_logged_and_a_skin_price_does_nothing()
    {
        var successes = 0;
        PurchaseManager.TryProcessPurchase(null, () => successes++, null);
        // A skin is a reward but not a means of payment. It is turned down without a word, so the
        // one expected log line belongs to the null price above.
        PurchaseManager.TryProcessPurchase(Skin(SkinName.StickmanViolet), () => successes++, null);

        Assert.Equal(0, successes);
        Assert.Equal(["[PurchaseManager][TryProcessPurchase] Purchase failed! PriceData is null!"], Logged.Lines);
    }

    /// <summary>
    /// Null and the empty string both lead to the placement "default"; other names pass through
    /// unchanged. The price of 3 does not mean three ads: the list must hold exactly one placement.
    /// </summary>
    [Theory]
    [InlineData(null, "default")]
    [InlineData("", "default")]
    [InlineData("levelSkip", "levelSkip")]
    public void An_ad_price_shows_one_ad_at_its_placement_whatever_the_number(string? placement, string shownAt)
    {
        var ads = new ScriptedAds(watchToTheEnd: true);
        PurchaseManager.RewardedAdGate = ads;
        var successes = 0;

        PurchaseManager.TryProcessPurchase(new RewardAd(3), () => successes++, placement);

        Assert.Equal([shownAt], ads.Shown);
        Assert.Equal(1, successes);
    }

    [Fact]
    public void An_ad_closed_early_grants_nothing()
    {
        var ads = new ScriptedAds(watchToTheEnd: false);
        PurchaseManager.RewardedAdGate = ads;
        var successes = 0;
        var closes = 0;

        // The close callback runs while success stays silent, so a reward must hang on success and
        // not on the ad having ended.
        PurchaseManager.TryProcessAdPurchase(new RewardAd(1), Parameters.PLACEMENT_BOOST, () => successes++, () => closes++);

        Assert.Equal((0, 1), (successes, closes));
    }

    [Fact]
    public void Without_an_ad_service_an_ad_purchase_fails_with_a_log_line()
    {
        var successes = 0;
        var closes = 0;

        // The base constructor has left the gate null. The close callback still runs once, so a
        // caller waiting for the ad to end is not left hanging.
        PurchaseManager.TryProcessAdPurchase(new RewardAd(1), Parameters.PLACEMENT_CHEST_MINIGAME, () => successes++, () => closes++);
        // This route takes no close callback, which is why closes stays at 1. The second error
        // carries the TryProcessAdPurchase tag because ad prices are passed on to that method.
        PurchaseManager.TryProcessPurchase(new RewardAd(1), () => successes++, Parameters.PLACEMENT_SKIN_SHOP_GEMS);

        Assert.Equal((0, 1), (successes, closes));
        Assert.Equal(2, Logged.Errors.Count(e => e.Message.StartsWith("[PurchaseManager][TryProcessAdPurchase] Purchase failed!")));
    }

    /// <summary>
    /// A currency without an icon keeps the number and the space but gets no tag, hence the
    /// trailing blank in "4 ". ToString gives the bare number for use without icons.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.Gem, 25, "25 <sprite=0>")]
    [InlineData(CurrencyType.Key, 1, "1 <sprite=1>")]
    [InlineData((CurrencyType)9, 4, "4 ")]
    public void Currency_amounts_render_with_their_icon_tag(CurrencyType type, int value, string text)
    {
        var reward = new RewardCurrency(type, value);
        Assert.Equal(text, reward.ToRichString());
        Assert.Equal(value.ToString(), reward.ToString());
    }

    [Fact]
    public void Rewards_know_their_kind_and_are_claimed_once_handed_out()
    {
        var ad = new RewardAd(2);
        Assert.Equal((RewardType.Ad, false, "2"), (ad.Type, ad.IsClaimed, ad.ToString()));
        ad.Claim();
        Assert.True(ad.IsClaimed);
        Assert.Equal(RewardType.Skin, Skin(SkinName.MonsterDoge).Type);
        Assert.Equal(RewardType.Currency, new RewardCurrency(CurrencyType.Gem, 1).Type);
    }

    [Fact]
    public void Skin_prices_become_currency_or_ad_prices()
    {
        // The price type alone picks the class: the ad price keeps its number as value, and the
        // currency given with it plays no part.
        Assert.IsType<RewardCurrency>(RewardSkin.CreateRewardData(new SkinPriceStruct(RewardType.Currency, CurrencyType.Key, 5)));
        Assert.Equal(1, Assert.IsType<RewardAd>(RewardSkin.CreateRewardData(new SkinPriceStruct(RewardType.Ad, CurrencyType.Gem, 1))).value);
        // Two kinds of wrong input are told apart. Skin is a real reward type but no price, so it
        // is logged and gives null; 8 is no known type at all and throws.
        Assert.Null(RewardSkin.CreateRewardData(new SkinPriceStruct(RewardType.Skin, CurrencyType.Gem, 1)));
        Assert.Contains("'Skin' is not supported type for price", Logged.Lines);
        Assert.Throws<ArgumentOutOfRangeException>(() => RewardSkin.CreateRewardData(new SkinPriceStruct((RewardType)8, CurrencyType.Gem, 1)));
    }
}
