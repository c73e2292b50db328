using System.Globalization;
using Peekaboo.Game.Audio;
using Peekaboo.Game.Core;
using Platform.Inputs;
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

    public const float VOLUME_STEP = 0.1f;
    public const string WAITING_FOR_KEY = "press a key";

    internal Button? _closeBtn;
    internal EventAsset? _openOtherPopup;
    internal FocusScope? _scope;
    internal readonly Dictionary<string, SettingsRow> _rows = new();
    private BoundAction? _capturing;
    private bool _captureArmed;

    /// <summary>The action whose key the popup is waiting for, or null.</summary>
    public BoundAction? Capturing => _capturing;

    public SettingsRow? Row(string id) => _rows.GetValueOrDefault(id);

    public override void Show()
    {
        Refresh();
        if (_scope != null) _scope.Enabled = true;
        base.Show();
    }

    public override void Hide()
    {
        StopCapture();
        if (_scope != null) _scope.Enabled = false;
        base.Hide();
    }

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
        On("effects", () => Audio?.ToggleSoundEffects(!AudioOrDefault.SoundEffectSettings.IsEnabled));
        On("effectsVolume", () => Audio?.SetSoundEffectsVolume(StepVolume(AudioOrDefault.SoundEffectSettings.Volume, 1, true)),
            step => Audio?.SetSoundEffectsVolume(StepVolume(AudioOrDefault.SoundEffectSettings.Volume, step, false)));
        On("music", () => Audio?.ToggleMusic(!AudioOrDefault.MusicSettings.IsEnabled));
        On("musicVolume", () => Audio?.SetMusicVolume(StepVolume(AudioOrDefault.MusicSettings.Volume, 1, true)),
            step => Audio?.SetMusicVolume(StepVolume(AudioOrDefault.MusicSettings.Volume, step, false)));
        On("vibration", () => Audio?.ToggleVibration(!AudioOrDefault.VibroSettings.IsEnabled));
        On("windowMode", () => StepWindowMode(1), StepWindowMode);
        On("windowSize", () => StepWindowSize(1), StepWindowSize);
        On("vsync", () => GameSettings.Current.SetVSync(!GameSettings.Current.VSync));
        On("uiScale", () => StepUiScale(1), StepUiScale);
        On("colourBlind", () => GameSettings.Current.SetColourBlindPalette(!GameSettings.Current.ColourBlindPalette));
        On("reducedMotion", () => GameSettings.Current.SetReducedMotion(!GameSettings.Current.ReducedMotion));
        On("difficulty", () => StepDifficulty(1), StepDifficulty);
        foreach (var action in Enum.GetValues<BoundAction>()) On(KeyRowId(action), () => StartCapture(action));
    }

    public static string KeyRowId(BoundAction action) => "key" + action;

    private void On(string id, Action pressed, Action<int>? stepped = null)
    {
        if (!_rows.TryGetValue(id, out var row)) return;
        row.Pressed = () =>
        {
            pressed();
            Refresh();
        };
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
        Set("windowSize", FormattableString.Invariant($"{s.WindowWidth} x {s.WindowHeight}"));
        Set("vsync", OnOff(s.VSync));
        Set("uiScale", Percent(s.UiScale));
        Set("colourBlind", OnOff(s.ColourBlindPalette));
        Set("reducedMotion", OnOff(s.ReducedMotion));
        Set("difficulty", Difficulties.Label(s.Difficulty));
        foreach (var action in Enum.GetValues<BoundAction>())
            Set(KeyRowId(action), _capturing == action ? WAITING_FOR_KEY : s.KeyFor(action).ToString());
    }

    protected override void Update()
    {
        if (_capturing is not { } action) return;
        // The key that started listening must come up first, or Enter would bind itself.
        var key = Input.FirstKeyDown;
        if (!_captureArmed)
        {
            _captureArmed = key == Key.None && !Input.GetKey(Key.Enter) && !Input.GetKey(Key.Space);
            return;
        }
        if (key == Key.None) return;
        if (key != Key.Escape || action == BoundAction.Pause)
        {
            GameSettings.Current.Bind(action, key);
            Logger.Info($"{action} is now on {key}", "Bind");
        }
        StopCapture();
        Refresh();
    }

    private void StartCapture(BoundAction action)
    {
        _capturing = action;
        _captureArmed = false;
        EventSystem.Current.SuspendNavigation = true;
    }

    private void StopCapture()
    {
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
    private static AudioSettings AudioOrDefault => Audio?.Settings ?? new AudioSettings();

    /// <summary>A volume one step up or down, in tenths; pressing past full wraps to silence.</summary>
    internal static float StepVolume(float volume, int step, bool wrap)
    {
        var tenths = (int)MathF.Round(volume / VOLUME_STEP) + step;
        if (wrap && tenths > 10) tenths = 0;
        return Math.Clamp(tenths, 0, 10) * VOLUME_STEP;
    }

    private static void StepWindowMode(int step)
    {
        var modes = Enum.GetValues<WindowMode>();
        var at = Array.IndexOf(modes, GameSettings.Current.WindowMode);
        GameSettings.Current.SetWindowMode(modes[((at + step) % modes.Length + modes.Length) % modes.Length]);
    }

    private static void StepWindowSize(int step)
    {
        var s = GameSettings.Current;
        var sizes = GameSettings.WindowSizes;
        var at = Array.FindIndex(sizes, z => z.Width == s.WindowWidth && z.Height == s.WindowHeight);
        if (at < 0) at = step > 0 ? -1 : 0;
        var next = sizes[((at + step) % sizes.Length + sizes.Length) % sizes.Length];
        s.SetWindowSize(next.Width, next.Height);
    }

    private static void StepUiScale(int step)
    {
        var s = GameSettings.Current;
        var scales = GameSettings.UiScales;
        var at = Array.FindIndex(scales, v => MathF.Abs(v - s.UiScale) < 0.01f);
        if (at < 0) at = Array.FindIndex(scales, v => v >= s.UiScale);
        at = Math.Clamp(at < 0 ? scales.Length - 1 : at + step, 0, scales.Length - 1);
        s.SetUiScale(scales[at]);
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
