/*
 * Runs the autoplay driver in two ways: installed on the loop of a level fixture, where role
 * choice, joystick and walking are checked step by step, and through the whole program with
 * command-line options, where the JSON report and the save files are checked. The fixture tests
 * wait for a state with RunUntil and then measure how far the player moved. The program tests use
 * a temporary data folder and register the shipped maps before booting. Events, the game state and
 * the number of players are static, so a test that changes them has to restore them.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Composition;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Core;
using Peekaboo.Game.Tests.Ui;
using Peekaboo.Host;
using Peekaboo.Host.Autoplay;
using Platform.Core;

namespace Peekaboo.Game.Tests.Autoplay;

public class AutoplayTests
{
    /// <summary>
    /// Drops the height, so (3, 2, 4) becomes (3, 4); distances are then measured on the floor, and
    /// the result lines up with the joystick's x and y.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Theory]
    [InlineData("hider", Role.Hider)]
    [InlineData("seeker", Role.Seeker)]
    public void Autoplay_clicks_the_chosen_role_through_the_pointer_and_steers_the_joystick_to_its_goal(string option, Role role)
    {
        using var f = new UiLevelFixture();
        var roles = new List<Role>();
        // The event is static and would keep calling this list in later tests, hence the removal
        // in the finally block.
        LevelEvents.PlayerRoleSet += roles.Add;
        try
        {
            var driver = AutoplayDriver.Install(f.Host.Loop, option, null, 1);
            Assert.True(f.Host.RunUntil(() => f.Controller.IsHideCountDown, 300), "the role was never chosen");
            // One entry only: the role is set once and not chosen again.
            Assert.Equal([role], roles);
            Assert.Equal(role, f.Controller.Player!.Role);

            // Wait until the stick is pushed nearly all the way, since the goal and the direction
            // compared below mean little before the drag is complete.
            Assert.True(f.Host.RunUntil(() => f.Joystick.Direction.Length() > 0.9f, 120), "the joystick was never dragged");
            var player = f.Controller.Player!;
            var goal = driver.SteeringGoal!.Value;
            if (role == Role.Hider)
                Assert.True(Vector3.Distance(goal, f.Controller.Seeker!.Position) > Vector3.Distance(player.Position, f.Controller.Seeker!.Position),
                    "a Hider runs away from the Seeker");
            else
                // The bots walk on between two plans, so the chased Hider is near the goal rather than on it.
                Assert.Contains(SceneManager.ActiveScene.FindObjectsOfType<Character>(), c => c.Role == Role.Hider && Vector2.Distance(Flat(c.Position), Flat(goal)) < 2f);
            // Straight at the goal on an open floor; the stick's y is the world's forward.
            var want = Vector2.Normalize(Flat(goal - player.Position));
            // Both vectors have length 1, so a dot product above 0.95 allows about 18 degrees
            // between the stick and the goal.
            Assert.True(Vector2.Dot(Vector2.Normalize(f.Joystick.Direction), want) > 0.95f, $"stick {f.Joystick.Direction}, goal direction {want}");
            // The drag took down the drag hint, and the player walks: a Hider at once, a Seeker once its eyes open.
            f.Host.Run(2);
            Assert.False(f.Hud.IsTutorialShow);
            if (role == Role.Seeker) Assert.True(f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 300));
            // Taken only now, because a Seeker stands still until play begins and the distance
            // must cover walking time alone.
            var start = player.Position;
            f.Host.RunSeconds(1f);
            Assert.True(Vector3.Distance(start, player.Position) > 1f, "the player did not walk");
        }
        finally
        {
            LevelEvents.PlayerRoleSet -= roles.Add;
        }
    }

    [Theory]
    [InlineData(AutoplayStyle.Idle)]
    [InlineData(AutoplayStyle.Wander)]
    public void The_idle_style_never_moves_and_the_wander_style_walks_to_a_waypoint(AutoplayStyle style)
    {
        using var f = new UiLevelFixture();
        var driver = AutoplayDriver.Install(f.Host.Loop, "hider", null, 1, style: style);
        Assert.True(f.Host.RunUntil(() => f.Controller.IsHideCountDown, 300), "the role was never chosen");
        var player = f.Controller.Player!;
        var start = player.Position;
        f.Host.RunSeconds(1.5f);
        if (style == AutoplayStyle.Idle)
        {
            // The stick is checked as well as the position: an idle player must give no input at
            // all, while the 0.3 below only tolerates small shifts of the body.
            Assert.Equal(Vector2.Zero, f.Joystick.Direction);
            Assert.True(Vector3.Distance(start, player.Position) < 0.3f, "the idle player moved");
            return;
        }
        var waypoints = f.Controller.Waypoints;
        // The goal has to be one of the level's own waypoints, compared on the floor because
        // heights may differ.
        Assert.Contains(waypoints, w => Vector2.Distance(Flat(w), Flat(driver.SteeringGoal!.Value)) < 0.1f);
        Assert.True(Vector3.Distance(start, player.Position) > 1f, "the wandering player did not walk");
    }

    [Fact]
    public void A_headless_autoplay_run_with_a_level_limit_ends_after_that_level_and_writes_the_report()
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-autoplay");
        var reportPath = Path.Combine(dir.FullName, "report.json");
        var exit = Program.Run(
            ["--headless", "--autoplay", "--role", "hider", "--levels", "1", "--frames", "20000", "--seed", "4", "--data-dir", dir.FullName, "--report", reportPath],
            loop =>
            {
                // The shipped maps, whatever an earlier test registered.
                LevelsContent.Register();
                GameBoot.Start(loop);
            }, TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, exit);
        // Fewer frames than the cap proves that the level limit ended the run. The message is
        // built even when the check passes, so the log file must exist in the data folder.
        Assert.True(Time.FrameCount < 20000, "the level limit did not end the run:\n" + string.Join("\n", File.ReadLines(Path.Combine(dir.FullName, "peekaboo.log")).TakeLast(40)));
        var json = JsonNode.Parse(File.ReadAllText(reportPath))!.AsObject();
        var level = json["levels"]!.AsArray().Single()!.AsObject();
        Assert.Equal(1, (int)level["number"]!);
        Assert.Equal(0, (int)level["index"]!);
        Assert.Equal(0, (int)level["loop"]!);
        Assert.Equal("Hider", (string)level["role"]!);
        Assert.Contains((string)level["result"]!, new[] { "Win", "Lose" });
        Assert.InRange((double)level["seconds"]!, 0.0, 30.1);
        Assert.True((int)level["target"]! >= 1);
        // Compares with the static frame counter, so no other loop may run between the program's
        // end and this line.
        Assert.Equal(Time.FrameCount, (int)json["frames"]!);
        Assert.True((double)json["frame_ms_p99"]! >= (double)json["frame_ms_p50"]!);
        Assert.Contains(json["events"]!.AsArray(), e => (string)e!["kind"]! == "level_start");
        // At least one decimal, as a number.
        Assert.Matches("\"seconds\": \\d+\\.\\d", File.ReadAllText(reportPath));
    }

    [Fact]
    public void A_two_player_autoplay_run_names_each_winner_takes_turns_and_leaves_the_saves_alone()
    {
        var dir = Directory.CreateTempSubdirectory("peekaboo-autoplay-2p");
        var reportPath = Path.Combine(dir.FullName, "report.json");
        // Both runs share the data folder, the seed and the frame cap; the second therefore finds
        // the saves the first one wrote.
        string[] Args(params string[] more) =>
            [.. more, "--headless", "--frames", "40000", "--seed", "6", "--data-dir", dir.FullName];
        void Boot(GameLoop loop)
        {
            LevelsContent.Register();
            GameBoot.Start(loop);
        }
        // A one-player level first, so there are saves to keep.
        Assert.Equal(0, Program.Run(Args("--autoplay", "--role", "seeker", "--levels", "1"), Boot, TextWriter.Null, TextWriter.Null));
        var saves = Directory.GetFiles(dir.FullName, "*.save", SearchOption.AllDirectories).Order().ToArray();
        Assert.Equal(3, saves.Length);
        // Content and write time are both kept, since a save rewritten with the same bytes would
        // show only in its time.
        var before = saves.Select(p => (File.ReadAllBytes(p), File.GetLastWriteTimeUtc(p))).ToArray();

        try
        {
            var exit = Program.Run(Args("--autoplay", "--players", "2", "--role", "hider", "--levels", "3", "--report", reportPath), Boot, TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, exit);
        }
        finally
        {
            // The two-player run changes this static setting; without the reset later tests would
            // start with two players, also when this one fails.
            MatchPlayers.Set(MatchPlayers.ONE);
        }
        var json = JsonNode.Parse(File.ReadAllText(reportPath))!.AsObject();
        Assert.Equal(2, (int)json["players"]!);
        var levels = json["levels"]!.AsArray().Select(l => l!.AsObject()).ToArray();
        Assert.Equal(3, levels.Length);
        // Player 1 hides first; each rematch swaps the roles; every level has a winner.
        Assert.Equal(["Hider", "Seeker", "Hider"], levels.Select(l => (string)l["role"]!));
        Assert.All(levels, l => Assert.Contains((string)l["winner"]!, new[] { "Hider", "Seeker" }));
        Assert.All(levels, l => Assert.Equal(2, (int)l["players"]!));
        // The same map every time, and nothing sent.
        Assert.Single(levels.Select(l => (int)l["index"]!).Distinct());
        // A one-player run reports level_start among its events, so the absence of any level_
        // event shows that two-player matches report none.
        Assert.DoesNotContain(json["events"]!.AsArray(), e => ((string)e!["kind"]!).StartsWith("level_", StringComparison.Ordinal));
        // Goes by the paths listed before the second run, so a save deleted meanwhile fails the
        // test too.
        for (var i = 0; i < saves.Length; i++)
        {
            Assert.Equal(before[i].Item1, File.ReadAllBytes(saves[i]));
            Assert.Equal(before[i].Item2, File.GetLastWriteTimeUtc(saves[i]));
        }
    }
}
