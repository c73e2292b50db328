using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Platform.Audio;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Popups;

/// <summary>
/// The pause menu over every screen: Resume, Settings and Quit. The pause key (Esc unless rebound), Esc
/// where nothing else takes it, or the pad's Start opens it; while it is open the game's time stands still
/// (time scale 0), sounds hold, and the dim under it takes every click. Resume (or Esc, B, Start) gives the
/// time back as it was. Quit saves the progress and asks the loop to end; the run then exits normally. The
/// progress is also saved when the window is closed. The window losing its focus or being minimised
/// opens it too, so the hunt never runs on behind another window.
/// </summary>
public sealed class PauseMenu : Component
{
    private static readonly TypeLog Logger = Log.For(typeof(PauseMenu));

    internal RectTransform? _root;
    internal Button? _resumeBtn;
    internal Button? _settingsBtn;
    internal Button? _quitBtn;
    internal SettingsPopup? _settings;
    internal EventAsset? _openSettings;
    private float _timeScaleBefore = 1f;
    private bool _saved;
    private readonly Subscriptions _subscriptions = new();

    public bool IsOpen { get; private set; }
    public Button? ResumeButton => _resumeBtn;
    public Button? SettingsButton => _settingsBtn;
    public Button? QuitButton => _quitBtn;
    public SettingsPopup? Settings => _settings;

    /// <summary>Raised with true when the menu opens and false when it closes.</summary>
    public static event Action<bool>? PausedChanged;

    protected override void Awake()
    {
        _resumeBtn?.OnClick.AddListener(Resume);
        _settingsBtn?.OnClick.AddListener(OpenSettings);
        _quitBtn?.OnClick.AddListener(Quit);
        _subscriptions.Add(() => Screen.FocusChanged += FocusChanged, () => Screen.FocusChanged -= FocusChanged);
    }

    private void FocusChanged(bool focused)
    {
        if (focused || IsOpen) return;
        Logger.Info("the window lost its focus", "FocusChanged");
        Open();
    }

    protected override void Update()
    {
        var events = EventSystem.Current;
        if (events.SuspendNavigation) return;
        var start = Input.GetGamepadButtonDown(GamepadButtons.Start);
        var pauseKey = GameSettings.Current.KeyFor(BoundAction.Pause);
        // Esc (and B) is also the back key: it pauses only where no screen or popup took it, whatever the pause key.
        var back = events.CancelUnhandled;
        var key = pauseKey != Key.Escape && Input.GetKeyDown(pauseKey);
        if (!IsOpen)
        {
            if (start || key || back) Open();
        }
        else if (start || key) Resume();
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
        _root?.SceneObject.SetActive(true);
        Logger.Info("paused");
        PausedChanged?.Invoke(true);
    }

    public void Resume()
    {
        if (!IsOpen) return;
        if (_settings is { Group.Alpha: > 0f }) _settings.Close();
        IsOpen = false;
        Time.TimeScale = _timeScaleBefore;
        AudioListener.Pause = false;
        _root?.SceneObject.SetActive(false);
        Logger.Info("resumed");
        PausedChanged?.Invoke(false);
    }

    public void OpenSettings() => _openSettings?.Raise();

    /// <summary>Saves and ends the run (the host exits with code 0).</summary>
    public void Quit()
    {
        Logger.Info("saving and quitting");
        Save();
        GameLoop.Current.RequestQuit();
    }

    // The window closed (or the run ended): keep what the player has.
    protected override void OnApplicationQuit() => Save();

    protected override void OnDestroy()
    {
        if (IsOpen) Resume();
        _subscriptions.Dispose();
        _resumeBtn?.OnClick.RemoveListener(Resume);
        _settingsBtn?.OnClick.RemoveListener(OpenSettings);
        _quitBtn?.OnClick.RemoveListener(Quit);
    }

    private void Save()
    {
        if (_saved) return;
        _saved = true;
        GameSaveManager.SaveAllChanged();
    }
}
