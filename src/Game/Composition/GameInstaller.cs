using Peekaboo.Game.Characters;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Vfx;
using Peekaboo.Platform.Services;

namespace Peekaboo.Game.Composition;

/// <summary>
/// The level scene's bindings: its shared components, each bound to the scene's own instance as the single
/// shared one. The container creates nothing; it only hands these out to the fields marked for injection.
/// </summary>
public sealed class GameInstaller : SceneInstaller
{
    internal IJoystickDirection? _joystickInputHandler;
    internal ILevelCamera? _cameraFollow;
    internal ObjectPooler _objectPooler = null!;
    internal LevelController _levelController = null!;
    internal ILevelScreens? _screensManager;
    internal ILevelEffects? _particlesController;
    internal ParticlesController? _particles;

    public override void InstallBindings()
    {
        if (_joystickInputHandler != null) Container.BindInstance(_joystickInputHandler);
        if (_cameraFollow != null) Container.BindInstance(_cameraFollow);
        Container.BindInstance(_objectPooler);
        Container.BindInstance(_levelController);
        if (_screensManager != null) Container.BindInstance(_screensManager);
        if (_particlesController != null) Container.BindInstance(_particlesController);
        if (_particles != null) Container.BindInstance(_particles);
    }
}
