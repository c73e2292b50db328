/*
 * Plays the real game twice in headless autoplay with one seed and demands the same report both
 * times, so play that depends on anything but the seed fails the comparison. Each run has its own
 * temporary data directory, so nothing saved by the first run can steer the second.
 */
using System.Text.Json.Nodes;
using Peekaboo.Game.Composition;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Host;

namespace Peekaboo.Game.Tests.Autoplay;

public class DeterminismTests
{
    /// <summary>Plays a seeded headless autoplay run through the real game; answers its report's levels and game events.</summary>
    private static (string Levels, string Events) PlaySeededRun(string role, int seed)
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-determinism");
        try
        {
            var reportPath = Path.Combine(dir.FullName, "report.json");
            var exit = Program.Run(
                ["--headless", "--autoplay", "--role", role, "--levels", "2", "--frames", "20000", "--seed", seed.ToString(), "--data-dir", dir.FullName, "--report", reportPath],
                loop =>
                {
                    LevelsContent.Register();
                    GameBoot.Start(loop);
                }, TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, exit);
            var json = JsonNode.Parse(File.ReadAllText(reportPath))!.AsObject();
            var levels = json["levels"]!.AsArray();
            // Two runs cut short in the same way would also compare equal, so both requested
            // levels must be reported first.
            Assert.Equal(2, levels.Count);
            return (levels.ToJsonString(), json["events"]!.ToJsonString());
        }
        finally
        {
            // Runs also when an assertion above throws; recursive, because the report lies inside
            // the directory.
            dir.Delete(true);
        }
    }

    [Theory]
    [InlineData("hider", 3)]
    [InlineData("seeker", 5)]
    public void The_same_seed_plays_the_same_levels_twice(string role, int seed)
    {
        var first = PlaySeededRun(role, seed);
        var second = PlaySeededRun(role, seed);
        // Levels, results, hunt seconds, captures, first captures and result-screen choices, then what the game sent.
        Assert.Equal(first.Levels, second.Levels);
        Assert.Equal(first.Events, second.Events);
    }
}
