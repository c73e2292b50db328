using Peekaboo.Game.Cameras;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Vfx;
using Platform.Services;

namespace Peekaboo.Game.Composition;

/// <summary>
/// The level scene's bindings: its shared components, each bound to the scene's own instance as the single
/// shared one, under its own type and under the interface the level reads it through. The container creates
/// nothing; it only hands these out to the fields marked for injection.
/// </summary>
public sealed class GameInstaller : SceneInstaller
{
    internal IJoystickDirection? _joystickInputHandler;
    internal ILevelCamera? _cameraFollow;
    internal CameraController? _cameraController;
    internal ObjectPooler _objectPooler = null!;
    internal LevelController _levelController = null!;
    internal ILevelScreens? _screensManager;
    internal ILevelEffects? _particlesController;
    internal ParticlesController? _particles;

    public override void InstallBindings()
    {
        Bind(_joystickInputHandler);
        Bind(_cameraFollow);
        Bind(_cameraController);
        Bind(_objectPooler);
        Bind(_levelController);
        Bind(_screensManager);
        Bind(_particlesController);
        Bind(_particles);
    }

    private void Bind<T>(T? instance) where T : class
    {
        if (instance == null) return;
        Container.BindInstance(instance);
        if (instance.GetType() != typeof(T)) Container.BindInstance(instance.GetType(), instance);
    }
}
