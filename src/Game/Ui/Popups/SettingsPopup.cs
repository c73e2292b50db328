using System.Globalization;
using Peekaboo.Game.Audio;
using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Popups;

/// <summary>
/// The settings popup. Its close button raises <c>_openOtherPopup</c> (when set) and closes it. When its rows
/// are laid out (<see cref="SettingsPopupLayout"/>) it holds every player setting: the effects and music
/// volumes and switches, vibration, window mode and size, vertical sync, interface size, the colour-blind
/// palette, reduced motion, the bots' difficulty and the keys for moving and pausing. Each row stores its change at once.
/// A key row listens for the next key pressed (Esc keeps the old one).
/// </summary>
public sealed class SettingsPopup : NoParamPopup
{
    private static readonly TypeLog Logger = Log.For(typeof(SettingsPopup));

    /// <summary>
    /// StepVolume counts in whole steps up to a fixed 10, so the two belong together: a step of
    /// 0.05 alone would cap the volume at 0.5.
    /// </summary>
    public const float VOLUME_STEP = 0.1f;
    public const string WAITING_FOR_KEY = "press a key";

    internal Button? _closeBtn;
    internal EventAsset? _openOtherPopup;
    internal FocusScope? _scope;
    internal readonly Dictionary<string, SettingsRow> _rows = new();
    private BoundAction? _capturing;
    private bool _captureArmed;
    private string? _noteRow;
    private string _noteText = "";
    private float _noteUntil;

    /// <summary>How long a refusal or a swap stays written on its row.</summary>
    public const float NOTE_SECONDS = 3f;

    /// <summary>The action whose key the popup is waiting for, or null.</summary>
    public BoundAction? Capturing => _capturing;

    public SettingsRow? Row(string id) => _rows.GetValueOrDefault(id);

    public override void Show()
    {
        // The settings may have changed since the popup was last open, so the texts are rewritten
        // before it appears.
        Refresh();
        if (_scope != null) _scope.Enabled = true;
        base.Show();
    }

    public override void Hide()
    {
        // Ends a pending wait first, or navigation would stay suspended after the popup has gone.
        StopCapture();
        if (_scope != null) _scope.Enabled = false;
        base.Hide();
    }

    /// <summary>
    /// Added when shown and removed when hidden, so reopening does not stack listeners and one
    /// press closes once.
    /// </summary>
    protected override void OnShown() => _closeBtn?.OnClick.AddListener(OnClose);

    protected override void OnHidden() => _closeBtn?.OnClick.RemoveListener(OnClose);

    private void OnClose()
    {
        _openOtherPopup?.Raise();
        Close();
    }

    /// <summary>Wires the rows the layout made to the settings they show.</summary>
    internal void BindRows()
    {
        Toggle("effects", () => Audio?.ToggleSoundEffects(!AudioOrDefault.SoundEffectSettings.IsEnabled));
        On("effectsVolume", () => Audio?.SetSoundEffectsVolume(StepVolume(AudioOrDefault.SoundEffectSettings.Volume, 1, true)),
            step => Audio?.SetSoundEffectsVolume(StepVolume(AudioOrDefault.SoundEffectSettings.Volume, step, false)));
        Toggle("music", () => Audio?.ToggleMusic(!AudioOrDefault.MusicSettings.IsEnabled));
        On("musicVolume", () => Audio?.SetMusicVolume(StepVolume(AudioOrDefault.MusicSettings.Volume, 1, true)),
            step => Audio?.SetMusicVolume(StepVolume(AudioOrDefault.MusicSettings.Volume, step, false)));
        Toggle("vibration", () => Audio?.ToggleVibration(!AudioOrDefault.VibroSettings.IsEnabled));
        On("windowMode", () => StepWindowMode(1), StepWindowMode);
        On("windowSize", () => StepWindowSize(1), StepWindowSize);
        Toggle("vsync", () => GameSettings.Current.SetVSync(!GameSettings.Current.VSync));
        On("uiScale", () => StepUiScale(1), StepUiScale);
        Toggle("colourBlind", () => GameSettings.Current.SetColourBlindPalette(!GameSettings.Current.ColourBlindPalette));
        Toggle("reducedMotion", () => GameSettings.Current.SetReducedMotion(!GameSettings.Current.ReducedMotion));
        On("difficulty", () => StepDifficulty(1), StepDifficulty);
        foreach (var action in Enum.GetValues<BoundAction>()) On(KeyRowId(action), () => StartCapture(action));
    }

