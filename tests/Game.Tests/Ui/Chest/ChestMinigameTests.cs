/*
 * Plays the chest minigame on the real level scene, reached either through a lost level or
 * directly with Open, which sets the key balance first. Two counts of keys matter throughout: Keys
 * is the player's stored balance, while LitKeys is what the screen still shows for the turn. A
 * turn opens three chests and takes its three keys from the balance only when the last of them is
 * opened. After that comes an offer of another turn for an ad or, when there is none to make, a
 * tap to continue. Rewards are random, so tests pick chests by what they hold and not by position.
 */
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Tests.Ui.Results;
using Peekaboo.Game.Tests.Ui.Shop;
using Peekaboo.Game.Ui.Screens;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Services;
using Platform.Async;

namespace Peekaboo.Game.Tests.Ui.Chest;

/// <summary>The chest minigame on the real level scene: when it comes, what the chests hold, how keys are spent.</summary>
public class ChestMinigameTests
{
    private static ChestMinigameScreen Chests(ResultsFixture f) => f.Screens.GetScreen<ChestMinigameScreen>()!;

    /// <summary>
    /// Read from the currency data on every use, so it gives the balance as it is now and not the
    /// keys lit on the screen.
    /// </summary>
    private static int Keys => CurrencyDataController.GetCurrency(CurrencyType.Key);

    /// <summary>Shows the minigame straight from the role screen and waits for its show to end.</summary>
    private static ChestMinigameScreen Open(ResultsFixture f, int keys)
    {
        // Adds the difference so that the balance ends at exactly the number asked for, whatever
        // it was: with 1 key held and 3 wanted, it adds 2.
        CurrencyDataController.AddCurrency(CurrencyType.Key, keys - Keys);
        // The show is started and not awaited, because it makes progress only while the fixture
        // steps the loop below.
        f.Screens.ShowScreen<ChestMinigameScreen>(true).Forget();
        Assert.True(f.RunUntil(() => Chests(f).IsShowing, 10));
        f.RunSeconds(0.6f);
        return Chests(f);
    }

    private static void OpenChest(ResultsFixture f, RewardSlot slot) => f.Tap(slot);

    /// <summary>
    /// Passes over the skin chest and the chests already claimed, so each opening earns gems and
    /// uses a key. With nine chests and at most one skin there are at least eight to choose from,
    /// enough for two turns.
    /// </summary>
    private static RewardSlot NextGemChest(ChestMinigameScreen s) => s.Slots.First(c => c!.Reward is RewardCurrency { IsClaimed: false })!;

    /// <summary>
    /// Two keys are below the price of a turn and stay untouched. Three keys go down to 0, and
    /// seven go down to 4, since a single game over takes only one turn's worth.
    /// </summary>
    [Theory]
    [InlineData(2, false, 2)]
    [InlineData(3, true, 0)]
    [InlineData(7, true, 4)]
    public void The_game_over_offers_the_chests_only_with_three_keys_and_spends_one_turn_of_them(int keys, bool offered, int keysAfter)
    {
        using var f = new ResultsFixture();
        CurrencyDataController.AddCurrency(CurrencyType.Key, keys);
        // A Hider player captured at once: a lost level, which offers the chests as a won one does.
        f.EndLevel(Role.Hider);
        var chestSeen = false;
        // The flag is latched with |= inside the condition, so it also tells which screen ended
        // the wait: it stays false if the lose screen came first.
        Assert.True(f.RunUntil(() => (chestSeen |= Chests(f).IsShowing) || f.Lose.IsShowing, 200));
        Assert.Equal(offered, chestSeen);
        if (!offered)
        {
            Assert.True(f.Lose.IsShowing);
            Assert.Equal(keysAfter, Keys);
            return;
        }
        // The lose screen waits for the chests.
        f.RunSeconds(0.6f);
        Assert.False(f.Lose.IsShowing);
        var chests = Chests(f);
        // The balance is compared after the third chest because the keys are taken at the end of
        // the turn, not chest by chest.
        for (var i = 0; i < 3; i++) OpenChest(f, NextGemChest(chests));
        Assert.Equal(keysAfter, Keys);
        Assert.True(chests.IsRewardOfferShown);
        // Turning down the offer is what closes the chests and lets the lose screen come up.
        f.Click(chests.DeclineButton!);
        Assert.True(f.RunUntil(() => f.Lose.IsShowing, 60), "the lose screen never came after the chests");
        Assert.False(chests.IsShowing);

        // Only the row with seven keys gets past this line, as its remaining 4 are enough for
        // another turn.
        if (keysAfter < 3) return;
        // Enough keys are left for the next game over to offer the chests again.
        f.RunSeconds(0.6f);
        f.Click(f.Lose.ButtonRetry!);
        f.WaitForRoleScreen();
        f.EndLevel(Role.Hider);
        Assert.True(f.RunUntil(() => Chests(f).IsShowing, 200), "the chests were not offered again");
    }

