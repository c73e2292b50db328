/*
 * Plays the shop on the real level scene with pointer taps and checks the slots, the labels, the
 * preview character, the pools and the saved data. Each test builds its own ResultsFixture, sets
 * up currency, owned skins, ads or reachability, and usually opens the shop only after that, so
 * the opening already shows the prepared state. Skins and currency live in static controllers,
 * which the tests both prepare and read back. Handlers added to their static events are taken off
 * in finally blocks, so that a failed assertion cannot leave one behind for the next test.
 */
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Tests.Ui.Results;
using Peekaboo.Game.Toolkit.Report;
using Peekaboo.Game.Ui.Screens;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Async;

namespace Peekaboo.Game.Tests.Ui.Shop;

/// <summary>The shop played through the pointer on the real level scene: opening, tabs, buying, choosing, the preview.</summary>
public class ShopScreenTests
{
    /// <summary>
    /// These index both TabView.Tabs and TabView.TabsButtons, so the two lists must keep the same
    /// order, hiders first.
    /// </summary>
    private const int HIDERS = 0;
    private const int SEEKERS = 1;

    [Fact]
    public void The_shop_opens_from_the_role_screen_on_the_hider_tab_with_the_chosen_skin_turning_in_the_preview()
    {
        using var f = new ResultsFixture();
        // The count is taken before opening because the pool's size is not fixed here. With 10
        // free characters, the test expects 9 while the shop is open and 10 again after it closes.
        var charactersFree = ShopFixture.Pooler.CountInPool(ObjectsPool.Character);
        // Earlier records are dropped so that the placement found below can only come from this
        // opening.
        GameEventsReport.Clear();
        f.OpenShop();
        var shop = f.Shop();
        // Opening asks the ad pacing for the shop's interstitial.
        Assert.Contains(GameEventsReport.Records, r => r.Placement == Parameters.PLACEMENT_INTER_SHOP_OPEN);

        Assert.Equal("+200<sprite=0>", shop.RewardText);
        Assert.Equal("0", shop.GemsText);
        Assert.Equal(0, shop.TabView!.ActiveTabIndex);
        Assert.True(f.Tab(HIDERS).IsActive);
        Assert.False(f.Tab(SEEKERS).SceneObject.ActiveSelf);
        // Nine skins a role, three to a row.
        Assert.Equal(SkinDataController.HiderSkins.Count, f.Tab(HIDERS).Slots.Count);
        var rows = f.Tab(HIDERS)._content!.Transform.Children.ToList();
        Assert.Equal([3, 3, 3], rows.Select(r => r.Children.Count()).ToArray());
        Assert.All(rows, r => Assert.Equal("Row", r.SceneObject.Name));

        var chosen = f.Slot(HIDERS, SkinDataController.HiderSkinChosen!.skinName);
        Assert.True(chosen.isActive);
        Assert.True(chosen.IsSelectedShown);
        Assert.False(chosen.IsPriceShown);
        Assert.All(f.Tab(HIDERS).Slots.Where(s => s != chosen), s => Assert.False(s.isActive));
        Assert.All(f.Tab(HIDERS).Slots.Where(s => !s.RewardSkin!.isUnlocked), s => Assert.True(s.IsPriceShown));

        // The preview borrows one pooled character, wears the chosen skin on the shop's layer and turns.
        var preview = shop.SkinRenderer!.Character!;
        Assert.Equal(charactersFree - 1, ShopFixture.Pooler.CountInPool(ObjectsPool.Character));
        // The skin's tag is also the pool key of its model, so comparing it with the worn model's
        // pooledKey shows which skin the character has on.
        Assert.Equal(SkinDataController.HiderSkinChosen.tag, ShopFixture.WornSkinKey(preview));
        Assert.Equal(Parameters.LAYER_SHOP_RENDER, preview.SceneObject.Layer);
        Assert.True(preview.SceneObject.ActiveInHierarchy);
        Assert.True(shop.SkinRenderer.IsSpinning);
        var yaw = preview.Transform.LocalEulerAngles.Y;
        f.RunSeconds(1f);
        // DeltaAngle gives the shortest signed turn, so passing 360 does no harm: from 350 to 26
        // degrees reads as 36. The range accepts 36 degrees a second, give or take 6.
        Assert.InRange(Mathf.DeltaAngle(yaw, preview.Transform.LocalEulerAngles.Y), 30f, 42f);

        // Off to the seeker tab, then closed: the preview goes back, and the next opening starts on the first tab.
        f.Click(shop.TabView.TabsButtons[SEEKERS]);
        Assert.Equal(SEEKERS, shop.TabView.ActiveTabIndex);
        Assert.False(f.Tab(HIDERS).SceneObject.ActiveSelf);
        Assert.True(f.Tab(SEEKERS).SceneObject.ActiveSelf);
        Assert.True(f.Tab(SEEKERS)._activeImage!.ActiveSelf);
        Assert.False(f.Tab(HIDERS)._activeImage!.ActiveSelf);
        // The same character is checked as on the hider tab: changing tabs must dress it anew, not
        // borrow a second one.
        Assert.Equal(SkinDataController.SeekerSkinChosen!.tag, ShopFixture.WornSkinKey(preview));
        f.CloseShop();
        Assert.Equal(charactersFree, ShopFixture.Pooler.CountInPool(ObjectsPool.Character));
        Assert.False(shop.SkinRenderer.IsSpinning);
        Assert.True(File.Exists(GameSaveManager.PATH_SAVE_SKIN));
        Assert.True(f.RoleScreen.IsShowing);

        // ToList takes a snapshot. Comparing the live list with itself after the second opening
        // would pass even if the slots had been built again or added twice.
        var slotsBefore = f.Tab(HIDERS).Slots.ToList();
        f.OpenShop();
        Assert.Equal(HIDERS, shop.TabView.ActiveTabIndex);
        Assert.Equal(slotsBefore, f.Tab(HIDERS).Slots);
        Assert.Equal(3, f.Tab(HIDERS)._content!.Transform.Children.Count());
        Assert.True(f.Slot(HIDERS, SkinDataController.HiderSkinChosen.skinName).isActive);
        Assert.DoesNotContain(f.Logs.Errors, e => e.Message.Contains("Shop"));
    }