    /// <summary>
    /// Used by the binding, the refresh and the layout table alike, so the ids agree: MoveUp gives
    /// "keyMoveUp".
    /// </summary>
    public static string KeyRowId(BoundAction action) => "key" + action;

    // An on/off row switches on Enter and on Left or Right alike.
    private void Toggle(string id, Action flip) => On(id, flip, _ => flip());

    private void On(string id, Action pressed, Action<int>? stepped = null)
    {
        if (!_rows.TryGetValue(id, out var row)) return;
        row.Pressed = () =>
        {
            // The change comes first, so Refresh shows what was stored; for a key row it already
            // finds _capturing set and shows the waiting text.
            pressed();
            Refresh();
        };
        // A row without a step action keeps Stepped null, and its Adjust then returns false.
        if (stepped != null)
            row.Stepped = step =>
            {
                stepped(step);
                Refresh();
            };
    }

    /// <summary>Rewrites every row's value from the stored settings.</summary>
    public void Refresh()
    {
        var audio = AudioOrDefault;
        var s = GameSettings.Current;
        Set("effects", OnOff(audio.SoundEffectSettings.IsEnabled));
        Set("effectsVolume", Percent(audio.SoundEffectSettings.Volume));
        Set("music", OnOff(audio.MusicSettings.IsEnabled));
        Set("musicVolume", Percent(audio.MusicSettings.Volume));
        Set("vibration", OnOff(audio.VibroSettings.IsEnabled));
        Set("windowMode", s.WindowMode switch { WindowMode.FullScreen => "Full screen", WindowMode.Borderless => "Borderless", _ => "Window" });
        // The size the window has now (given on the command line, dragged, or the monitor's in full screen).
        Set("windowSize", FormattableString.Invariant($"{Screen.Width} x {Screen.Height}"));
        Set("vsync", OnOff(s.VSync));
        Set("uiScale", Percent(s.UiScale));
        Set("colourBlind", OnOff(s.ColourBlindPalette));
        Set("reducedMotion", OnOff(s.ReducedMotion));
        Set("difficulty", Difficulties.Label(s.Difficulty));
        foreach (var action in Enum.GetValues<BoundAction>())
            Set(KeyRowId(action), _capturing == action ? WAITING_FOR_KEY : s.KeyFor(action).ToString());
        if (_noteRow != null) Set(_noteRow, _noteText);
    }

    /// <summary>The note written on a row after a refused or swapped key, or null.</summary>
    public string? NoteOn(string id) => _noteRow == id ? _noteText : null;

    private void Note(string id, string text)
    {
        _noteRow = id;
        _noteText = text;
        _noteUntil = Time.UnscaledNow + NOTE_SECONDS;
    }

    protected override void Update()
    {
        if (_noteRow != null && Time.UnscaledNow >= _noteUntil)
        {
            _noteRow = null;
            Refresh();
        }
        if (_capturing is not { } action) return;
        // The key that started listening must come up first, or Enter would bind itself.
        var key = Input.FirstKeyDown;
        if (!_captureArmed)
        {
            _captureArmed = key == Key.None && !Input.GetKey(Key.Enter) && !Input.GetKey(Key.Space);
            return;
        }
        if (key == Key.None) return;
        _noteRow = null;
        if (key != Key.Escape || action == BoundAction.Pause)
        {
            var settings = GameSettings.Current;
            if (KeyBindings.Refusal(action, key) is { } why)
            {
                Note(KeyRowId(action), why);
                Logger.Info($"{key} refused for {action}: {why}", "Bind");
            }
            else
            {
                var swapped = settings.Bind(action, key);
                Logger.Info($"{action} is now on {key}", "Bind");
                if (swapped is { } other)
                {
                    var text = string.Format(KeyBindings.SWAPPED_FORMAT, KeyBindings.Name(other), settings.KeyFor(other));
                    Note(KeyRowId(action), text);
                    Logger.Info(text, "Bind");
                }
            }
        }
        StopCapture();
        Refresh();
    }

