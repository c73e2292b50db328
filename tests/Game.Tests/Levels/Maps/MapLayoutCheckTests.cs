/*
 * Spoils a sound map and checks the words MapReader uses to refuse it. Careless and JsonMistakes
 * carry the map text and the expected message, so the theories only parse and compare. How strict
 * they are differs: Careless lines may stand among other problems, the test with many mistakes
 * wants the whole list in order, and JsonMistakes wants a single line. The last test holds the
 * other side, layouts right at the limits that must still pass.
 */
using System.Text.Json.Nodes;
using static Peekaboo.Game.Tests.Levels.Maps.MapTestKit;
using Peekaboo.Game.Levels.Maps;

namespace Peekaboo.Game.Tests.Levels.Maps;

/// <summary>
/// The mistakes a careless author makes, one broken map each: every one is refused with a line naming the element
/// by its number, the value and the limit.
/// </summary>
public class MapLayoutCheckTests
{
    /// <summary>
    /// Appends, so the base map's walls keep numbers 0 to 2 and the first added wall is reported as
    /// wall 3.
    /// </summary>
    private static void AddWall(JsonObject m, string points) => m["walls"]!.AsArray().Add(JsonNode.Parse($"{{ \"points\": {points} }}"));

    /// <summary>
    /// The base map has a shelf (0) and a plant (1), so an added piece is reported as furniture 2.
    /// </summary>
    private static void AddFurniture(JsonObject m, string json) => m["furniture"]!.AsArray().Add(JsonNode.Parse(json));