    [Fact]
    public void Chests_hold_two_hundred_to_two_hundred_ninety_five_gems_and_one_locked_skin_while_any_is_locked()
    {
        using var f = new ResultsFixture();
        var s = Open(f, 3);
        Assert.Equal(9, s.Slots.Count);
        Assert.Equal(["Slot0", "Slot1", "Slot2", "Slot3", "Slot4", "Slot5", "Slot6", "Slot7", "Slot8"], s.Slots.Select(c => c!.SceneObject.Name).ToArray());
        Assert.Equal(3, s._content!.Transform.Children.Count());
        Assert.All(s.Slots, c => Assert.True(c!.IsForegroundEnabled));
        var skins = s.Slots.Where(c => c!.Reward is RewardSkin).ToList();
        Assert.Single(skins);
        var prize = (RewardSkin)skins[0]!.Reward!;
        Assert.False(prize.isUnlocked);
        // The screen's own RewardSkin and the chest's reward must be the same object, so that the
        // prize shown is the one that can be won.
        Assert.Same(prize, s.RewardSkin);
        Assert.Same(prize.preview, s.BestPrizeSprite!.Texture);
        Assert.All(s.Slots.Where(c => c!.Reward is RewardCurrency), c =>
        {
            var gems = (RewardCurrency)c!.Reward!;
            Assert.Equal(CurrencyType.Gem, gems.CurrencyType);
            Assert.InRange(gems.Value, 200, 295);
            Assert.Equal(0, gems.Value % 5);
        });
        // With 20 possible values, 600 even draws miss a given one with a chance of 0.95 to the
        // power 600, about 4 in 10 to the 14th. The exact comparison of sets is therefore not a
        // source of random failures.
        var draws = Enumerable.Range(0, 600).Select(_ => ((RewardCurrency)s.GenerateRandomGemReward()).Value).ToHashSet();
        // 40 to 59 times 5 gives 200, 205 and so on up to 295.
        Assert.Equal(Enumerable.Range(40, 20).Select(r => r * 5).ToHashSet(), draws);

        // With every skin owned, the next opening is all gems and the prize shown is a gem.
        s.TapToContinue();
        Assert.True(f.RunUntil(() => !s.IsShowing, 30));
        // Done between two openings, because the chests get their rewards when the screen is
        // opened and the new state shows only in the next one.
        SkinDataController.UnlockAllSkins();
        s = Open(f, 3);
        Assert.Null(s.RewardSkin);
        Assert.All(s.Slots, c => Assert.IsType<RewardCurrency>(c!.Reward));
        Assert.Equal(GameIcons.Get(SpriteShape.Gem), s.BestPrizeSprite);
    }

