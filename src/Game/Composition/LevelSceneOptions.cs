using Peekaboo.Game.Characters;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Toolkit.Bootstrap;
using Peekaboo.Game.Vfx;

namespace Peekaboo.Game.Composition;

/// <summary>
/// The level scene's collaborators that come from outside the level spine: screens, camera,
/// effects and services, the joystick, and the toolkit start. Empty screens, camera and joystick get the scene's
/// own (the level canvas with its joystick, the camera follow); other empty ones are simply absent from the scene;
/// the services and the toolkit start default to the service toolkit.
/// </summary>
public sealed class LevelSceneOptions
{
    public ILevelScreens? Screens { get; init; }
    public ILevelCamera? Camera { get; init; }
    public ILevelEffects? Effects { get; init; }
    public ILevelServices? Services { get; init; } = new ToolkitLevelServices();
    public IJoystickDirection? Joystick { get; init; }
    public Action? InitializeToolkit { get; init; } = QuonToolKit.Initilize;

    /// <summary>Characters in the pool: seven on a level and the shop preview.</summary>
    public int CharacterPoolSize { get; init; } = MainLevelScene.CHARACTER_POOL_SIZE;
}
