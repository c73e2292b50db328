using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// Draws a code-made picture into a box: coordinates are the unit square, (0,0) top-left to (1,1)
/// bottom-right. Every shape takes the picture's colour, darkened (shade below 1) or lightened
/// towards white (above 1), so one-colour icons can still show facets.
/// </summary>
public readonly struct VectorPen
{
    private readonly IUiPainter _painter;
    private readonly UiBox _box;

    internal VectorPen(IUiPainter painter, UiBox box, Color32 color)
    {
        _painter = painter;
        _box = box;
        Color = color;
    }

    public Color32 Color { get; }

    public Color32 Shade(float shade)
    {
        if (shade == 1f) return Color;
        var c = Color.ToColor();
        var rgb = shade < 1f ? new Vector3(c.R, c.G, c.B) * shade : Vector3.Lerp(new Vector3(c.R, c.G, c.B), Vector3.One, Math.Min(1f, shade - 1f));
        return new Rendering.Color(rgb.X, rgb.Y, rgb.Z, c.A).ToColor32();
    }

    public void Rect(Vector2 min, Vector2 max, float shade = 1) => _painter.FillRect(Sub(min, max), Shade(shade));

    public void RoundedRect(Vector2 min, Vector2 max, float radius, float shade = 1) =>
        _painter.FillRoundedRect(Sub(min, max), radius * MathF.Min(_box.Size.X, _box.Size.Y), Shade(shade));

    public void Circle(Vector2 centre, float radius, float shade = 1) =>
        _painter.FillEllipse(Sub(centre - new Vector2(radius), centre + new Vector2(radius)), Shade(shade));

    /// <summary>A ring arc; angles in degrees clockwise from +X (the picture's y runs down).</summary>
    public void Ring(Vector2 centre, float radius, float thickness, float startAngle = 0, float endAngle = 360, float shade = 1) =>
        _painter.FillRing(Sub(centre - new Vector2(radius), centre + new Vector2(radius)), 1f - thickness / radius, startAngle, endAngle, Shade(shade));

    /// <summary>A straight stroke with square ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, float shade = 1)
    {
        // Work in pixels so the stroke keeps its width in a non-square box.
        var pa = a * _box.Size;
        var pb = b * _box.Size;
        var len = Vector2.Distance(pa, pb);
        if (len <= 0) return;
        var mid = (a + b) * 0.5f;
        var angle = MathF.Atan2(pb.Y - pa.Y, pb.X - pa.X) * Mathf.Rad2Deg;
        var w = width * MathF.Min(_box.Size.X, _box.Size.Y);
        var centre = _box.ToWindow(mid - new Vector2(0.5f));
        _painter.FillRect(new UiBox(centre, new Vector2(len, w), _box.Rotation + angle), Shade(shade));
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, float shade = 1)
    {
        Span<Vector2> p = [a - new Vector2(0.5f), b - new Vector2(0.5f), c - new Vector2(0.5f)];
        _painter.FillTriangles(_box, p, Shade(shade));
    }

    /// <summary>A convex polygon, as a fan from its first point.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, float shade = 1)
    {
        if (points.Length < 3) return;
        Span<Vector2> tris = points.Length <= 22 ? stackalloc Vector2[(points.Length - 2) * 3] : new Vector2[(points.Length - 2) * 3];
        var half = new Vector2(0.5f);
        for (var i = 1; i < points.Length - 1; i++)
        {
            tris[(i - 1) * 3] = points[0] - half;
            tris[(i - 1) * 3 + 1] = points[i] - half;
            tris[(i - 1) * 3 + 2] = points[i + 1] - half;
        }
        _painter.FillTriangles(_box, tris, Shade(shade));
    }

    private UiBox Sub(Vector2 min, Vector2 max) => _box.Sub(min - new Vector2(0.5f), max - new Vector2(0.5f));
}
