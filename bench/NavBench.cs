using System.Diagnostics;
using System.Numerics;
using Platform.Navigation;
using Platform.Services;

namespace Peekaboo.Bench;

/// <summary>
/// Navigation on generated square maps of 16, 32, 64 and 128 m: rooms of 10 m with walls and 1.6 m doorways,
/// furniture at the density of a shipped level (about one piece per 6 m2). Prints the bake time and the
/// p50/p95 of a path query between random walkable points (some goals in a closed-off room, so partial
/// paths are in the mix) for each size.
/// </summary>
public static class NavBench
{
    private const int PATHS = 400;
    private const int RUNS = 5;

    [BenchMode("nav", "navmesh bake and path query p50/p95 on generated 16, 32, 64 and 128 m maps")]
    public static int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        int[] sizes = args.Length > 0 ? args.Select(int.Parse).ToArray() : [16, 32, 64, 128];
        foreach (var size in sizes)
        {
            var bakes = new List<double>();
            NavMeshData mesh = null!;
            for (var r = 0; r < 3; r++)
            {
                // A different map each time: an identical one would come back from the bake cache.
                var builder = Generate(size, seed: 4242 + size + (2 - r));
                var sw = Stopwatch.StartNew();
                mesh = builder.Bake();
                sw.Stop();
                bakes.Add(sw.Elapsed.TotalMilliseconds);
            }
            var rng = new Random(size);
            var ends = new Vector3[PATHS * 2];
            for (var i = 0; i < ends.Length; i++) ends[i] = RandomPoint(mesh, size, rng, i % 10 == 9);
            var path = new NavMeshPath();
            var times = new List<double>(PATHS * RUNS);
            long corners = 0, found = 0;
            for (var r = 0; r < RUNS; r++)
            {
                for (var i = 0; i < PATHS; i++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    var ok = mesh.CalculatePath(ends[2 * i], ends[2 * i + 1], path);
                    var t1 = Stopwatch.GetTimestamp();
                    if (r == 0) continue;   // warm-up
                    times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                    if (ok) found++;
                    corners += path.Corners.Count;
                }
            }
            times.Sort();
            bakes.Sort();
            Console.WriteLine($"nav_{size}m_cells: {mesh.WalkableCellCount} count");
            Console.WriteLine($"nav_{size}m_bake_ms: {bakes[1]:F1} ms");
            Console.WriteLine($"nav_{size}m_path_p50_ms: {Percentile(times, 0.50):F3} ms");
            Console.WriteLine($"nav_{size}m_path_p95_ms: {Percentile(times, 0.95):F3} ms");
            Console.WriteLine($"nav_{size}m_path_found: {100.0 * found / times.Count:F0} %");
            Console.WriteLine($"nav_{size}m_corners_avg: {corners / (double)times.Count:F1} count");
        }
        return 0;
    }

    /// <summary>A square map: floor, outer walls, a grid of 10 m rooms with doorways, furniture, and one sealed room.</summary>
    private static NavMeshBuilder Generate(int size, int seed)
    {
        var rng = new Random(seed);
        var b = new NavMeshBuilder();
        var half = size * 0.5f;
        b.AddFloor(new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));
        b.AddObstacle(new Vector3(0, 1.25f, half), new Vector3(size, 2.5f, 0.25f));
        b.AddObstacle(new Vector3(0, 1.25f, -half), new Vector3(size, 2.5f, 0.25f));
        b.AddObstacle(new Vector3(half, 1.25f, 0), new Vector3(0.25f, 2.5f, size));
        b.AddObstacle(new Vector3(-half, 1.25f, 0), new Vector3(0.25f, 2.5f, size));
        var rooms = Math.Max(1, size / 10);
        var room = size / (float)rooms;
        for (var k = 1; k < rooms; k++)
        {
            var line = -half + k * room;
            for (var seg = 0; seg < rooms; seg++)
            {
                var a = -half + seg * room;
                // The first room's far walls have no doorway: a closed-off pocket for unreachable goals.
                var sealedRoom = k == 1 && seg == 0;
                var gap = a + 2f + rng.NextSingle() * (room - 4f);
                Wall(b, line, a, a + room, sealedRoom ? float.NaN : gap, alongZ: true);
                Wall(b, line, a, a + room, sealedRoom ? float.NaN : a + 2f + rng.NextSingle() * (room - 4f), alongZ: false);
            }
        }
        var pieces = (int)(size * size / 6f);
        for (var n = 0; n < pieces; n++)
        {
            var p = new Vector3(rng.NextSingle() * (size - 2) - half + 1, 0, rng.NextSingle() * (size - 2) - half + 1);
            // Keep doorways clear.
            var lx = (p.X + half) % room;
            var lz = (p.Z + half) % room;
            if (lx < 1.2f || lx > room - 1.2f || lz < 1.2f || lz > room - 1.2f) continue;
            if (rng.Next(3) == 0)
            {
                b.AddCylinder(p + new Vector3(0, 0.4f, 0), 0.3f, 0.8f);
            }
            else
            {
                var s = new Vector3(0.5f + rng.NextSingle() * 1.5f, 0.5f + rng.NextSingle(), 0.5f + rng.NextSingle() * 1.5f);
                b.AddObstacle(p + new Vector3(0, s.Y * 0.5f, 0), s, rng.Next(4) * 90 + rng.Next(2) * 30);
            }
        }
        return b;
    }

    private static void Wall(NavMeshBuilder b, float line, float from, float to, float gap, bool alongZ)
    {
        void Piece(float a, float c)
        {
            if (c - a < 0.05f) return;
            var mid = (a + c) * 0.5f;
            b.AddObstacle(alongZ ? new Vector3(line, 1.25f, mid) : new Vector3(mid, 1.25f, line),
                alongZ ? new Vector3(0.25f, 2.5f, c - a) : new Vector3(c - a, 2.5f, 0.25f));
        }
        if (float.IsNaN(gap))
        {
            Piece(from, to);
            return;
        }
        Piece(from, gap - 0.8f);
        Piece(gap + 0.8f, to);
    }

    private static Vector3 RandomPoint(NavMeshData mesh, int size, Random rng, bool anywhere)
    {
        for (var tries = 0; tries < 200; tries++)
        {
            var p = new Vector3((rng.NextSingle() - 0.5f) * size, 0, (rng.NextSingle() - 0.5f) * size);
            if (anywhere) return p;
            if (mesh.SamplePosition(p, out var hit, 0.5f)) return hit.Position;
        }
        return Vector3.Zero;
    }

    private static double Percentile(List<double> sorted, double p) =>
        sorted[Math.Min(sorted.Count - 1, Math.Max(0, (int)Math.Ceiling(p * sorted.Count) - 1))];
}
