using System.Numerics;
using Peekaboo.Game.Cameras;
using Peekaboo.Game.Composition;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Tests.Levels;
using Peekaboo.Game.Ui.Screens;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui;

/// <summary>
/// The real "MainLevel" scene with its own screens, camera and joystick, run headless at 1280x720 with a
/// fixed 1/60 s frame, a seed and a temporary data folder. Clicks go through the pointer like a player's.
/// </summary>
internal sealed class UiLevelFixture : SteppedScene, IDisposable
{
    private readonly TestDataFolder _data;

    public UiLevelFixture(int levelIndex = 0, int loop = 0, int levelsCount = 5, int seed = 7, Action? beforeLoad = null)
    {
        Logs = Log.Capture();
        Log.ConsoleEnabled = false;
        Screen.SetSize(1280, 720);
        GameRandom.SetSeed(seed);
        GameStateManager.ResetState();
        // The HUD's moments are staged against the Classic bots, whose Seeker wanders off from the hub.
        GameSettings.SetDifficultyForRun(Difficulty.Classic);
        _data = new TestDataFolder("peekaboo-ui-tests-");
        TestProgress.SaveAt(levelIndex, loop);
        GameBoot.Install(Host.Loop, new LevelSceneOptions { InitializeToolkit = null, Services = null });
        TestMaps.Register(levelsCount);
        beforeLoad?.Invoke();
        Host.Loop.Scenes.LoadScene(MainLevelScene.NAME);
        Controller = SceneManager.FindObjectOfType<LevelController>()!;
        Screens = SceneManager.FindObjectOfType<ScreensManager>()!;
        Host.RunUntil(() => RoleScreen.IsShowing && Controller.Player != null, 30);
    }

    public LogCapture Logs { get; }
    public LevelController Controller { get; }
    public ScreensManager Screens { get; }
    public LevelScreen Hud => Screens.GetScreen<LevelScreen>()!;
    public RoleScreen RoleScreen => Screens.GetScreen<RoleScreen>()!;
    public CameraFollow CameraFollow => SceneManager.FindObjectOfType<CameraFollow>()!;
    public Camera Camera => CameraFollow.SceneObject.GetComponent<Camera>()!;
    public Joystick Joystick => Screens.SceneObject.GetComponentInChildren<Joystick>()!;

    /// <summary>Moves the pointer onto a button, presses and releases it over a few frames.</summary>
    public void Click(Button button) => ClickCentre(button);

    /// <summary>Runs until the role buttons take clicks (the show animation has ended).</summary>
    public void WaitForRoleButtons() =>
        Assert.True(Host.RunUntil(() => RoleScreen.ButtonRoleHider!.IsInteractable, 120), "the role buttons never became clickable");

    public void ChooseRole(Role role)
    {
        WaitForRoleButtons();
        Click(role == Role.Seeker ? RoleScreen.ButtonRoleSeeker! : RoleScreen.ButtonRoleHider!);
    }

    /// <summary>Holds a drag on the play area, the pointer <paramref name="offset"/> window pixels from the press.</summary>
    public void Drag(Vector2 offset, int frames)
    {
        var origin = new Vector2(640, 520);
        Host.Input.PointerPosition = origin;
        Host.Input.ButtonsHeld[0] = true;
        Host.Step();
        Host.Input.PointerPosition = origin + offset;
        Host.Run(frames);
        Host.Input.ButtonsHeld[0] = false;
        Host.Step();
    }

    public void Dispose()
    {
        Host.Loop.Quit();
        GameSettings.SetDifficultyForRun(null);
        Logs.Dispose();
        _data.Dispose();
    }
}
