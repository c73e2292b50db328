/*
 * Drives the level scene through simulated key and pad states and checks where the focus lands,
 * what the pause menu does to the clock and what is saved on the way out. Each test builds its own
 * fixture, waits for the role buttons, then alternates taps with stepped frames, because
 * transitions such as fades and level loads need frames to finish. A recurring rule shapes the tap
 * counts: the first navigation key only shows the ring, while Enter or the pad's South button acts
 * on the focused control straight away.
 */
using System.Numerics;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Ui.Popups;
using Peekaboo.Game.Ui.Screens;
using Platform.Core;
using Platform.Inputs;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui.Focus;

/// <summary>The real level scene played with keys or a gamepad only: the pointer never moves or presses.</summary>
public class KeyboardPlayTests
{
    /// <summary>
    /// Read afresh on each use, so a test sees the event system of its own scene.
    /// </summary>
    private static EventSystem Events => EventSystem.Current;

    [Fact]
    public void Role_screen_starts_on_Hider_and_Tab_walks_its_buttons_both_ways()
    {
        using var f = new UiLevelFixture();
        f.WaitForRoleButtons();
        var role = f.RoleScreen;
        var gear = SceneManager.FindObjectOfType<SettingsButton>()!;
        f.Step();
        Assert.Same(role.ButtonRoleHider, Events.Focused);
        Assert.False(Events.FocusRingVisible);
        // The first key shows the ring where the focus already is; it does not move it.
        f.Tap(Key.Tab);
        Assert.True(Events.FocusRingVisible);
        Assert.Same(role.ButtonRoleHider, Events.Focused);
        var order = new List<Component?>();
        // Five taps visit the four other stops and return to the first, which shows both the order
        // and the wrap.
        for (var i = 0; i < 5; i++)
        {
            f.Tap(Key.Tab);
            order.Add(Events.Focused);
        }
        // The gear's toggles are folded away, so Tab skips them and comes back round to Hider.
        Assert.Equal<Component?>([role.ButtonRoleSeeker, role.ShopButton, role.PlayersButton, gear.MainButton, role.ButtonRoleHider], order);
        // Shift is held across the whole tap and then released, so that one step goes backwards:
        // from Hider round to the gear.
        f.Host.Input.KeysHeld.Add(Key.LeftShift);
        f.Tap(Key.Tab);
        f.Host.Input.KeysHeld.Remove(Key.LeftShift);
        Assert.Same(gear.MainButton, Events.Focused);

        // Unfolded, the toggles join the order after the gear.
        f.Tap(Key.Enter);
        Assert.True(gear.IsShown);
        f.Tap(Key.Down);
        Assert.Same(gear.SoundToggle.button, Events.Focused);
        Assert.True(Events.FocusRingVisible);
        // Esc folds the panel rather than pausing.
        f.Tap(Key.Escape);
        Assert.False(gear.IsShown);
        Assert.False(SceneManager.FindObjectOfType<PauseMenu>()!.IsOpen);
        // The toggle that held the focus is folded away now, so the focus must not stay on it.
        Assert.NotSame(gear.SoundToggle.button, Events.Focused);
    }

