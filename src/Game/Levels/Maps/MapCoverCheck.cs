using System.Numerics;
using Peekaboo.Game.Characters;

namespace Peekaboo.Game.Levels.Maps;

/// <summary>
/// The start of a hunt must be fair in both roles: when the Seeker opens its eyes at the centre, the places the
/// bots ran to during the countdown (waypoints at least <see cref="COUNTDOWN_MIN_DISTANCE"/> away) lie out of
/// its sight, behind something taller than its eyes or beyond the cone's reach, and there are enough of them.
/// A map that fails says why.
/// </summary>
public static class MapCoverCheck
{
    /// <summary>Bots pick waypoints at least this far away in the countdown.</summary>
    public const float COUNTDOWN_MIN_DISTANCE = 4f;
    /// <summary>The Seeker looks along a line this high above the floor.</summary>
    public const float EYE_HEIGHT = 0.5f;
    /// <summary>Share of the countdown places that must be out of sight of the centre.</summary>
    public const float MIN_HIDDEN_SHARE = 0.8f;
    /// <summary>Fewest countdown places out of sight of the centre.</summary>
    public const int MIN_HIDDEN_PLACES = 8;
    /// <summary>Beyond the cone's reach plus this, a place counts as out of sight.</summary>
    public const float REACH_MARGIN = 1f;

    /// <summary>How many waypoints the bots may run to in the countdown, and how many of those the centre cannot see.</summary>
    public static (int Places, int Hidden) Measure(MapDefinition map)
    {
        var places = 0;
        var hidden = 0;
        foreach (var w in map.Waypoints)
        {
            var distance = Vector2.Distance(w, map.Centre);
            if (distance < COUNTDOWN_MIN_DISTANCE) continue;
            places++;
            if (distance > CharacterTemplate.FOV_DISTANCE + REACH_MARGIN || SightBlocked(map, map.Centre, w)) hidden++;
        }
        return (places, hidden);
    }

    /// <summary>Why the map's start is unfair, or null when it is fair.</summary>
    public static string? Problem(MapDefinition map)
    {
        var (places, hidden) = Measure(map);
        if (hidden < MIN_HIDDEN_PLACES)
            return $"only {hidden} waypoints at least {COUNTDOWN_MIN_DISTANCE} m from the centre are out of its sight; bots need {MIN_HIDDEN_PLACES} to hide in the countdown";
        if (hidden < places * MIN_HIDDEN_SHARE)
            return FormattableString.Invariant(
                $"{places - hidden} of {places} waypoints at least {COUNTDOWN_MIN_DISTANCE} m from the centre are in its plain sight; at most {100f * (1f - MIN_HIDDEN_SHARE):0} % may be");
        return null;
    }

    /// <summary>Whether a wall, a door or furniture taller than the Seeker's eyes stands on the line between two floor points.</summary>
    public static bool SightBlocked(MapDefinition map, Vector2 from, Vector2 to)
    {
        foreach (var b in map.Blocks)
        {
            var bottom = b.Center.Y - b.Size.Y * 0.5f;
            var top = b.Center.Y + b.Size.Y * 0.5f;
            if (bottom > EYE_HEIGHT || top < EYE_HEIGHT) continue;
            if (Crosses(b, from, to)) return true;
        }
        foreach (var d in map.Doors)
            if (d.Height > EYE_HEIGHT && SegmentsCross(from, to, d.Hinge, d.End)) return true;
        return false;
    }

    private static bool Crosses(MapBlock b, Vector2 from, Vector2 to)
    {
        var c = new Vector2(b.Center.X, b.Center.Z);
        if (b.Shape == MapShape.Cylinder) return MapGeometry.NearSegment(c, from, to, b.Size.X * 0.5f);
        // In the box's own frame the box is axis-aligned: clip the segment against its slabs.
        var a = MapGeometry.ToLocal(from - c, b.Yaw);
        var d = MapGeometry.ToLocal(to - c, b.Yaw) - a;
        var half = new Vector2(b.Size.X * 0.5f, b.Size.Z * 0.5f);
        float t0 = 0f, t1 = 1f;
        return Slab(a.X, d.X, half.X, ref t0, ref t1) && Slab(a.Y, d.Y, half.Y, ref t0, ref t1);
    }

    private static bool Slab(float start, float delta, float half, ref float t0, ref float t1)
    {
        if (MathF.Abs(delta) < 1e-6f) return MathF.Abs(start) <= half;
        var ta = (-half - start) / delta;
        var tb = (half - start) / delta;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }

    private static bool SegmentsCross(Vector2 p, Vector2 p2, Vector2 q, Vector2 q2)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        var r = p2 - p;
        var s = q2 - q;
        var denominator = Cross(r, s);
        if (MathF.Abs(denominator) < 1e-8f) return false;
        var t = Cross(q - p, s) / denominator;
        var u = Cross(q - p, r) / denominator;
        return t is >= 0f and <= 1f && u is >= 0f and <= 1f;
    }
}
