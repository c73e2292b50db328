/*
 * Plays a level through a ResultsFixture and reads the HUD back as values: titles, texts,
 * positions and shown flags, with no picture taken. The scene tests choose a role, run until the
 * state they need, cause one event and then check the widget that should answer it. Waits are
 * built from the widgets' own time constants, so they follow when a duration changes. The lose
 * screen's wording is checked apart, by calling its text function with plain values and no scene.
 */
using System.Numerics;
using Peekaboo.Game.Cameras;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Tests.Ui.Results;
using Peekaboo.Game.Ui.Screens;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui;

/// <summary>
/// What the HUD says at each moment of a level on the real scene: the phase banners, a booster's name,
/// the "+N" of earned gems, the arrow to an unseen Seeker, the caught moment and the lose screen's reason.
/// </summary>
public class MomentsTests
{
    [Theory]
    [InlineData(Role.Hider, LevelScreen.HIDE_TEXT, LevelScreen.SURVIVE_TEXT)]
    [InlineData(Role.Seeker, LevelScreen.WAIT_TEXT, "Catch 1")]
    public void Each_phase_starts_with_its_goal(Role role, string countdown, string hunt)
    {
        // A fixture per case keeps the banner of one role from being seen by the other.
        using var f = new ResultsFixture();
        f.ChooseRole(role);
        var banner = f.Hud.Banner!;
        Assert.True(f.RunUntil(() => banner.IsShown, 60), "no banner in the countdown");
        Assert.Equal(countdown, banner.Title);
        Assert.True(f.RunUntil(() => GameStateManager.State == GameState.Playing, 300));
        // The state turns to Playing inside a frame, so one more step lets the HUD put up the
        // hunt's banner before it is read.
        f.Step();
        Assert.True(banner.IsShown);
        Assert.Equal(hunt, banner.Title);
        // It says it and goes, leaving the hunt in view.
        f.RunSeconds(LevelScreen.PHASE_BANNER_TIME + Banner.POP_TIME + Banner.FADE_TIME + 0.1f);
        Assert.False(banner.IsShown);
    }

    [Fact]
    public void A_booster_is_named_with_what_it_does_and_earned_gems_pop_up_over_the_player()
    {
        using var f = new ResultsFixture();
        f.ChooseRole(Role.Hider);
        Assert.True(f.RunUntil(() => GameStateManager.State == GameState.Playing, 300));
        var hud = f.Hud;

        // The HUD is told directly and no frame is stepped before the checks, so the banner must
        // be filled and shown within the call itself.
        hud.BuffAdded(BuffType.Incorporeal);
        Assert.True(hud.BoosterBanner!.IsShown);
        Assert.Equal("Ghost", hud.BoosterBanner.Title);
        Assert.Contains("walls", hud.BoosterBanner.Detail);
        Assert.Contains("still sees you", hud.BoosterBanner.Detail);

        // Two payments in the same frame must give two pop-ups side by side in the list, not one
        // replaced or summed: 5 as asked, then 10 for the activity.
        CurrencyDataController.AddLevelCurrency(CurrencyType.Gem, 5);
        CurrencyDataController.AddLevelActivityCurrency();
        var shown = hud.Popups.Where(p => p.IsShown).Select(p => p.Text).ToList();
        Assert.Equal(["+5<sprite=0>", "+10<sprite=0>"], shown);
        // Near the player's figure, up from its feet.
        var player = Camera.Main!.WorldToScreenPoint(f.Controller.Player!.Position);
        var popup = hud.Popups[0].SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center;
        Assert.InRange(popup.X - player.X, -60f, 60f);
        // The projected point counts Y down from the top and the pop-up's rectangle counts it up
        // from the bottom, hence the flip. On a 720 high screen, feet at 500 are 220 from the
        // bottom, and the pop-up must be above that.
        Assert.True(popup.Y > Screen.Height - player.Y, "the pop-up starts below the player's feet");
        f.RunSeconds(FloatingText.TIME + 0.1f);
        Assert.DoesNotContain(hud.Popups, p => p.IsShown);

        // Past the level's cap a catch pays nothing, and nothing pops.
        for (var i = 0; i < 8; i++) CurrencyDataController.AddLevelActivityCurrency();
        // Pop-ups from the loop may still be up, so they are left to run out. With nine activity
        // payments already asked for, anything shown after the tenth call could only come from
        // that call.
        f.RunSeconds(FloatingText.TIME + 0.1f);
        CurrencyDataController.AddLevelActivityCurrency();
        Assert.DoesNotContain(hud.Popups, p => p.IsShown);
    }