    [Fact]
    public void The_shop_opens_from_the_keys_and_Esc_brings_the_role_screen_back_without_pausing()
    {
        using var f = new UiLevelFixture();
        f.WaitForRoleButtons();
        // Three presses make two moves: the first shows the ring on Hider, the next goes to Seeker
        // and the last to the shop.
        f.Tap(Key.Right);
        f.Tap(Key.Right);
        f.Tap(Key.Right);
        Assert.Same(f.RoleScreen.ShopButton, Events.Focused);
        f.Tap(Key.Space);
        var shop = f.Screens.GetScreen<ShopScreen>()!;
        // Showing is not enough: the shop must also be the active focus scope with something
        // focused, or Escape could be heard by the screen beneath.
        Assert.True(f.RunUntil(() => shop.IsShowing && Events.ActiveScope?.SceneObject == shop._rootTransform!.SceneObject && Events.Focused != null, 120));
        f.Tap(Key.Escape);
        Assert.True(f.RunUntil(() => !shop.IsShowing && f.RoleScreen.IsShowing, 120));
        Assert.False(SceneManager.FindObjectOfType<PauseMenu>()!.IsOpen);
        // Back on the role screen, the ring is where the player left it: on the shop, not on Hider.
        f.Run(30);
        Assert.Same(f.RoleScreen.ShopButton, Events.Focused);

        // The cog's panel, opened and closed with the keys, gives the focus back to the cog.
        var gear = SceneManager.FindObjectOfType<SettingsButton>()!;
        while (Events.Focused != gear.MainButton) f.Tap(Key.Tab);
        // Enter unfolds the panel and Escape folds it; the frames run afterwards let the focus
        // settle before it is checked.
        f.Tap(Key.Enter);
        Assert.True(gear.IsShown);
        f.Tap(Key.Escape);
        f.Run(20);
        Assert.Same(gear.MainButton, Events.Focused);
    }

