using System.Numerics;
using Platform.Core;

namespace Platform.Ui;

/// <summary>Where a radial fill starts: the side of the circle from which it grows.</summary>
public enum RadialOrigin { Bottom, Right, Top, Left }

/// <summary>
/// Geometry of a 360-degree radial fill, as pure functions: the filled arc for a fill amount, and the
/// part of a square it covers. Angles here are degrees counter-clockwise from +X with +Y up.
/// </summary>
public static class RadialFill
{
    public static float OriginAngle(RadialOrigin origin) => origin switch
    {
        RadialOrigin.Bottom => 270f,
        RadialOrigin.Right => 0f,
        RadialOrigin.Top => 90f,
        _ => 180f,
    };

    /// <summary>Start angle and signed sweep (negative = clockwise) of the filled arc.</summary>
    public static (float Start, float Sweep) Arc(float amount, RadialOrigin origin, bool clockwise)
    {
        var sweep = 360f * Mathf.Clamp01(amount);
        return (OriginAngle(origin), clockwise ? -sweep : sweep);
    }

    /// <summary>
    /// The filled part of the square -0.5..0.5 (+Y up) as triangles around its centre: the fan from the
    /// start ray to the end ray, through every corner the sweep passes. Empty for amount 0.
    /// </summary>
    public static void SquareTriangles(float amount, RadialOrigin origin, bool clockwise, List<Vector2> into)
    {
        into.Clear();
        var (start, sweep) = Arc(amount, origin, clockwise);
        var total = MathF.Abs(sweep);
        if (total <= 0f) return;
        var dir = sweep < 0 ? -1f : 1f;

        Span<float> offsets = stackalloc float[6];
        var n = 0;
        offsets[n++] = 0f;
        for (var k = 0; k < 4; k++)
        {
            var corner = 45f + 90f * k;
            var d = Mathf.Repeat360((corner - start) * dir);
            if (d > 0f && d < total) offsets[n++] = d;
        }
        offsets[n++] = total;
        offsets[..n].Sort();

        var previous = BoundaryPoint(start);
        for (var i = 1; i < n; i++)
        {
            var p = BoundaryPoint(start + dir * offsets[i]);
            into.Add(Vector2.Zero);
            into.Add(previous);
            into.Add(p);
            previous = p;
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the square.</summary>
    public static Vector2 BoundaryPoint(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * Mathf.Deg2Rad);
        var t = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(c * t, s * t);
    }
}
