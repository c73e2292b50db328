using System.Globalization;
using Platform.Inputs;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Core;

/// <summary>How the game's window sits on the desktop.</summary>
public enum WindowMode { Window, FullScreen, Borderless }

/// <summary>The five actions the player can put on other keys.</summary>
public enum BoundAction { MoveUp, MoveDown, MoveLeft, MoveRight, Pause }

/// <summary>
/// The desktop settings beside the audio settings in the preference store, each under its own key
/// ("Settings.WindowMode", "Settings.WindowSize", "Settings.VSync", "Settings.UiScale", "Settings.ColourBlind",
/// "Settings.ReducedMotion", "Settings.Difficulty" and "Settings.Key.MoveUp" ... "Settings.Key.Pause"). A value that cannot be read
/// is logged and its default used; the others keep what was stored. Every change is stored at once and
/// announced through <see cref="Changed"/>; <see cref="Version"/> counts the changes, for hosts that poll.
/// </summary>
public sealed class GameSettings
{
    private static readonly TypeLog Logger = Log.For(typeof(GameSettings));

    public const string PREFIX = "Settings.";
    public const string KEY_WINDOW_MODE = PREFIX + "WindowMode";
    public const string KEY_WINDOW_SIZE = PREFIX + "WindowSize";
    public const string KEY_VSYNC = PREFIX + "VSync";
    public const string KEY_UI_SCALE = PREFIX + "UiScale";
    public const string KEY_COLOUR_BLIND = PREFIX + "ColourBlind";
    public const string KEY_REDUCED_MOTION = PREFIX + "ReducedMotion";
    public const string KEY_DIFFICULTY = PREFIX + "Difficulty";
    public const string KEY_BINDING = PREFIX + "Key.";
    public const int MIN_WINDOW_SIDE = 320;
    public const int MAX_WINDOW_SIDE = 16384;
    /// <summary>The stored window size is kept between these (and within the screen, by the host).</summary>
    public const int MIN_WINDOW_WIDTH = 800, MIN_WINDOW_HEIGHT = 600, MAX_WINDOW_WIDTH = 2560, MAX_WINDOW_HEIGHT = 1440;
    /// <summary>How much shorter interface tweens are with reduced motion.</summary>
    public const float REDUCED_MOTION_SCALE = 0.35f;

    /// <summary>The window sizes the settings offer, smallest first.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];
    /// <summary>The interface sizes the settings offer.</summary>
    public static readonly float[] UiScales = [0.75f, 0.9f, 1f, 1.1f, 1.25f, 1.5f];

    private static readonly Key[] DefaultKeys = [Key.W, Key.S, Key.A, Key.D, Key.Escape];

    public WindowMode WindowMode { get; private set; } = WindowMode.Window;
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    public bool VSync { get; private set; }
    public float UiScale { get; private set; } = 1f;
    public bool ColourBlindPalette { get; private set; }
    public bool ReducedMotion { get; private set; }
    /// <summary>How the bots play: the stored choice, unless this run was started with another.</summary>
    public Difficulty Difficulty => _difficultyForRun ?? StoredDifficulty;
    public Difficulty StoredDifficulty { get; private set; } = Difficulty.Normal;
    private static Difficulty? _difficultyForRun;
    private readonly Key[] _keys = (Key[])DefaultKeys.Clone();

    private static GameSettings? _current;

    /// <summary>The settings in use, read from the preference store on first use.</summary>
    public static GameSettings Current => _current ??= Load();

    /// <summary>Raised after any change, with the settings.</summary>
    public static event Action<GameSettings>? Changed;

    /// <summary>Goes up by one with every change.</summary>
    public static int Version { get; private set; }

    /// <summary>Interface tween lengths are multiplied by this: 1, or shorter with reduced motion.</summary>
    public static float MotionScale => Current.ReducedMotion ? REDUCED_MOTION_SCALE : 1f;

    public Key KeyFor(BoundAction action) => _keys[(int)action];

    public static Key DefaultKey(BoundAction action) => DefaultKeys[(int)action];

    /// <summary>Every preference key the settings use.</summary>
    public static IEnumerable<string> Keys =>
        new[] { KEY_WINDOW_MODE, KEY_WINDOW_SIZE, KEY_VSYNC, KEY_UI_SCALE, KEY_COLOUR_BLIND, KEY_REDUCED_MOTION, KEY_DIFFICULTY }
            .Concat(Enum.GetValues<BoundAction>().Select(a => KEY_BINDING + a));

    /// <summary>Forgets the loaded settings so the next use reads the store again (data folder changed, tests).</summary>
    public static void Reload()
    {
        _current = null;
        Version++;
    }