    [Fact]
    public void The_shop_stays_shut_during_the_hide_countdown_and_the_hunt()
    {
        using var f = new ResultsFixture();
        Assert.True(f.RunUntil(() => f.RoleScreen.ButtonRoleHider!.IsInteractable, 120));
        // Choosing a role starts the countdown. From here the test calls ShowScreen directly, so
        // the refusal has to come from the shop or the screen system and not from a hidden button.
        f.Click(f.RoleScreen.ButtonRoleHider!);
        Assert.True(f.Controller.IsHideCountDown);
        f.Screens.ShowScreen<ShopScreen>(true).Forget();
        f.Step();
        Assert.False(f.Shop().IsShowing);
        Assert.True(f.RunUntil(() => GameStateManager.State == GameState.Playing, 400));
        // The request is repeated because the hunt is a separate state from the countdown, and
        // each must keep the shop shut.
        f.Screens.ShowScreen<ShopScreen>(true).Forget();
        f.Step();
        Assert.False(f.Shop().IsShowing);
        // A refused opening must not have borrowed a preview character either.
        Assert.Null(f.Shop().SkinRenderer!.Character);
    }

    /// <summary>
    /// The two cases sit on either side of the violet skin's price: 300 gems are just enough and
    /// 299 are one short.
    /// </summary>
    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void A_gem_skin_is_bought_only_with_enough_gems_and_is_then_worn(int gems, bool bought)
    {
        using var f = new ResultsFixture();
        CurrencyDataController.AddCurrency(CurrencyType.Gem, gems);
        f.OpenShop();
        var violet = f.Slot(HIDERS, SkinName.StickmanViolet);
        var coral = f.Slot(HIDERS, SkinName.StickmanCoral);
        Assert.Equal("300", violet.PriceText);
        // Overlay state 0 marks a price the player can pay and 1 a price out of reach. Coral costs
        // 400, so it reads 1 in both cases.
        Assert.Equal(bought ? 0 : 1, violet.PriceOverlayState);
        Assert.Equal(1, coral.PriceOverlayState);
        var changed = new List<RewardSkin>();
        // The delegate is kept in a variable so that the finally block removes exactly what was
        // added here.
        Action<RewardSkin> record = changed.Add;
        SkinDataController.HiderSkinChanged += record;
        try
        {
            var taps = Haptics.TapCount;
            f.TapSlot(violet);
            // The tap is felt whether or not the purchase goes through, so this is checked before
            // the cases part.
            Assert.Equal(taps + 1, Haptics.TapCount);
            // The gem label takes half a second to count down, so its text is only final after
            // this wait.
            f.RunSeconds(0.6f);
            if (!bought)
            {
                Assert.False(violet.RewardSkin!.isUnlocked);
                Assert.Equal(gems, f.Gems);
                Assert.Empty(changed);
                Assert.True(violet.IsPriceShown);
                // Leaving here still runs the finally block, so the handler comes off in the
                // refused case too.
                return;
            }
            Assert.Equal(0, f.Gems);
            Assert.True(violet.RewardSkin!.isUnlocked);
            Assert.True(violet.isActive);
            Assert.False(violet.IsPriceShown);
            Assert.False(f.Slot(HIDERS, SkinName.StickmanDefault).isActive);
            // Buying also chooses the skin, yet the change must be announced once only.
            Assert.Equal([violet.RewardSkin], changed);
            // The gem label counted down to the new balance; every gem badge now reads unaffordable.
            Assert.Equal("0", f.Shop().GemsText);
            // Slots priced in keys or ads, and skins already owned, are left out because a gem
            // balance of zero says nothing about them.
            Assert.All(f.Tab(HIDERS).Slots.Where(s => s.RewardSkin!.price is RewardCurrency { CurrencyType: CurrencyType.Gem } && !s.RewardSkin.isUnlocked),
                s => Assert.Equal(1, s.PriceOverlayState));
            // The level dresses the player (a Hider on the role screen), and the preview follows.
            Assert.Equal(violet.RewardSkin.tag, ShopFixture.WornSkinKey(f.Controller.Player!));
            Assert.Equal(violet.RewardSkin.tag, ShopFixture.WornSkinKey(f.Shop().SkinRenderer!.Character!));
            // The skins are loaded from the save again, which shows that both the choice and the
            // unlock were written without closing the shop.
            var saved = GameSaveManager.LoadSkins()!;
            Assert.Equal(SkinName.StickmanViolet, saved.hiderSkinChosen);
            Assert.Contains(saved.hiderSkinslockedData!, e => e.skinName == SkinName.StickmanViolet && e.isUnlocked);
        }
        finally
        {
            SkinDataController.HiderSkinChanged -= record;
        }
    }

