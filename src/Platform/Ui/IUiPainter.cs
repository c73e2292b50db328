using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// A rectangle on the window in pixels (top-left origin, +Y down), turned <see cref="Rotation"/> degrees
/// clockwise about its centre. Shapes are described in the box's unit square: -0.5..0.5 each axis, +Y down.
/// </summary>
public readonly record struct UiBox(Vector2 Center, Vector2 Size, float Rotation = 0)
{
    /// <summary>A unit-square point of the box on the window.</summary>
    public Vector2 ToWindow(Vector2 unit)
    {
        var local = unit * Size;
        if (Rotation == 0) return Center + local;
        var (s, c) = MathF.SinCos(Rotation * Mathf.Deg2Rad);
        return Center + new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    /// <summary>The part of the box between two unit-square points, turned like the box (plus <paramref name="extraRotation"/>).</summary>
    public UiBox Sub(Vector2 unitMin, Vector2 unitMax, float extraRotation = 0) =>
        new(ToWindow((unitMin + unitMax) * 0.5f), (unitMax - unitMin) * Size, Rotation + extraRotation);

    public UiBox Translated(Vector2 pixels) => this with { Center = Center + pixels };

    /// <summary>Axis-aligned bounds on the window.</summary>
    public Rect Bounds()
    {
        Span<Vector2> p = [ToWindow(new(-0.5f, -0.5f)), ToWindow(new(0.5f, -0.5f)), ToWindow(new(0.5f, 0.5f)), ToWindow(new(-0.5f, 0.5f))];
        return Rect.Bounds(p);
    }
}

/// <summary>
/// The drawing calls the UI needs, in window pixels. The desktop host implements them with raylib; tests
/// record them. Angles are degrees clockwise from the box's +X axis.
/// </summary>
public interface IUiPainter
{
    void FillRect(UiBox box, Color32 color);
    void FillRoundedRect(UiBox box, float radius, Color32 color);
    void FillEllipse(UiBox box, Color32 color);

    /// <summary>An arc of a ring (inner radius = <paramref name="innerRatio"/> of the outer); inner 0 is a pie slice.</summary>
    void FillRing(UiBox box, float innerRatio, float startAngle, float endAngle, Color32 color);

    /// <summary>Triangles (every three unit-square points), either winding; textured when a texture is given, with unit (-0.5,-0.5) at the uv rect's top-left.</summary>
    void FillTriangles(UiBox box, ReadOnlySpan<Vector2> unitPoints, Color32 color, Texture? texture = null, Rect uv = default);

    /// <summary>A texture region (uv 0..1, top-left origin) stretched over the box.</summary>
    void DrawTexture(UiBox box, Texture texture, Rect uv, Color32 tint);

    /// <summary>One line of text; <paramref name="offset"/> is its top-left relative to the frame's centre, in unturned frame pixels.</summary>
    void DrawText(UiBox frame, Vector2 offset, string text, float sizePixels, Color32 color, bool bold);

    /// <summary>Restricts drawing to a window rectangle until the matching <see cref="PopClip"/>; nested clips intersect.</summary>
    void PushClip(Rect windowRect);
    void PopClip();
}