    /// <summary>Reads every setting from the preference store, each falling back to its default alone.</summary>
    public static GameSettings Load()
    {
        var s = new GameSettings();
        if (ReadString(KEY_WINDOW_MODE, s.WindowMode.ToString()) is { } mode)
        {
            if (Enum.TryParse<WindowMode>(mode, true, out var m) && Enum.IsDefined(m) && !int.TryParse(mode, out _)) s.WindowMode = m;
            else Bad(KEY_WINDOW_MODE, mode, s.WindowMode.ToString());
        }
        if (ReadString(KEY_WINDOW_SIZE, $"{s.WindowWidth}x{s.WindowHeight}") is { } size)
        {
            if (TryParseSize(size, out var w, out var h))
            {
                (s.WindowWidth, s.WindowHeight) = ClampWindowSize(w, h);
                if ((s.WindowWidth, s.WindowHeight) != (w, h))
                    Logger.Warning($"the stored {KEY_WINDOW_SIZE} \"{size}\" is outside {MIN_WINDOW_WIDTH}x{MIN_WINDOW_HEIGHT} to {MAX_WINDOW_WIDTH}x{MAX_WINDOW_HEIGHT}; using {s.WindowWidth}x{s.WindowHeight}", "Load");
            }
            else Bad(KEY_WINDOW_SIZE, size, $"{s.WindowWidth}x{s.WindowHeight}");
        }
        s.VSync = ReadBool(KEY_VSYNC, s.VSync);
        s.ColourBlindPalette = ReadBool(KEY_COLOUR_BLIND, s.ColourBlindPalette);
        s.ReducedMotion = ReadBool(KEY_REDUCED_MOTION, s.ReducedMotion);
        if (ReadString(KEY_DIFFICULTY, Difficulties.Name(s.StoredDifficulty)) is { } difficulty)
        {
            if (Difficulties.TryParse(difficulty, out var d)) s.StoredDifficulty = d;
            else Bad(KEY_DIFFICULTY, difficulty, Difficulties.Name(s.StoredDifficulty));
        }
        if (PlayerPrefs.HasKey(KEY_UI_SCALE))
        {
            var scale = PlayerPrefs.GetFloat(KEY_UI_SCALE, float.NaN);
            if (float.IsFinite(scale) && scale >= Canvas.MIN_USER_SCALE && scale <= Canvas.MAX_USER_SCALE) s.UiScale = scale;
            else Bad(KEY_UI_SCALE, Describe(KEY_UI_SCALE), "1");
        }
        foreach (var action in Enum.GetValues<BoundAction>())
        {
            var key = KEY_BINDING + action;
            if (ReadString(key, DefaultKey(action).ToString()) is not { } name) continue;
            if (Enum.TryParse<Key>(name, false, out var k) && k != Key.None && Enum.IsDefined(k) && !int.TryParse(name, out _)) s._keys[(int)action] = k;
            else Bad(key, name, DefaultKey(action).ToString());
        }
        s.RepairKeys();
        s.Apply();
        return s;
    }

    public void SetWindowMode(WindowMode mode)
    {
        WindowMode = mode;
        Store(KEY_WINDOW_MODE, mode.ToString());
    }

    public void SetWindowSize(int width, int height)
    {
        if (width < MIN_WINDOW_SIDE || height < MIN_WINDOW_SIDE || width > MAX_WINDOW_SIDE || height > MAX_WINDOW_SIDE) return;
        (width, height) = ClampWindowSize(width, height);
        (WindowWidth, WindowHeight) = (width, height);
        Store(KEY_WINDOW_SIZE, FormattableString.Invariant($"{width}x{height}"));
    }

    public void SetVSync(bool on)
    {
        VSync = on;
        Store(KEY_VSYNC, on);
    }

    public void SetUiScale(float scale)
    {
        if (!float.IsFinite(scale)) return;
        UiScale = Math.Clamp(scale, Canvas.MIN_USER_SCALE, Canvas.MAX_USER_SCALE);
        PlayerPrefs.SetFloat(KEY_UI_SCALE, UiScale);
        Announce();
    }

    public void SetColourBlindPalette(bool on)
    {
        ColourBlindPalette = on;
        Store(KEY_COLOUR_BLIND, on);
    }

    public void SetReducedMotion(bool on)
    {
        ReducedMotion = on;
        Store(KEY_REDUCED_MOTION, on);
    }

    /// <summary>Stores the difficulty; a choice made for this run only (the command line) gives way to it.</summary>
    public void SetDifficulty(Difficulty difficulty)
    {
        if (!Enum.IsDefined(difficulty)) return;
        _difficultyForRun = null;
        StoredDifficulty = difficulty;
        Store(KEY_DIFFICULTY, Difficulties.Name(difficulty));
    }

