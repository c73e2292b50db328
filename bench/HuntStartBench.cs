using System.Globalization;
using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Bots;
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
/// Then the player's side: a Hider player that walks from the centre at full speed straight out through the
/// nearest of the hub's ways out (ties drawn at random) all through the countdown, and whether it is inside
/// the bot Seeker's first look when its eyes open (the cone's reach and angle, a clear line) or caught in the
/// hunt's first second. Options: --runs N per map (default 8), --exit-runs N per map (default 20), --maps N
/// (default all), --difficulty classic|normal|hard (default normal).
/// </summary>
public static class HuntStartBench
{
    private const float DT = 0.02f;
    /// <summary>
    /// Added to both ends of the sight line, so the ray runs above the floor.
    /// </summary>
    private const float EYE_HEIGHT = 0.5f;

    [BenchMode("huntstart", "where the bot Hiders stand when the hunt opens, per map: distances from the centre and sight")]
    public static int Run(string[] args)
    {
        var runs = IntOption(args, "--runs", 8);
        var exitRuns = IntOption(args, "--exit-runs", 20);
        var at = Array.IndexOf(args, "--difficulty");
        var difficulty = Difficulty.Normal;
        if (at >= 0 && (at + 1 >= args.Length || !Difficulties.TryParse(args[at + 1], out difficulty)))
        {
            Console.Error.WriteLine($"huntstart: --difficulty takes {string.Join(", ", Difficulties.Names)}");
            return 2;
        }
        GameSettings.SetDifficultyForRun(difficulty);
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
            var stick = new HuntBench.WanderingStick();
            GameBoot.Install(host.Loop, new LevelSceneOptions { Joystick = stick, Screens = new HuntBench.NoScreens(), Camera = new HuntBench.NoCamera(), InitializeToolkit = null });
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
            var exitsHeld = ExitRuns(host, controller, stick, maps, exitRuns, difficulty);
            host.Loop.Quit();
            return exitsHeld ? 0 : 1;
        }
        finally
        {
            GameSettings.SetDifficultyForRun(null);
            DataPaths.SetOverride(null);
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>Target share of levels, on every map, in which the Hider walking straight out is out of the first look.</summary>
    private const double EXIT_TARGET = 90.0;

    /// <summary>The player Hider runs straight out through the nearest way out of the hub; answers whether every map meets the target.</summary>
    private static bool ExitRuns(HeadlessHost host, LevelController controller, HuntBench.WanderingStick stick, int maps, int runs, Difficulty difficulty)
    {
        var random = new Random(5);
        var worst = 100.0;
        var total = 0;
        var outTotal = 0;
        var everyMap = true;
        // Back to the first map.
        for (var i = 0; i < controller.LevelsCount - maps; i++)
        {
            controller.LoadNextLevel();
            host.Run(5);
            host.RunUntil(() => controller.Player != null && GameStateManager.State == GameState.Loading, 600);
        }
        for (var map = 0; map < maps; map++)
        {
            var outOfLook = 0;
            var caughtEarly = 0;
            for (var run = 0; run < runs; run++)
            {
                if (run == 0) controller.LoadNextLevel();
                else controller.ResetLevel();
                host.Run(5);
                if (!host.RunUntil(() => controller.Player != null && GameStateManager.State == GameState.Loading, 600)) return false;
                LevelEvents.RaisePlayerRoleSet(Role.Hider);
                LevelEvents.RaiseLevelStartPressed();
                var level = SceneManager.FindObjectOfType<Level>()!;
                var direction = NearestExit(level.CentrePosition, random);
                stick.Direction = new Vector2(direction.X, direction.Z);
                host.RunUntil(() => GameStateManager.State == GameState.Playing, 400);
                var seeker = controller.Seeker;
                var player = controller.Player!;
                var inLook = seeker != null && (player.CapturedState == CapturedState.Captured || InFirstLook(seeker, player.Position));
                host.RunUntil(() => GameStateManager.State != GameState.Playing, (int)(1f / DT));
                var caught = player.CapturedState == CapturedState.Captured;
                stick.Direction = Vector2.Zero;
                if (!inLook) outOfLook++;
                if (caught) caughtEarly++;
                host.RunUntil(() => GameStateManager.State == GameState.Over, 2000);
                host.Run(2);
            }
            var share = 100.0 * outOfLook / runs;
            worst = Math.Min(worst, share);
            everyMap &= share >= EXIT_TARGET;
            total += runs;
            outTotal += outOfLook;
            var name = SceneManager.FindObjectOfType<Level>()?.Definition?.Name;
            Console.WriteLine($"huntstart_exit_map{map + 1:00}: out of the first look {share.ToString("F1", CultureInfo.InvariantCulture)} %, caught in the first second "
                + $"{(100.0 * caughtEarly / runs).ToString("F1", CultureInfo.InvariantCulture)} %; of {runs} ({name})");
        }
        Console.WriteLine($"huntstart_exit_out_of_first_look: {(100.0 * outTotal / Math.Max(1, total)).ToString("F1", CultureInfo.InvariantCulture)} % of {total}, "
            + $"worst map {worst.ToString("F1", CultureInfo.InvariantCulture)} % (target {EXIT_TARGET:F0} % on every map, {Difficulties.Name(difficulty)} bots)");
        return everyMap;
    }

    /// <summary>The way out of the hub nearest to the centre: each way out's doorway distance, ties within 0.3 m drawn at random.</summary>
    private static Vector3 NearestExit(Vector3 centre, Random random)
    {
        var knowledge = BotMapKnowledge.For(SceneManager.FindObjectOfType<LevelController>());
        if (knowledge == null || knowledge.Exits.Count == 0) return Vector3.UnitZ;
        var distances = knowledge.Exits.Select(e => DoorwayDistance(centre, e)).ToList();
        var nearest = distances.Min();
        var ties = Enumerable.Range(0, distances.Count).Where(i => distances[i] <= nearest + 0.3f).ToList();
        return knowledge.Exits[ties[random.Next(ties.Count)]];
    }

    /// <summary>How far along a way out the doorway's sides stand: the first point where a short look to either side meets a wall.</summary>
    private static float DoorwayDistance(Vector3 centre, Vector3 direction)
    {
        var side = new Vector3(-direction.Z, 0f, direction.X);
        for (var d = 0.5f; d < BotMapKnowledge.HUB_PROBE * 2f; d += 0.1f)
        {
            var p = centre + direction * d + Vector3.UnitY * EYE_HEIGHT;
            if (PhysicsQuery.Raycast(p, side, 1.6f, 1 << GameLayerTable.WALL, QueryTriggerInteraction.Ignore)
                || PhysicsQuery.Raycast(p, -side, 1.6f, 1 << GameLayerTable.WALL, QueryTriggerInteraction.Ignore))
                return d;
        }
        return float.MaxValue;
    }

    /// <summary>Inside the Seeker's cone as its eyes open: within the near reach, or within the cone's reach and angle, with a clear line.</summary>
    private static bool InFirstLook(Character seeker, Vector3 p)
    {
        var s = seeker.Position;
        var d = new Vector3(p.X - s.X, 0f, p.Z - s.Z);
        var length = d.Length();
        if (length > CharacterTemplate.FOV_DISTANCE) return false;
        var forward = seeker.Transform.Forward;
        var angle = length < 1e-4f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(d / length, Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z))), -1f, 1f)) * 57.29578f;
        if (length > 1f && angle > CharacterTemplate.FOV_ANGLE * 0.5f) return false;
        return Visible(s, p);
    }

    /// <summary>
    /// Walk means and minimums leave out Hiders without a path, but the percentages are taken of
    /// all samples. With 10 samples, one without a path and 3 walks under 6 m, the line says 30.0
    /// %. An empty list prints nothing, which also keeps Average and Min from throwing.
    /// </summary>
    private static void Print(string prefix, List<(double Straight, double Walk, bool Seen)> s, string? map = null)
    {
        if (s.Count == 0) return;
        var walks = s.Where(x => !double.IsNaN(x.Walk)).Select(x => x.Walk).ToList();
        string F(double v) => v.ToString("F2", CultureInfo.InvariantCulture);
        string P(int n) => (100.0 * n / s.Count).ToString("F1", CultureInfo.InvariantCulture);
        // DefaultIfEmpty puts in a single 0 when no Hider had a path, so the walk figures read
        // 0.00.
        Console.WriteLine($"{prefix}: straight mean {F(s.Average(x => x.Straight))} m min {F(s.Min(x => x.Straight))} m; "
            + $"walk mean {F(walks.DefaultIfEmpty().Average())} m min {F(walks.DefaultIfEmpty().Min())} m; "
            + $"walk under 6 m {P(walks.Count(w => w < 6))} %, under 8 m {P(walks.Count(w => w < 8))} %; "
            + $"in sight of the centre {P(s.Count(x => x.Seen))} %; of {s.Count}{(map != null ? $" ({map})" : "")}");
    }

    /// <summary>
    /// Adds up the legs between neighbouring corners: (0,0,0), (3,0,0), (3,0,4) gives 3 + 4 = 7.
    /// Fewer than two corners give 0.
    /// </summary>
    private static double Length(NavMeshPath path)
    {
        var corners = path.Corners;
        var length = 0.0;
        for (var i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        return length;
    }

    /// <summary>
    /// Sight is clear when the ray meets no collider on the wall layer; other layers and triggers
    /// don't block it. The ray ends at the target, so a wall behind it doesn't count. Points closer
    /// than 1e-3 count as visible, which also avoids dividing by a zero length.
    /// </summary>
    private static bool Visible(Vector3 from, Vector3 to)
    {
        var a = from + Vector3.UnitY * EYE_HEIGHT;
        var d = to + Vector3.UnitY * EYE_HEIGHT - a;
        var length = d.Length();
        return length < 1e-3f || !PhysicsQuery.Raycast(a, d / length, length, 1 << GameLayerTable.WALL, QueryTriggerInteraction.Ignore);
    }

    /// <summary>
    /// Only a positive whole number in plain digits right after the name is taken; anything else, 0
    /// included, gives the fallback.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }
}
