using System.Numerics;
using Peekaboo.Game.Audio;
using Peekaboo.Game.Cameras;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Buffs;
using Peekaboo.Game.Content.Models;
using Peekaboo.Game.Content.Tutorials;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Tutorials;
using Peekaboo.Game.Ui.Popups;
using Peekaboo.Game.Ui.Screens;
using Peekaboo.Game.Ui.Widgets;
using Peekaboo.Game.Vfx;
using Peekaboo.Game.Vfx.Fx;
using Platform.Audio;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Game.Composition;

/// <summary>
/// The composition root of the level scene "MainLevel": the camera and light, the set-up manager, the pools,
/// the level controller with its level container, the screens and joystick, and the installer that publishes
/// the shared components.
/// </summary>
public static class MainLevelScene
{
    public const string NAME = "MainLevel";
    public const int CHARACTER_POOL_SIZE = 8;

    public static void Build(Scene scene, LevelSceneOptions? options = null)
    {
        options ??= new LevelSceneOptions();

        // The level's one camera, looking down at the map at an angle, and the sun.
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.Position = new Vector3(0f, 12f, -10f);
        cameraObject.Transform.EulerAngles = new Vector3(50f, 0f, 0f);
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<AudioListener>();
        ILevelCamera? camera = options.Camera;
        CameraController? cameraController = null;
        CameraOcclusionFader? fader = null;
        if (camera == null)
        {
            cameraController = cameraObject.AddComponent<CameraController>();
            camera = cameraObject.AddComponent<CameraFollow>();
            fader = cameraObject.AddComponent<CameraOcclusionFader>();
            cameraObject.AddComponent<SeekerSightCulling>();
        }
        var sun = new SceneObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(55f, -30f, 0f);
        sun.AddComponent<Light>();
        // Grows out of a Seeker with the x-ray buff and reveals whoever it covers.
        XRaySphereView.Create();

        var setup = new SceneObject("GameSetupManager").AddComponent<GameSetupManager>();
        setup._initializeToolkit = options.InitializeToolkit;

        var poolerObject = new SceneObject("ObjectPooler");
        var pooler = poolerObject.AddComponent<ObjectPooler>();
        var characterContainer = new SceneObject("Characters", poolerObject.Transform);
        pooler.ObjectsToPool.Add(new PoolableObject(ObjectsPool.Character, CharacterTemplate.Create(), characterContainer.Transform, options.CharacterPoolSize));
        var particles = AddPresentation(pooler, poolerObject.Transform);

        // The HUD, the role screen and the joystick, unless the caller brings its own screens.
        var ui = options.Screens == null ? LevelUi.Build() : null;

        var levelContainer = new SceneObject("LevelContainer");
        var level = new SceneObject("LevelController").AddComponent<LevelController>();
        level._gameSetupManager = setup;
        level._levelContainer = levelContainer.Transform;
        level._services = options.Services;

        var joystick = options.Joystick ?? ui?.JoystickDirection;
        var installer = new SceneObject("GameInstaller").AddComponent<GameInstaller>();
        installer._joystickInputHandler = joystick;
        installer._cameraFollow = camera;
        installer._cameraController = cameraController;
        installer._objectPooler = pooler;
        installer._levelController = level;
        installer._screensManager = options.Screens ?? ui?.ScreensManager;
        installer._particlesController = options.Effects ?? new LevelEffects();
        installer._particles = particles;
        if (ui != null)
        {
            ui.RoleScreen._levelController = level;
            if (ui.ScreensManager.GetScreen<WinScreen>() is { } win) win._levelController = level;
            if (ui.ScreensManager.GetScreen<LoseScreen>() is { } lose) lose._levelController = level;
            if (ui.ScreensManager.GetScreen<ShopScreen>() is { } shop)
            {
                shop._levelController = level;
                if (shop._skinRenderer is { } preview)
                {
                    preview._pooler = pooler;
                    preview._levelController = level;
                    preview._inputHandler = joystick;
                }
            }
            ui.LevelScreen._joystickInputHandler = joystick;
            ui.LevelScreen._camera = cameraObject.GetComponent<Camera>();
            if (ui.ScreensManager.GetScreen<TwoPlayerResultScreen>() is { } twoPlayer) twoPlayer._levelController = level;
            if (options.Camera == null) level._splitScreen = AddSplitScreen(ui, cameraObject, level, fader);
            AddSettingsAndTutorials(ui);
            SaveProblemNotice.Create();
        }
    }

