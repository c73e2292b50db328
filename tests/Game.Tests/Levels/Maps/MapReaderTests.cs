/*
 * Runs MapReader, LevelsContent and MapTemplateBuilder on good and bad maps. The parsing cases
 * work on strings from MapTestKit, while the file and list cases write into a temporary folder of
 * their own. A refusal shows as a null map with an error text, a skipped list entry as a line in
 * the captured log. One test goes a step further and turns a parsed map into scene objects, to
 * look at their layers and at how the door hangs.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static Peekaboo.Game.Tests.Levels.Maps.MapTestKit;
using Peekaboo.Game.Characters.Pickups;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Levels.Maps;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Game.Tests.Levels.Maps;

/// <summary>Map files are read strictly; a bad one is refused with its file name and the reason, and the list skips it.</summary>
public class MapReaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps tests from seeing each
    /// other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peekaboo-levels-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A field initialiser runs before the constructor body, so the capture is on for all that a
    /// test does.
    /// </summary>
    private readonly LogCapture _log = Log.Capture();

    public MapReaderTests()
    {
        Log.ConsoleEnabled = false;
        Directory.CreateDirectory(_folder);
    }

    /// <summary>
    /// Also clears up after the odd-file cases: a recursive delete removes the link itself, not
    /// /dev/zero behind it.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Each row is a map text and a fragment of the expected error. The 123 m span comes from the
    /// base floor starting at x = 0 and the added one, 10 m wide and centred on 118, ending at 123.
    /// </summary>
    public static TheoryData<string, string> BadMaps() => new()
    {
        { Edit(m => m["wallz"] = new JsonArray()), "unknown field \"wallz\"" },
        { Edit(m => m["gems"]![0]!["valu"] = 3), "unknown field \"valu\"" },
        { Edit(m => m["waypoints"]![1] = JsonNode.Parse("[8, 9]")), "waypoint 1 at (8, 9) is inside wall 1" },
        { Edit(m => m["waypoints"]![0] = JsonNode.Parse("[2, 9.3]")), "waypoint 0 at (2, 9.3) is inside furniture 0 (shelf)" },
        { Edit(m => m["boosterSpawnPoints"]![2] = JsonNode.Parse("[8, 7.2]")), "booster spawn point 2 at (8, 7.2) is inside door 0" },
        { Edit(m => m["key"]!["position"] = JsonNode.Parse("[14, 5]")), "the key at (14, 5) is off the floor" },
        { Edit(m => m["floors"] = new JsonArray()), "nothing walkable" },
        { Edit(m => m.Remove("floors")), "nothing walkable" },
        { Edit(m => m["centre"] = JsonNode.Parse("[7, 6]")), "the centre at (7, 6) has wall 2 within 1.5 m" },
        { Edit(m => m["stains"]![0]!["color"] = "pink"), "stain 0 has colour \"pink\"" },
        { Edit(m => m["furniture"]![0]!["shape"] = "sphere"), "shape \"sphere\"" },
        { Edit(m => m["furniture"]![1]!["radius"] = -1), "furniture 1 (plant) radius is -1" },
        { Edit(m => m["gems"]![0]!["animation"] = "Bounce"), "gem 0 has animation \"Bounce\"" },
        { Edit(m => m["gems"]![0]!["value"] = 0), "gem 0 has value 0" },
        { Edit(m => m["waypoints"]![0] = JsonNode.Parse("[1, 2, 3]")), "waypoint 0 needs a position [x, z]" },
        { Edit(m => m.Remove("key")), "the map has no key" },
        { Edit(m => m["doors"] = new JsonArray(Enumerable.Range(0, 2000).Select(_ => JsonNode.Parse("{ \"hinge\": [8, 8], \"end\": [8, 6.4] }")).ToArray())),
            "the map has 2000 doors; at most 16 are allowed" },
        { Edit(m => m["furniture"] = new JsonArray(Enumerable.Range(0, 400).Select(_ => m["furniture"]![1]!.DeepClone()).ToArray())), "400 furniture pieces" },
        { Edit(m => m["gems"]![0]!["value"] = int.MaxValue), "gem 0 has value 2147483647; a pickup is worth 1 to 1000" },
        // The key balance is saved in one byte: a key worth hundreds would wrap it round.
        { Edit(m => m["key"]!["value"] = 1000), "the key has value 1000; the key is worth 1 to 3" },
        { Edit(m => m["key"]!["value"] = 4), "the key has value 4; the key is worth 1 to 3" },
        { Edit(m => m["waypoints"] = new JsonArray()), "the map has 0 waypoint(s); bots need at least 2" },
        { Edit(m => m["floors"]!.AsArray().Add(JsonNode.Parse("{ \"position\": [118, 5], \"size\": [10, 10] }"))), "the floors span 123 by 10 m; a map is at most 120 m across" },
        { Edit(m => m["floors"]![0]!["size"] = JsonNode.Parse("[130, 10]")), "floor 0 width is 130; it must be above 0 and at most 120 m" },
        { Edit(m =>
        {
            // With the walls left in, wall 0 on x = 0 would stand about 1.08 m from the new centre
            // and break the 1.5 m rule as well.
            m["walls"] = new JsonArray();
            m["centre"] = JsonNode.Parse("[1.2, 5]");
        }), "the spawn ring round the centre at (1.2, 5) runs off the floor" },
        { Edit(m =>
        {
            // The outline runs along the floor's edge with its inner face at x = 0.125. It has to
            // go so that the waypoint at 0.2 is judged by the bare edge and not by a wall.
            m["walls"] = new JsonArray();
            m["waypoints"]![0] = JsonNode.Parse("[0.2, 2]");
        }), "waypoint 0 at (0.2, 2) hangs over the edge of the floor" },
        { "{ \"name\": \"Broken\", ", "line 1, column 21: the file ends before every { and [ is closed" },
        { "[]", "line 1, column 1: an object { ... } was expected for the map, found a list [ ... ]" },
    };

    [Theory]
    [MemberData(nameof(BadMaps))]
    public void A_bad_map_is_refused_with_the_file_name_and_the_reason(string json, string reason)
    {
        Assert.Null(MapReader.Parse(json, "bad.json", out var error));
        Assert.StartsWith("bad.json: ", error);
        Assert.Contains(reason, error);
    }

    [LinuxTheory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    public void A_map_file_that_is_no_regular_file_is_refused_without_being_opened(string what)
    {
        var path = Path.Combine(_folder, "odd.json");
        // Waiting for mkfifo to finish makes sure that the pipe exists before it is read.
        if (what == "fifo") System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
        else if (what == "folder") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, "/dev/zero");

        // Opening a pipe with no writer blocks and /dev/zero never ends, so a reader that opened
        // either would hang here instead of returning an error.
        Assert.Null(MapReader.ReadFile(path, out var error));
        Assert.StartsWith("odd.json: cannot read the file", error);
    }

    [Fact]
    public void A_good_map_reads_into_floors_walls_furniture_doors_stains_and_places()
    {
        var map = Parse();

        Assert.Equal("Test Flat", map.Name);
        Assert.Equal(new Vector2(5, 5), map.Centre);
        Assert.Equal(5, map.Waypoints.Count);
        Assert.Equal(4, map.BoosterSpawnPoints.Count);
        Assert.Equal(2, map.Gems.Count);
        // The key in the base map names no animation, so this is the default for a key.
        Assert.Equal(CurrencyItemAnimation.IdleAndSpin, map.Key.Animation);
        // The JSON gives no bounds: they match the floor, (6, 5) plus and minus half of (12, 10).
        Assert.Equal((new Vector2(0, 0), new Vector2(12, 10)), map.CameraBounds);
        // A closed outline closes its first corner too: four pieces, each half a thickness longer at both ends.
        var outline = map.Blocks.Where(b => b.Name.StartsWith("Wall0_")).ToList();
        Assert.Equal(4, outline.Count);
        // 12 m between the corners plus 0.125 m at each end. The length is in Size.Z whether a
        // wall runs along X, as here, or along Z, like wall 1.
        Assert.Equal(12.25f, outline[0].Size.Z, 3);
        // An open wall keeps its written ends, so the doorway beside it keeps its width.
        Assert.Equal(2f, map.Blocks.Single(b => b.Name == "Wall1_0").Size.Z, 3);
        var plant = map.Blocks.Single(b => b.Name == "plant");
        // A radius of 0.35 becomes a width of 0.7, and a piece 1.5 m high on the floor has its
        // centre at 0.75.
        Assert.Equal((MapShape.Cylinder, 0.7f, 0.75f), (plant.Shape, plant.Size.X, plant.Center.Y));
        Assert.Equal(1.6f, map.Doors.Single().Width, 3);
    }

    [Fact]
    public void The_built_map_puts_floors_walls_doors_and_triggers_on_their_layers()
    {
        new GameLoop();
        var root = MapTemplateBuilder.Create(Parse()).Instantiate();
        var colliders = root.GetComponentsInChildren<Collider>();

        Assert.All(colliders.Where(c => c.SceneObject.Name.StartsWith("Floor")), c => Assert.Equal(GameLayerTable.DEFAULT, c.Layer));
        Assert.All(colliders.Where(c => c.SceneObject.Name.StartsWith("Wall") || c.SceneObject.Name is "shelf" or "plant" or "Leaf"),
            c => Assert.Equal(GameLayerTable.WALL, c.Layer));
        // Single also fails if anything besides the stain is a trigger.
        var stain = Assert.Single(colliders, c => c.IsTrigger);
        Assert.Equal(GameLayerTable.IGNORE_RAYCAST, stain.Layer);
        var leaf = Assert.Single(colliders, c => c.SceneObject.Name == "Leaf");
        Assert.NotNull(leaf.SceneObject.GetComponent<HingeJoint>());
        Assert.NotNull(leaf.AttachedRigidbody);
        // The door node stands on the hinge; its leaf rests at the node's origin, so a reset to zero shuts it.
        Assert.Equal(new Vector3(8, 0, 8), leaf.Transform.Parent!.Position);
        Assert.Equal(Vector3.Zero, leaf.Transform.LocalPosition);
        // The leaf hangs between z = 8 and 6.4, so its middle is at 7.2.
        Assert.True(Vector3.Distance(new Vector3(8, 1.12f, 7.2f), leaf.WorldCenter) < 0.1f, $"leaf centre {leaf.WorldCenter}");
        Assert.NotEmpty(root.GetComponentsInChildren<MeshRenderer>());
    }

    [Fact]
    public void The_level_list_skips_bad_maps_with_their_names_and_keeps_the_order()
    {
        File.WriteAllText(Path.Combine(_folder, "b_first.json"), BASE_MAP);
        File.WriteAllText(Path.Combine(_folder, "a_broken.json"), Edit(m => m["colour"] = "#fff"));
        File.WriteAllText(Path.Combine(_folder, "c_last.json"), Edit(m => m["name"] = "Last"));
        // The entry that climbs out of the folder is skipped for its path, while the plain name
        // after it is taken, so "Last" is expected once.
        File.WriteAllText(Path.Combine(_folder, LevelsContent.LIST_FILE),
            """{ "levels": ["b_first.json", "a_broken.json", "missing.json", "../c_last.json", "c_last.json"] }""");

        var maps = LevelsContent.ReadMaps(_folder);

        Assert.Equal(["Test Flat", "Last"], maps.Select(m => m.Name));
        Assert.True(_log.Contains("a_broken.json: line 1, column ") && _log.Contains(": unknown field \"colour\" in the map"));
        Assert.True(_log.Contains("missing.json: the file does not exist"));
        Assert.True(_log.Contains("\"../c_last.json\" skipped"));
    }

    /// <summary>
    /// The cases are no list file at all, a list without entries and a list cut off in the middle;
    /// all three fall back to the folder.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"levels\": [] }")]
    [InlineData("{ \"levels\": ")]
    public void A_missing_or_empty_level_list_plays_the_folders_maps_in_name_order(string? list)
    {
        // Written in reverse, so the expected order has to come from the names and not from the
        // order of creation.
        File.WriteAllText(Path.Combine(_folder, "02_b.json"), Edit(m => m["name"] = "B"));
        File.WriteAllText(Path.Combine(_folder, "01_a.json"), Edit(m => m["name"] = "A"));
        if (list != null) File.WriteAllText(Path.Combine(_folder, LevelsContent.LIST_FILE), list);

        Assert.Equal(["A", "B"], LevelsContent.ReadMaps(_folder).Select(m => m.Name));
        // The list file may lie beside the maps, but it is not counted as one.
        Assert.True(_log.Contains("starting at the first of the 2 maps in the folder"));
    }

    [Fact]
    public void A_folder_with_no_playable_map_gives_an_empty_level_list_without_crashing()
    {
        // Valid JSON, but a map with no floor and no key is refused.
        File.WriteAllText(Path.Combine(_folder, "01_bad.json"), "{}");
        new GameLoop();
        var data = LevelsContent.Load(_folder);
        Assert.Empty(data.levels);
        Assert.True(_log.Contains("no playable map"));
    }
}
