/*
 * Changes settings through the popup by key taps and checks each one in the part of the game it
 * affects, in the popup's own text and, for several, in the stored preferences. A test opens the
 * popup with OpenSettings, moves to a row with FocusRow, then steps, toggles or rebinds it.
 * Settings, sound and window size outlive a scene, so the tests that change them restore them in a
 * finally block through Reset.
 */
using Peekaboo.Game.Audio;
using Peekaboo.Game.Characters.Presentation;
using Peekaboo.Game.Core;
using Peekaboo.Game.Ui.Popups;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui.Focus;

/// <summary>What each setting does in the running game, changed through the settings popup with the keys.</summary>
public class SettingsEffectTests
{
    /// <summary>
    /// Goes through the pause menu: Escape opens it on Resume, Down reaches Settings and Enter
    /// opens the popup. Returns once something is focused, because keys sent earlier could miss the
    /// rows.
    /// </summary>
    private static SettingsPopup OpenSettings(UiLevelFixture f)
    {
        f.WaitForRoleButtons();
        f.Tap(Key.Escape);
        f.Tap(Key.Down);
        f.Tap(Key.Enter);
        var popup = SceneManager.FindObjectOfType<PauseMenu>()!.Settings!;
        Assert.True(f.RunUntil(() => popup.IsShown && EventSystem.Current.Focused != null, 120), "the settings popup did not open");
        return popup;
    }

    /// <summary>
    /// Taps Down until the row's button has the focus, at most 20 times, and not at all if it is
    /// there already. It never goes up, so a row above the focus is reached only by wrapping round.
    /// </summary>
    private static void FocusRow(UiLevelFixture f, SettingsPopup popup, string id)
    {
        var row = popup.Row(id)!;
        for (var i = 0; i < 20 && EventSystem.Current.Focused != row.Button; i++) f.Tap(Key.Down);
        Assert.Same(row.Button, EventSystem.Current.Focused);
    }

    // The preferences and the sound manager outlive a scene: put back what the test changed.
    private static void Reset()
    {
        // The stored keys go first and the reload follows, so the reload cannot bring the changed
        // values back.
        foreach (var key in GameSettings.Keys) Platform.Services.PlayerPrefs.DeleteKey(key);
        GameSettings.Reload();
        // The value is dropped; the getter is called for its effect, now that the stored keys are
        // gone.
        _ = GameSettings.Current;
        // The sound manager may be missing, and then there is no audio to restore.
        if (SoundManagerInitializer.Instance?.SoundManager.AudioSettingsManager is { } audio)
        {
            audio.SetSoundEffectsVolume(AudioSetting.DEFAULT_VOLUME);
            audio.SetMusicVolume(AudioSetting.DEFAULT_VOLUME);
            audio.ToggleMusic(true);
            audio.ToggleSoundEffects(true);
        }
    }