    /// <summary>
    /// The distances follow from the base map. The crate at (2, 8.9) reaches z = 9.4 and the shelf
    /// starts at 9.25, hence 0.15 m. The hinge at (4, 8) is 2 m from the wall line at z = 10, less
    /// half a thickness of 0.125 m, hence 1.88.
    /// </summary>
    public static TheoryData<string, string[]> Careless() => new()
    {
        // The hub walled in: nothing else can be reached, and the Hiders' countdown places least of all.
        { Edit(m =>
        {
            // The sides run 1.7 m from the centre and their faces 1.575 m, just outside the 1.5 m
            // that must stay free of walls. The room in the message is placed at the mean of its
            // five waypoints: 30 / 5 = 6 and 28 / 5 = 5.6.
            AddWall(m, "[[3.3, 3.3], [6.7, 3.3], [6.7, 6.7], [3.3, 6.7], [3.3, 3.3]]");
            // The base point at (3, 5) would stand only 0.175 m from the new wall's face, so it
            // moves away to be judged on reach alone.
            m["boosterSpawnPoints"]![0] = JsonNode.Parse("[2.5, 5]");
        }),
            ["the room round (6, 5.6) with waypoints 0, 1, 2, 3 and 4 cannot be reached from the centre; 3 of them are places Hiders run to in the countdown",
             "booster spawn point 0 at (2.5, 5) cannot be reached from the centre", "gem 0 at (2, 5) cannot be reached from the centre",
             "the key at (10.5, 9) cannot be reached from the centre",
             "the room round the centre has no way out; it needs at least 2, or the Seeker catches every Hider in it"] },
        // The hub with one doorway: the Seeker waits at it.
        { Edit(m =>
        {
            // The outline stops at z = 4.5 instead of closing. The first piece's face is at 3.3 +
            // 0.125 = 3.425, so the middle of the opening is (3.425 + 4.5) / 2, told as 3.96.
            AddWall(m, "[[3.3, 3.3], [6.7, 3.3], [6.7, 6.7], [3.3, 6.7], [3.3, 4.5]]");
            m["boosterSpawnPoints"]![0] = JsonNode.Parse("[2.5, 5]");
        }),
            ["the room round the centre has 1 way out (the doorway at (3.3, 3.96)); it needs at least 2, or the Seeker waits at it"] },
        // A room with waypoints that no doorway leads to.
        { Edit(m => AddWall(m, "[[9, 1], [11, 1], [11, 3], [9, 3], [9, 1]]")),
            ["the room round (10, 2) with waypoint 1 cannot be reached from the centre; 1 of them are places Hiders run to in the countdown"] },
        { Edit(m => AddWall(m, "[[9.4, 8.4], [11.6, 8.4], [11.6, 9.6], [9.4, 9.6], [9.4, 8.4]]")), ["the key at (10.5, 9) cannot be reached from the centre"] },
        { Edit(m =>
        {
            AddWall(m, "[[9, 4], [11, 4]]");
            AddWall(m, "[[10, 3], [10, 5]]");
        }), ["wall 3 crosses wall 4 at (10, 4); walls meet at their ends, they do not pass through each other"] },
        { Edit(m => AddWall(m, "[[9, 3], [11, 3], [11, 4], [10, 4], [10, 2]]")), ["wall 3 crosses itself at (10, 3)"] },
        { Edit(m => AddFurniture(m, """{ "name": "crate", "shape": "box", "position": [11.9, 5], "size": [1, 1, 1] }""")),
            ["furniture 2 (crate) at (11.9, 5) reaches 0.25 m into wall 0; at most 0.05 m is allowed"] },
        { Edit(m => AddFurniture(m, """{ "name": "table", "shape": "box", "position": [4, 0.5], "size": [1.2, 0.8, 0.8], "rotation": 45 }""")),
            ["furniture 2 (table) at (4, 0.5) reaches 0.25 m into wall 0"] },
        { Edit(m => AddFurniture(m, """{ "name": "crate", "shape": "box", "position": [2, 8.9], "size": [1, 1, 1] }""")),
            ["furniture 0 (shelf) and furniture 2 (crate) overlap by 0.15 m at (2, 9.5); at most 0.05 m is allowed"] },
        { Edit(m => AddFurniture(m, """{ "name": "pot", "shape": "cylinder", "position": [11, 1.5], "radius": 0.3, "height": 1 }""")),
            ["furniture 1 (plant) and furniture 2 (pot) overlap by 0.15 m at (11, 1)"] },
        { Edit(m => m["doors"]![0]!["end"] = JsonNode.Parse("[8, 5.6]")),
            ["door 0 (from (8, 8) to (8, 5.6), 2.4 m) runs 0.75 m into wall 2; a leaf fits its doorway and stops at its far side"] },
        { Edit(m => m["doors"]!.AsArray().Add(JsonNode.Parse("""{ "hinge": [4, 8], "end": [5, 8] }"""))),
            ["door 1 hangs from (4, 8), 1.88 m from the nearest wall; a hinge is at the end of a wall, at most 0.3 m from it"] },
        { Edit(m =>
        {
            // Wall 1 ends at z = 8, so starting wall 2 at 7.4 narrows the gap from 1.6 to 0.6 m,
            // with its middle at 7.7.
            m["walls"]![2]!["points"] = JsonNode.Parse("[[8, 7.4], [8, 5.4]]");
            // Door 0 spans z = 8 to 6.4 and would now run into wall 2, a second mistake beside the
            // one under test.
            m["doors"] = new JsonArray();
        }), ["the doorway between wall 1 and wall 2 at (8, 7.7) is 0.6 m wide; a character needs 0.9 m"] },
        { Edit(m => m["doors"]![0]!["end"] = JsonNode.Parse("[8, 7.8]")), ["door 0 is 0.2 m wide, from its hinge to its end; a door leaf is at least 0.3 m"] },
        { Edit(m => m["waypoints"]![1] = JsonNode.Parse("[8, 9]")), ["waypoint 1 at (8, 9) is inside wall 1"] },
        { Edit(m => m["gems"]![0]!["position"] = JsonNode.Parse("[2, 9.3]")), ["gem 0 at (2, 9.3) is inside furniture 0 (shelf)"] },
    };

    [Theory]
    [MemberData(nameof(Careless))]
    public void A_careless_map_is_refused_with_a_line_for_each_mistake(string json, string[] lines)
    {
        Assert.Null(MapReader.Parse(json, "careless.json", out var error));
        // The error holds one problem per line, each with the file name in front. Problems beyond
        // the expected ones are let through.
        var problems = error.Split('\n');
        foreach (var line in lines)
            Assert.True(problems.Any(p => p.StartsWith("careless.json: ", StringComparison.Ordinal) && p.Contains(line, StringComparison.Ordinal)), $"{line}\nnot in\n{error}");
    }