    private void StartCapture(BoundAction action)
    {
        // Starting on another key row while one waits just moves the wait there; the first action
        // keeps its key.
        _capturing = action;
        _captureArmed = false;
        EventSystem.Current.SuspendNavigation = true;
    }

    private void StopCapture()
    {
        // Lets Hide and OnDestroy both call this, and leaves navigation alone when no wait had
        // suspended it.
        if (_capturing == null) return;
        _capturing = null;
        EventSystem.Current.SuspendNavigation = false;
    }

    protected override void OnDestroy()
    {
        StopCapture();
        base.OnDestroy();
    }

    /// <summary>Classic, Normal, Hard and round again.</summary>
    private static void StepDifficulty(int step)
    {
        var count = Difficulties.Names.Length;
        GameSettings.Current.SetDifficulty((Difficulty)((((int)GameSettings.Current.Difficulty + step) % count + count) % count));
    }

    private void Set(string id, string value)
    {
        if (_rows.TryGetValue(id, out var row)) row.SetValue(value);
    }

    private static AudioSettingsManager? Audio => SoundManagerInitializer.Instance?.SoundManager.AudioSettingsManager;
    /// <summary>
    /// The fallback is a fresh object on each read, so it serves for display and not for storing.
    /// </summary>
    private static AudioSettings AudioOrDefault => Audio?.Settings ?? new AudioSettings();

    /// <summary>A volume one step up or down, in tenths; pressing past full wraps to silence.</summary>
    internal static float StepVolume(float volume, int step, bool wrap)
    {
        // Rounds to whole tenths before stepping: 0.34 counts as 3, and one step up gives 0.4.
        // From 1.0 a step up makes 11, which becomes 0 with wrap and is clamped back to 10
        // without.
        var tenths = (int)MathF.Round(volume / VOLUME_STEP) + step;
        if (wrap && tenths > 10) tenths = 0;
        return Math.Clamp(tenths, 0, 10) * VOLUME_STEP;
    }

    private static void StepWindowMode(int step)
    {
        var modes = Enum.GetValues<WindowMode>();
        var at = Array.IndexOf(modes, GameSettings.Current.WindowMode);
        // The remainder of a negative number is negative in C#, hence the second one: with three
        // modes, index 0 and step -1 give -1, then 2, the last mode.
        GameSettings.Current.SetWindowMode(modes[((at + step) % modes.Length + modes.Length) % modes.Length]);
    }

    private static void StepWindowSize(int step)
    {
        var s = GameSettings.Current;
        var sizes = GameSettings.WindowSizes;
        // In a window the steps start from the size it has; in full screen from the stored window size.
        var (w, h) = s.WindowMode == WindowMode.Window ? (Screen.Width, Screen.Height) : (s.WindowWidth, s.WindowHeight);
        var at = Array.FindIndex(sizes, z => z.Width == w && z.Height == h);
        if (at < 0) at = step > 0 ? Array.FindLastIndex(sizes, z => z.Width * z.Height < w * h) : Array.FindIndex(sizes, z => z.Width * z.Height > w * h);
        if (at < 0) at = step > 0 ? -1 : sizes.Length;
        var next = sizes[((at + step) % sizes.Length + sizes.Length) % sizes.Length];
        s.SetWindowSize(next.Width, next.Height);
    }

    private static void StepUiScale(int step)
    {
        var s = GameSettings.Current;
        var scales = GameSettings.UiScales;
        // Compared with a tolerance, since equal-looking floats may differ slightly.
        var at = Array.FindIndex(scales, v => MathF.Abs(v - s.UiScale) < 0.01f);
        if (at < 0) at = Array.FindIndex(scales, v => v >= s.UiScale);
        // Stops at both ends instead of wrapping; a scale above the whole list goes to the last
        // entry.
        at = Math.Clamp(at < 0 ? scales.Length - 1 : at + step, 0, scales.Length - 1);
        s.SetUiScale(scales[at]);
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
