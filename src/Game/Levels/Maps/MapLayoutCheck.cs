using System.Numerics;
using Platform.Navigation;

namespace Peekaboo.Game.Levels.Maps;

/// <summary>
/// Checks how a read map is laid out, the mistakes a careless author makes that a field-by-field reading cannot see:
/// walls that cross, furniture in a wall or in other furniture, door leaves that do not fit their doorway, doorways
/// too narrow for a character, and places no one can walk to from the centre (rooms with waypoints, pickups,
/// booster points), and a room round the centre with fewer than two ways out. Each problem is one line naming the
/// element by its number in the file, the value and the limit.
/// </summary>
public static class MapLayoutCheck
{
    /// <summary>Solids may touch and overlap by this much (rounding, flush corners) before it counts.</summary>
    public const float OVERLAP_TOLERANCE = 0.05f;
    /// <summary>A character is <see cref="MapReader.CHARACTER_RADIUS"/> round and walks on a grid of cells this wide.</summary>
    public const float WALK_CELL = 0.2f;
    /// <summary>A doorway narrower than this, wall to wall, cannot be walked through.</summary>
    public const float MIN_DOORWAY = 2f * MapReader.CHARACTER_RADIUS + WALK_CELL;
    /// <summary>A gap between a wall's end and the next wall up to this wide is a doorway; a wider one is open floor.</summary>
    public const float MAX_DOORWAY = 3f;
    /// <summary>A door leaf hangs from a wall's end: its hinge lies no further than this from a wall.</summary>
    public const float HINGE_REACH = 0.3f;
    /// <summary>A place this far from the walkable floor still counts as on it (the bots' own tolerance).</summary>
    public const float REACH_TOLERANCE = 0.5f;
    /// <summary>The room round the centre needs this many ways out, or a Hider is cornered at once.</summary>
    public const int MIN_HUB_EXITS = 2;
    /// <summary>How nearly ahead of a wall's end (the cosine of the angle) the far side of its doorway lies.</summary>
    private const float DOORWAY_AHEAD = 0.7f;
    private const float FLOOR_THICKNESS = 0.2f;

    public static List<string> Problems(MapDefinition map)
    {
        var problems = new List<string>();
        CrossingWalls(map, problems);
        FurnitureOverlaps(map, problems);
        var doorways = Doorways(map);
        foreach (var d in doorways)
            if (d.Width < MIN_DOORWAY)
                problems.Add(MapReader.Invariant($"the doorway between {d.From} and {d.To} at {MapReader.Show((d.A + d.B) * 0.5f)} is {d.Width:0.##} m wide; a character needs {MIN_DOORWAY:0.##} m"));
        DoorFit(map, problems);
        Reach(map, doorways, problems);
        return problems;
    }

    /// <summary>A gap a character walks through: from a wall's open end <see cref="A"/> to the nearest point of another wall.</summary>
    public readonly record struct Doorway(string From, string To, Vector2 A, Vector2 B, float Width);

    private static void CrossingWalls(MapDefinition map, List<string> problems)
    {
        var lines = map.WallLines;
        for (var i = 0; i < lines.Count; i++)
        for (var j = i; j < lines.Count; j++)
        {
            var found = false;
            for (var a = 0; a + 1 < lines[i].Points.Count && !found; a++)
            for (var b = i == j ? a + 2 : 0; b + 1 < lines[j].Points.Count && !found; b++)
            {
                // The first and last pieces of a closed wall share its first corner.
                if (i == j && lines[i].Closed && a == 0 && b == lines[i].Points.Count - 2) continue;
                var p = lines[i].Points[a];
                var p2 = lines[i].Points[a + 1];
                var q = lines[j].Points[b];
                var q2 = lines[j].Points[b + 1];
                if (!Intersect(p, p2, q, q2, out var at)) continue;
                // Walls may meet end to end or end on another (a corner, a T); crossing is passing through.
                var margin = MathF.Max(lines[i].Thickness, lines[j].Thickness) + OVERLAP_TOLERANCE;
                if (Vector2.Distance(at, p) < margin || Vector2.Distance(at, p2) < margin || Vector2.Distance(at, q) < margin || Vector2.Distance(at, q2) < margin) continue;
                problems.Add(i == j
                    ? $"{lines[i].Label} crosses itself at {MapReader.Show(at)}; a wall's pieces meet only at its corners"
                    : $"{lines[i].Label} crosses {lines[j].Label} at {MapReader.Show(at)}; walls meet at their ends, they do not pass through each other");
                found = true;
            }
        }
    }