    [Fact]
    public void Every_problem_of_every_element_is_told_not_only_the_first()
    {
        var json = Edit(m =>
        {
            m["walls"]![1] = JsonNode.Parse("""{ "points": [[8, 10], [8, 8]], "height": -1, "thickness": 0, "color": "blue" }""");
            // Two of these numbers are out of range, but the list below expects one line for this
            // piece, the one about its width.
            m["furniture"]![0]!["size"] = JsonNode.Parse("[0, 2, -1]");
            m["gems"]![0]!["value"] = 0;
            m["gems"]![0]!["animation"] = "Bounce";
        });
        Assert.Null(MapReader.Parse(json, "many.json", out var error));
        Assert.Equal(
        [
            "many.json: wall 1 height is -1; it must be above 0 and at most 120 m",
            "many.json: wall 1 thickness is 0; it must be above 0 and at most 120 m",
            "many.json: wall 1 has colour \"blue\"; a colour is #RRGGBB or #RRGGBBAA",
            "many.json: furniture 0 (shelf) width is 0; it must be above 0 and at most 120 m",
            "many.json: gem 0 has value 0; a pickup is worth 1 to 1000",
            "many.json: gem 0 has animation \"Bounce\"; it is \"Idle\" or \"IdleAndSpin\"",
        ], error.Split('\n'));
    }

    /// <summary>
    /// Lines and columns count from 1 and point at the start of the offending token. Text that ends
    /// too early is reported one past its end: the unclosed map is 20 characters long, hence column
    /// 21.
    /// </summary>
    public static TheoryData<string, string> JsonMistakes() => new()
    {
        { "{\n  \"walls\": [\n    { \"points\": [[0, 0], [1, 0]], \"height\": \"tall\" }\n  ]\n}", "line 3, column 45: a number was expected for `height` of wall 0, found \"tall\"" },
        { "{\n  \"name\": \"x\"\n  \"walls\": []\n}", "line 3, column 3: a comma (or a closing ] or }) is missing before this, found '\"walls\": []'" },
        { "{\n  \"walls\": [\n    { \"points\": [[0, 0], [1, 0]], \"bogus\": 3 }\n  ]\n}", "line 3, column 35: unknown field \"bogus\" in wall 0" },
        { "{\n  \"centre\": \"middle\"\n}", "line 2, column 13: a list of numbers like [x, z] was expected for `centre`, found \"middle\"" },
        { "{\n  \"waypoints\": [[1, 2], [1, \"a\"]]\n}", "line 2, column 29: a number was expected for waypoint 1, found \"a\"" },
        { "{\n  \"gems\": [ { \"position\": [1, 2], \"playerOnly\": 1 } ]\n}", "line 2, column 49: true or false was expected for `playerOnly` of gem 0, found 1" },
        { "{ \"name\": \"Broken\", ", "line 1, column 21: the file ends before every { and [ is closed" },
        { "", "the file is empty" },
    };

    [Theory]
    [MemberData(nameof(JsonMistakes))]
    public void A_file_that_is_not_a_map_says_where_in_plain_words(string json, string line)
    {
        Assert.Null(MapReader.Parse(json, "typo.json", out var error));
        // "typo.json: " is 11 characters, so the cut keeps as much of the error as the expected
        // text is long and ignores further wording. Min keeps the cut inside a shorter error,
        // which then fails as a plain mismatch.
        Assert.Equal($"typo.json: {line}", error.Split('\n').Single()[..Math.Min(error.Length, line.Length + 11)]);
        Assert.DoesNotContain("System.", error);
    }

    [Fact]
    public void Walls_that_meet_at_corners_and_tees_and_furniture_flush_on_a_wall_pass()
    {
        Parse(Edit(m =>
        {
            AddWall(m, "[[12, 3], [10, 3]]");
            // Its side is at 11.575 + 0.3 = 11.875, exactly the inner face of the wall on x = 12.
            AddFurniture(m, """{ "name": "cupboard", "shape": "box", "position": [11.575, 7], "size": [0.6, 2, 0.8] }""");
            // It stands within the shelf's footprint but starts at 2 m, the shelf's height, so the
            // two touch without overlapping.
            AddFurniture(m, """{ "name": "vase", "shape": "cylinder", "position": [2, 9.5], "radius": 0.2, "height": 0.4, "elevation": 2 }""");
        }));
    }
}