    // The second player's camera (its own follow and culling, no listener: the sound stays with player 1) and
    // the split of the window between the two players.
    private static SplitScreen AddSplitScreen(LevelUi ui, SceneObject firstCamera, LevelController level, CameraOcclusionFader? fader)
    {
        var cameraObject = new SceneObject("Second Camera");
        cameraObject.Transform.Position = firstCamera.Transform.Position;
        cameraObject.Transform.EulerAngles = firstCamera.Transform.EulerAngles;
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraController>();
        var follow = cameraObject.AddComponent<CameraFollow>();
        if (fader != null) fader._secondCamera = cameraObject.Transform;
        if (firstCamera.GetComponent<SeekerSightCulling>() is { } sight) sight._secondCamera = camera;
        ui.SecondLevelScreen._camera = camera;
        // Handed in rather than injected: this HUD first hears the level while it is still switched off.
        ui.SecondLevelScreen._levelController = level;
        ui.SecondLevelScreen._joystickInputHandler = level._secondPlayerInput;
        var split = new SceneObject("SplitScreen").AddComponent<SplitScreen>();
        split._firstCamera = firstCamera.GetComponent<Camera>();
        split._firstFollow = firstCamera.GetComponent<CameraFollow>();
        split._secondCamera = camera;
        split._secondFollow = follow;
        split._firstHud = ui.LevelScreen;
        split._secondHud = ui.SecondLevelScreen;
        split._divider = ui.Divider;
        return split;
    }

    // The settings button on the role screen, the tutorial layer over the screens with the shop tutorial, and the pause menu over all.
    private static void AddSettingsAndTutorials(LevelUi ui)
    {
        var settings = SettingsButtonLayout.Build(ui.RoleScreen.Transform);
        // Aimed a little above the shop's centre, so the whole hand shows above the screen's edge.
        var shop = ui.RoleScreen.ShopButton is { } button ? TutorialLayout.TargetAtCentre(button, lift: 16f) : null;
        var tutorials = TutorialLayout.Build(ui.StartTutorialEvent, ui.ExitStageEvent, TutorialsContent.Create(shop));
        ScreenFocus.AddAll(ui, settings);
        ScreenFocus.Tutorial(tutorials, ui.RoleScreen.ShopButton);
        PauseMenuLayout.Build();
        OfferPopupLayout.Build();
    }

    // Sounds, the skin models and the world and interface effects.
    private static ParticlesController AddPresentation(ObjectPooler pooler, Transform poolRoot)
    {
        SoundManagerInitializer.Ensure();
        new SceneObject("Music").AddComponent<MusicPlayer>();
        var skins = new SceneObject("Skins", poolRoot);
        var catalogue = Resources.IsRegistered(Parameters.PATH_RESOURCES_SKINS_DATA) ? Resources.Load<SkinsData>(Parameters.PATH_RESOURCES_SKINS_DATA) : null;
        pooler.ObjectsToPool.AddRange(SkinModels.Pools(skins.Transform, catalogue));
        var effects = new SceneObject("Effects", poolRoot);
        pooler.ObjectsToPool.AddRange(WorldEffects.Pools(effects.Transform));
        var particles = new SceneObject("ParticlesController").AddComponent<ParticlesController>();
        FXManager.CreateInScene();
        return particles;
    }
}