    private static void FurnitureOverlaps(MapDefinition map, List<string> problems)
    {
        var blocks = map.Blocks;
        var furniture = blocks.Where(b => b.Kind == MapBlockKind.Furniture).ToList();
        foreach (var f in furniture)
        {
            // One line per wall, however many of its pieces the furniture reaches into.
            var walls = new Dictionary<int, float>();
            foreach (var w in blocks)
            {
                if (w.Kind != MapBlockKind.Wall || !OverlapsVertically(f, w)) continue;
                var depth = Penetration(f, w);
                if (depth > OVERLAP_TOLERANCE) walls[w.Element] = MathF.Max(walls.GetValueOrDefault(w.Element), depth);
            }
            foreach (var (wall, depth) in walls)
                problems.Add(MapReader.Invariant($"{f.Label} at {MapReader.Show(Foot(f))} reaches {depth:0.##} m into wall {wall}; at most {OVERLAP_TOLERANCE} m is allowed"));
        }
        for (var i = 0; i < furniture.Count; i++)
        for (var j = i + 1; j < furniture.Count; j++)
        {
            if (!OverlapsVertically(furniture[i], furniture[j])) continue;
            var depth = Penetration(furniture[i], furniture[j]);
            if (depth > OVERLAP_TOLERANCE)
                problems.Add(MapReader.Invariant($"{furniture[i].Label} and {furniture[j].Label} overlap by {depth:0.##} m at {MapReader.Show(Foot(furniture[i]))}; at most {OVERLAP_TOLERANCE} m is allowed (set one on the other with elevation)"));
        }
    }

    private static bool OverlapsVertically(MapBlock a, MapBlock b) =>
        MathF.Min(a.Top, b.Top) - MathF.Max(a.Bottom, b.Bottom) > OVERLAP_TOLERANCE;

    /// <summary>The gaps between a wall's open end and the nearest other wall ahead of it, up to <see cref="MAX_DOORWAY"/> wide.</summary>
    public static List<Doorway> Doorways(MapDefinition map)
    {
        var found = new List<Doorway>();
        foreach (var line in map.WallLines)
        {
            if (line.Closed) continue;
            for (var end = 0; end < 2; end++)
            {
                var e = end == 0 ? line.Points[0] : line.Points[^1];
                var outward = Vector2.Normalize(end == 0 ? line.Points[0] - line.Points[1] : line.Points[^1] - line.Points[^2]);
                var best = float.MaxValue;
                var bestPoint = e;
                MapBlock? across = null;
                foreach (var b in map.Blocks)
                {
                    if (b.Kind != MapBlockKind.Wall) continue;
                    var p = NearestOnFootprint(b, e);
                    var gap = Vector2.Distance(e, p);
                    // The wall's own piece that ends here is not across a gap from it.
                    if (b.Element == line.Index && gap < 0.01f) continue;
                    // A doorway lies ahead of the wall's end; a wall running alongside it is a corridor, not a doorway.
                    if (gap >= OVERLAP_TOLERANCE && Vector2.Dot((p - e) / gap, outward) < DOORWAY_AHEAD) continue;
                    if (gap < best) (best, bestPoint, across) = (gap, p, b);
                }
                if (across == null || best < OVERLAP_TOLERANCE || best > MAX_DOORWAY) continue;
                // Two ends facing each other are one doorway.
                var middle = (e + bestPoint) * 0.5f;
                if (found.Any(d => Vector2.Distance((d.A + d.B) * 0.5f, middle) < 0.3f)) continue;
                found.Add(new Doorway(line.Label, across.Label, e, bestPoint, best));
            }
        }
        return found;
    }

