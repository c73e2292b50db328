using System.Globalization;
using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Composition;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Services;

namespace Peekaboo.Bench;

/// <summary>
/// Where the bot Hiders stand when the hunt opens, per shipped map: the player Seeker stands at the centre
/// through the countdown, then each Hider's straight-line and walking distance from the centre is taken,
/// and whether it is in the centre's sight. "nearest" is the Hider the Seeker reaches first: with the cone's
/// reach, the walk to it less that reach is what the Seeker has to cover before a capture can happen.
/// Options: --runs N per map (default 8), --maps N (default all).
/// </summary>
public static class HuntStartBench
{
    private const float DT = 0.02f;
    private const float EYE_HEIGHT = 0.5f;

    [BenchMode("huntstart", "where the bot Hiders stand when the hunt opens, per map: distances from the centre and sight")]
    public static int Run(string[] args)
    {
        var runs = IntOption(args, "--runs", 8);
        Log.ConsoleEnabled = false;
        var dataDir = Path.Combine(Path.GetTempPath(), "peekaboo-huntstart-" + Environment.ProcessId);
        DataPaths.SetOverride(dataDir);
        try
        {
            var host = new HeadlessHost(delta: DT);
            GameRandom.SetSeed(17);
            LevelDataController.SetupLevelData();
            LevelDataController.SetLevelIndex(0);
            GameSaveManager.SaveLevel();
            GameBoot.Install(host.Loop, new LevelSceneOptions { Joystick = new HuntBench.WanderingStick(), Screens = new HuntBench.NoScreens(), Camera = new HuntBench.NoCamera(), InitializeToolkit = null });
            host.Loop.Scenes.LoadScene(MainLevelScene.NAME);
            var controller = SceneManager.FindObjectOfType<LevelController>()!;
            if (!host.RunUntil(() => controller.LevelsCount > 0, 600)) return 1;
            var maps = Math.Min(IntOption(args, "--maps", 99), controller.LevelsCount);
            var path = new NavMeshPath();
            var all = new List<(double Straight, double Walk, bool Seen)>();
            var nearest = new List<double>();
            for (var map = 0; map < maps; map++)
            {
                var samples = new List<(double Straight, double Walk, bool Seen)>();
                for (var run = 0; run < runs; run++)
                {
                    if (run == 0 && map > 0) controller.LoadNextLevel();
                    else if (run > 0) controller.ResetLevel();
                    host.Run(5);
                    if (!host.RunUntil(() => controller.Player != null && GameStateManager.State == GameState.Loading, 600))
                    {
                        Console.Error.WriteLine($"huntstart: map {map + 1} did not load");
                        return 1;
                    }
                    LevelEvents.RaisePlayerRoleSet(Role.Seeker);
                    LevelEvents.RaiseLevelStartPressed();
                    var opened = host.RunUntil(() => GameStateManager.State == GameState.Playing, 400);
                    if (!opened) Console.Error.WriteLine($"huntstart: the hunt did not open on map {map + 1}");
                    var before = samples.Count;
                    var centre = SceneManager.FindObjectOfType<Level>()!.CentrePosition;
                    foreach (var c in SceneManager.ActiveScene.FindObjectsOfType<Character>())
                    {
                        if (!c.SceneObject.ActiveInHierarchy || c.IsPlayer || c.Role != Role.Hider) continue;
                        var p = c.Position;
                        var straight = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z));
                        var walk = NavMesh.CalculatePath(centre, p, NavMesh.AllAreas, path) ? Length(path) : double.NaN;
                        samples.Add((straight, walk, Visible(centre, p)));
                    }
                    if (samples.Count > before) nearest.Add(samples.Skip(before).Min(x => double.IsNaN(x.Walk) ? double.MaxValue : x.Walk));
                    host.Run(2);
                }
                Console.WriteLine($"huntstart_map{map + 1:00}_nearest_walk_mean: {nearest.Skip(nearest.Count - runs).Average().ToString("F2", CultureInfo.InvariantCulture)} m");
                all.AddRange(samples);
                Print($"huntstart_map{map + 1:00}", samples, SceneManager.FindObjectOfType<Level>()?.Definition?.Name);
            }
            Print("huntstart_all", all);
            Console.WriteLine($"huntstart_all_nearest_walk_mean: {nearest.Average().ToString("F2", CultureInfo.InvariantCulture)} m, max {nearest.Max().ToString("F2", CultureInfo.InvariantCulture)} m");
            host.Loop.Quit();
            return 0;
        }
        finally
        {
            DataPaths.SetOverride(null);
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static void Print(string prefix, List<(double Straight, double Walk, bool Seen)> s, string? map = null)
    {
        if (s.Count == 0) return;
        var walks = s.Where(x => !double.IsNaN(x.Walk)).Select(x => x.Walk).ToList();
        string F(double v) => v.ToString("F2", CultureInfo.InvariantCulture);
        string P(int n) => (100.0 * n / s.Count).ToString("F1", CultureInfo.InvariantCulture);
        Console.WriteLine($"{prefix}: straight mean {F(s.Average(x => x.Straight))} m min {F(s.Min(x => x.Straight))} m; "
            + $"walk mean {F(walks.DefaultIfEmpty().Average())} m min {F(walks.DefaultIfEmpty().Min())} m; "
            + $"walk under 6 m {P(walks.Count(w => w < 6))} %, under 8 m {P(walks.Count(w => w < 8))} %; "
            + $"in sight of the centre {P(s.Count(x => x.Seen))} %; of {s.Count}{(map != null ? $" ({map})" : "")}");
    }

    private static double Length(NavMeshPath path)
    {
        var corners = path.Corners;
        var length = 0.0;
        for (var i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        return length;
    }

    private static bool Visible(Vector3 from, Vector3 to)
    {
        var a = from + Vector3.UnitY * EYE_HEIGHT;
        var d = to + Vector3.UnitY * EYE_HEIGHT - a;
        var length = d.Length();
        return length < 1e-3f || !PhysicsQuery.Raycast(a, d / length, length, 1 << GameLayerTable.WALL, QueryTriggerInteraction.Ignore);
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }
}
