/*
 * Covers how the game settings are stored, read back, repaired and applied. The settings and the
 * preferences beneath them are static, so each test opens a Store, which gives it its own data
 * folder, captured logs and freshly loaded settings, and puts the defaults back when disposed.
 * Tests of stored values put them into the preferences or write the preference file by hand,
 * reload, and then look at GameSettings.Current and the log. After a hand-written file PlayerPrefs
 * has to be reloaded before GameSettings, since the settings read from the preferences.
 */
using Microsoft.Extensions.Logging;
using Peekaboo.Game.Core;
using Platform.Inputs;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Core;

public class GameSettingsTests
{
    /// <summary>
    /// Isolates one test from the static settings. The field initialisers run before the
    /// constructor body, so the folder and the log capture are in place by the time the settings
    /// are reloaded.
    /// </summary>
    private sealed class Store : IDisposable
    {
        private readonly TestDataFolder _data = new("peekaboo-settings-tests-", preferences: true);
        public readonly LogCapture Logs = Log.Capture();

        public Store() => GameSettings.Reload();

        /// <summary>
        /// The order matters: the folder goes before Current is read for the last time, so that
        /// read finds none of this test's values and leaves defaults behind in the static state.
        /// </summary>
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
        // Enum.GetValues returns the actions in value order: up, down, left, right, pause. Other
        // tests here rely on that order too.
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
            // Overrides Current.Difficulty without touching the stored value: Current reports
            // Classic while Hard stays in the preferences.
            GameSettings.SetDifficultyForRun(Difficulty.Classic);
            Assert.Equal(Difficulty.Classic, GameSettings.Current.Difficulty);
            // Rereads the preference file, so Hard below must really have been written. The run's
            // choice survives both reloads because it is not part of what is loaded.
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
            // Reloading does not clear the run's choice, so it must be taken back here or it would
            // leak into later tests, also when an assertion fails.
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
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // stay subscribed after the test.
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
        // Eight calls, eight notifications: a window size counts once although it sets two
        // numbers.
        Assert.Equal(8, heard);
        // The scale and the key must have reached the engine's own static state, not just the
        // settings object.
        Assert.Equal(1.25f, Canvas.UserScale);
        Assert.Equal(Key.I, Joystick.UpKey);
        Assert.Equal(GameSettings.REDUCED_MOTION_SCALE, GameSettings.MotionScale);

        PlayerPrefs.Reload();
        GameSettings.Reload();
        var again = GameSettings.Current;
        Assert.Equal((WindowMode.Borderless, 1600, 900, true, 1.25f, true, true), (again.WindowMode, again.WindowWidth, again.WindowHeight, again.VSync, again.UiScale, again.ColourBlindPalette, again.ReducedMotion));
        Assert.Equal(Key.I, again.KeyFor(BoundAction.MoveUp));
        Assert.Equal(Key.P, again.KeyFor(BoundAction.Pause));
        // Valid values must load quietly; a warning here would mean that something just written
        // was not accepted on reading.
        Assert.DoesNotContain(store.Logs.Entries, e => e.Level != LogLevel.Information);
    }

    [Fact]
    public void Binding_a_key_another_action_has_swaps_the_two()
    {
        using var _ = new Store();
        var s = GameSettings.Current;
        // Up had W and down had S. Giving S to up hands W to down, so neither action is left
        // without a key and no key is shared.
        s.Bind(BoundAction.MoveUp, Key.S);
        Assert.Equal(Key.S, s.KeyFor(BoundAction.MoveUp));
        Assert.Equal(Key.W, s.KeyFor(BoundAction.MoveDown));
    }

