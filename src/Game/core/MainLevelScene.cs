/*
 * Builds the level scene's object graph in one call and wires it by assigning component fields
 * directly. The set-up manager and pooler are created before the level controller, which receives
 * references to both. The loader, screens, camera, effects, services and joystick come from the
 * options.
 */
using Peekaboo.Platform;

namespace Peekaboo.Game;

/// <summary>
/// The composition root of the level scene "MainLevel": the set-up manager, the pools, the level controller
/// with its level container, and the shared components handed to it.
/// </summary>
public static class MainLevelScene
{
    public const string NAME = "MainLevel";
    public const int CHARACTER_POOL_SIZE = 8;

    public static void Build(Scene scene, LevelSceneOptions? options = null)
    {
        // With no options passed, a default instance supplies each value read below.
        options ??= new LevelSceneOptions();

        var setup = new SceneObject("GameSetupManager").AddComponent<GameSetupManager>();
        setup._initializeToolkit = options.InitializeToolkit;

        var poolerObject = new SceneObject("ObjectPooler");
        var pooler = poolerObject.AddComponent<ObjectPooler>();
        var characterContainer = new SceneObject("Characters", poolerObject.Transform);
        // Resting characters sit under the pooler's own child, apart from the level container; the
        // pool size is read from the options.
        pooler.ObjectsToPool.Add(new PoolableObject(ObjectsPool.Character, CharacterTemplate.Create(), characterContainer.Transform, options.CharacterPoolSize));

        var levelContainer = new SceneObject("LevelContainer");
        var level = new SceneObject("LevelController").AddComponent<LevelController>();
        level._objectPooler = pooler;
        level._gameSetupManager = setup;
        // The controller gets the container's transform, not the object.
        level._levelContainer = levelContainer.Transform;
        level._levelLoaderFactory = options.LevelLoader;
        level._screensManager = options.Screens;
        level._cameraFollow = options.Camera;
        level._effects = options.Effects;
        level._services = options.Services;
        level._joystickInputHandler = options.Joystick;
    }
}
