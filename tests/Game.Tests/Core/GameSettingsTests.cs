using Microsoft.Extensions.Logging;
using Peekaboo.Game.Core;
using Platform.Inputs;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Core;

public class GameSettingsTests
{
    private sealed class Store : IDisposable
    {
        private readonly TestDataFolder _data = new("peekaboo-settings-tests-", preferences: true);
        public readonly LogCapture Logs = Log.Capture();

        public Store() => GameSettings.Reload();

        public void Dispose()
        {
            GameSettings.Reload();
            Logs.Dispose();
            _data.Dispose();
            // The next reader starts from the defaults again.
            _ = GameSettings.Current;
        }
    }

    [Fact]
    public void Defaults_when_nothing_is_stored()
    {
        using var _ = new Store();
        var s = GameSettings.Current;
        Assert.Equal((WindowMode.Window, 1280, 720, false, 1f, false, false), (s.WindowMode, s.WindowWidth, s.WindowHeight, s.VSync, s.UiScale, s.ColourBlindPalette, s.ReducedMotion));
        Assert.Equal([Key.W, Key.S, Key.A, Key.D, Key.Escape], Enum.GetValues<BoundAction>().Select(s.KeyFor));
        Assert.Equal(1f, GameSettings.MotionScale);
        Assert.Equal(Difficulty.Normal, s.Difficulty);
    }

    [Fact]
    public void The_difficulty_is_stored_and_one_chosen_for_the_run_only_is_not()
    {
        using var _ = new Store();
        try
        {
            GameSettings.Current.SetDifficulty(Difficulty.Hard);
            GameSettings.SetDifficultyForRun(Difficulty.Classic);
            Assert.Equal(Difficulty.Classic, GameSettings.Current.Difficulty);
            PlayerPrefs.Reload();
            GameSettings.Reload();
            Assert.Equal((Difficulty.Classic, Difficulty.Hard), (GameSettings.Current.Difficulty, GameSettings.Current.StoredDifficulty));
            // A choice in the settings wins over the run's.
            GameSettings.Current.SetDifficulty(Difficulty.Normal);
            Assert.Equal(Difficulty.Normal, GameSettings.Current.Difficulty);
            Assert.Equal("normal", PlayerPrefs.GetString(GameSettings.KEY_DIFFICULTY, ""));
        }
        finally
        {
            GameSettings.SetDifficultyForRun(null);
        }
    }

    [Fact]
    public void Every_change_is_stored_and_read_back_and_applied_to_the_engine()
    {
        using var store = new Store();
        var s = GameSettings.Current;
        var heard = 0;
        void Count(GameSettings _) => heard++;
        GameSettings.Changed += Count;
        try
        {
            s.SetWindowMode(WindowMode.Borderless);
            s.SetWindowSize(1600, 900);
            s.SetVSync(true);
            s.SetUiScale(1.25f);
            s.SetColourBlindPalette(true);
            s.SetReducedMotion(true);
            s.Bind(BoundAction.MoveUp, Key.I);
            s.Bind(BoundAction.Pause, Key.P);
        }
        finally
        {
            GameSettings.Changed -= Count;
        }
        Assert.Equal(8, heard);
        Assert.Equal(1.25f, Canvas.UserScale);
        Assert.Equal(Key.I, Joystick.UpKey);
        Assert.Equal(GameSettings.REDUCED_MOTION_SCALE, GameSettings.MotionScale);

        PlayerPrefs.Reload();
        GameSettings.Reload();
        var again = GameSettings.Current;
        Assert.Equal((WindowMode.Borderless, 1600, 900, true, 1.25f, true, true), (again.WindowMode, again.WindowWidth, again.WindowHeight, again.VSync, again.UiScale, again.ColourBlindPalette, again.ReducedMotion));
        Assert.Equal(Key.I, again.KeyFor(BoundAction.MoveUp));
        Assert.Equal(Key.P, again.KeyFor(BoundAction.Pause));
        Assert.DoesNotContain(store.Logs.Entries, e => e.Level != LogLevel.Information);
    }

    [Fact]
    public void Binding_a_key_another_action_has_swaps_the_two()
    {
        using var _ = new Store();
        var s = GameSettings.Current;
        s.Bind(BoundAction.MoveUp, Key.S);
        Assert.Equal(Key.S, s.KeyFor(BoundAction.MoveUp));
        Assert.Equal(Key.W, s.KeyFor(BoundAction.MoveDown));
    }

    public static TheoryData<string, string, string> BadValues => new()
    {
        { GameSettings.KEY_WINDOW_MODE, "\"sideways\"", "Window" },
        { GameSettings.KEY_WINDOW_MODE, "\"7\"", "Window" },
        { GameSettings.KEY_WINDOW_SIZE, "\"huge\"", "1280x720" },
        { GameSettings.KEY_WINDOW_SIZE, "\"10x10\"", "1280x720" },
        { GameSettings.KEY_WINDOW_SIZE, "1920", "1280x720" },
        { GameSettings.KEY_VSYNC, "5", "off" },
        { GameSettings.KEY_VSYNC, "\"yes\"", "off" },
        { GameSettings.KEY_UI_SCALE, "40", "1" },
        { GameSettings.KEY_UI_SCALE, "\"big\"", "1" },
        { GameSettings.KEY_COLOUR_BLIND, "null", "off" },
        { GameSettings.KEY_REDUCED_MOTION, "[1]", "off" },
        { GameSettings.KEY_DIFFICULTY, "\"impossible\"", "normal" },
        { GameSettings.KEY_DIFFICULTY, "2", "normal" },
        { GameSettings.KEY_BINDING + "MoveUp", "\"NoSuchKey\"", "W" },
        { GameSettings.KEY_BINDING + "Pause", "\"None\"", "Escape" },
        { GameSettings.KEY_BINDING + "MoveLeft", "\"3\"", "A" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_that_cannot_be_read_falls_back_to_its_default_with_a_log_line_and_the_rest_stay(string key, string json, string fallback)
    {
        using var store = new Store();
        var folder = DataPaths.PersistentDataPath;
        Directory.CreateDirectory(folder);
        // A good value beside the bad one must survive.
        var other = key == GameSettings.KEY_UI_SCALE ? GameSettings.KEY_VSYNC : GameSettings.KEY_UI_SCALE;
        var otherJson = other == GameSettings.KEY_VSYNC ? "1" : "1.5";
        File.WriteAllText(Path.Combine(folder, PlayerPrefs.FILE_NAME), $"{{\"{key}\": {json}, \"{other}\": {otherJson}}}");
        PlayerPrefs.Reload();
        GameSettings.Reload();

        var s = GameSettings.Current;
        var line = Assert.Single(store.Logs.Entries, e => e.Message.StartsWith("[GameSettings][Load]", StringComparison.Ordinal));
        Assert.Contains(key, line.Message);
        Assert.Contains(fallback, line.Message);
        if (other == GameSettings.KEY_VSYNC) Assert.True(s.VSync);
        else Assert.Equal(1.5f, s.UiScale);
        Assert.Equal(WindowMode.Window, s.WindowMode);
        Assert.Equal(Key.W, s.KeyFor(BoundAction.MoveUp));
    }
}