    /// <summary>Plays this run at <paramref name="difficulty"/> without storing it (null: the stored one again).</summary>
    public static void SetDifficultyForRun(Difficulty? difficulty)
    {
        _difficultyForRun = difficulty is { } d && Enum.IsDefined(d) ? d : null;
        Version++;
        if (_current != null) Changed?.Invoke(_current);
    }

    /// <summary>
    /// Puts <paramref name="action"/> on <paramref name="key"/>; an action that had that key takes this one's old
    /// key, and is answered. A key the menus or the second player need (<see cref="KeyBindings.Refusal"/>) changes nothing.
    /// </summary>
    public BoundAction? Bind(BoundAction action, Key key)
    {
        if (KeyBindings.Refusal(action, key) != null) return null;
        var old = _keys[(int)action];
        if (old == key) return null;
        BoundAction? swapped = null;
        for (var i = 0; i < _keys.Length; i++)
            if (i != (int)action && _keys[i] == key)
            {
                _keys[i] = old;
                swapped = (BoundAction)i;
                PlayerPrefs.SetString(KEY_BINDING + (BoundAction)i, old.ToString());
            }
        _keys[(int)action] = key;
        Store(KEY_BINDING + action, key.ToString());
        return swapped;
    }

    // Keys a damaged preference file falls back to, after each action's own default.
    private static readonly Key[] SpareKeys = [Key.I, Key.K, Key.J, Key.L, Key.P, Key.O, Key.U, Key.H];

    /// <summary>Every action on a key of its own that it may have: a refused or doubled key goes back to a free default.</summary>
    private void RepairKeys()
    {
        var used = new HashSet<Key>();
        foreach (var action in Enum.GetValues<BoundAction>())
        {
            var key = _keys[(int)action];
            if (KeyBindings.Refusal(action, key) == null && used.Add(key)) continue;
            var spare = new[] { DefaultKey(action) }.Concat(DefaultKeys).Concat(SpareKeys)
                .First(k => !used.Contains(k) && !_keys.Skip((int)action + 1).Contains(k) && KeyBindings.Refusal(action, k) == null);
            Bad(KEY_BINDING + action, key.ToString(), spare.ToString());
            _keys[(int)action] = spare;
            used.Add(spare);
        }
    }

    /// <summary>Pushes the settings the engine reads itself: interface size and movement keys.</summary>
    private void Apply()
    {
        Canvas.UserScale = UiScale;
        Joystick.UpKey = KeyFor(BoundAction.MoveUp);
        Joystick.DownKey = KeyFor(BoundAction.MoveDown);
        Joystick.LeftKey = KeyFor(BoundAction.MoveLeft);
        Joystick.RightKey = KeyFor(BoundAction.MoveRight);
    }

    private void Store(string key, bool value)
    {
        PlayerPrefs.SetInt(key, value ? 1 : 0);
        Announce();
    }

    private void Store(string key, string value)
    {
        PlayerPrefs.SetString(key, value);
        Announce();
    }

    private void Announce()
    {
        Apply();
        Version++;
        Changed?.Invoke(this);
    }

    /// <summary>A window size kept within <see cref="MIN_WINDOW_WIDTH"/>x<see cref="MIN_WINDOW_HEIGHT"/> to <see cref="MAX_WINDOW_WIDTH"/>x<see cref="MAX_WINDOW_HEIGHT"/>.</summary>
    public static (int Width, int Height) ClampWindowSize(int width, int height) =>
        (Math.Clamp(width, MIN_WINDOW_WIDTH, MAX_WINDOW_WIDTH), Math.Clamp(height, MIN_WINDOW_HEIGHT, MAX_WINDOW_HEIGHT));

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= MIN_WINDOW_SIDE && height >= MIN_WINDOW_SIDE && width <= MAX_WINDOW_SIDE && height <= MAX_WINDOW_SIDE;
    }

    private static string? ReadString(string key, string fallback)
    {
        if (!PlayerPrefs.HasKey(key)) return null;
        const string NOT_TEXT = "\u0000";
        var v = PlayerPrefs.GetString(key, NOT_TEXT);
        if (v != NOT_TEXT) return v;
        Bad(key, Describe(key), fallback);
        return null;
    }

    private static bool ReadBool(string key, bool fallback)
    {
        if (!PlayerPrefs.HasKey(key)) return fallback;
        var v = PlayerPrefs.GetInt(key, int.MinValue);
        if (v is 0 or 1) return v == 1;
        Bad(key, Describe(key), fallback ? "on" : "off");
        return fallback;
    }

    private static string Describe(string key) => PlayerPrefs.GetString(key, "a value that is not text or a number");

    private static void Bad(string key, string value, string fallback) =>
        Logger.Warning($"the stored {key} \"{value}\" cannot be used; using {fallback}", "Load");
}
