/*
 * Plays the shop tutorial inside the whole level scene and checks when it is offered, what it
 * blocks while it runs and what takes it down. Tests build a MenuSceneFixture with levelIndex 1,
 * where the tutorial is already running once the constructor returns, then click, step time and
 * read the TutorialManager. AssertPlayable is the closing check of the tests that end the tutorial
 * and go on to start a level by hand. The fixture's log is read as well, because some outcomes,
 * such as a second start, can't be told from the manager's state alone.
 */
using Peekaboo.Game.Characters;
using Peekaboo.Game.Content.Tutorials;
using Peekaboo.Game.Core;
using Peekaboo.Game.Tests.Ui.Popups;
using Peekaboo.Game.Tutorials;
using Peekaboo.Game.Ui.Screens;
using Peekaboo.Host.Autoplay;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Tutorials;

/// <summary>The shop tutorial in the real level scene: offered before the second level, once.</summary>
public class ShopTutorialTests
{
    /// <summary>
    /// The first two checks come before time is stepped, so the tutorial and its overlay must
    /// already be down when this is called. The click on the hider button then proves that input
    /// reaches the role screen again: an overlay left behind would swallow it and the countdown
    /// would not begin.
    /// </summary>
    private static void AssertPlayable(MenuSceneFixture f)
    {
        Assert.Null(f.Tutorials.CurrentTutorial);
        Assert.False(f.Tutorials.Unmask!.IsShown);
        f.RunSeconds(0.6f);
        f.Click(f.RoleScreen.ButtonRoleHider!);
        Assert.True(f.Controller.IsHideCountDown, "the role button did not start the level");
    }

    [Fact]
    public void Before_the_second_level_the_hand_taps_the_shop_through_the_hole_and_only_the_shop_takes_clicks()
    {
        // The index counts from zero, so 1 is the second level.
        using var f = new MenuSceneFixture(levelIndex: 1);
        var tutorials = f.Tutorials;
        Assert.Equal(TutorialsContent.OPEN_SHOP_ID, tutorials.CurrentTutorial?.Id);
        Assert.Equal(TutorialsContent.CLICK_SHOP_STAGE_ID, tutorials.CurrentTutorial!.GetStage()!.Id);
        f.RunSeconds(0.6f);
        Assert.True(tutorials.Unmask!.IsShown);
        var shop = f.RoleScreen.ShopButton!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        var hole = tutorials.Unmask.Hole!.GetScreenRect();
        // The hole must contain the button's centre and be at least as large, but need not share
        // its centre. A hole 120 wide over a button 100 wide still passes when it sits 20 to one
        // side.
        Assert.True(hole.Contains(shop.Center) && hole.Width >= shop.Width && hole.Height >= shop.Height, $"hole {hole} over shop {shop}");
        Assert.Equal(1f, tutorials.PointerView!.Alpha);
        Assert.True(f.Popup.IsShown);
        Assert.Equal(TutorialsContent.OPEN_SHOP_TEXT, f.Popup.Text);
        // The popup sits above the shop button, clear of the hole, inside the screen.
        var popup = f.Popup.UiRect!.GetScreenRect();
        // Y is a rectangle's lower edge and YMax its upper one, so this asks that the popup starts
        // where the hole ends, with one unit of tolerance.
        Assert.True(popup.Y >= hole.YMax - 1f, $"popup {popup} over hole {hole}");
        Assert.True(popup.XMax <= Screen.Width + 0.01f);
        // Skip covers none of the role screen's buttons, nor the popup, and the text speaks of a click.
        var skip = tutorials.SkipButton!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        // Only an overlap of more than one unit in both directions counts as covering, so buttons
        // that merely touch Skip along an edge pass.
        foreach (var b in f.RoleScreen._rootTransform!.SceneObject.GetComponentsInChildren<Button>())
            Assert.False(skip.Intersect(b.SceneObject.GetComponent<RectTransform>()!.GetScreenRect()) is { Width: > 1f, Height: > 1f }, $"Skip covers {b.SceneObject.Name}");
        Assert.False(skip.Intersect(popup) is { Width: > 1f, Height: > 1f }, "Skip covers the popup");
        Assert.Contains("Click it", f.Popup.Text);

        // The role buttons are under the overlay.
        f.Click(f.RoleScreen.ButtonRoleSeeker!);
        Assert.False(f.Controller.IsHideCountDown);
        Assert.NotNull(tutorials.CurrentTutorial);

        // The shop button, through the hole, ends the stage and so the tutorial.
        f.Click(f.RoleScreen.ShopButton!);
        // Read straight after the click with no further run, so the click itself has to end the
        // tutorial and not some later timer.
        Assert.Null(tutorials.CurrentTutorial);
        Assert.True(f.Logs.Contains("[TutorialManager][TutorialEnded] tutorial OpenShop ended"));
        f.RunSeconds(0.6f);
        Assert.Equal(0f, f.Popup.Group!.Alpha, 3);
        // The shop opened over the role screen; back from it, the level can start.
        var shopScreen = f.Screens.GetScreen<ShopScreen>()!;
        // Waits for the return button to become interactable, not just for the screen to show,
        // because the next step clicks it.
        Assert.True(f.RunUntil(() => shopScreen.ReturnButton!.IsInteractable, 120), "the shop never opened");
        f.Click(shopScreen.ReturnButton!);
        // The shop lies over the role screen, so it has to be gone before AssertPlayable clicks a
        // role button.
        Assert.True(f.RunUntil(() => !shopScreen.IsShowing, 120), "the shop never closed");
        AssertPlayable(f);
    }

