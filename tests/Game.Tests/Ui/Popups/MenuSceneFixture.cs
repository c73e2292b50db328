using Peekaboo.Game.Audio;
using Peekaboo.Game.Composition;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Tests.Levels;
using Peekaboo.Game.Tutorials;
using Peekaboo.Game.Ui.Popups;
using Peekaboo.Game.Ui.Screens;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Game.Tests.Ui.Popups;

/// <summary>
/// The real "MainLevel" scene (screens, settings button, tutorial layer) on the small test maps, with a fresh
/// data folder and fresh preferences, stepped with a fixed 1/60 s frame. Clicks go through the pointer like
/// a player's. With a window's loop and frame it is drawn too.
/// </summary>
internal sealed class MenuSceneFixture : SteppedScene, IDisposable
{
    private readonly TestDataFolder _data;

    /// <param name="levelIndex">Index 1 of the first pass is where the shop tutorial is offered.</param>
    /// <param name="prefs">Preferences stored before the scene loads (a stored audio setting, a finished tutorial).</param>
    public MenuSceneFixture(int levelIndex = 0, Action? prefs = null, GameLoop? loop = null, Action? frame = null)
        : base(loop, frame)
    {
        Logs = Log.Capture();
        Log.ConsoleEnabled = false;
        Screen.SetSize(1280, 720);
        GameRandom.SetSeed(5);
        GameStateManager.ResetState();
        _data = new TestDataFolder("peekaboo-menu-tests-", preferences: true);
        prefs?.Invoke();
        Haptics.Enabled = true;
        TestProgress.SaveAt(levelIndex, 0);
        GameBoot.Install(Host.Loop, new LevelSceneOptions { InitializeToolkit = null, Services = null });
        TestMaps.Register(5);
        Host.Loop.Scenes.LoadScene(MainLevelScene.NAME);
        Screens = SceneManager.FindObjectOfType<ScreensManager>()!;
        Controller = SceneManager.FindObjectOfType<LevelController>()!;
        Assert.True(RunUntil(() => RoleScreen.ButtonRoleHider!.IsInteractable, 300), "the role screen never took clicks");
    }

    public LogCapture Logs { get; }
    public ScreensManager Screens { get; }
    public LevelController Controller { get; }
    public RoleScreen RoleScreen => Screens.GetScreen<RoleScreen>()!;
    public SettingsButton Settings => SceneManager.FindObjectOfType<SettingsButton>(true)!;
    public TutorialManager Tutorials => SceneManager.FindObjectOfType<TutorialManager>()!;
    public TutorialPopup Popup => SceneManager.FindObjectOfType<TutorialPopup>(true)!;
    public AudioSettings Audio => SoundManagerInitializer.Instance!.SoundManager.GetSettings();

    /// <summary>Moves the pointer onto a UI object's centre, presses and releases it over a few frames.</summary>
    public void Click(Component target) => ClickCentre(target);

    public void Dispose()
    {
        Host.Loop.Quit();
        Logs.Dispose();
        _data.Dispose();
    }
}