    [Fact]
    public void The_role_screen_badge_is_read_again_when_the_shop_closes()
    {
        using var f = new ResultsFixture();
        // The cheapest skins are owned: the next cheapest cost 400 and 500.
        foreach (var name in new[] { SkinName.StickmanViolet, SkinName.MonsterDoge })
            SkinDataController.UnlockSkin(SkinDataController.Skins.Single(s => s.skinName == name));
        CurrencyDataController.AddCurrency(CurrencyType.Gem, 800);
        f.OpenShop();
        Assert.True(f.RoleScreen.IsShopNotificationShown);
        // Paying 400 of 800 leaves exactly the price of the skin being bought, which is owned a moment later.
        f.TapSlot(f.Slot(HIDERS, SkinName.StickmanCoral));
        Assert.True(f.Slot(HIDERS, SkinName.StickmanCoral).RewardSkin!.isUnlocked);
        Assert.Equal(400, f.Gems);
        f.CloseShop();
        // With 400 gems left and the next skin at 500, nothing can be bought. A badge worked out
        // between the payment and the unlock would still count coral at 400 as affordable, so it
        // must be read again on closing.
        Assert.False(SkinDataController.CanBuyAnySkin());
        Assert.False(f.RoleScreen.IsShopNotificationShown);
    }

