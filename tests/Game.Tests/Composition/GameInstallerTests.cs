/*
 * Checks that the level scene's dependency container hands out the very objects that live in the
 * scene, under their interfaces and under their concrete types. Each test builds its fixture
 * first, because the container is looked up through the active scene. Comparison is by reference,
 * so an equal but separate instance fails.
 */
using Peekaboo.Game.Cameras;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Movement;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Tests.Levels;
using Peekaboo.Game.Tests.Ui;
using Peekaboo.Game.Ui.Screens;
using Peekaboo.Game.Vfx;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Tests.Composition;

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
        // Checked last, so that complaints from building the scene and from the lookups above both
        // count.
        Assert.DoesNotContain(f.Logs.Lines, l => l.Contains("[DiContainer]") || l.Contains("[Injector]"));
    }

    [Fact]
    public void Each_shared_component_is_published_under_its_own_type_too()
    {
        using var f = new UiLevelFixture();
        var container = DiContainer.ForScene(SceneManager.ActiveScene);
        // Searched for in the scene, so the expected object is found without help from the
        // container under test.
        var joystick = SceneManager.FindObjectOfType<JoystickInputHandler>();
        var cameraController = SceneManager.FindObjectOfType<CameraController>();
        // Assert.Same accepts two nulls, so a missing component has to be ruled out before the
        // comparisons.
        Assert.NotNull(joystick);
        Assert.NotNull(cameraController);
        Assert.Same(joystick, container.Resolve<JoystickInputHandler>());
        Assert.Same(joystick, container.Resolve<IJoystickDirection>());
        // Interface and concrete type must lead to one object, or users of the two would work on
        // separate state.
        Assert.Same(f.CameraFollow, container.Resolve<CameraFollow>());
        Assert.Same(f.CameraFollow, container.Resolve<ILevelCamera>());
        Assert.Same(cameraController, container.Resolve<CameraController>());
        Assert.Same(f.Screens, container.Resolve<ScreensManager>());
        Assert.Same(f.Screens, container.Resolve<ILevelScreens>());
        Assert.Same(f.Controller, container.Resolve<LevelController>());
        Assert.Same(SceneManager.FindObjectOfType<ObjectPooler>(), container.Resolve<ObjectPooler>());
        Assert.Same(SceneManager.FindObjectOfType<ParticlesController>(), container.Resolve<ParticlesController>());
    }
}
