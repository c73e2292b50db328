/*
 * Exercises the map options of the command line: checking a map file, playing one's own map, and
 * the usage errors around them. Most tests write a small JSON file to a temporary folder, pass it
 * to Program.Run and compare the exit code and the printed lines. Others tie the written map guide
 * to the constants and messages in the code, so a change to either has to be made in both. The
 * tests that really play a map boot the full game and must undo the static state this leaves
 * behind.
 */
using System.Text.Json;
using Peekaboo.Game.Composition;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels.Maps;
using Peekaboo.Game.Progression;
using Peekaboo.Host;
using Platform.Services;

namespace Peekaboo.Game.Tests.Host;

public class MapCommandsTests
{
    private static readonly string Shipped = Path.Combine(LevelsContent.DefaultFolder, "01_sunny_studio.json");
    /// <summary>
    /// This initializer calls RepoRoot, so if the repository is not found the type fails to
    /// initialize and its tests fail together.
    /// </summary>
    private static readonly string Example = Path.Combine(RepoRoot(), "docs", "maps", "garden_shed.json");

    /// <summary>
    /// Climbs from the test output folder until a folder holding Peekaboo.slnx is found. Tests run
    /// from a build outside the repository therefore end in the exception.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Peekaboo.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root");
    }

    /// <summary>
    /// The boot callback does nothing, so this suits commands that end before play. Tests that play
    /// a map call Program.Run themselves with GameBoot.Start.
    /// </summary>
    private static (int Exit, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var exit = Program.Run(args, _ => { }, output, errors);
        return (exit, output.ToString(), errors.ToString());
    }

    [Fact]
    public void A_shipped_map_and_the_guide_s_example_check_ok()
    {
        // The whole result is compared, so a stray warning on either stream fails the test even
        // when the map is accepted.
        Assert.Equal((0, "ok" + Environment.NewLine, ""), Run("--check-map", Shipped));
        Assert.Equal((0, "ok" + Environment.NewLine, ""), Run("--check-map", Example));
    }

    /// <summary>
    /// Each row pairs a map with a part of the expected message. The first has a negative width,
    /// the second a misspelt field and the third is no JSON. The last is well-formed with known
    /// fields, but its single waypoint at [30, 30] lies far outside its 10 by 10 floor.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { """{"floors": [{"position": [0, 0], "size": [-3, 4]}]}""", "floor 0 width is -3" },
        { """{"flors": []}""", "unknown field \"flors\"" },
        { "not json", "line 1, column 1: a value (a number, \"text\", true, false, [ or {) was expected, found 'not json'" },
        { """{"floors": [{"position": [5, 5], "size": [10, 10]}], "centre": [5, 5], "waypoints": [[30, 30]], "boosterSpawnPoints": [], "gems": [], "key": {"position": [2, 2]}}""", "waypoint" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_map_prints_its_problem_with_the_field_and_exits_2(string json, string problem)
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-maps");
        var path = Path.Combine(dir.FullName, "broken.json");
        File.WriteAllText(path, json);
        var (exit, output, _) = Run("--check-map", path);
        Assert.Equal(2, exit);
        Assert.StartsWith("broken.json: ", output);
        Assert.Contains(problem, output);
        // The same checks the shipped maps go through: the game's reader refuses it with the same words.
        Assert.Null(MapReader.Parse(json, "broken.json", out var error));
        // Both sides are trimmed because the command ends its output with a line break that the
        // reader's error text need not have.
        Assert.Equal(error.Trim(), output.Trim());
    }

    [Fact]
    public void The_guide_states_the_limits_the_checks_use_and_its_example_lines_are_the_ones_printed()
    {
        // Line breaks become spaces so that a phrase wrapped over two lines in the guide is still
        // found.
        var guide = File.ReadAllText(Path.Combine(RepoRoot(), "docs", "map-guide.md")).Replace("\n", " ");
        // The phrases are built from the constants themselves, so changing a limit without
        // updating the guide fails here.
        foreach (var limit in new[]
        {
            $"more than {MapReader.MAX_EXTENT} m", $"shorter than {MapReader.MIN_DOOR_WIDTH} m", $"narrower than {MapLayoutCheck.MIN_DOORWAY} m",
            $"within {MapReader.CENTRE_CLEAR_RADIUS} m", $"{MapReader.CHARACTER_RADIUS} m)", $"more than {MapLayoutCheck.OVERLAP_TOLERANCE} m",
            $"more than {MapReader.MAX_PICKUP_VALUE}", $"fewer than {MapReader.MIN_WAYPOINTS} waypoints", $"more than {MapLayoutCheck.HINGE_REACH} m from a wall",
            $"fewer than {MapLayoutCheck.MIN_HUB_EXITS} ways out",
        })
            Assert.Contains(FormattableString.Invariant($"{limit}"), guide);
        Assert.DoesNotContain("200 m", guide);

        var dir = Directory.CreateTempSubdirectory("peekaboo-guide");
        var example = File.ReadAllText(Example);
        // Each pair spoils one detail of the example: the first moves the key, the second
        // stretches a line from 8.2 to 10. Both start from the unchanged text, so the two faults
        // do not add up.
        foreach (var (from, to) in new[] { ("\"key\": {\"position\": [11, 1.2]", "\"key\": {\"position\": [13.2, 0.8]"), ("[[8, 6], [8, 8.2]]", "[[8, 6], [8, 10]]") })
        {
            // Replace returns the text unchanged when nothing matches. Checking first shows
            // plainly that the example was edited, instead of failing later on the exit code.
            Assert.Contains(from, example);
            // The file keeps the example's name because printed lines begin with it, and the guide
            // quotes those lines in full.
            var path = Path.Combine(dir.FullName, "garden_shed.json");
            File.WriteAllText(path, example.Replace(from, to));
            var (exit, output, _) = Run("--check-map", path);
            Assert.Equal(2, exit);
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                Assert.Contains($"`{line}`", guide);
        }
    }

    [Theory]
    [InlineData("seeker", "Seeker")]
    [InlineData("hider", "Hider")]
    public void A_play_test_starts_its_first_level_in_the_role_it_names_under_the_maps_name(string role, string played)
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-playtest");
        var roles = new List<Peekaboo.Game.Core.Role>();
        void Chosen(Peekaboo.Game.Core.Role r) => roles.Add(r);
        // The event is static, so the handler must come off in the finally block or it would go on
        // collecting roles from later tests.
        Peekaboo.Game.Characters.LevelEvents.PlayerRoleSet += Chosen;
        try
        {
            var exit = Program.Run(["--headless", "--frames", "300", "--seed", "3", "--map", Example, "--role", role, "--data-dir", dir.FullName],
                loop => GameBoot.Start(loop), TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, exit);
        }
        finally
        {
            Peekaboo.Game.Characters.LevelEvents.PlayerRoleSet -= Chosen;
        }
        // The list must hold exactly one entry: 300 frames are 5 s of game time, within which the
        // role is set once, for the first level.
        Assert.Equal([Enum.Parse<Peekaboo.Game.Core.Role>(played)], roles);
        var log = File.ReadAllText(Path.Combine(dir.FullName, "peekaboo.log"));
        // The log repeats the role as typed on the command line, in lower case, while the event
        // carries the enum value.
        Assert.Contains($"Play-test: the first level starts as {role}.", log);
        Assert.Contains("Playing the map \"Garden Shed\" (garden_shed.json)", log);
    }

    [Fact]
    public void Every_problem_of_a_map_is_printed_on_a_line_of_its_own()
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-maps");
        var path = Path.Combine(dir.FullName, "many.json");
        // The indexes in the messages count from zero, so the second floor is "floor 1". The gem
        // at [40, 40] lies far outside the good floor, yet no line is expected for it:
        // Assert.Collection demands exactly the four lines below, in that order.
        File.WriteAllText(path, """
            {"floors": [{"position": [0, 0], "size": [10, 10]}, {"position": [0, 0], "size": [-3, 4]}],
             "walls": [{"points": [[1, 1]]}],
             "furniture": [{"shape": "cone", "position": [2, 2]}],
             "centre": [0, 0], "waypoints": [[3, 3], [-3, 3], [3, -3], [-3, -3]], "boosterSpawnPoints": [], "gems": [{"position": [40, 40]}]}
            """);
        var (exit, output, _) = Run("--check-map", path);
        Assert.Equal(2, exit);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.All(lines, l => Assert.StartsWith("many.json: ", l));
        Assert.Collection(lines,
            l => Assert.Contains("floor 1 width is -3", l),
            l => Assert.Contains("wall 0 needs at least two points", l),
            l => Assert.Contains("furniture 0 has shape \"cone\"", l),
            l => Assert.Contains("the map has no key", l));
    }

    [Fact]
    public void Only_a_plain_file_within_the_size_limit_is_read()
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-maps");
        var big = Path.Combine(dir.FullName, "big.json");
        // Spaces take one byte each in UTF-8, so the file is exactly one byte over the limit.
        File.WriteAllText(big, new string(' ', (int)MapCommands.MAX_FILE_BYTES + 1));
        var link = Path.Combine(dir.FullName, "link.json");
        // The link leads to a map that checks ok, so the refusal can come from nothing but its
        // being a link.
        File.CreateSymbolicLink(link, Shipped);
        // The folder's name ends in .json so that it passes the check on the ending and reaches
        // the check on the kind of file.
        var folder = Directory.CreateDirectory(Path.Combine(dir.FullName, "folder.json")).FullName;
        Assert.Contains("too large", Run("--check-map", big).Out);
        Assert.Contains("is a link", Run("--check-map", link).Out);
        Assert.Contains("is a folder", Run("--check-map", folder).Out);
        Assert.Contains("does not exist", Run("--check-map", Path.Combine(dir.FullName, "none.json")).Out);
        Assert.Equal(2, Run("--check-map", link).Exit);
    }

    [Fact]
    public void A_map_of_one_s_own_plays_again_and_again_and_leaves_the_saves_alone()
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-own-map");
        var report = Path.Combine(dir.FullName, "run.json");
        // The game state is static, so it is reset to keep earlier tests from influencing which
        // level this run starts with.
        GameStateManager.ResetState();
        try
        {
            var output = new StringWriter();
            var exit = Program.Run(["--headless", "--map", Example, "--autoplay", "--levels", "2", "--seed", "3", "--data-dir", dir.FullName, "--report", report],
                loop => GameBoot.Start(loop), output, TextWriter.Null);
            Assert.Equal(0, exit);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var levels = json.RootElement.GetProperty("levels").EnumerateArray().ToList();
            Assert.Equal(2, levels.Count);
            // Both levels report index 0, which shows that the one map is played again instead of
            // moving on to a next level.
            Assert.All(levels, l => Assert.Equal(0, l.GetProperty("index").GetInt32()));
            // A missing saves folder and an empty one both pass; what matters is that no file was
            // written there.
            Assert.False(Directory.Exists(Path.Combine(dir.FullName, "Tavrosk", "Saves")) &&
                Directory.EnumerateFiles(Path.Combine(dir.FullName, "Tavrosk", "Saves")).Any());
            Assert.Contains("progress is not saved", File.ReadAllText(Path.Combine(dir.FullName, "peekaboo.log")));
        }
        finally
        {
            // Playing one's own map turns saving off and replaces the registered levels for the
            // whole process. Saving is allowed again, the shipped levels are registered anew, and
            // the loaded level data is dropped so that the next load does not return the replaced
            // set.
            GameSaveManager.SavingDisabled = false;
            LevelsContent.Register(MapPickups.Create());
            Resources.Unload(Parameters.PATH_RESOURCES_LEVELS_DATA);
        }
    }

    [Fact]
    public void A_broken_map_given_to_play_is_refused_before_any_window()
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-maps");
        var path = Path.Combine(dir.FullName, "broken.json");
        // An empty object is valid JSON, so it is the map's contents that are refused and not its
        // syntax.
        File.WriteAllText(path, "{}");
        var (exit, _, errors) = Run("--map", path);
        Assert.Equal(2, exit);
        // A missing display also exits with 2, so the messages are what prove that the map was the
        // reason.
        Assert.Contains("--map: the map cannot be played", errors);
        Assert.Contains("broken.json: ", errors);
    }

    /// <summary>
    /// None of these files is created, so the endings, missing values and clashing options have to
    /// be reported without reading a map.
    /// </summary>
    [Theory]
    [InlineData("--check-map map.txt", "--check-map: 'map.txt' must end in .json")]
    [InlineData("--map-picture map.json", "--map-picture needs a value")]
    [InlineData("--map-picture map.json out.jpg", "--map-picture: 'out.jpg' must end in .png")]
    [InlineData("--map a.json --check-map b.json", "cannot be used together")]
    [InlineData("--edit a.json --map b.json", "cannot be used together")]
    [InlineData("--edit map.txt", "--edit: 'map.txt' must end in .json")]
    public void Bad_map_options_are_usage_errors(string line, string message)
    {
        var (exit, _, errors) = Run(line.Split(' '));
        Assert.Equal(2, exit);
        Assert.Contains(message, errors);
    }
}
