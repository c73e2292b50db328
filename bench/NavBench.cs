using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Levels.Maps;
using Platform.Core;
using Platform.Navigation;
using Platform.Services;

namespace Peekaboo.Bench;

/// <summary>
/// Navigation on generated square maps of 16, 32, 64 and 120 m (the widest map the game accepts): rooms with
/// walls and 1.6 m doorways, one room closed off, and as much furniture as the map limits allow, up to the
/// density of a shipped level (about one piece per 6 m2). Each map is written as a map file and read back
/// through the game's own map checks (a map they refuse fails the mode), then built into the level scene the
/// game plays, which bakes its mesh. Prints the bake time of those colliders and the p50/p95 of a path query
/// between random walkable points (some goals in the closed room, so partial paths are in the mix).
/// </summary>
public static class NavBench
{
    private const int PATHS = 400;
    private const int RUNS = 5;
    private const int MAX_WALLS = 64;
    private const int MAX_FURNITURE = 160;

    [BenchMode("nav", "navmesh bake and path query p50/p95 on generated maps of 16, 32, 64 and 120 m that pass the map checks")]
    public static int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        int[] sizes = args.Length > 0 ? args.Select(int.Parse).ToArray() : [16, 32, 64, (int)MapReader.MAX_ACROSS];
        var host = new HeadlessHost();
        GameLayerTable.ApplyToPhysics();
        var failed = 0;
        foreach (var size in sizes)
        {
            var bakes = new List<double>();
            NavMeshData mesh = null!;
            for (var r = 0; r < 3; r++)
            {
                // A different map each time: an identical one would come back from the bake cache.
                var json = Generate(size, seed: 4242 + size + (2 - r), out var walls, out var pieces);
                var map = MapReader.Parse(json, $"nav_{size}m.json", out var error);
                if (map == null)
                {
                    Console.Error.WriteLine($"nav: the {size} m map fails the map checks: {error}");
                    failed++;
                    break;
                }
                if (r == 0)
                {
                    Console.WriteLine($"nav_{size}m_walls: {walls} count");
                    Console.WriteLine($"nav_{size}m_furniture: {pieces} count");
                }
                var root = MapTemplateBuilder.Create(map).Instantiate();
                var builder = new NavMeshBuilder().AddColliders(root, 1 << GameLayerTable.DEFAULT, 1 << GameLayerTable.WALL);
                // The level baked these colliders as it woke (into this thread's cache); a bake on a thread of its
                // own bakes them afresh.
                var sw = new Stopwatch();
                var thread = new Thread(() =>
                {
                    sw.Start();
                    mesh = builder.Bake();
                    sw.Stop();
                });
                thread.Start();
                thread.Join();
                bakes.Add(sw.Elapsed.TotalMilliseconds);
                mesh = root.GetComponent<Level>()!.NavMesh!;
                if (r < 2) SceneObject.Destroy(root);
            }
            if (bakes.Count < 3) continue;
            var rng = new Random(size);
            var ends = new Vector3[PATHS * 2];
            for (var i = 0; i < ends.Length; i++) ends[i] = RandomPoint(mesh, size, rng, i % 10 == 9);
            var path = new NavMeshPath();
            var times = new List<double>(PATHS * RUNS);
            long corners = 0, found = 0;
            double length = 0;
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
                    length += path.Length;
                }
            }
            times.Sort();
            bakes.Sort();
            Console.WriteLine($"nav_{size}m_cells: {mesh.WalkableCellCount} count");
            Console.WriteLine($"nav_{size}m_polygons: {mesh.PolygonCount} count");
            Console.WriteLine($"nav_{size}m_bake_ms: {bakes[1]:F1} ms");
            Console.WriteLine($"nav_{size}m_path_p50_ms: {Percentile(times, 0.50):F3} ms");
            Console.WriteLine($"nav_{size}m_path_p95_ms: {Percentile(times, 0.95):F3} ms");
            Console.WriteLine($"nav_{size}m_path_found: {100.0 * found / times.Count:F0} %");
            Console.WriteLine($"nav_{size}m_corners_avg: {corners / (double)times.Count:F1} count");
            Console.WriteLine($"nav_{size}m_length_avg: {length / times.Count:F2} m");
        }
        host.Loop.Quit();
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// A square map file: one floor, the outer wall as one closed line, a grid of rooms with a doorway in each wall
    /// (as many rooms as the wall limit allows, none under 8 m), furniture clear of the doorways and of each room's
    /// middle (the waypoints, centre and key stand there), and one sealed room.
    /// </summary>
    internal static string Generate(int size, int seed, out int wallCount, out int pieceCount)
    {
        var rng = new Random(seed);
        var half = size * 0.5f;
        var rooms = Math.Max(1, size / 8);
        // One outer wall plus 2 (rooms - 1) lines of rooms segments, each two pieces round its doorway.
        while (rooms > 1 && 1 + 4 * (rooms - 1) * rooms > MAX_WALLS) rooms--;
        var room = size / (float)rooms;
        var walls = new List<List<Vector2>>
        {
            new() { new(-half, -half), new(half, -half), new(half, half), new(-half, half), new(-half, -half) },
        };
        for (var k = 1; k < rooms; k++)
        {
            var line = -half + k * room;
            for (var seg = 0; seg < rooms; seg++)
            {
                var a = -half + seg * room;
                var sealedRoom = k == 1 && seg == 0;
                foreach (var alongZ in new[] { true, false })
                {
                    var gap = a + 2f + rng.NextSingle() * (room - 4f);
                    Vector2 P(float along) => alongZ ? new Vector2(line, along) : new Vector2(along, line);
                    if (sealedRoom) walls.Add([P(a), P(a + room)]);
                    else
                    {
                        walls.Add([P(a), P(gap - 0.8f)]);
                        walls.Add([P(gap + 0.8f), P(a + room)]);
                    }
                }
            }
        }
        // Rooms a sealed pocket leaves out: the one at (0, 0) of the grid.
        var middles = new List<Vector2>();
        for (var rx = 0; rx < rooms; rx++)
        for (var rz = 0; rz < rooms; rz++)
            if (rooms == 1 || rx != 0 || rz != 0) middles.Add(new Vector2(-half + (rx + 0.5f) * room, -half + (rz + 0.5f) * room));
        var wanted = Math.Min(MAX_FURNITURE, (int)(size * size / 6f));
        var furniture = new StringBuilder();
        pieceCount = 0;
        var placed = new List<(Vector2 At, float Reach)>();
        for (var tries = 0; tries < wanted * 20 && pieceCount < wanted; tries++)
        {
            var p = new Vector2(rng.NextSingle() * (size - 2) - half + 1, rng.NextSingle() * (size - 2) - half + 1);
            var lx = (p.X + half) % room;
            var lz = (p.Y + half) % room;
            if (lx < 1.6f || lx > room - 1.6f || lz < 1.6f || lz > room - 1.6f) continue;
            if (middles.Any(m => Vector2.Distance(m, p) < 3.2f)) continue;
            var cylinder = rng.Next(3) == 0;
            var s = cylinder ? new Vector3(0.6f, 0.8f, 0.6f) : new Vector3(0.5f + rng.NextSingle() * 1.5f, 0.5f + rng.NextSingle(), 0.5f + rng.NextSingle() * 1.5f);
            // Pieces stand apart, as the map checks ask: a circle round each, whatever its turn.
            var reach = MathF.Sqrt(s.X * s.X + s.Z * s.Z) * 0.5f;
            if (placed.Any(q => Vector2.Distance(q.At, p) < q.Reach + reach + 0.05f)) continue;
            placed.Add((p, reach));
            if (furniture.Length > 0) furniture.Append(',');
            if (cylinder)
                furniture.Append(F($"{{\"shape\":\"cylinder\",\"position\":[{p.X},{p.Y}],\"radius\":0.3,\"height\":0.8}}"));
            else
                furniture.Append(F($"{{\"shape\":\"box\",\"position\":[{p.X},{p.Y}],\"size\":[{s.X},{s.Y},{s.Z}],\"rotation\":{rng.Next(4) * 90 + rng.Next(2) * 30}}}"));
            pieceCount++;
        }
        wallCount = walls.Count;
        var centre = middles[middles.Count / 2];
        var key = middles[0] + new Vector2(1f, 0f);
        var json = new StringBuilder();
        json.Append(F($"{{\"name\":\"Nav {size}\",\"floors\":[{{\"position\":[0,0],\"size\":[{size},{size}]}}],\"walls\":["));
        json.Append(string.Join(',', walls.Select(w => "{\"points\":[" + string.Join(',', w.Select(v => F($"[{v.X},{v.Y}]"))) + "]}")));
        json.Append("],\"furniture\":[").Append(furniture).Append("],");
        json.Append(F($"\"centre\":[{centre.X},{centre.Y}],"));
        json.Append("\"waypoints\":[").Append(string.Join(',', middles.Take(256).Select(m => F($"[{m.X},{m.Y}]")))).Append("],");
        json.Append("\"boosterSpawnPoints\":[").Append(string.Join(',', middles.Take(32).Select(m => F($"[{m.X},{m.Y - 1f}]")))).Append("],");
        json.Append(F($"\"key\":{{\"position\":[{key.X},{key.Y}],\"value\":1}}}}"));
        return json.ToString();
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static Vector3 RandomPoint(NavMeshData mesh, int size, Random rng, bool anywhere)
    {
        for (var tries = 0; tries < 200; tries++)
        {
            var p = new Vector3((rng.NextSingle() - 0.5f) * size, 0, (rng.NextSingle() - 0.5f) * size);
            if (anywhere) return p;
            if (mesh.SamplePosition(p, out var hit, 0.5f)) return hit.Position;
        }
        // Reached after 200 misses; the origin is returned without a check that it is walkable.
        return Vector3.Zero;
    }

    /// <summary>
    /// Nearest rank on an ascending list: 1600 samples at 0.50 give index 799.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted[Math.Min(sorted.Count - 1, Math.Max(0, (int)Math.Ceiling(p * sorted.Count) - 1))];
}