    public static TheoryData<string> Devices => new() { "keys", "pad" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_whole_level_is_chosen_played_and_finished_and_the_next_one_starts(string device)
    {
        // A fixed seed for the level's random choices, so both device runs start from the same
        // one.
        using var f = new UiLevelFixture(seed: 11);
        var pad = device == "pad";
        f.WaitForRoleButtons();
        var startNumber = f.Controller.LevelNumber;
        // Hider holds the focus from the start, so a single press chooses that role without any
        // navigation.
        Press(f, pad);
        Assert.True(f.RunUntil(() => f.Controller.IsHideCountDown, 400));
        Assert.Equal(Role.Hider, f.Controller.Player!.Role);
        var from = f.Controller.Player.Transform.Position;

        // Run about as a Hider would: the keys or the stick, never the pointer.
        var direction = pad ? new Vector2(1, 0) : Vector2.Zero;
        var key = Key.D;
        // Stops after 2400 steps, 40 seconds at 60 a second, if the level is not over by then; the
        // state check after the loop reports that.
        for (var t = 0; t < 60 * 40 && GameStateManager.State != GameState.Over; t++)
        {
            // One second in, the distance from the start proves that the input reaches the player.
            if (t == 60) Assert.True(Vector3.Distance(from, f.Controller.Player.Transform.Position) > 1f, "the player did not move");
            // Turns a quarter left every 90 steps, including step 0. The stick goes from (1, 0) to
            // (0, 1) and then (-1, 0); the keys go from D to W and then A, so both devices trace
            // the same path.
            if (t % 90 == 0)
            {
                if (pad) f.Host.Input.GamepadLeftStick = direction = new Vector2(-direction.Y, direction.X);
                else
                {
                    // The old key is let go before the next is added, or two directions would be
                    // held together.
                    f.Host.Input.KeysHeld.Remove(key);
                    key = key switch { Key.D => Key.W, Key.W => Key.A, Key.A => Key.S, _ => Key.D };
                    f.Host.Input.KeysHeld.Add(key);
                }
            }
            f.Step();
        }
        // Movement input is released before the result screens, where held keys or a tilted stick
        // could move the focus.
        f.Host.Input.KeysHeld.Clear();
        f.Host.Input.GamepadLeftStick = Vector2.Zero;
        Assert.Equal(GameState.Over, GameStateManager.State);
        var result = f.Controller.Status;
        Assert.True(result is LevelStatus.Win or LevelStatus.Lose);

        // Press whatever holds the focus until the next level's role screen is up.
        var pressed = 0;
        // The loading state is part of the test, so a role screen that is visible but belongs to a
        // level still in play does not count.
        bool NextRoleScreen() => f.RoleScreen.IsShowing && f.RoleScreen.ButtonRoleHider!.IsInteractable && GameStateManager.State == GameState.Loading;
        while (!NextRoleScreen() && pressed < 40)
        {
            f.Run(45);
            // Checked again after the wait: if the role screen came up meanwhile, another press
            // would choose a role and start the next level.
            if (!NextRoleScreen() && Events.Focused != null)
            {
                Press(f, pad);
                pressed++;
            }
        }
        Assert.True(f.RoleScreen.IsShowing, $"the role screen did not come back after a {result} ({pressed} presses)");
        // A win may raise the number and a loss may keep it, so both endings are accepted.
        Assert.True(f.Controller.LevelNumber >= startNumber);
        // This carries the check for the keys run alone; with the pad it compares a constant with
        // itself, and the next line does the work.
        Assert.Equal(InputDevice.Keyboard, pad ? InputDevice.Keyboard : Input.LastDevice);
        if (pad) Assert.Equal(InputDevice.Gamepad, Input.LastDevice);
    }

    [Fact]
    public void Pause_stops_the_clock_and_gives_it_back_and_Start_toggles_it()
    {
        using var f = new UiLevelFixture();
        f.WaitForRoleButtons();
        // As the Seeker the level cannot end early by the player's capture (the first Tab shows the ring).
        f.Tap(Key.Tab);
        // The second Tab moves from Hider to Seeker, and Enter then starts the level.
        f.Tap(Key.Tab);
        f.Tap(Key.Enter);
        Assert.True(f.RunUntil(() => GameStateManager.State == GameState.Playing, 400));
        var menu = SceneManager.FindObjectOfType<PauseMenu>()!;
        f.Tap(Key.Escape);
        Assert.True(menu.IsOpen);
        var clock = f.Controller.LevelTimePassed;
        var player = f.Controller.Player!.Transform.Position;
        // A movement key is held during the pause, so an unchanged position shows that input is
        // ignored, not merely absent.
        f.Host.Input.KeysHeld.Add(Key.D);
        f.Run(120);
        f.Host.Input.KeysHeld.Remove(Key.D);
        // Exact equality is intended: a single frame of running clock would change the value.
        Assert.Equal(clock, f.Controller.LevelTimePassed);
        Assert.Equal(player, f.Controller.Player!.Transform.Position);
        f.Tap(Key.Escape);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        f.Run(10);
        // The clock must move on again after resuming, not just have its scale restored.
        Assert.True(f.Controller.LevelTimePassed > clock);

        f.Tap(GamepadButtons.Start);
        Assert.True(menu.IsOpen);
        f.Tap(GamepadButtons.Start);
        Assert.False(menu.IsOpen);
    }

    /// <summary>
    /// Covers pausing in the middle of a screen's fade. If the fade stopped with the game clock,
    /// the role buttons could be left unpressable.
    /// </summary>
    [Fact]
    public void Esc_during_the_role_screen_fade_lets_the_fade_finish_under_the_menu()
    {
        using var f = new UiLevelFixture();
        // The role screen is still fading in when the fixture hands over.
        var group = f.RoleScreen._canvasGroup!;
        Assert.True(group.Alpha < 1f);
        f.Tap(Key.Escape);
        var menu = SceneManager.FindObjectOfType<PauseMenu>()!;
        Assert.True(menu.IsOpen);
        // These frames pass with the menu open, so the alpha can reach 1 only if the fade runs on
        // during the pause.
        f.Run(60);
        Assert.Equal(1f, group.Alpha);
        f.Tap(Key.Escape);
        Assert.False(menu.IsOpen);
        Assert.True(f.RoleScreen.ButtonRoleHider!.IsInteractable);
    }

    [Fact]
    public void Quit_saves_and_asks_the_loop_to_end()
    {
        using var f = new UiLevelFixture(levelIndex: 2);
        f.WaitForRoleButtons();
        // The old save is removed first, so the one loaded at the end must have been written by
        // quitting.
        File.Delete(GameSaveManager.PATH_SAVE_LEVEL);
        f.Tap(Key.Escape);
        // Up from Resume, where the menu starts, lands on Quit.
        f.Tap(Key.Up);
        Assert.Same(SceneManager.FindObjectOfType<PauseMenu>()!.QuitButton, Events.Focused);
        f.Tap(Key.Enter);
        // The loop is only asked to end, so the test can go on and read the save.
        Assert.True(f.Host.Loop.QuitRequested);
        Assert.Equal(2, GameSaveManager.LoadLevel()!.currentLevelIndex);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void The_move_hint_names_the_device_that_started_the_level(string device)
    {
        using var f = new UiLevelFixture();
        f.WaitForRoleButtons();
        // This one press both chooses the role and sets the last used device, which the hint
        // follows.
        if (device == "pad") f.Tap(GamepadButtons.South);
        else f.Tap(Key.Enter);
        Assert.True(f.RunUntil(() => f.Controller.IsHideCountDown, 400));
        f.Step();
        var hint = f.Hud.SceneObject.GetComponentInChildren<Game.Ui.Widgets.DeviceHint>()!;
        Assert.Equal(device == "pad" ? InputDevice.Gamepad : InputDevice.Keyboard, hint.Shown);
        var keys = hint.Transform.Find("KeysHint")!.SceneObject;
        var pad = hint.Transform.Find("PadHint")!.SceneObject;
        // Compared as a pair, so exactly one of the two hints is active.
        Assert.Equal((device == "keys", device == "pad"), (keys.ActiveSelf, pad.ActiveSelf));
        if (device == "keys") Assert.StartsWith("W A S D", keys.GetComponent<TextLabel>()!.Text);
        Assert.False(hint.Transform.Find("Pointer")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Closing_the_window_saves_the_progress()
    {
        using var f = new UiLevelFixture(levelIndex: 3);
        f.WaitForRoleButtons();
        // As in the quit test, deleting the file means the save read back comes from the close
        // itself.
        File.Delete(GameSaveManager.PATH_SAVE_LEVEL);
        // What a window close does: every live component hears the quit.
        f.Host.Quit();
        Assert.Equal(3, GameSaveManager.LoadLevel()!.currentLevelIndex);
    }

    /// <summary>
    /// Presses whatever is focused on the chosen device, so one test body serves both.
    /// </summary>
    private static void Press(UiLevelFixture f, bool pad)
    {
        if (pad) f.Tap(GamepadButtons.South);
        else f.Tap(Key.Enter);
    }

    [Fact]
    public void Next_arena_keeps_the_focus_while_the_map_loads_and_after()
    {
        // The number of players is static and outlives a scene, so it is cleared before the
        // fixture is built and again at the end, even after a failed assertion.
        MatchPlayers.Reset();
        using var f = new UiLevelFixture();
        try
        {
            f.WaitForRoleButtons();
            f.Click(f.RoleScreen.PlayersButton!);
            f.Run(5);
            while (Events.Focused != f.RoleScreen.ArenaButton) f.Tap(Key.Tab);
            // Remembered before the press, because the focus check alone would pass if the arena
            // had not changed.
            var arena = f.Controller.ArenaNumber;
            f.Tap(Key.Enter);
            // Waits for the button as well as the load, since a button that is not interactable
            // could not take the second Enter.
            Assert.True(f.RunUntil(() => !f.Controller.IsChangingArena && f.RoleScreen.ArenaButton!.IsInteractable, 240), "the next arena never loaded");
            f.Run(5);
            Assert.NotEqual(arena, f.Controller.ArenaNumber);
            Assert.Same(f.RoleScreen.ArenaButton, Events.Focused);
            // Again at once: Enter goes on to the arena after.
            f.Tap(Key.Enter);
            Assert.True(f.RunUntil(() => !f.Controller.IsChangingArena && f.RoleScreen.ArenaButton!.IsInteractable, 240));
            f.Run(5);
            Assert.Same(f.RoleScreen.ArenaButton, Events.Focused);
        }
        finally
        {
            MatchPlayers.Reset();
        }
    }
}
