/*
 * Plays the shipped maps through the real level scene on a headless host and checks the running
 * level at each step. Progress is set up and saved, and the maps registered, before the scene is
 * loaded; the names read from the map folder then serve as the expected order. Each round checks
 * the current level, asks the controller for the next one, and runs the host until that level and
 * its player exist.
 */
using Peekaboo.Game.Composition;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Navigation;
using Platform.Services;

namespace Peekaboo.Game.Tests.Levels.Maps;

/// <summary>The real level scene on the maps the game ships: every map in turn, the characters on its walkable floor.</summary>
public class ShippedMapsScenarioTests : IDisposable
{
    private readonly TestDataFolder _data = new("peekaboo-shipped-");
    private readonly LogCapture _log = Log.Capture();
    private readonly HeadlessHost _host = new(delta: 0.02f);

    public ShippedMapsScenarioTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        // Quitting unsubscribes the level controller from the static level events.
        _host.Loop.Quit();
        _log.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void The_level_scene_plays_the_shipped_maps_in_order_with_everyone_on_the_floor_and_wraps_to_the_first()
    {
        var host = _host;
        GameRandom.SetSeed(3);
        GameStateManager.ResetState();
        LevelDataController.SetupLevelData();
        GameSaveManager.SaveLevel();
        LevelsContent.Register();
        GameBoot.Install(host.Loop, new LevelSceneOptions());
        var names = LevelsContent.ReadMaps(LevelsContent.DefaultFolder).Select(m => m.Name).ToList();
        host.Loop.Scenes.LoadScene(MainLevelScene.NAME);
        var controller = SceneManager.FindObjectOfType<LevelController>()!;
        host.RunUntil(() => controller.Player != null, 10);

        for (var i = 0; i < names.Count; i++)
        {
            // Held on to so that the wait at the end of the round can tell the next level from
            // this one.
            var level = controller.CurrentLevel!;
            Assert.Equal(names[i], level.SceneObject.Name);
            Assert.Equal((i, 0), (LevelDataController.CurrentLevelIndex, LevelDataController.CurrentLoop));
            Assert.Same(level.NavMesh, NavMesh.Active);
            var characters = controller.MobsController.CharactersOnLevel;
            // The player and six bots.
            Assert.Equal(7, characters.Count);
            Assert.All(characters, c => Assert.True(NavMesh.SamplePosition(c.Position, out var hit, 0.25f) && hit.Distance < 0.25f,
                $"{names[i]}: {c.SceneObject.Name} at {c.Position} is off the walkable floor"));

            controller.LoadNextLevel();
            // The old level may still be current right after the call, so a non-null level is not
            // enough: it must also be a different object, with its player already spawned.
            host.RunUntil(() => controller.CurrentLevel != null && controller.CurrentLevel != level && controller.Player != null, 20);
        }

        Assert.Equal(names[0], controller.CurrentLevel!.SceneObject.Name);
        // Stepping past the last map sets the index back to 0 and raises the loop from 0 to 1.
        Assert.Equal((0, 1), (LevelDataController.CurrentLevelIndex, LevelDataController.CurrentLoop));
        Assert.False(_log.Contains("cannot be reached"));
        Assert.DoesNotContain(_log.Errors, e => e.Message.Contains("[Level"));
    }
}
