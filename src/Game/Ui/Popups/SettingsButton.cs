using System.Numerics;
using Peekaboo.Game.Audio;
using Platform.Core;
using Platform.Services;
using Platform.Tweening;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Popups;

/// <summary>
/// The gear button that unfolds a small panel with the sound and vibration toggles. Each toggle shows its
/// state with one of two icons and changes the stored audio settings; the panel slides out of the gear and
/// back with a short tween.
/// </summary>
public sealed class SettingsButton : Component
{
    public const float DEFAULT_TOGGLE_ANIMATION_DURATION = 0.2f;
    public const float UNFOLDED_Y = 10f;

    /// <summary>One toggle of the panel: its button, its icon and the icons for off (0) and on (1).</summary>
    public sealed class Data
    {
        public Button? button;
        public Image? Logo;
        public Sprite?[] Sprites = new Sprite?[2];
        public bool State;
    }

    public event Action<bool>? OnMuteSoundToggled;
    private readonly Subscriptions _subscriptions = new();
    // Kept for a music toggle; the panel has none (the game plays no music), so nothing raises or hears it.
#pragma warning disable CS0067
    public event Action<bool>? OnMuteMusicToggled;
#pragma warning restore CS0067
    public event Action<bool>? OnMuteVibroToggled;
    /// <summary>Raised as the panel unfolds (the toggles' icons drop in).</summary>
    public event Action? OnAnimateButtons;

    internal RectTransform? _elementsContainer;
    internal RectTransform? _underlay;
    internal Data _soundBtn = new();
    internal Data _vibroBtn = new();
    internal float _toggleAnimationDuration = DEFAULT_TOGGLE_ANIMATION_DURATION;
    private float _fullHeightContainer;
    private Button? _mainBtn;
    private Sequence? _sequence;
    private bool isShown;

    public bool IsShown => isShown;
    public Button? MainButton => _mainBtn;
    public Data SoundToggle => _soundBtn;
    public Data VibroToggle => _vibroBtn;
    public float FullHeight => _fullHeightContainer;

    protected override void Awake()
    {
        _mainBtn = SceneObject.GetComponent<Button>();
        _mainBtn?.OnClick.AddListener(OnSelfClick);
        _soundBtn.button?.OnClick.AddListener(OnSoundClick);
        _vibroBtn.button?.OnClick.AddListener(OnVibroClick);
        _subscriptions
            .Add(() => OnMuteSoundToggled += MuteSoundToggled, () => OnMuteSoundToggled -= MuteSoundToggled)
            .Add(() => OnMuteVibroToggled += MuteVibroToggled, () => OnMuteVibroToggled -= MuteVibroToggled);
    }

    protected override void Start()
    {
        if (_elementsContainer != null)
        {
            _fullHeightContainer = _elementsContainer.Size.Y;
            _elementsContainer.Transform.LocalPosition = new Vector3(0f, _fullHeightContainer, 0f);
        }
        if (_underlay != null) _underlay.SizeDelta = new Vector2(_underlay.SizeDelta.X, _fullHeightContainer / 3f);
        var settings = SoundManagerInitializer.Instance?.SoundManager.GetSettings() ?? new AudioSettings();
        ShowStored(settings);
        // The settings popup changes the same switches; the icons follow.
        if (SoundManagerInitializer.Instance?.SoundManager.AudioSettingsManager is { } audio)
            _subscriptions.Add(() => audio.AddAudioSettingsChangedListener(ShowStored), () => audio.RemoveAudioSettingsChangedListener(ShowStored));
        // The game's set-up switches haptics on; the stored choice, which the toggle shows, wins.
        Haptics.Enabled = settings.VibroSettings.IsEnabled;
    }

    private void ShowStored(AudioSettings settings)
    {
        SetSubButtonsState(_vibroBtn, settings.VibroSettings.IsEnabled);
        SetSubButtonsState(_soundBtn, settings.SoundEffectSettings.IsEnabled);
    }

    public void OnSelfClick()
    {
        PlaySound(SoundEffectID.POPBrust01);
        ChangeState(!isShown);
        isShown = !isShown;
    }

    public void ChangeState(bool state)
    {
        // A press during the slide starts the other slide from where the panel is.
        _sequence?.Kill();
        _sequence = Tween.Sequence();
        if (_elementsContainer != null)
            _sequence.Join(_elementsContainer.Transform.DOLocalMoveY(state ? UNFOLDED_Y : _fullHeightContainer, _toggleAnimationDuration).SetEase(Ease.InBack, 1f));
        if (_underlay != null)
        {
            var size = new Vector2(_underlay.SizeDelta.X, state ? _fullHeightContainer : _fullHeightContainer / 3f);
            _sequence.Join(_underlay.DOSizeDelta(size, _toggleAnimationDuration).SetEase(Ease.InBack, 1f));
        }
        if (state) OnAnimateButtons?.Invoke();
    }

    public void OnSoundClick()
    {
        PlaySound(SoundEffectID.SUCCESSBEEPSSingleToneShort04);
        SetSubButtonsState(_soundBtn);
        OnMuteSoundToggled?.Invoke(_soundBtn.State);
    }

    public void OnVibroClick()
    {
        PlaySound(SoundEffectID.SUCCESSBEEPSSingleToneShort06);
        SetSubButtonsState(_vibroBtn);
        OnMuteVibroToggled?.Invoke(_vibroBtn.State);
    }

    public static void SetSubButtonsState(Data data, bool state)
    {
        if (data.Logo != null && data.Sprites.Length > 1) data.Logo.Sprite = data.Sprites[state ? 1 : 0];
        data.State = state;
    }

    public static void SetSubButtonsState(Data data) => SetSubButtonsState(data, !data.State);

    public void MuteSoundToggled(bool value) => SoundManagerInitializer.Instance?.SoundManager.AudioSettingsManager.ToggleSoundEffects(value);

    public void MuteVibroToggled(bool value) => SoundManagerInitializer.Instance?.SoundManager.AudioSettingsManager.ToggleVibration(value);

    protected override void OnDestroy()
    {
        _sequence?.Kill();
        _mainBtn?.OnClick.RemoveListener(OnSelfClick);
        _soundBtn.button?.OnClick.RemoveListener(OnSoundClick);
        _vibroBtn.button?.OnClick.RemoveListener(OnVibroClick);
        _subscriptions.Dispose();
    }

    private static void PlaySound(SoundEffectID id) => SoundManagerInitializer.Instance?.SoundManager.PlaySoundEffect(id);
}
