/*
 * Finds where a ray o + lambda * d first enters a solid, after each public test has ruled out a
 * start already inside it. Box narrows one enter/leave interval axis by axis through Slab, while
 * Sphere and the capsule's two caps share the quadratic in EnterSphere. Capsule solves its side
 * separately and keeps the nearest of the three candidates. The direction need not be unit length,
 * and no state is kept between calls.
 */
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// Closed-form ray tests against a box, a sphere and a Y-axis capsule centred on the origin. Lambda is in units
/// of the direction; a start inside answers true with lambda 0 and a zero normal. The normal is the outward
/// surface normal at the hit.
/// </summary>
internal static class ShapeRays
{
    public static bool Box(in JVector o, in JVector d, in JVector half, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z) return true;
        var enter = float.NegativeInfinity;
        var leave = float.PositiveInfinity;
        var axis = -1;
        if (!Slab(o.X, d.X, half.X, 0, ref enter, ref leave, ref axis)) return false;
        if (!Slab(o.Y, d.Y, half.Y, 1, ref enter, ref leave, ref axis)) return false;
        if (!Slab(o.Z, d.Z, half.Z, 2, ref enter, ref leave, ref axis)) return false;
        // A negative enter means the box lies behind: from x = 5 moving +1 with half 1, the
        // interval is -6 to -4.
        if (axis < 0 || enter < 0f || enter > leave) return false;
        lambda = enter;
        normal = axis switch
        {
            0 => new JVector(-MathF.Sign(d.X), 0, 0),
            1 => new JVector(0, -MathF.Sign(d.Y), 0),
            _ => new JVector(0, 0, -MathF.Sign(d.Z)),
        };
        return true;
    }

    private static bool Slab(float o, float d, float half, int index, ref float enter, ref float leave, ref int axis)
    {
        // A ray parallel to this pair of planes can't cross them, so the interval stays as it is
        // and only the start's position decides; dividing would blow up.
        if (MathF.Abs(d) < 1e-12f) return MathF.Abs(o) <= half;
        var inv = 1f / d;
        var t0 = (-half - o) * inv;
        var t1 = (half - o) * inv;
        if (t0 > t1) (t0, t1) = (t1, t0);
        // The last slab entered is the face that is hit; on a tie the earlier axis keeps it.
        if (t0 > enter)
        {
            enter = t0;
            axis = index;
        }
        if (t1 < leave) leave = t1;
        return enter <= leave;
    }

    public static bool Sphere(in JVector o, in JVector d, float radius, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var c = JVector.Dot(o, o) - radius * radius;
        if (c <= 0f) return true;
        return EnterSphere(o, d, radius, c, out normal, out lambda);
    }

    /// <summary>
    /// Takes m as the start relative to the sphere's centre and c as |m|² - radius², which callers
    /// ensure is positive. With m = (0,0,-3), d = (0,0,2) and radius 1: a = 4, b = -6, c = 8, disc
    /// = 4, so lambda = 1.
    /// </summary>
    private static bool EnterSphere(in JVector m, in JVector d, float radius, float c, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var a = JVector.Dot(d, d);
        var b = JVector.Dot(m, d);
        // From outside, b >= 0 means the ray isn't approaching the centre, so it can't enter.
        if (a < 1e-24f || b >= 0f) return false;
        var disc = b * b - a * c;
        if (disc < 0f) return false;
        lambda = (-b - MathF.Sqrt(disc)) / a;
        if (lambda < 0f) lambda = 0f;
        normal = (m + lambda * d) * (1f / radius);
        return true;
    }

    public static bool Capsule(in JVector o, in JVector d, float radius, float halfLength, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        // The nearest point on the core segment decides whether the start is inside.
        var closestY = Math.Clamp(o.Y, -halfLength, halfLength);
        var toAxis = new JVector(o.X, o.Y - closestY, o.Z);
        var r2 = radius * radius;
        if (JVector.Dot(toAxis, toAxis) <= r2) return true;

        var best = float.PositiveInfinity;
        // The side: the infinite cylinder, kept where the hit lies between the two cap centres.
        var a = d.X * d.X + d.Z * d.Z;
        // A ray along Y never crosses the side, so only the caps can be hit.
        if (a > 1e-24f)
        {
            var b = o.X * d.X + o.Z * d.Z;
            var c = o.X * o.X + o.Z * o.Z - r2;
            var disc = b * b - a * c;
            if (disc >= 0f)
            {
                var t = (-b - MathF.Sqrt(disc)) / a;
                var y = o.Y + t * d.Y;
                if (t >= 0f && MathF.Abs(y) <= halfLength)
                {
                    best = t;
                    normal = new JVector(o.X + t * d.X, 0f, o.Z + t * d.Z) * (1f / radius);
                }
            }
        }
        // The caps: whichever sphere the ray enters first, if before the side.
        for (var s = -1; s <= 1; s += 2)
        {
            var m = new JVector(o.X, o.Y - s * halfLength, o.Z);
            var c = JVector.Dot(m, m) - r2;
            // A cap writes to its own n, so a miss can't wipe the side's normal.
            if (!EnterSphere(m, d, radius, c, out var n, out var t) || t >= best) continue;
            best = t;
            normal = n;
        }
        if (float.IsPositiveInfinity(best)) return false;
        lambda = best;
        return true;
    }
}
