/*
 * Checks how LevelLoader picks, builds and records maps, using small lists registered as the level
 * resource. Each test registers its list first, then starts a load and steps the headless host
 * through Await until the task ends. Progress lives in the static LevelDataController, which the
 * constructor sets up again for each test, and the save goes to a temporary folder. Maps are named
 * by index, so the name of the loaded object shows which entry was chosen.
 */
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Navigation;
using Platform.Services;

namespace Peekaboo.Game.Tests.Levels.Maps;

/// <summary>The level cycle: maps in list order, wrapping with a new loop, the index saved on every load.</summary>
public class LevelLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = new(delta: 0.02f);
    private readonly LogCapture _log = Log.Capture();
    private readonly TestDataFolder _data = new("peekaboo-maps-");
    /// <summary>
    /// Field initialisers run from top to bottom, so the host already exists when this scene object
    /// is created.
    /// </summary>
    private readonly Transform _container = new SceneObject("LevelContainer").Transform;

    public LevelLoaderTests()
    {
        Log.ConsoleEnabled = false;
        LevelDataController.SetupLevelData();
    }

    public void Dispose()
    {
        _log.Dispose();
        _data.Dispose();
    }

    private static LevelsData Maps(int count)
    {
        var map = MapTestKit.Parse();
        // The map is parsed once and copied under a new name for each entry, so entries differ
        // only in their names, Map0, Map1 and so on.
        return new LevelsData { levels = Enumerable.Range(0, count).Select(i => new LevelData(MapTemplateBuilder.Create(map with { Name = $"Map{i}" }))).ToArray() };
    }

    private T Await<T>(Task<T> task)
    {
        // Loading finishes as frames run, so reading Result straight away could block with nothing
        // left to step the host. A faulted task also ends the loop and then fails the assertion.
        for (var i = 0; i < 10 && !task.IsCompleted; i++) _host.Step();
        Assert.True(task.IsCompletedSuccessfully);
        return task.Result;
    }

    /// <summary>
    /// Each row gives the starting index and loop, then the expected ones. In a list of five, index
    /// 4 is the last, so (4, 2) moves on to (0, 3), while (3, 0) only advances to (4, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(3, 0, 4, 0)]
    [InlineData(4, 0, 0, 1)]
    [InlineData(4, 2, 0, 3)]
    public void The_next_map_follows_in_list_order_and_wraps_to_the_first_with_a_new_loop(int index, int loop, int nextIndex, int nextLoop)
    {
        var data = Maps(5);
        Resources.Register(Parameters.PATH_RESOURCES_LEVELS_DATA, () => data);
        LevelDataController.SetLevelIndex(index);
        LevelDataController.CurrentLoop = loop;
        var loader = new LevelLoader();

        var level = Await(loader.LoadNextLevel(_container));

        Assert.NotNull(level);
        Assert.Equal(5, loader.LevelsCount);
        Assert.Equal($"Map{nextIndex}", level.SceneObject.Name);
        Assert.Same(_container, level.Transform.Parent);
        Assert.Equal((nextIndex, nextLoop), (LevelDataController.CurrentLevelIndex, LevelDataController.CurrentLoop));
        // Reads the progress back from the save, because the values in memory could be right
        // without having been written.
        var saved = GameSaveManager.LoadLevel()!;
        Assert.Equal((nextIndex, nextLoop), (saved.currentLevelIndex, saved.currentLoop));
    }

    [Fact]
    public void A_saved_index_beyond_the_list_starts_at_the_first_map_and_says_so()
    {
        var data = Maps(3);
        Resources.Register(Parameters.PATH_RESOURCES_LEVELS_DATA, () => data);
        var loader = new LevelLoader();

        var level = Await(loader.LoadLevel(7, _container));

        Assert.Equal("Map0", level!.SceneObject.Name);
        Assert.Equal(0, LevelDataController.CurrentLevelIndex);
        Assert.True(_log.Contains("level index 7 is outside the level list of 3; starting at the first map"));
    }

    [Fact]
    public void An_empty_or_missing_level_list_loads_nothing_and_logs_it()
    {
        Resources.Register(Parameters.PATH_RESOURCES_LEVELS_DATA, () => new LevelsData());
        var loader = new LevelLoader();
        Assert.Null(Await(loader.LoadLevel(0, _container)));
        // Moving on must also cope with a count of zero, where there is no first map to wrap to.
        Assert.Null(Await(loader.LoadNextLevel(_container)));
        Assert.Equal(0, loader.LevelsCount);
        Assert.True(_log.Contains("the level list is empty"));
        Assert.Empty(_container.Children);

        // A resource of the wrong type has to be treated like a missing list and give null rather
        // than throw. A new loader is used so that nothing kept from the first list plays a part.
        Resources.Register(Parameters.PATH_RESOURCES_LEVELS_DATA, () => "not a level list");
        Assert.Null(Await(new LevelLoader().LoadLevel(0, _container)));
    }

    [Fact]
    public void A_map_without_a_level_component_is_logged_and_answers_none()
    {
        var data = new LevelsData { levels = [new LevelData(new Template("Bare", _ => { }))] };
        Resources.Register(Parameters.PATH_RESOURCES_LEVELS_DATA, () => data);
        LevelDataController.SetLevelIndex(0);

        Assert.Null(Await(new LevelLoader().LoadLevel(0, _container)));
        Assert.True(_log.Contains("[LevelLoader][LoadLevel] Level with index 0 have no Level component"));
    }

    [Fact]
    public void A_loaded_map_makes_its_navigation_mesh_active_until_it_is_destroyed()
    {
        var data = Maps(2);
        Resources.Register(Parameters.PATH_RESOURCES_LEVELS_DATA, () => data);
        var loader = new LevelLoader();
        var first = Await(loader.LoadLevel(0, _container))!;
        Assert.Same(first.NavMesh, NavMesh.Active);
        Assert.True(NavMesh.SamplePosition(first.CentrePosition, out _, 0.1f));

        SceneObject.Destroy(first.SceneObject);
        // The mesh is checked one frame after Destroy, once the removal has been carried out.
        _host.Step();
        Assert.Null(NavMesh.Active);
        // Index 0 was loaded before, so this brings up the second map, and its mesh must take over
        // the empty place.
        var second = Await(loader.LoadNextLevel(_container))!;
        Assert.Same(second.NavMesh, NavMesh.Active);
    }
}