    [Fact]
    public void Keys_go_out_one_by_one_and_leave_the_balance_at_the_turns_end_and_ads_buy_turns_until_all_nine_are_open()
    {
        using var f = new ResultsFixture();
        var s = Open(f, 3);
        Assert.Equal(3, s.LitKeys);
        Assert.True(s.IsKeysShown);
        Assert.False(s.IsRewardOfferShown);
        Assert.False(s.IsTapToContinueShown);

        var first = NextGemChest(s);
        // Read before the chest is opened, so the text, the balance and the screen's gem count can
        // all be compared with the promised value.
        var worth = ((RewardCurrency)first.Reward!).Value;
        OpenChest(f, first);
        Assert.False(first.IsForegroundEnabled);
        Assert.True(first.IsTextShown);
        Assert.Equal($"{worth} <sprite=0>", first.Text);
        Assert.Equal(worth, f.Gems);
        Assert.Equal(worth.ToString(), s.GemsText);
        Assert.Equal(2, s.LitKeys);
        // One key has gone dark but the balance is still 3: gems are credited at once, keys only
        // at the end of the turn.
        Assert.Equal(3, Keys);

        // The opened chest again: refused with its line, no key used.
        OpenChest(f, first);
        Assert.True(f.Logs.Contains("[ChestMinigameScreen][GetRewardFromSlot] Slot Slot"));
        Assert.True(f.Logs.Contains("reward is already claimed"));
        Assert.Equal(2, s.LitKeys);
        Assert.Equal(worth, f.Gems);

        OpenChest(f, NextGemChest(s));
        Assert.Equal(3, Keys);
        OpenChest(f, NextGemChest(s));
        Assert.Equal(0, s.LitKeys);
        Assert.Equal(0, Keys);
        // Looks at the saved currency as well as the live balance, so that keys already spent
        // can't come back on the next load.
        Assert.Equal(0, GameSaveManager.LoadCurrency()!.keysCount);
        Assert.False(s.IsKeysShown);
        Assert.True(s.IsRewardOfferShown);
        // No keys left in the turn: a closed chest stays closed.
        var closed = s.FirstClosedChest()!;
        OpenChest(f, closed);
        Assert.True(closed.IsForegroundEnabled);

        // Two more turns for two ads; after the ninth chest no offer is made.
        for (var turn = 2; turn <= 3; turn++)
        {
            f.Click(s.RewardButton!);
            Assert.Equal(Parameters.PLACEMENT_CHEST_MINIGAME, f.Ads.Placements[^1]);
            // The ad pays for a whole turn: the balance goes from 0 back to 3 and all three keys
            // are lit again.
            Assert.Equal(3, Keys);
            Assert.True(s.IsKeysShown);
            Assert.False(s.IsRewardOfferShown);
            Assert.Equal(3, s.LitKeys);
            for (var i = 0; i < 3; i++) OpenChest(f, s.FirstClosedChest()!);
            Assert.Equal(0, Keys);
            // After the second turn six chests are open and the offer returns. After the third all
            // nine are, so there is nothing left to sell and the tap to continue takes its place.
            Assert.Equal(turn < 3, s.IsRewardOfferShown);
            Assert.Equal(turn == 3, s.IsTapToContinueShown);
        }
        Assert.True(s.AreAllChestsOpen);
        f.Click(s.TapToContinueButton!);
        Assert.True(f.RunUntil(() => !s.IsShowing, 30));
    }

    [Fact]
    public void An_unwatched_ad_grants_no_keys_and_keeps_the_offer()
    {
        using var f = new ResultsFixture();
        // Makes the ad end without being completed, so no reward is due.
        f.Ads.Completes = false;
        var s = Open(f, 3);
        for (var i = 0; i < 3; i++) OpenChest(f, NextGemChest(s));
        f.Click(s.RewardButton!);
        Assert.Equal(0, Keys);
        Assert.True(s.IsRewardOfferShown);
        Assert.False(s.IsKeysShown);
        // The player must still be able to decline, or a failed ad would leave no way off the
        // screen but another ad.
        Assert.True(s.DeclineButton!.IsInteractable);
    }

    [Fact]
    public void A_slot_that_is_no_chest_is_refused_with_its_line()
    {
        using var f = new ResultsFixture();
        var s = Open(f, 3);
        var stranger = new SceneObject("Stranger").AddComponent<Slot>();
        // Called directly because a bare Slot is not one of the screen's chests. The refusal has
        // to come before a key is counted, which the two checks at the end confirm.
        s.OnChestOpen(stranger);
        Assert.True(f.Logs.Contains("[ChestMinigameScreen][GetRewardFromSlot] Failed to cast Slot Stranger to the type of RewardSlot"));
        Assert.Equal(0, s.KeysSpent);
        Assert.Equal(3, s.LitKeys);
    }