    private static Vector2 NearestOnFootprint(MapBlock b, Vector2 p)
    {
        var local = MapGeometry.ToLocal(p - Foot(b), b.Yaw);
        var half = new Vector2(b.Size.X * 0.5f, b.Size.Z * 0.5f);
        return Foot(b) + MapGeometry.ToLocal(Vector2.Clamp(local, -half, half), -b.Yaw);
    }

    private static void DoorFit(MapDefinition map, List<string> problems)
    {
        const float STEP = 0.05f;
        for (var i = 0; i < map.Doors.Count; i++)
        {
            var d = map.Doors[i];
            var hingeGap = float.MaxValue;
            foreach (var line in map.WallLines)
                for (var k = 0; k + 1 < line.Points.Count; k++)
                    hingeGap = MathF.Min(hingeGap, Vector2.Distance(d.Hinge, Nearest(d.Hinge, line.Points[k], line.Points[k + 1])) - line.Thickness * 0.5f);
            if (hingeGap > HINGE_REACH)
                problems.Add(MapReader.Invariant($"door {i} hangs from {MapReader.Show(d.Hinge)}, {(hingeGap == float.MaxValue ? "with no wall on the map" : $"{hingeGap:0.##} m from the nearest wall")}; a hinge is at the end of a wall, at most {HINGE_REACH} m from it"));
            // Walk the leaf from just past its hinge to its free end: how much of it lies inside each solid.
            var inside = new Dictionary<string, float>();
            var direction = Vector2.Normalize(d.End - d.Hinge);
            for (var s = 0.1f; s <= d.Width + 1e-4f; s += STEP)
            {
                var p = d.Hinge + direction * s;
                foreach (var b in map.Blocks)
                {
                    if (b.Bottom > d.Height || !b.Covers(p, -OVERLAP_TOLERANCE)) continue;
                    inside[b.Label] = inside.GetValueOrDefault(b.Label) + STEP;
                }
            }
            foreach (var (what, length) in inside)
                problems.Add(MapReader.Invariant($"door {i} (from {MapReader.Show(d.Hinge)} to {MapReader.Show(d.End)}, {d.Width:0.##} m) runs {length:0.##} m into {what}; a leaf fits its doorway and stops at its far side"));
        }
    }

    /// <summary>Everything a character must walk to, walked from the centre on the same grid the bots are baked on.</summary>
    private static void Reach(MapDefinition map, List<Doorway> doorways, List<string> problems)
    {
        var mesh = Bake(map, []);
        if (mesh.WalkableCellCount == 0)
        {
            problems.Add("no floor is wide enough to walk on once the walls and furniture stand on it");
            return;
        }
        var centreRegion = RegionOf(mesh, map.Centre);
        if (centreRegion < 0)
        {
            problems.Add($"the centre at {MapReader.Show(map.Centre)} is not on floor a character can walk on");
            return;
        }
        // Waypoints by the room they are in: one line for each room no one can walk to.
        var rooms = new SortedDictionary<int, List<int>>();
        for (var i = 0; i < map.Waypoints.Count; i++)
        {
            var region = RegionOf(mesh, map.Waypoints[i]);
            if (region == centreRegion) continue;
            if (region < 0) problems.Add($"waypoint {i} at {MapReader.Show(map.Waypoints[i])} is in a spot too tight for a character to stand in");
            else (rooms.TryGetValue(region, out var list) ? list : rooms[region] = []).Add(i);
        }
        foreach (var (_, list) in rooms)
        {
            var middle = list.Aggregate(Vector2.Zero, (sum, i) => sum + map.Waypoints[i]) / list.Count;
            var countdown = list.Count(i => Vector2.Distance(map.Waypoints[i], map.Centre) >= MapCoverCheck.COUNTDOWN_MIN_DISTANCE);
            problems.Add($"the room round {MapReader.Show(middle)} with {Names("waypoint", list)} cannot be reached from the centre" +
                (countdown > 0 ? $"; {countdown} of them are places Hiders run to in the countdown" : ""));
        }
        void Place(Vector2 p, string what)
        {
            if (RegionOf(mesh, p) != centreRegion) problems.Add($"{what} at {MapReader.Show(p)} cannot be reached from the centre");
        }
        for (var i = 0; i < map.BoosterSpawnPoints.Count; i++) Place(map.BoosterSpawnPoints[i], $"booster spawn point {i}");
        for (var i = 0; i < map.Gems.Count; i++) Place(map.Gems[i].Position, $"gem {i}");
        Place(map.Key.Position, "the key");
        HubExits(map, mesh, centreRegion, doorways, problems);
    }

    // The room round the centre is what is walkable from it with every doorway shut. Unless it holds the whole map,
    // a Hider must have two ways out of it, or the Seeker opening its eyes at the one door catches everyone.
    private static void HubExits(MapDefinition map, NavMeshData open, int openRegion, IReadOnlyList<Doorway> doorways, List<string> problems)
    {
        var shut = Bake(map, doorways);
        var hub = RegionOf(shut, map.Centre);
        if (hub < 0) return;
        // Waypoints beyond the room, whether they can be walked to or not: a room shut all round has no way out either.
        var elsewhere = map.Waypoints.Any(w => RegionOf(shut, w) != hub);
        if (!elsewhere) return;
        var exits = new List<Vector2>();
        foreach (var d in doorways)
        {
            var along = d.B - d.A;
            if (along.LengthSquared() < 1e-6f) continue;
            var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (MapReader.CHARACTER_RADIUS + WALK_CELL * 2f);
            var middle = (d.A + d.B) * 0.5f;
            var one = RegionOf(shut, middle + side);
            var two = RegionOf(shut, middle - side);
            if ((one == hub) != (two == hub) && (one >= 0 || two >= 0) && RegionOf(open, middle) == openRegion) exits.Add(middle);
        }
        if (exits.Count < MIN_HUB_EXITS)
            problems.Add(exits.Count == 0
                ? $"the room round the centre has no way out; it needs at least {MIN_HUB_EXITS}, or the Seeker catches every Hider in it"
                : $"the room round the centre has {exits.Count} way out (the doorway at {string.Join(", ", exits.Select(MapReader.Show))}); it needs at least {MIN_HUB_EXITS}, or the Seeker waits at it and catches every Hider");
    }

    private static string Names(string what, List<int> numbers) =>
        numbers.Count == 1 ? $"{what} {numbers[0]}" : $"{what}s {string.Join(", ", numbers.Take(numbers.Count - 1))} and {numbers[^1]}";

    private static int RegionOf(NavMeshData mesh, Vector2 p)
    {
        var at = MapGeometry.ToWorld(p);
        return mesh.SamplePosition(at, out var hit, REACH_TOLERANCE) ? mesh.RegionAt(hit.Position) : -1;
    }

    /// <summary>The walkable grid of the map as the level bakes it (floors, walls and furniture; door leaves swing open), with the given doorways shut.</summary>
    public static NavMeshData Bake(MapDefinition map, IReadOnlyList<Doorway> shut)
    {
        var builder = new NavMeshBuilder();
        builder.Settings.CellSize = WALK_CELL;
        builder.Settings.AgentRadius = MapReader.CHARACTER_RADIUS;
        foreach (var f in map.Floors)
            builder.AddFloor(new Vector3(f.Center.X, -FLOOR_THICKNESS * 0.5f, f.Center.Y), new Vector3(f.Size.X, FLOOR_THICKNESS, f.Size.Y), f.Yaw);
        foreach (var b in map.Blocks)
        {
            if (b.Shape == MapShape.Cylinder) builder.AddCylinder(b.Center, b.Size.X * 0.5f, b.Size.Y);
            else builder.AddObstacle(b.Center, b.Size, b.Yaw);
        }
        foreach (var d in shut)
        {
            var along = d.B - d.A;
            var length = along.Length();
            if (length < 1e-4f) continue;
            var middle = (d.A + d.B) * 0.5f;
            builder.AddObstacle(new Vector3(middle.X, 1f, middle.Y), new Vector3(0.05f, 2f, length + 0.2f), MathF.Atan2(along.X, along.Y) * Platform.Core.Mathf.Rad2Deg);
        }
        return builder.Bake();
    }

    private static Vector2 Foot(MapBlock b) => new(b.Center.X, b.Center.Z);

    /// <summary>How deep two footprints overlap on the floor: 0 when apart.</summary>
    public static float Penetration(MapBlock a, MapBlock b)
    {
        if (a.Shape == MapShape.Cylinder && b.Shape == MapShape.Cylinder)
            return MathF.Max(0f, a.Size.X * 0.5f + b.Size.X * 0.5f - Vector2.Distance(Foot(a), Foot(b)));
        if (a.Shape == MapShape.Cylinder) return CircleInBox(Foot(a), a.Size.X * 0.5f, b);
        if (b.Shape == MapShape.Cylinder) return CircleInBox(Foot(b), b.Size.X * 0.5f, a);
        // Two turned rectangles: the least overlap along the four axes that could part them.
        var best = float.MaxValue;
        foreach (var axis in Axes(a).Concat(Axes(b)))
        {
            var (minA, maxA) = Project(a, axis);
            var (minB, maxB) = Project(b, axis);
            best = MathF.Min(best, MathF.Min(maxA, maxB) - MathF.Max(minA, minB));
            if (best <= 0f) return 0f;
        }
        return best;
    }

    private static float CircleInBox(Vector2 centre, float radius, MapBlock box)
    {
        var local = MapGeometry.ToLocal(centre - Foot(box), box.Yaw);
        var half = new Vector2(box.Size.X * 0.5f, box.Size.Z * 0.5f);
        var outside = Vector2.Max(Vector2.Abs(local) - half, Vector2.Zero);
        if (outside != Vector2.Zero) return MathF.Max(0f, radius - outside.Length());
        return radius + MathF.Min(half.X - MathF.Abs(local.X), half.Y - MathF.Abs(local.Y));
    }

    private static Vector2[] Corners(MapBlock b)
    {
        var half = new Vector2(b.Size.X * 0.5f, b.Size.Z * 0.5f);
        var c = Foot(b);
        // ToLocal turns by the yaw; the inverse turn takes the local corners back to the floor.
        return [c + MapGeometry.ToLocal(new Vector2(-half.X, -half.Y), -b.Yaw), c + MapGeometry.ToLocal(new Vector2(half.X, -half.Y), -b.Yaw),
            c + MapGeometry.ToLocal(new Vector2(half.X, half.Y), -b.Yaw), c + MapGeometry.ToLocal(new Vector2(-half.X, half.Y), -b.Yaw)];
    }

    private static IEnumerable<Vector2> Axes(MapBlock b)
    {
        var c = Corners(b);
        yield return Vector2.Normalize(c[1] - c[0]);
        yield return Vector2.Normalize(c[3] - c[0]);
    }

    private static (float Min, float Max) Project(MapBlock b, Vector2 axis)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        foreach (var c in Corners(b))
        {
            var d = Vector2.Dot(c, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }

    private static Vector2 Nearest(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return a + ab * t;
    }

    private static bool Intersect(Vector2 p, Vector2 p2, Vector2 q, Vector2 q2, out Vector2 at)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        at = default;
        var r = p2 - p;
        var s = q2 - q;
        var denominator = Cross(r, s);
        if (MathF.Abs(denominator) < 1e-8f) return false;
        var t = Cross(q - p, s) / denominator;
        var u = Cross(q - p, r) / denominator;
        if (t is < 0f or > 1f || u is < 0f or > 1f) return false;
        at = p + r * t;
        return true;
    }
}