    /// <summary>
    /// Each row holds a preference key, the raw JSON stored under it and the default as the log
    /// line words it. The quotes belong to the JSON, so 1920 is a number where text is expected.
    /// The rows "7" and "3" matter because Enum.TryParse accepts digits as a name, which must not
    /// count as a valid mode or key. The size 10x10 is replaced by the default, whereas 320x320 in
    /// the window size test is raised to the minimum.
    /// </summary>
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
        // Exactly one load line: the bad value is reported once and the good neighbour not at all.
        var line = Assert.Single(store.Logs.Entries, e => e.Message.StartsWith("[GameSettings][Load]", StringComparison.Ordinal));
        Assert.Contains(key, line.Message);
        Assert.Contains(fallback, line.Message);
        if (other == GameSettings.KEY_VSYNC) Assert.True(s.VSync);
        else Assert.Equal(1.5f, s.UiScale);
        // True for every row: either the value was not in the file, or it was the bad one and fell
        // back to this same default.
        Assert.Equal(WindowMode.Window, s.WindowMode);
        Assert.Equal(Key.W, s.KeyFor(BoundAction.MoveUp));
    }

    [Theory]
    [InlineData("16384x16384", 2560, 1440)]
    [InlineData("320x320", 800, 600)]
    [InlineData("3000x700", 2560, 700)]
    [InlineData("1920x1080", 1920, 1080)]
    public void A_stored_window_size_is_kept_within_800x600_and_2560x1440(string stored, int width, int height)
    {
        using var store = new Store();
        // Set through the preferences rather than by writing the file, so only the settings need a
        // reload.
        PlayerPrefs.SetString(GameSettings.KEY_WINDOW_SIZE, stored);
        GameSettings.Reload();

        Assert.Equal((width, height), (GameSettings.Current.WindowWidth, GameSettings.Current.WindowHeight));
        // 1920x1080 is within the limits and comes back unchanged, so no warning is demanded for
        // it.
        if ((width, height) != (1920, 1080))
            Assert.Contains(store.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(stored) && e.Message.Contains($"using {width}x{height}"));
    }

    /// <summary>
    /// The doubled backslashes put JSON escapes into the file, so the parser turns them into a real
    /// newline, NUL or escape character. The log therefore has to escape the value again when it
    /// writes it.
    /// </summary>
    [Theory]
    [InlineData("W\\n2027-01-01 00:00:00.000+00:00 INF Peekaboo.Host.Program: forged")]
    [InlineData("W\\u0000\\u001b[2J")]
    public void A_stored_value_holding_control_characters_is_logged_on_one_line_with_them_escaped(string json)
    {
        using var store = new Store();
        var logPath = Path.Combine(DataPaths.PersistentDataPath, "test.log");
        // The inner block closes the sink before the log is read. Current is read inside it, so
        // that the load and its log line happen while the sink is still attached.
        using (var sink = new FileLogSink(logPath))
        {
            Log.AddSink(sink);
            File.WriteAllText(Path.Combine(DataPaths.PersistentDataPath, PlayerPrefs.FILE_NAME), $"{{\"{GameSettings.KEY_BINDING}MoveUp\": \"{json}\"}}");
            PlayerPrefs.Reload();
            GameSettings.Reload();
            Assert.Equal(Key.W, GameSettings.Current.KeyFor(BoundAction.MoveUp));
        }

        var lines = File.ReadAllLines(logPath);
        // A raw newline would have split the entry, leaving the forged text on a line of its own
        // without the preference key.
        var line = Assert.Single(lines, l => l.Contains(GameSettings.KEY_BINDING + "MoveUp"));
        Assert.DoesNotContain(lines, l => l.Contains("forged") && l != line);
        Assert.DoesNotContain('\0', File.ReadAllText(logPath));
        Assert.DoesNotContain('\u001b', File.ReadAllText(logPath));
        // The expected text holds a literal backslash followed by n or u0000, not the control
        // character itself.
        Assert.Contains(json.Contains("forged") ? "W\\n2027" : "W\\u0000\\u001b", line);
    }

    /// <summary>
    /// The last column says whether the binding is allowed. Escape is free for pausing only, while
    /// Enter is refused even there.
    /// </summary>
    public static TheoryData<BoundAction, Key, bool> KeysTheMenusOrPlayerTwoNeed => new()
    {
        { BoundAction.MoveUp, Key.Enter, false },
        { BoundAction.MoveDown, Key.Space, false },
        { BoundAction.MoveLeft, Key.Tab, false },
        { BoundAction.MoveRight, Key.F11, false },
        { BoundAction.MoveUp, Key.Up, false },
        { BoundAction.MoveLeft, Key.Left, false },
        { BoundAction.Pause, Key.Right, false },
        { BoundAction.Pause, Key.Enter, false },
        { BoundAction.MoveDown, Key.Escape, false },
        { BoundAction.Pause, Key.Escape, true },
        { BoundAction.MoveUp, Key.I, true },
    };

    [Theory]
    [MemberData(nameof(KeysTheMenusOrPlayerTwoNeed))]
    public void A_key_the_menus_or_the_second_player_need_is_refused_and_changes_nothing(BoundAction action, Key key, bool allowed)
    {
        using var _ = new Store();
        var s = GameSettings.Current;
        // Pause holds Escape by default, so it is moved to P first; otherwise binding Escape would
        // change nothing and prove nothing.
        if (action == BoundAction.Pause && key == Key.Escape) s.Bind(BoundAction.Pause, Key.P);
        var before = s.KeyFor(action);
        // Refusal returns null for an allowed key, and Bind must come to the same verdict by
        // itself.
        Assert.Equal(allowed, KeyBindings.Refusal(action, key) == null);
        s.Bind(action, key);
        Assert.Equal(allowed ? key : before, s.KeyFor(action));
        Assert.Equal(5, Enum.GetValues<BoundAction>().Select(s.KeyFor).Distinct().Count());
    }

    /// <summary>
    /// The expected keys are listed as up, down, left, right. In the first row left repeats W,
    /// which up already has, and its default A is taken by down, so it gets the free S. In the
    /// second, Enter and Up are refused and the defaults W and S return. In the third, up keeps D,
    /// so right loses both its stored key and its default and ends on W, which up left free, while
    /// pause returns to Escape.
    /// </summary>
    [Theory]
    [InlineData("{\"Settings.Key.MoveUp\": \"W\", \"Settings.Key.MoveDown\": \"A\", \"Settings.Key.MoveLeft\": \"W\", \"Settings.Key.MoveRight\": \"D\"}", "W A S D")]
    [InlineData("{\"Settings.Key.MoveUp\": \"Enter\", \"Settings.Key.MoveDown\": \"Up\"}", "W S A D")]
    [InlineData("{\"Settings.Key.MoveUp\": \"D\", \"Settings.Key.MoveRight\": \"D\", \"Settings.Key.Pause\": \"D\"}", "D S A W")]
    public void A_damaged_preference_file_never_leaves_two_actions_on_one_key(string json, string moves)
    {
        using var store = new Store();
        var folder = DataPaths.PersistentDataPath;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, PlayerPrefs.FILE_NAME), json);
        PlayerPrefs.Reload();
        GameSettings.Reload();
        var s = GameSettings.Current;
        var keys = Enum.GetValues<BoundAction>().Select(s.KeyFor).ToArray();
        Assert.Equal(moves, string.Join(" ", keys.Take(4)));
        Assert.Equal(5, keys.Distinct().Count());
        // Being distinct is not enough: a key handed out as a replacement must also be one the
        // action may have.
        Assert.All(Enum.GetValues<BoundAction>(), a => Assert.Null(KeyBindings.Refusal(a, s.KeyFor(a))));
        Assert.Contains(store.Logs.Entries, e => e.Message.StartsWith("[GameSettings][Load]", StringComparison.Ordinal));
    }
}