    [Fact]
    public void The_gem_label_counts_to_the_new_balance_over_half_a_second()
    {
        using var f = new ResultsFixture();
        CurrencyDataController.AddCurrency(CurrencyType.Gem, 1000);
        f.OpenShop();
        Assert.Equal("1000", f.Shop().GemsText);
        f.TapSlot(f.Slot(HIDERS, SkinName.StickmanWoman));
        // Read straight after the tap, the label must lie strictly between the new balance of 200
        // and the old 1000. Either end value would mean that it had jumped or not yet begun.
        var midway = int.Parse(f.Shop().GemsText);
        Assert.InRange(midway, 201, 999);
        f.RunSeconds(0.55f);
        Assert.Equal("200", f.Shop().GemsText);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ad_skin_is_owned_only_after_a_watched_ad(bool watched)
    {
        using var f = new ResultsFixture();
        // The scripted ad's outcome is set beforehand, because the tap on the slot asks for the ad
        // and its result is checked at once.
        f.Ads.Completes = watched;
        f.OpenShop();
        var boxer = f.Slot(HIDERS, SkinName.StickmanBoxer);
        Assert.Equal(GameIcons.Get(SpriteShape.Play), boxer.PriceIcon);
        Assert.Equal("1", boxer.PriceText);
        f.TapSlot(boxer);
        // The ad is requested in both cases; only its completion decides whether the skin is
        // unlocked and chosen.
        Assert.Contains(Parameters.PLACEMENT_SKIN_SHOP_SKIN, f.Ads.Placements);
        Assert.Equal(watched, boxer.RewardSkin!.isUnlocked);
        Assert.Equal(watched, boxer.isActive);
        Assert.Equal(watched ? SkinName.StickmanBoxer : SkinName.StickmanDefault, SkinDataController.HiderSkinChosen!.skinName);
    }

    [Fact]
    public void A_key_skin_is_paid_in_keys()
    {
        using var f = new ResultsFixture();
        // Six keys against a price of five leave one, which tells paying the price apart from
        // emptying the balance.
        CurrencyDataController.AddCurrency(CurrencyType.Key, 6);
        f.OpenShop();
        var officer = f.Slot(HIDERS, SkinName.StickmanOfficer);
        Assert.Equal(GameIcons.Get(SpriteShape.Key), officer.PriceIcon);
        Assert.Equal("5", officer.PriceText);
        f.TapSlot(officer);
        Assert.True(officer.RewardSkin!.isUnlocked);
        Assert.Equal(1, CurrencyDataController.GetCurrency(CurrencyType.Key));
    }

    [Fact]
    public void Tapping_the_selected_skin_does_nothing_and_another_owned_skin_is_chosen_and_saved()
    {
        using var f = new ResultsFixture();
        // Unlocking before the shop opens lets the slot appear without a price, so the later tap
        // is a plain choice and costs nothing.
        SkinDataController.UnlockSkin(SkinDataController.HiderSkins.Single(s => s.skinName == SkinName.StickmanCowboy));
        f.OpenShop();
        var changed = new List<RewardSkin>();
        Action<RewardSkin> record = changed.Add;
        SkinDataController.HiderSkinChanged += record;
        try
        {
            var taps = Haptics.TapCount;
            f.TapSlot(f.Slot(HIDERS, SkinName.StickmanDefault));
            // The skin already worn must raise no change event and give no haptic tap, unlike any
            // other choice.
            Assert.Empty(changed);
            Assert.Equal(taps, Haptics.TapCount);

            var cowboy = f.Slot(HIDERS, SkinName.StickmanCowboy);
            Assert.False(cowboy.IsPriceShown);
            f.TapSlot(cowboy);
            Assert.Equal([cowboy.RewardSkin!], changed);
            Assert.True(cowboy.isActive);
            Assert.False(f.Slot(HIDERS, SkinName.StickmanDefault).isActive);
            Assert.Equal(0, f.Gems);
            Assert.Equal(cowboy.RewardSkin!.tag, ShopFixture.WornSkinKey(f.Shop().SkinRenderer!.Character!));
            Assert.Equal(SkinName.StickmanCowboy, GameSaveManager.LoadSkins()!.hiderSkinChosen);
        }
        finally
        {
            SkinDataController.HiderSkinChanged -= record;
        }
    }

    [Fact]
    public void A_seeker_skin_chosen_on_its_tab_leaves_the_hider_player_as_dressed()
    {
        using var f = new ResultsFixture();
        CurrencyDataController.AddCurrency(CurrencyType.Gem, 300);
        // On the role screen the player is dressed as a hider, so the worn key noted here must
        // survive a change of seeker skin.
        var player = f.Controller.Player!;
        var worn = ShopFixture.WornSkinKey(player);
        f.OpenShop();
        f.Click(f.Shop().TabView!.TabsButtons[SEEKERS]);
        var seekerChanges = 0;
        Action<RewardSkin> count = _ => seekerChanges++;
        SkinDataController.SeekerSkinChanged += count;
        try
        {
            Assert.Equal(SEEKERS, f.Shop().TabView!.ActiveTabIndex);
            f.TapSlot(f.Slot(SEEKERS, SkinName.MonsterDoge));
        }
        finally
        {
            // The count is read only after the handler is removed, and it must be one although the
            // tap both buys and chooses the skin.
            SkinDataController.SeekerSkinChanged -= count;
        }
        Assert.Equal(1, seekerChanges);
        Assert.Equal(SkinName.MonsterDoge, SkinDataController.SeekerSkinChosen!.skinName);
        Assert.Equal(worn, ShopFixture.WornSkinKey(player));
        Assert.Equal(SkinDataController.SeekerSkinChosen.tag, ShopFixture.WornSkinKey(f.Shop().SkinRenderer!.Character!));
    }

    [Theory]
    [InlineData(true, 200)]
    [InlineData(false, 0)]
    public void The_free_gems_button_pays_two_hundred_gems_for_a_watched_ad(bool watched, int expected)
    {
        using var f = new ResultsFixture();
        f.Ads.Completes = watched;
        f.OpenShop();
        f.Click(f.Shop().RewardButton!);
        // Exactly one ad is requested, even when it is not watched to the end and pays nothing.
        Assert.Equal([Parameters.PLACEMENT_SKIN_SHOP_GEMS], f.Ads.Placements);
        Assert.Equal(expected, f.Gems);
        f.RunSeconds(0.6f);
        Assert.Equal(expected.ToString(), f.Shop().GemsText);
        if (watched) Assert.Equal(200, GameSaveManager.LoadCurrency()!.gemsCount);
        // The badge of the 300-gem skin still reads unaffordable; it follows the balance.
        Assert.Equal(1, f.Slot(HIDERS, SkinName.StickmanViolet).PriceOverlayState);
    }

    [Fact]
    public void Without_internet_the_free_gems_button_is_off_and_ad_skins_are_greyed()
    {
        using var f = new ResultsFixture();
        // Reachability is overridden before the opening so that the button and the slot tints are
        // already set for being offline when they are read.
        Reachability.Override = NetworkReachability.NotReachable;
        f.OpenShop();
        Assert.False(f.Shop().RewardButton!.Interactable);
        Assert.Equal(SkinStoreSlot.AdUnavailableTint, f.Slot(HIDERS, SkinName.StickmanBoxer).PriceOverlayTint);
        Assert.Equal(Color.White, f.Slot(HIDERS, SkinName.StickmanViolet).PriceOverlayTint);

        // A press that still arrives switches the button off and asks for no ad.
        f.Shop().RewardButton!.Interactable = true;
        f.Shop().GetReward();
        Assert.False(f.Shop().RewardButton!.Interactable);
        Assert.Empty(f.Ads.Placements);
    }

    [Fact]
    public void Without_a_spare_character_or_skin_model_the_preview_says_so_and_the_shop_still_sells()
    {
        using var f = new ResultsFixture();
        var pooler = ShopFixture.Pooler;
        // The spawned characters are kept so that they can go back later; the loop holds every
        // free one, which leaves none for the preview.
        var taken = new List<IPoolable>();
        while (pooler.CountInPool(ObjectsPool.Character) > 0) taken.Add(pooler.SpawnFromPool(ObjectsPool.Character, default, null)!);
        CurrencyDataController.AddCurrency(CurrencyType.Gem, 300);
        f.OpenShop();
        Assert.True(f.Logs.Contains("[ShopScreenSkinRenderer][Init] Character is null!"));
        Assert.Null(f.Shop().SkinRenderer!.Character);
        f.TapSlot(f.Slot(HIDERS, SkinName.StickmanViolet));
        // The sale must go through with no character to dress: the 300 gems buy violet and it
        // becomes the chosen skin.
        Assert.Equal(SkinName.StickmanViolet, SkinDataController.HiderSkinChosen!.skinName);
        f.CloseShop();
        // The characters go back after the shop has closed, so the next opening can borrow one and
        // reach the second failure, a missing skin model.
        foreach (var c in taken) pooler.ReturnToPool(ObjectsPool.Character, c);

        // Now a character comes, but the chosen skin's models are all in use.
        var coral = SkinDataController.HiderSkins.Single(s => s.skinName == SkinName.StickmanCoral);
        // The gems were spent on violet, so coral is unlocked directly and the tap only has to
        // choose it.
        SkinDataController.UnlockSkin(coral);
        var key = coral.tag;
        var models = new List<IPoolable>();
        while (pooler.CountInPool(key) > 0) models.Add(pooler.SpawnFromPool(key, default, null)!);
        f.OpenShop();
        f.TapSlot(f.Slot(HIDERS, SkinName.StickmanCoral));
        Assert.True(f.Logs.Contains("[ShopScreenSkinRenderer][SetSkin] Unable to cast the object to SkinBase"));
        // The choice is kept even though the preview could not put the model on.
        Assert.Equal(SkinName.StickmanCoral, SkinDataController.HiderSkinChosen!.skinName);
        f.CloseShop();
        foreach (var m in models) pooler.ReturnToPool(key, m);
    }
}
