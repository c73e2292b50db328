/*
 * Checks the shipped map files at three depths: the list and its loading, the parsed definitions,
 * and the navigation mesh baked from them. The list file is parsed here on its own to name the
 * maps, and those names feed the theories, so a failure points at one map. The reachability theory
 * builds a map into a live level, snaps the centre and the places of interest to the mesh, and
 * asks for a path between them.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Levels.Maps;
using Platform.Core;
using Platform.Navigation;
using Platform.Services;

namespace Peekaboo.Game.Tests.Levels.Maps;

/// <summary>Every map the game ships reads cleanly, is furnished as the level needs, and can be walked end to end.</summary>
public class ShippedMapsTests
{
    private static readonly string Folder = LevelsContent.DefaultFolder;

    public static TheoryData<string> MapFiles()
    {
        var data = new TheoryData<string>();
        foreach (var name in ListedNames()) data.Add(name);
        return data;
    }

    /// <summary>
    /// Reads the raw list and not the loader's result, so a map the loader leaves out shows up as a
    /// difference in the counts.
    /// </summary>
    private static List<string> ListedNames()
    {
        var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, LevelsContent.LIST_FILE)));
        return json.RootElement.GetProperty("levels").EnumerateArray().Select(e => e.GetString()!).ToList();
    }

    [Fact]
    public void The_level_list_names_at_least_fourteen_maps_and_every_one_loads_with_no_warning()
    {
        new GameLoop();
        using var log = Log.Capture();
        Log.ConsoleEnabled = false;
        var names = ListedNames();
        var data = LevelsContent.Load(Folder);

        Assert.True(names.Count >= 14, $"{names.Count} maps listed");
        Assert.Equal(names.Count, data.levels.Length);
        Assert.Empty(log.Errors);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
        // A name listed twice would load twice and still pass the count above, so duplicates need
        // their own check.
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void Maps_grow_in_size_and_the_later_ones_have_doors_and_stains()
    {
        var maps = LevelsContent.ReadMaps(Folder);
        var areas = maps.Select(FloorArea).ToList();
        // Compares neighbours in list order; equal areas pass, a smaller one after a larger one
        // fails.
        for (var i = 1; i < areas.Count; i++)
            Assert.True(areas[i] >= areas[i - 1], $"{maps[i].Source} ({areas[i]:0} m²) is smaller than {maps[i - 1].Source} ({areas[i - 1]:0} m²)");
        for (var i = 0; i < maps.Count; i++)
        {
            var (min, max) = maps[i].CameraBounds;
            // The longer side of the camera bounds, so a long narrow map is judged by its length.
            var across = MathF.Max(max.X - min.X, max.Y - min.Y);
            Assert.InRange(across, 12f, 32f);
            if (i < 3) Assert.Empty(maps[i].Stains);
            // Indexes 0 to 2 must have no stains, and from index 4 on a door and two or three
            // stains are required. Index 3 is the step between and is held to neither rule.
            if (i >= 4)
            {
                Assert.True(maps[i].Doors.Count >= 1, $"{maps[i].Source} has no door");
                Assert.InRange(maps[i].Stains.Count, 2, 3);
            }
        }
    }

    [Theory]
    [MemberData(nameof(MapFiles))]
    public void The_start_hides_the_bots_that_run_in_the_countdown_and_the_centre_is_a_hub_with_ways_out(string file)
    {
        var map = MapReader.ReadFile(Path.Combine(Folder, file), out var error)!;
        Assert.True(map != null, error);
        Assert.Null(MapCoverCheck.Problem(map));
        var (places, hidden) = MapCoverCheck.Measure(map);
        // Both limits must hold: the count stops a map with few places from passing on its share,
        // and the share stops a map with many places from passing on its count.
        Assert.True(hidden >= MapCoverCheck.MIN_HIDDEN_PLACES && hidden >= places * MapCoverCheck.MIN_HIDDEN_SHARE, $"{hidden} of {places} hidden");
        // Walls or tall furniture within a few metres of the centre, with at least two gaps between them to run through.
        var near = map.Blocks.Where(b => b.Size.Y > MapCoverCheck.EYE_HEIGHT && Vector2.Distance(new Vector2(b.Center.X, b.Center.Z), map.Centre) < 6f).ToList();
        Assert.True(near.Count >= 3, $"{near.Count} walls or tall pieces near the centre");
        var open = 0;
        // Looks out from the centre in sixteen directions, 22.5 degrees apart, to a point 2.8 m
        // away. Step 0 ends at (0, 2.8) from the centre and step 4 at (2.8, 0).
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16;
            var far = map.Centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 2.8f;
            if (!MapCoverCheck.SightBlocked(map, map.Centre, far)) open++;
        }
        // At least two directions must be open, to have ways out, and at least two blocked, so the
        // centre is not a bare field.
        Assert.InRange(open, 2, 14);
    }

    [Theory]
    [MemberData(nameof(MapFiles))]
    public void Map_reads_cleanly_and_is_furnished_for_a_level(string file)
    {
        var map = MapReader.ReadFile(Path.Combine(Folder, file), out var error);
        Assert.True(map != null, error);

        Assert.True(map.Waypoints.Count >= 14, $"{map.Waypoints.Count} waypoints");
        Assert.True(map.BoosterSpawnPoints.Count >= 4, $"{map.BoosterSpawnPoints.Count} booster spawn points");
        Assert.InRange(map.Gems.Count, 6, 12);
        Assert.True(map.Blocks.Count(b => b.Kind == MapBlockKind.Furniture && b.Size.Y >= 1.7f) >= 2, "needs tall furniture to hide behind");
    }

    [Theory]
    [MemberData(nameof(MapFiles))]
    public void Every_waypoint_pickup_and_spawn_place_is_reachable_from_the_centre_on_the_baked_mesh(string file)
    {
        new GameLoop();
        var map = MapReader.ReadFile(Path.Combine(Folder, file), out var error)!;
        Assert.True(map != null, error);
        var root = MapTemplateBuilder.Create(map).Instantiate();
        var level = root.GetComponent<Level>()!;
        var mesh = level.NavMesh!;
        Assert.Same(mesh, NavMesh.Active);

        var start = Snap(mesh, level.CentrePosition, "the centre");
        // A place in another region is cut off from the centre, even when it lies on the mesh.
        var region = mesh.RegionAt(start);
        var places = new List<(string What, Vector3 Where)>();
        // The spawn ring: the player on the centre, six bots at 1..6 radians, radius 1.
        for (var k = 1; k <= 6; k++) places.Add(($"spawn ring {k}", level.CentrePosition + new Vector3(MathF.Sin(k), 0, MathF.Cos(k))));
        places.AddRange(map.Waypoints.Select((p, i) => ($"waypoint {i}", MapGeometry.ToWorld(p))));
        places.AddRange(map.BoosterSpawnPoints.Select((p, i) => ($"booster spawn point {i}", MapGeometry.ToWorld(p))));
        places.AddRange(map.Gems.Select((g, i) => ($"gem {i}", MapGeometry.ToWorld(g.Position))));
        places.Add(("the key", MapGeometry.ToWorld(map.Key.Position)));

        // One path object is reused: each calculation below fills it again, so its status belongs
        // to the latest place.
        var path = new NavMeshPath();
        foreach (var (what, where) in places)
        {
            var p = Snap(mesh, where, what);
            // The region is compared first because its message tells an island in the mesh from a
            // path search that failed.
            Assert.True(mesh.RegionAt(p) == region, $"{file}: {what} at {where} cannot be reached from the centre");
            Assert.True(mesh.CalculatePath(start, p, path), $"{file}: no path to {what} at {where}");
            // Checked apart from the returned flag, so a path that ends short of the place fails
            // too.
            Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        }
    }

    /// <summary>
    /// Moves a point to the nearest spot on the mesh within 0.3, and fails the test by name when
    /// there is none, so callers get a position that lies on the mesh.
    /// </summary>
    private static Vector3 Snap(NavMeshData mesh, Vector3 p, string what)
    {
        Assert.True(mesh.SamplePosition(p, out var hit, 0.3f), $"{what} at {p} is not on the navigation mesh");
        return hit.Position;
    }

    /// <summary>
    /// Adds width times depth of each floor piece; an area covered by two pieces counts twice.
    /// </summary>
    private static float FloorArea(MapDefinition map) => map.Floors.Sum(f => f.Size.X * f.Size.Y);
}