    [Fact]
    public void Volumes_step_with_left_and_right_music_switches_and_the_playing_loop_follows_at_once()
    {
        using var f = new UiLevelFixture();
        try
        {
            var music = SceneManager.FindObjectOfType<MusicPlayer>()!;
            Assert.Equal(MusicID.MenuTheme, music.Playing);
            var popup = OpenSettings(f);
            // Taken once and read after each change, so the assertions rely on this being the live
            // settings object, not a snapshot.
            var audio = SoundManagerInitializer.Instance!.SoundManager.AudioSettingsManager.Settings;
            // The cog's sound switch shows what the popup sets.
            FocusRow(f, popup, "effects");
            f.Tap(Key.Enter);
            Assert.False(audio.SoundEffectSettings.IsEnabled);
            Assert.False(SceneManager.FindObjectOfType<SettingsButton>()!.SoundToggle.State);
            FocusRow(f, popup, "effectsVolume");
            // Each press steps the volume by a tenth: two to the right take it from 0.5 to 0.7,
            // and one to the left below takes the music from 0.5 to 0.4.
            f.Tap(Key.Right);
            f.Tap(Key.Right);
            // Compared to three decimals, because repeated steps of a tenth are not exact in
            // floating point.
            Assert.Equal(0.7f, audio.SoundEffectSettings.Volume, 3);
            Assert.Equal("70%", popup.Row("effectsVolume")!.Value);
            FocusRow(f, popup, "musicVolume");
            f.Tap(Key.Left);
            Assert.Equal(0.4f, audio.MusicSettings.Volume, 3);
            FocusRow(f, popup, "music");
            f.Tap(Key.Enter);
            Assert.False(audio.MusicSettings.IsEnabled);
            Assert.Equal("Off", popup.Row("music")!.Value);
            // The loop's holder (when the headless run kept it) hears the change at once.
            if (music.Holder is { AudioType: AudioType.Music } holder) Assert.True(holder.Source.Mute);
            // Stored with the sound and vibration switches.
            Assert.Contains("\"MusicSettings\":{\"IsEnabled\":false", Platform.Services.PlayerPrefs.GetString("AudioSettings").Replace(" ", ""));
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>
    /// Choosing a role and reaching the playing state must replace the menu theme.
    /// </summary>
    [Fact]
    public void The_hunt_has_its_own_loop()
    {
        using var f = new UiLevelFixture();
        var music = SceneManager.FindObjectOfType<MusicPlayer>()!;
        f.WaitForRoleButtons();
        f.Tap(Key.Enter);
        Assert.True(f.RunUntil(() => GameStateManager.State == GameState.Playing, 400));
        Assert.Equal(MusicID.HuntTheme, music.Playing);
    }

    [Fact]
    public void A_rebound_movement_key_moves_the_player_and_a_rebound_pause_key_pauses()
    {
        using var f = new UiLevelFixture();
        try
        {
            var popup = OpenSettings(f);
            // Row ids for keys are derived from the action, so the test does not repeat them as
            // text.
            FocusRow(f, popup, SettingsPopup.KeyRowId(BoundAction.MoveUp));
            f.Tap(Key.Enter);
            // Enter puts the popup in a listening state, in which the next key is taken as a
            // binding and not as navigation.
            Assert.Equal(BoundAction.MoveUp, popup.Capturing);
            Assert.Equal(SettingsPopup.WAITING_FOR_KEY, popup.Row(SettingsPopup.KeyRowId(BoundAction.MoveUp))!.Value);
            // Esc while listening keeps the old key and leaves the popup open.
            f.Tap(Key.Escape);
            Assert.Null(popup.Capturing);
            Assert.Equal(Key.W, GameSettings.Current.KeyFor(BoundAction.MoveUp));
            Assert.True(popup.IsShown);
            // The focus is still on the same row after the cancelled capture, so Enter starts
            // listening again.
            f.Tap(Key.Enter);
            f.Tap(Key.I);
            Assert.Equal(Key.I, GameSettings.Current.KeyFor(BoundAction.MoveUp));
            Assert.Equal("I", popup.Row(SettingsPopup.KeyRowId(BoundAction.MoveUp))!.Value);
            FocusRow(f, popup, SettingsPopup.KeyRowId(BoundAction.Pause));
            f.Tap(Key.Enter);
            f.Tap(Key.P);
            // From here P is the pause key, yet Escape must still close the popup and the menu, as
            // the next steps check.
            Assert.Equal(Key.P, GameSettings.Current.KeyFor(BoundAction.Pause));

            // Esc closes the popup, Esc again leaves the pause menu.
            f.Tap(Key.Escape);
            // Lets the popup finish closing, so the second Escape goes to the pause menu beneath
            // it.
            f.Run(40);
            f.Tap(Key.Escape);
            var menu = SceneManager.FindObjectOfType<PauseMenu>()!;
            Assert.False(menu.IsOpen);
            // The key is held, not tapped, because the direction is read while it is down.
            f.Host.Input.KeysHeld.Add(Key.I);
            f.Step();
            // The rebound key must push the direction upwards, as W did before.
            Assert.True(f.Joystick.Direction.Y > 0.5f);
            f.Host.Input.KeysHeld.Remove(Key.I);
            f.Tap(Key.P);
            Assert.True(menu.IsOpen);
            f.Tap(Key.P);
            Assert.False(menu.IsOpen);
        }
        finally
        {
            Reset();
        }
    }

    [Fact]
    public void Interface_size_palette_and_reduced_motion_take_effect_at_once()
    {
        using var f = new UiLevelFixture();
        try
        {
            var canvas = f.Screens.SceneObject.GetComponent<Canvas>()!;
            // Read before the change, so the later check is relative: the canvas must grow by the
            // same factor of 1.1 as the setting.
            var scale = canvas.ScaleFactor;
            var popup = OpenSettings(f);
            FocusRow(f, popup, "uiScale");
            f.Tap(Key.Right);
            Assert.Equal(1.1f, GameSettings.Current.UiScale, 3);
            Assert.Equal(scale * 1.1f, canvas.ScaleFactor, 3);

            var cone = new Material(ConePalette.Cone, "cone");
            // The material has to follow the palette before the switch, since the test is whether
            // an existing material is recoloured.
            ConePalette.Follow(cone);
            FocusRow(f, popup, "colourBlind");
            f.Tap(Key.Enter);
            Assert.Equal(ConePalette.ConeColourBlind, cone.Color);
            Assert.Equal(ConePalette.XRayColourBlind, ConePalette.XRayColor);

            FocusRow(f, popup, "reducedMotion");
            f.Tap(Key.Enter);
            // Confirms the shorter scale is active before the fade below is timed.
            Assert.Equal(GameSettings.REDUCED_MOTION_SCALE, GameSettings.MotionScale);
            // The popup now fades out in about a third of its time.
            f.Tap(Key.Escape);
            var frames = 0;
            // Counts the steps until the popup is fully transparent; the cap of 100 ends the loop
            // if the fade stalls, and the range check then fails.
            while (popup.Group!.Alpha > 0f && frames < 100) { f.Step(); frames++; }
            // The upper limit is half the normal fade, counted at 60 frames a second: a one second
            // fade would have to end within 30. At least one frame is required, so a popup that
            // was already invisible fails as well.
            Assert.InRange(frames, 1, (int)(BasePopup<Platform.Services.EventAsset>.DEFAULT_ANIM_DURATION * 60 * 0.5f));
        }
        finally
        {
            Reset();
        }
    }

    [Fact]
    public void The_difficulty_row_cycles_classic_normal_hard_stores_it_and_the_role_screen_names_it()
    {
        using var f = new UiLevelFixture();
        try
        {
            // The fixture plays this run on Classic; the row starts from there.
            Assert.Equal("Difficulty: Classic", f.RoleScreen.DifficultyText);
            var popup = OpenSettings(f);
            Assert.Equal("Classic", popup.Row("difficulty")!.Value);
            FocusRow(f, popup, "difficulty");
            // Right and Enter both step forward and the row wraps: Classic, Normal, Hard, then
            // Classic again. Left from Classic wraps back to Hard, which is the value checked in
            // the store.
            f.Tap(Key.Right);
            Assert.Equal((Difficulty.Normal, "Normal"), (GameSettings.Current.Difficulty, popup.Row("difficulty")!.Value));
            f.Tap(Key.Enter);
            Assert.Equal(Difficulty.Hard, GameSettings.Current.StoredDifficulty);
            f.Tap(Key.Right);
            Assert.Equal(Difficulty.Classic, GameSettings.Current.Difficulty);
            f.Tap(Key.Left);
            Assert.Equal("hard", Platform.Services.PlayerPrefs.GetString(GameSettings.KEY_DIFFICULTY, ""));
            f.Tap(Key.Escape);
            // One step is enough for the role screen under the menu to show the new name.
            f.Step();
            Assert.Equal("Difficulty: Hard", f.RoleScreen.DifficultyText);
        }
        finally
        {
            Reset();
        }
    }

    [Fact]
    public void Window_mode_size_and_vsync_rows_cycle_through_their_choices_and_are_stored()
    {
        using var f = new UiLevelFixture();
        try
        {
            var popup = OpenSettings(f);
            FocusRow(f, popup, "windowMode");
            // Right moves to full screen and Enter to borderless, so on this row Enter steps
            // forward just as Right does.
            f.Tap(Key.Right);
            Assert.Equal(WindowMode.FullScreen, GameSettings.Current.WindowMode);
            f.Tap(Key.Enter);
            Assert.Equal(WindowMode.Borderless, GameSettings.Current.WindowMode);
            FocusRow(f, popup, "windowSize");
            Assert.Equal("1280 x 720", popup.Row("windowSize")!.Value);
            f.Tap(Key.Right);
            // Width and height change together as one choice, from 1280 by 720 to 1366 by 768.
            Assert.Equal((1366, 768), (GameSettings.Current.WindowWidth, GameSettings.Current.WindowHeight));
            FocusRow(f, popup, "vsync");
            f.Tap(Key.Space);
            Assert.True(GameSettings.Current.VSync);
            // The stored text is checked as well as the live value, because that is what a later
            // start of the game reads.
            Assert.Equal("Borderless", Platform.Services.PlayerPrefs.GetString(GameSettings.KEY_WINDOW_MODE));
            Assert.Equal("1366x768", Platform.Services.PlayerPrefs.GetString(GameSettings.KEY_WINDOW_SIZE));
        }
        finally
        {
            Reset();
        }
    }

    [Fact]
    public void Rebinding_refuses_Return_and_the_arrows_on_the_row_and_a_taken_key_swaps_with_a_note()
    {
        using var f = new UiLevelFixture();
        try
        {
            var popup = OpenSettings(f);
            var id = SettingsPopup.KeyRowId(BoundAction.MoveUp);
            FocusRow(f, popup, id);
            // These keys also press or move in the interface. Each must end the capture, leave W
            // bound and be named in the row's note.
            foreach (var key in new[] { Key.Enter, Key.Up, Key.Tab })
            {
                // Every round starts its own capture, since a refused key ends the one before.
                f.Tap(Key.Enter);
                Assert.Equal(BoundAction.MoveUp, popup.Capturing);
                f.Tap(key);
                Assert.Null(popup.Capturing);
                Assert.Equal(Key.W, GameSettings.Current.KeyFor(BoundAction.MoveUp));
                Assert.Contains(key.ToString(), popup.Row(id)!.Value);
                // The refused key did nothing else: the focus stayed on the row.
                Assert.Same(popup.Row(id)!.Button, EventSystem.Current.Focused);
            }
            // A key another action holds: the two swap, and the row says so.
            f.Tap(Key.Enter);
            // A already belongs to Move left. That action takes over W, the key given up here, so
            // neither action is left without a key.
            f.Tap(Key.A);
            Assert.Equal(Key.A, GameSettings.Current.KeyFor(BoundAction.MoveUp));
            Assert.Equal(Key.W, GameSettings.Current.KeyFor(BoundAction.MoveLeft));
            Assert.Equal(string.Format(KeyBindings.SWAPPED_FORMAT, "Move left", "W"), popup.Row(id)!.Value);
            // The other action's row must be redrawn too, not just the one being edited.
            Assert.Equal("W", popup.Row(SettingsPopup.KeyRowId(BoundAction.MoveLeft))!.Value);
            // The note fades back to the key after a few seconds.
            f.RunSeconds(SettingsPopup.NOTE_SECONDS + 0.2f);
            Assert.Equal("A", popup.Row(id)!.Value);
        }
        finally
        {
            Reset();
        }
    }

    [Fact]
    public void Left_and_right_switch_an_on_off_row_and_step_a_value_row()
    {
        using var f = new UiLevelFixture();
        try
        {
            var popup = OpenSettings(f);
            FocusRow(f, popup, "vsync");
            var row = popup.Row("vsync")!;
            // Right and Left must change the value without moving the focus, which is why the
            // focused button is checked after the change.
            f.Tap(Key.Right);
            Assert.True(GameSettings.Current.VSync);
            Assert.Same(row.Button, EventSystem.Current.Focused);
            f.Tap(Key.Left);
            Assert.False(GameSettings.Current.VSync);
            FocusRow(f, popup, "uiScale");
            // On a value row the same key steps the number, here from 1 to 1.1.
            f.Tap(Key.Right);
            Assert.Equal(1.1f, GameSettings.Current.UiScale, 3);
            Assert.Same(popup.Row("uiScale")!.Button, EventSystem.Current.Focused);
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>
    /// Tells the window's real size from the stored one: the two differ here, and the row must go
    /// by the real one.
    /// </summary>
    [Fact]
    public void The_window_size_row_shows_the_size_the_window_has_and_steps_from_it()
    {
        using var f = new UiLevelFixture();
        try
        {
            // As with --window 800x600: the stored size stays 1280x720.
            Screen.SetSize(800, 600);
            var popup = OpenSettings(f);
            Assert.Equal("800 x 600", popup.Row("windowSize")!.Value);
            FocusRow(f, popup, "windowSize");
            f.Tap(Key.Right);
            // The next size up from 800 by 600. Stepping from the stored 1280 by 720 would have
            // given 1366 by 768 instead.
            Assert.Equal((1024, 768), (GameSettings.Current.WindowWidth, GameSettings.Current.WindowHeight));
        }
        finally
        {
            // Reset covers preferences and sound but does not call SetSize, so the static screen
            // size is put back here.
            Screen.SetSize(1280, 720);
            Reset();
        }
    }
}
