/*
 * Builds a level fixture and checks that the active scene's container resolves each shared
 * component, by class or by interface, to the very instance the fixture holds.
 */
using Peekaboo.Game.Characters;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Tests.Levels;
using Peekaboo.Platform.Core;
using Peekaboo.Platform.Services;

namespace Peekaboo.Game.Tests.Core;

public class GameInstallerTests
{
    [Fact]
    public void The_level_scene_publishes_its_own_shared_components()
    {
        using var f = new LevelFixture();
        var container = DiContainer.ForScene(SceneManager.ActiveScene);
        Assert.Same(f.Pooler, container.Resolve<ObjectPooler>());
        Assert.Same(f.Controller, container.Resolve<LevelController>());
        Assert.Same(f.Screens, container.Resolve<ILevelScreens>());
        Assert.Same(f.Camera, container.Resolve<ILevelCamera>());
        Assert.Same(f.Joystick, container.Resolve<IJoystickDirection>());
        Assert.Same(f.Effects, container.Resolve<ILevelEffects>());
        // Searches the lines captured during set-up too, so a container or injector message fails
        // the test even when every resolve succeeds.
        Assert.DoesNotContain(f.Logs.Lines, l => l.Contains("[DiContainer]") || l.Contains("[Injector]"));
    }
}
