/*
 * Plays levels to a win or a loss in the real scene and checks what the result screens pay, save
 * and allow. ResultsFixture does the driving: WinLevel and LoseLevel end a level with chosen gems
 * and catches, ClaimAt presses claim at a chosen needle position, and WaitForRoleScreen runs on
 * until the next role screen takes clicks. The fixture's ads answer inside the press itself, so
 * gems can be read right after it. Gems, level index and network state are static, so every test
 * builds its own fixture and disposes of it at the end.
 */
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Toolkit.Report;
using Peekaboo.Game.Ui.Screens;
using Platform.Services;

namespace Peekaboo.Game.Tests.Ui.Results;

public class ResultScreensTests
{
    // With 7 gems collected and three catches the plain reward is 20 + 7 + 30.
    private const int PLAIN = 57;

    [Fact]
    public void The_win_screen_shows_the_rewards_and_declining_credits_the_plain_sum_once_then_moves_on_and_saves()
    {
        using var f = new ResultsFixture();
        // Read before the level is played, so a credit made as the win screen opens would show up
        // as a surplus below.
        var before = f.Gems;
        f.WinLevel(collected: 7, activities: 3);

        Assert.Equal("+ 20 <sprite=0>", f.Win._levelCompleteCurrencyLabel!.Text);
        Assert.Equal("+ 7 <sprite=0>", f.Win._levelCollectedCurrencyLabel!.Text);
        // Three catches at 10 gems each.
        Assert.Equal("+ 30 <sprite=0>", f.Win._levelActivityCurrencyLabel!.Text);
        Assert.Equal(WinScreen.CAPTURED_TEXT, f.Win.ActivityText);
        Assert.True(f.Win.IsRewardButtonsShown);
        Assert.False(f.Win.IsContinueButtonShown);
        Assert.True(f.Wheel.Arrow!.IsEnabled);

        // The no button grows in a moment after the claim button.
        Assert.Equal(0f, f.Win.NoButton!.Transform.LocalScale.X);
        f.RunSeconds(1.6f);
        Assert.Equal(1f, f.Win.NoButton.Transform.LocalScale.X, 3);

        f.Click(f.Win.NoButton);
        // The credit lands on the press itself, not when the screen has gone; the same sum is
        // checked again after the transition to catch a second payment.
        Assert.Equal(before + PLAIN, f.Gems);
        Assert.Empty(f.Ads.Placements);
        Assert.False(f.Wheel.Arrow.IsEnabled);
        f.WaitForRoleScreen();
        Assert.Equal(before + PLAIN, f.Gems);
        Assert.Equal(1, LevelDataController.CurrentLevelIndex);
        Assert.Equal(before + PLAIN, GameSaveManager.LoadCurrency()!.gemsCount);
        // The wheel's listeners hang on a static event count, so one left behind by a closed
        // screen would still be there at the next win.
        Assert.Equal(0, WinScreenRouletteManager.SubscriberCount);
    }

    [Theory]
    // The strip is x2 x3 x5 x3 x2 over 1000 units with margins of 50: x = 250 stands on the second x3.
    [InlineData(250f, true, 3 * PLAIN)]
    [InlineData(250f, false, 0)]
    [InlineData(0f, true, 5 * PLAIN)]
    [InlineData(-450f, true, 2 * PLAIN)]
    public void Claiming_pays_the_multiplied_sum_only_for_a_watched_ad(float x, bool adCompletes, int credited)
    {
        using var f = new ResultsFixture();
        // An ad that is closed early calls only the close callback, a watched one calls close and
        // then success; the gems must depend on success alone.
        f.Ads.Completes = adCompletes;
        f.WinLevel(collected: 7, activities: 3);
        // Taken with the win screen already up, so the difference is the claim's own: 3 * 57 = 171
        // at x = 250, 5 * 57 = 285 at 0 and 2 * 57 = 114 at -450.
        var before = f.Gems;

        // The press comes on the first frame with the needle at or past x, so x has to leave room
        // before the slice's right edge.
        f.ClaimAt(x);
        Assert.Equal(new[] { WinScreen.PLACEMENT_ROULETTE }, f.Ads.Placements);
        Assert.Equal(before + credited, f.Gems);
        Assert.False(f.Win.IsRewardButtonsShown);
        Assert.True(f.Win.IsContinueButtonShown);

        // The continue button stays available whatever the ad did, and credits nothing more.
        f.Step();
        f.Click(f.Win.ContinueButton!);
        f.WaitForRoleScreen();
        Assert.Equal(before + credited, f.Gems);
        // The level moves on even when the ad was closed early and nothing was paid.
        Assert.Equal(1, LevelDataController.CurrentLevelIndex);
    }