    [Fact]
    public void A_hider_sees_an_arrow_to_the_seeker_only_while_the_seeker_is_out_of_view()
    {
        using var f = new ResultsFixture();
        f.ChooseRole(Role.Hider);
        Assert.True(f.RunUntil(() => GameStateManager.State == GameState.Playing, 300));
        var marker = f.Hud.SeekerMarker!;
        var seeker = f.Controller.Seeker!;
        var player = f.Controller.Player!;

        // The level's own movement could bring the Seeker back, so the arrow is read after a
        // single step.
        seeker.Transform.Position = player.Position + new Vector3(60f, 0f, 0f);
        f.Step();
        Assert.True(marker.IsShown, "no arrow for a Seeker far to the right");
        Assert.True(marker.AnchoredPosition.X > 0, "the arrow is not on the right");

        // Half a unit away is well within the view, so the same arrow must go again on the next
        // step.
        seeker.Transform.Position = player.Position + new Vector3(0.5f, 0f, 0f);
        f.Step();
        Assert.False(marker.IsShown, "an arrow for a Seeker in view");
    }

    /// <summary>
    /// The counts matter only when time runs out: 2 of 3 is spelled out, while 0 gets its own
    /// wording and leaves the target unsaid. For a caught player both are passed as 0.
    /// </summary>
    [Theory]
    [InlineData(LevelEndReason.PlayerCaught, 0, 0, "You were caught")]
    [InlineData(LevelEndReason.TimeUp, 2, 3, "Time is up: 2 of 3 caught")]
    [InlineData(LevelEndReason.TimeUp, 0, 1, "Time is up: nobody caught")]
    public void The_lose_screen_says_why(LevelEndReason reason, int captured, int target, string text) =>
        Assert.Equal(text, LoseScreen.Reason(reason, captured, target));

    [Fact]
    public void A_caught_player_sees_the_caught_moment_on_its_cage_before_the_lose_screen_says_why()
    {
        using var f = new ResultsFixture();
        f.ChooseRole(Role.Hider);
        Assert.True(f.RunUntil(() => GameStateManager.State == GameState.Playing, 300));
        var hud = f.Hud;
        // Capturing the player directly avoids waiting for the Seeker to reach it.
        f.Controller.Player!.SetCaptured(CapturedState.Captured);
        Assert.True(f.RunUntil(() => GameStateManager.State == GameState.Over, 10));
        f.Step();
        Assert.Equal(LevelEndReason.PlayerCaught, f.Controller.EndReason);
        Assert.True(hud.Banner!.IsShown);
        Assert.Equal(LevelScreen.CAUGHT_TEXT, hud.Banner.Title);
        Assert.Equal(CameraFollow.CameraOffsetType.Close, SceneManager.FindObjectOfType<CameraFollow>()!.OffsetType);

        // The lose panel waits for the moment.
        f.RunSeconds(LevelScreen.LEVEL_END_TIME - 0.2f);
        Assert.False(f.Lose.IsShowing);
        // Waiting for the retry button to take clicks, not just for the panel, means the screen
        // has finished coming in when its reason is read.
        Assert.True(f.RunUntil(() => f.Lose.ButtonRetry!.IsInteractable, 120), "the lose screen never came");
        Assert.Equal("You were caught", f.Lose.ReasonText);
    }
}