    [Fact]
    public void Without_internet_the_turn_ends_on_tap_to_continue()
    {
        using var f = new ResultsFixture();
        // Set before the screen is opened, so that the reward button is already disabled when the
        // turn begins.
        Reachability.Override = NetworkReachability.NotReachable;
        var s = Open(f, 3);
        Assert.False(s.RewardButton!.Interactable);
        for (var i = 0; i < 3; i++) OpenChest(f, NextGemChest(s));
        // An offer that needs an ad would be a dead end without a connection, so the turn goes
        // straight to the tap to continue.
        Assert.False(s.IsRewardOfferShown);
        Assert.True(s.IsTapToContinueShown);
        f.Click(s.TapToContinueButton!);
        Assert.True(f.RunUntil(() => !s.IsShowing, 30));
    }

    [Fact]
    public void The_skin_chest_unlocks_its_skin_and_dresses_its_role_without_touching_the_gems()
    {
        using var f = new ResultsFixture();
        // Only one hider skin is left locked, so the prize is a hider skin the player wears at once.
        foreach (var skin in SkinDataController.Skins.Where(k => k.skinName != SkinName.StickmanCoral).ToList()) SkinDataController.UnlockSkin(skin);
        var s = Open(f, 3);
        // Single also asserts that exactly one chest holds a skin, and throws if there are none or
        // several.
        var chest = s.Slots.Single(c => c!.Reward is RewardSkin)!;
        var skinPrize = (RewardSkin)chest.Reward!;
        Assert.Equal(SkinName.StickmanCoral, skinPrize.skinName);
        OpenChest(f, chest);
        Assert.True(skinPrize.isUnlocked);
        Assert.True(chest.IsImageShown);
        Assert.Same(skinPrize, SkinDataController.HiderSkinChosen);
        // A skin chest pays no gems but still uses up a key, as the next check shows.
        Assert.Equal(0, f.Gems);
        Assert.Equal(2, s.LitKeys);
        Assert.Equal(skinPrize.tag, ShopFixture.WornSkinKey(f.Controller.Player!));
    }

    [Fact]
    public void The_tap_to_continue_caption_blinks_linearly_with_a_three_second_period_while_the_screen_is_up()
    {
        using var f = new ResultsFixture();
        var s = Open(f, 3);
        var label = s.TapToContinueLabel!;
        float Alpha() => label.Color.A;
        // Open has run 0.6 s past the show's start; the fade started at the set-up.
        var samples = new List<float>();
        // Seven samples half a second apart span three seconds, so the last falls one full period
        // after the first.
        for (var i = 0; i < 7; i++)
        {
            samples.Add(Alpha());
            f.RunSeconds(0.5f);
        }
        // Down for 1.5 s, up for 1.5 s: one full period later the caption is as it was.
        Assert.InRange(samples.Min(), 0f, 0.2f);
        Assert.InRange(samples.Max(), 0.8f, 1f);
        Assert.InRange(MathF.Abs(samples[6] - samples[0]), 0f, 0.05f);
        // Linear: half a second changes the alpha by a third, wherever in the fade it falls.
        var steps = samples.Zip(samples.Skip(1), (a, b) => MathF.Abs(b - a)).Where(d => d > 0.01f).ToList();
        // Without this, a caption that did not move at all would leave an empty list, and the
        // check on all steps would pass on nothing.
        Assert.NotEmpty(steps);
        // A step inside one fade is 0.5 / 1.5, about 0.333, hence the limit of 0.34. A step across
        // a turning point is smaller: 0.2 down and 0.133 up leave a difference of only 0.067.
        // Differences of 0.01 or less are dropped beforehand for the same reason.
        Assert.All(steps, d => Assert.InRange(d, 0.05f, 0.34f));

        s.Hide(false, null).Forget();
        f.RunSeconds(0.1f);
        var stopped = Alpha();
        // A fade still running would move the alpha by up to 0.7 / 1.5, about 0.47, in this time,
        // so an unchanged value shows that hiding the screen stopped it.
        f.RunSeconds(0.7f);
        Assert.Equal(stopped, Alpha());
    }
}