    [Fact]
    public void Claiming_on_a_x1_slice_pays_the_plain_sum_without_an_ad()
    {
        using var f = new ResultsFixture();
        // Index 2 is the middle of the five slices, where the needle stands at x = 0. With a boost
        // of 1 there is nothing extra to earn, so the claim pays 1 * 57 and asks for no ad.
        f.Wheel.slices[2].boost = 1;
        f.WinLevel(collected: 7, activities: 3);
        var before = f.Gems;
        f.ClaimAt(0f);
        Assert.Empty(f.Ads.Placements);
        Assert.Equal(before + PLAIN, f.Gems);
    }

    [Fact]
    public void Winning_again_reuses_the_wheel_restarts_it_from_the_left_and_subscribes_once_per_showing()
    {
        using var f = new ResultsFixture();
        f.WinLevel(collected: 7, activities: 3);
        Assert.Equal(1, WinScreenRouletteManager.SubscriberCount);
        // Kept to compare by reference after the second win: a rebuilt wheel or slot would be a
        // different object.
        var wheel = f.Wheel.Wheel;
        var slots = wheel!.Transform.Children.ToList();
        f.ClaimAt(250f);
        f.Step();
        f.Click(f.Win.ContinueButton!);
        f.WaitForRoleScreen();
        Assert.Equal(0, WinScreenRouletteManager.SubscriberCount);

        var before = f.Gems;
        f.WinLevel(collected: 7, activities: 3);
        f.Step();
        Assert.Equal(1, WinScreenRouletteManager.SubscriberCount);
        Assert.Same(wheel, f.Wheel.Wheel);
        Assert.Equal(slots, wheel.Transform.Children.ToList());
        // The left end of the needle's path: half of the 1000 unit strip less the margin of 50. It
        // lies on the first slice, hence the boost of 2 and the label x2.
        Assert.Equal(-450f, f.Needle.LocalPosition.X, 3);
        Assert.Equal(2, f.Wheel.CurrentBoost);
        Assert.Equal("x2", f.Win.Roulette!._label!.Text);

        f.ClaimAt(250f);
        Assert.Equal(before + 3 * PLAIN, f.Gems);
    }

    [Fact]
    public void A_hider_win_names_the_rescues()
    {
        using var f = new ResultsFixture();
        // Sets the game to Over while the hunt still runs, which for a Hider is a loss. The win
        // further down therefore can't go through EndLevel and has to let the clock run out.
        f.EndLevel(Role.Hider);
        // With the hunt still running a Hider loses; with the clock run out and the player free it wins.
        Assert.True(f.RunUntil(() => f.Lose.IsShowing, 200));
        // The wait above ends as soon as the screen is showing; its buttons need a little longer,
        // and Click fails on a button that takes no clicks.
        f.RunSeconds(0.6f);
        f.Click(f.Lose.ButtonRetry!);
        f.WaitForRoleScreen();
        f.Click(f.RoleScreen.ButtonRoleHider!);
        // Nobody is left to catch the player, so it is free when the clock runs out.
        foreach (var c in f.Controller.MobsController.CharactersOnLevel) c.SceneObject.SetActive(c == f.Controller.Player);
        // At 60 frames a second the limit is 40 seconds of play.
        Assert.True(f.RunUntil(() => f.Win.IsShowing && f.Win.ClaimButton!.IsActiveAndEnabled, 40 * 60), "the hunt never ran out");
        Assert.Equal(WinScreen.FREED_TEXT, f.Win.ActivityText);
    }

    [Fact]
    public void Retry_replays_the_same_level_and_credits_nothing()
    {
        using var f = new ResultsFixture();
        var before = f.Gems;
        f.LoseLevel();
        f.Click(f.Lose.ButtonRetry!);
        // One press on retry also turns skip off, so the two choices can't both be taken while the
        // screen closes.
        Assert.False(f.Lose.ButtonSkip!.IsInteractable);
        f.WaitForRoleScreen();
        Assert.Equal(0, LevelDataController.CurrentLevelIndex);
        Assert.Equal(before, f.Gems);
        Assert.Empty(f.Ads.Placements);
    }

