using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Tests.Ui.Results;
using Peekaboo.Game.Toolkit.Ads;
using Peekaboo.Game.Toolkit.Bootstrap;
using Peekaboo.Game.Ui.Popups;
using Peekaboo.Game.Ui.Screens;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Inputs;
using Platform.Services;

namespace Peekaboo.Game.Tests.Ui.Shop;

/// <summary>The shop's free gems as the desktop pays for them: a paced offer, put to the player in the offer panel.</summary>
public class ShopOfferTests
{
    private const string GEMS = Parameters.PLACEMENT_SKIN_SHOP_GEMS;

    private static (ResultsFixture F, OfferPopup Popup) OpenShopWithOffers()
    {
        var f = new ResultsFixture();
        // The toolkit's own rewarded system: the paced offers, not the fixture's scripted ads.
        PurchaseManager.RewardedAdGate = new ToolkitRewardedAdGate();
        f.OpenShop();
        return (f, SceneManager.FindObjectOfType<OfferPopup>()!);
    }

    [Fact]
    public void The_free_gems_come_once_per_ten_minutes_of_play_with_the_wait_on_the_button_and_a_restart_keeps_it()
    {
        var (f, popup) = OpenShopWithOffers();
        using var _ = f;
        var shop = f.Shop();
        Assert.Equal("+200<sprite=0>", shop.RewardText);

        f.Click(shop.RewardButton!);
        Assert.True(popup.IsOpen);
        Assert.Equal("200 gems", popup.Gives);
        Assert.Equal("Costs a wait: the next one comes after 10 min of play", popup.Cost);
        f.Click(popup.TakeButton!);
        Assert.Equal(200, f.Gems);
        Assert.Equal(200, GameSaveManager.LoadCurrency()!.gemsCount);
        Assert.False(popup.IsOpen);

        // Waiting: the button says how long and takes no clicks; asked anyway, the panel cannot pay.
        f.Step();
        Assert.Equal("+200<sprite=0> in 10:00", shop.RewardText);
        Assert.False(shop.RewardButton!.IsInteractable);
        shop.GetReward();
        Assert.True(popup.IsOpen);
        Assert.Equal("Ready after 10:00 more of play", popup.Cost);
        Assert.False(popup.TakeButton!.IsInteractable);
        popup.Take();
        f.Click(popup.DeclineButton!);
        Assert.Equal(200, f.Gems);

        // The clock is play time: five seconds of the running game take five seconds off.
        f.RunSeconds(5f);
        Assert.Equal("+200<sprite=0> in 9:55", shop.RewardText);

        // Quit and start again: the wait is read back from the preferences, not begun afresh.
        OfferPacing.Current!.Save();
        PlayerPrefs.Reload();
        var restarted = new OfferPacing();
        Assert.InRange(restarted.SecondsLeft(GEMS), 594f, 595.01f);
        OfferPacing.Current = restarted;

        restarted.Advance(595f);
        f.Step();
        Assert.Equal("+200<sprite=0>", shop.RewardText);
        Assert.True(shop.RewardButton!.IsInteractable);
        f.Click(shop.RewardButton!);
        f.Click(popup.TakeButton!);
        Assert.Equal(400, f.Gems);
        Assert.Equal(400, EconomyLedger.OfferGems);
    }

    [Fact]
    public void A_declined_offer_pays_nothing_and_stays_ready()
    {
        var (f, popup) = OpenShopWithOffers();
        using var _ = f;
        var shop = f.Shop();

        f.Click(shop.RewardButton!);
        f.Click(popup.DeclineButton!);
        // The back key declines as well.
        f.Click(shop.RewardButton!);
        Assert.True(popup.IsOpen);
        f.Tap(Key.Escape);

        Assert.False(popup.IsOpen);
        Assert.True(f.Shop().IsShowing);
        Assert.Equal(0, f.Gems);
        Assert.Equal(0, EconomyLedger.OfferGems);
        Assert.True(OfferPacing.Current!.IsReady(GEMS));
        f.Step();
        Assert.True(shop.RewardButton!.IsInteractable);
    }

    [Fact]
    public void Skip_and_claim_show_the_play_time_left_and_take_no_clicks_while_their_offers_wait()
    {
        using var f = new ResultsFixture();
        PurchaseManager.RewardedAdGate = new ToolkitRewardedAdGate();
        OfferPacing.Current!.Take(Parameters.PLACEMENT_LEVEL_SKIP);
        OfferPacing.Current.Take(WinScreen.PLACEMENT_ROULETTE);

        f.LoseLevel();
        var skip = f.Lose.ButtonSkip!;
        Assert.False(skip.IsInteractable);
        Assert.Matches(@"^Skip 4:[0-5]\d$", skip.SceneObject.GetComponent<OfferWaitCaption>()!.Text);
        f.Click(f.Lose.ButtonRetry!);

        f.WaitForRoleScreen();
        f.WinLevel();
        f.RunSeconds(0.8f);
        var claim = f.Win.ClaimButton!;
        Assert.False(claim.IsInteractable);
        Assert.Matches(@"^Claim 9:[0-5]\d$", claim.SceneObject.GetComponent<OfferWaitCaption>()!.Text);
        // "No" still takes the plain gems.
        Assert.True(f.RunUntil(() => f.Win.NoButton!.IsInteractable && f.Win.NoButton.Transform.LocalScale.X >= 0.99f, 200));
        f.Click(f.Win.NoButton!);
        Assert.True(f.Gems > 0);
        Assert.Equal(0, EconomyLedger.OfferGems);
    }
}