    [Fact]
    public void The_skip_button_ends_the_tutorial_and_play_goes_on()
    {
        using var f = new MenuSceneFixture(levelIndex: 1);
        f.RunSeconds(0.6f);
        Assert.True(f.Tutorials.SkipButton!.IsInteractable);
        f.Click(f.Tutorials.SkipButton!);
        Assert.True(f.Logs.Contains("[TutorialManager][ForceEndTutorial] tutorial OpenShop ended early"));
        // Ending the tutorial must also switch off its Skip button, which was interactable just
        // before the click.
        Assert.False(f.Tutorials.SkipButton!.IsInteractable);
        AssertPlayable(f);
    }

    [Fact]
    public void A_level_started_by_other_means_takes_the_tutorial_down_with_it()
    {
        using var f = new MenuSceneFixture(levelIndex: 1);
        Assert.NotNull(f.Tutorials.CurrentTutorial);
        // Calls the button's listener directly, since a real click on a role button is stopped by
        // the overlay while the tutorial runs.
        f.RoleScreen.ButtonSeekerListener();
        Assert.Null(f.Tutorials.CurrentTutorial);
        Assert.False(f.Tutorials.Unmask!.IsShown);
        Assert.True(f.Controller.IsHideCountDown);
    }

    [Fact]
    public void A_quit_scene_s_tutorial_no_longer_hears_level_starts()
    {
        // Declared outside the using block so that the manager can still be inspected after its
        // scene has been disposed.
        TutorialManager old;
        using (var f = new MenuSceneFixture(levelIndex: 1))
        {
            old = f.Tutorials;
            Assert.NotNull(old.CurrentTutorial);
        }
        _ = new GameLoop();
        using var logs = Log.Capture();
        // A manager still subscribed would react to this event by ending its tutorial, as happens
        // when a level starts in a live scene. CurrentTutorial staying set is therefore the sign
        // that it no longer listens.
        LevelEvents.RaiseLevelStartPressed();
        Assert.Empty(logs.Errors);
        Assert.NotNull(old.CurrentTutorial);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_shop_tutorial_is_offered_on_the_second_level_only_and_again_in_a_new_run(int levelIndex, bool offered)
    {
        // The first pass ends the tutorial by force, so an offer in the second pass shows that
        // having seen it is not remembered from one fixture to the next.
        for (var run = 0; run < 2; run++)
        {
            using var f = new MenuSceneFixture(levelIndex: levelIndex);
            Assert.Equal(offered, f.Tutorials.CurrentTutorial != null);
            if (offered) f.Tutorials.ForceEndTutorial();
        }
    }

    [Fact]
    public void Within_one_run_of_the_scene_the_role_screen_offers_it_once()
    {
        using var f = new MenuSceneFixture(levelIndex: 1);
        Assert.NotNull(f.Tutorials.CurrentTutorial);
        f.Click(f.Tutorials.SkipButton!);
        Assert.Null(f.Tutorials.CurrentTutorial);
        // The role screen shows again before the same level (a retry does that): no second offer.
        _ = f.Screens.HideScreen<RoleScreen>(false);
        f.Run(3);
        _ = f.Screens.ShowScreen<RoleScreen>(false);
        f.Run(3);
        Assert.True(f.RoleScreen.IsShowing);
        Assert.Null(f.Tutorials.CurrentTutorial);
        // Counting the start line also catches a second start that had already ended by the time
        // CurrentTutorial was read.
        Assert.Equal(1, f.Logs.Count("[TutorialManager][PlayTutorial] tutorial OpenShop started"));
    }

    [Fact]
    public void Autoplay_skips_the_tutorial_and_picks_a_role()
    {
        using var f = new MenuSceneFixture(levelIndex: 1);
        Assert.NotNull(f.Tutorials.CurrentTutorial);
        // Installed while the tutorial is up, so the driver has to clear it before its choice of
        // hider can start the countdown.
        AutoplayDriver.Install(f.Host.Loop, "hider", null, 1);
        Assert.True(f.RunUntil(() => f.Controller.IsHideCountDown, 600), "autoplay never got past the tutorial");
        Assert.Null(f.Tutorials.CurrentTutorial);
        Assert.Equal(Role.Hider, f.Controller.Player!.Role);
    }
}
