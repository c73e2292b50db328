using System.Numerics;
using Peekaboo.Game.Levels.Maps;

namespace Peekaboo.Game.Levels;

/// <summary>A way out of the room round a map's centre: the middle of the gap, the way out of it and its width.</summary>
public readonly record struct HubExit(Vector2 Position, Vector2 Outward, float Width);

/// <summary>
/// Finds the ways out of the hub round a map's centre: gaps between two walls in line (a doorway) near the
/// centre and in its sight, each with the side facing away from it.
/// </summary>
public static class HubExits
{
    /// <summary>How far from the centre a doorway may lie to count as one of the hub's.</summary>
    public const float HUB_REACH = 5.5f;
    public const float MIN_WIDTH = 0.9f;
    public const float MAX_WIDTH = 3.2f;
    private const float CLEARANCE = 0.4f;

    public static List<HubExit> Find(MapDefinition map)
    {
        var walls = map.Blocks.Where(b => b.Kind == MapBlockKind.Wall && b.Shape == MapShape.Box
            && Vector2.Distance(Flat(b.Center), map.Centre) < HUB_REACH + b.Size.Z).ToList();
        var ends = new List<(Vector2 Point, Vector2 Along, MapBlock Wall)>();
        foreach (var w in walls)
        {
            var a = w.Yaw * MathF.PI / 180f;
            var along = new Vector2(MathF.Sin(a), MathF.Cos(a));
            foreach (var sign in new[] { -1f, 1f })
            {
                var p = Flat(w.Center) + along * (sign * w.Size.Z * 0.5f);
                // An end joined to another wall is a corner, not the side of a doorway.
                if (map.Blocks.Any(o => o != w && o.Kind == MapBlockKind.Wall && o.Covers(p - along * (sign * 0.05f), 0.02f))) continue;
                ends.Add((p, along * sign, w));
            }
        }
        var exits = new List<HubExit>();
        for (var i = 0; i < ends.Count; i++)
        for (var j = i + 1; j < ends.Count; j++)
        {
            var (p, ap, wp) = ends[i];
            var (q, aq, wq) = ends[j];
            if (wp == wq) continue;
            var gap = q - p;
            var width = gap.Length();
            if (width < MIN_WIDTH || width > MAX_WIDTH) continue;
            var dir = gap / width;
            // Two walls in line, each ending towards the other.
            if (Vector2.Dot(ap, dir) < 0.95f || Vector2.Dot(aq, -dir) < 0.95f) continue;
            var mid = (p + q) * 0.5f;
            if (Vector2.Distance(mid, map.Centre) > HUB_REACH) continue;
            // Room for a character in the middle of it, and no door hung in it.
            if (map.Blocks.Any(b => b.Covers(mid, CLEARANCE))) continue;
            if (map.Doors.Any(d => DistanceToSegment(mid, d.Hinge, d.End) < width * 0.5f)) continue;
            var outward = new Vector2(-dir.Y, dir.X);
            if (Vector2.Dot(outward, mid - map.Centre) < 0f) outward = -outward;
            // Seen from the centre: a gap behind a wall of the hub is no way out of it.
            if (MapCoverCheck.SightBlocked(map, map.Centre, mid - outward * 0.3f)) continue;
            exits.Add(new HubExit(mid, outward, width));
        }
        return exits;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