    [Fact]
    public void Skipping_pays_one_ad_reports_the_level_completed_and_moves_on_without_gems()
    {
        using var f = new ResultsFixture();
        var before = f.Gems;
        // Gems and rescues are given on purpose: a skip has to drop them, as the last assertion
        // shows.
        f.EndLevel(Role.Hider, collected: 7, activities: 2);
        Assert.True(f.RunUntil(() => f.Lose.ButtonSkip!.IsInteractable, 200));
        // Counted before the press and compared as a difference, so records from earlier play
        // don't matter.
        var completedBefore = GameEventsReport.Records.Count(r => r.Kind == GameEventsReport.KIND_LEVEL_COMPLETED);

        f.Click(f.Lose.ButtonSkip!);
        Assert.Equal(new[] { Parameters.PLACEMENT_LEVEL_SKIP }, f.Ads.Placements);
        Assert.Equal(completedBefore + 1, GameEventsReport.Records.Count(r => r.Kind == GameEventsReport.KIND_LEVEL_COMPLETED));
        // No second press while the screen goes can skip another level.
        Assert.False(f.Lose.ButtonSkip!.IsInteractable);
        f.WaitForRoleScreen();
        Assert.Single(f.Ads.Placements);
        Assert.Equal(1, LevelDataController.CurrentLevelIndex);
        Assert.Equal(before, f.Gems);
    }

    [Fact]
    public void A_skip_whose_ad_is_not_watched_leaves_the_screen_up_with_both_buttons()
    {
        using var f = new ResultsFixture();
        f.Ads.Completes = false;
        f.LoseLevel();
        f.Click(f.Lose.ButtonSkip!);
        // Long enough for a wrongly started hide to become visible before the screen is checked.
        f.RunSeconds(0.5f);
        Assert.True(f.Lose.IsShowing);
        Assert.True(f.Lose.ButtonSkip!.IsInteractable);
        Assert.True(f.Lose.ButtonRetry!.IsInteractable);
        Assert.Equal(0, LevelDataController.CurrentLevelIndex);
    }

    [Fact]
    public void Offline_the_claim_and_skip_buttons_do_not_take_clicks_and_a_late_press_disables_them()
    {
        using var f = new ResultsFixture();
        // Set before the level ends, because the claim button's state is checked as the screen
        // comes up. Declining needs no ad and must still pay offline.
        Reachability.Override = NetworkReachability.NotReachable;
        f.WinLevel(collected: 7, activities: 3);
        Assert.False(f.Win.ClaimButton!.IsInteractable);
        f.RunSeconds(1.6f);
        var before = f.Gems;
        f.Click(f.Win.NoButton!);
        Assert.Equal(before + PLAIN, f.Gems);
        f.WaitForRoleScreen();

        // Online when the screen came up, offline by the time of the press.
        Reachability.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The win above moved the index to 1, so EndLevel may first have to skip the shop
        // tutorial.
        f.LoseLevel();
        Assert.True(f.Lose.ButtonSkip!.IsInteractable);
        Reachability.Override = NetworkReachability.NotReachable;
        // The button still looks usable here; the press itself finds the network gone, turns the
        // button off and shows no ad. Retry stays open as the way out.
        f.Click(f.Lose.ButtonSkip);
        Assert.False(f.Lose.ButtonSkip.IsInteractable);
        Assert.True(f.Lose.ButtonRetry!.IsInteractable);
        Assert.Empty(f.Ads.Placements);
        Assert.True(f.Lose.IsShowing);
    }

    [Fact]
    public void A_late_claim_press_offline_disables_the_claim_button_and_keeps_the_wheel_running()
    {
        using var f = new ResultsFixture();
        f.WinLevel(collected: 7, activities: 3);
        Reachability.Override = NetworkReachability.NotReachable;
        f.Click(f.Win.ClaimButton!);
        Assert.False(f.Win.ClaimButton!.IsInteractable);
        // The refused claim must not count as a choice: the reward buttons stay, so the player can
        // still decline for the plain sum.
        Assert.True(f.Win.IsRewardButtonsShown);
        Assert.True(f.Wheel.Arrow!.IsEnabled);
        Assert.Empty(f.Ads.Placements);
    }
}
