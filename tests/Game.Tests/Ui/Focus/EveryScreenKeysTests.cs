/*
 * Walks the level scene's screens with simulated Tab presses and compares the buttons the focus
 * landed on with those a player could click, then plays a two-player result through with keys and
 * the second pad. The fixture owns the running scene, and both tests read the focus from the
 * current event system after each tap. The number of players is static state, so it is reset
 * around each test.
 */
using Peekaboo.Game.Core;
using Peekaboo.Game.Ui.Screens;
using Platform.Async;
using Platform.Core;
using Platform.Inputs;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui.Focus;

/// <summary>
/// Every screen of the level scene shown in turn and walked with Tab alone: each button a player could click
/// must be reached by the keys, and the ring must show on the first key press without leaving the first control.
/// </summary>
public sealed class EveryScreenKeysTests : IDisposable
{
    private readonly UiLevelFixture _f;

    /// <summary>
    /// The reset comes before the fixture, so the scene is built without a two-player choice left
    /// by an earlier test. xUnit makes a new instance for each test, so this runs before both.
    /// </summary>
    public EveryScreenKeysTests()
    {
        MatchPlayers.Reset();
        _f = new UiLevelFixture();
    }

    public void Dispose()
    {
        _f.Dispose();
        MatchPlayers.Reset();
    }

    private static EventSystem Events => EventSystem.Current;

    [Fact]
    public void Tab_reaches_every_clickable_button_of_every_screen()
    {
        _f.WaitForRoleButtons();
        var missing = new List<string>();
        var walked = new List<string>();
        foreach (var screen in _f.Screens.Screens.ToArray())
        {
            // The level screen is left out of the walk, and the role screen is already up when the
            // loop starts.
            if (screen is LevelScreen) continue;
            if (!screen.IsShowing)
            {
                // Shows the screen directly instead of playing up to it. The task is not awaited,
                // so the frames run next are what carry the showing forward.
                screen.Setup(false, null).Forget();
                _f.RunSeconds(0.8f);
            }
            var root = screen._rootTransform!.SceneObject;
            // Keeps what a player could click now: active, interactable, not blocked by a canvas
            // group and not hidden by a mask.
            var buttons = root.GetComponentsInChildren<Button>()
                .Where(b => b.SceneObject.ActiveInHierarchy && b.IsInteractable && CanvasGroup.AllowsInteraction(b.SceneObject) && InView(b)).ToList();
            if (buttons.Count == 0) continue;
            walked.Add(screen.GetType().Name);
            var seen = new HashSet<Component>();
            // Forty taps bound the walk. The first may only show the ring, which leaves 39 moves,
            // so a screen with more stops than that would report buttons as missing.
            for (var i = 0; i < 40; i++)
            {
                _f.Tap(Key.Tab);
                if (Events.Focused is { } focused) seen.Add(focused);
            }
            // A button also counts as reached when it lies inside a control that took the focus.
            foreach (var b in buttons)
                if (!seen.Contains(b) && !seen.Any(s => IsInside(b.SceneObject, s.SceneObject)))
                    missing.Add($"{screen.GetType().Name}: {b.SceneObject.Name}");
            // The role screen stays up under the others; the rest are hidden so that they do not
            // hold the focus during the next walk.
            if (screen is not RoleScreen)
            {
                screen.Hide(false, null).Forget();
                _f.Run(3);
            }
        }
        // Without these names the test would pass even if no screen had shown a button.
        foreach (var name in new[] { nameof(RoleScreen), nameof(ShopScreen), nameof(LoseScreen), nameof(TwoPlayerResultScreen) })
            Assert.Contains(name, walked);
        Assert.True(missing.Count == 0, "not reached by the keys:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void The_two_player_result_is_answered_with_keys_and_either_pad()
    {
        _f.WaitForRoleButtons();
        var result = _f.Screens.GetScreen<TwoPlayerResultScreen>()!;
        _f.Click(_f.RoleScreen.PlayersButton!);
        _f.ChooseRole(Role.Seeker);
        Assert.True(_f.RunUntil(() => GameStateManager.State == GameState.Playing, 400));
        GameStateManager.SetGameState(GameState.Over);
        Assert.True(_f.RunUntil(() => result.IsShowing && result.ButtonRematch!.IsInteractable, 60 * 10), "the result never took presses");
        _f.Step();
        Assert.Same(result.ButtonRematch, Events.Focused);
        // The first press only shows the ring, the second moves it; the second pad's d-pad works as well as the first's.
        _f.Host.Input.SecondGamepadButtonsHeld |= GamepadButtons.DpadDown;
        _f.Step();
        // Clears just this button's bit, and the next step lets the input see the release.
        _f.Host.Input.SecondGamepadButtonsHeld &= ~GamepadButtons.DpadDown;
        _f.Step();
        Assert.True(Events.FocusRingVisible);
        Assert.Same(result.ButtonRematch, Events.Focused);
        _f.Tap(Key.Down);
        Assert.Same(result.ButtonBack, Events.Focused);
        _f.Tap(Key.Up);
        Assert.Same(result.ButtonRematch, Events.Focused);
        // Kept from the first match, because the rematch must give the first player the other
        // role.
        var firstRole = _f.Controller.Player!.Role;
        _f.Tap(Key.Enter);
        Assert.True(_f.RunUntil(() => _f.Controller.IsHideCountDown, 400), "Enter did not start the rematch");
        Assert.NotEqual(firstRole, _f.Controller.Player!.Role);
    }

    // A control folded away or scrolled out behind a mask is not one a player could click.
    private static bool InView(Component c)
    {
        var rect = c.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        // Checks each masked ancestor in turn. An overlap of 2 pixels or less in either direction
        // counts as hidden, so a 100 by 1 strip is out of view.
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Mask>() != null && t.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Intersect(rect) is not { Width: > 2f, Height: > 2f })
                return false;
        return true;
    }

    /// <summary>
    /// Starts at the parent, so an object is not inside itself.
    /// </summary>
    private static bool IsInside(SceneObject inner, SceneObject outer)
    {
        for (var t = inner.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject == outer) return true;
        return false;
    }
}
