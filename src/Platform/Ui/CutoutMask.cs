using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// An overlay in <see cref="Graphic.Color"/> over its rectangle everywhere except a hole over
/// <see cref="Hole"/>'s rectangle (rounded by <see cref="HoleCornerRadius"/>). The overlay takes the
/// pointer, so clicks on it are blocked; clicks through the hole reach what lies under it.
/// </summary>
public class CutoutMask : Graphic
{
    public CutoutMask() => Color = new Color(0, 0, 0, 0.7f);

    public RectTransform? Hole { get; set; }
    /// <summary>Corner radius of the hole in reference units; at least half the hole's size makes it round.</summary>
    public float HoleCornerRadius { get; set; }

    /// <summary>The hole on the screen (pixels, bottom-left origin), when there is an active one.</summary>
    public Rect? HoleScreenRect => Hole is { IsAlive: true } h && h.SceneObject.ActiveInHierarchy ? h.GetScreenRect() : null;

    public override bool IsRaycastHit(Vector2 screenPoint) =>
        base.IsRaycastHit(screenPoint) && !(HoleScreenRect is { } hole && hole.Contains(screenPoint));

    public override void Draw(UiDrawContext context)
    {
        var color = context.Resolve(DrawColor);
        var painter = context.Painter;
        var area = context.Box.Bounds();
        if (HoleScreenRect is not { } holeScreen)
        {
            painter.FillRect(context.Box, color);
            return;
        }
        var hole = ToWindow(holeScreen).Intersect(area);
        // Four bands around the hole: above, below, left and right of it.
        Band(painter, new Rect(area.X, area.Y, area.Width, hole.Y - area.Y), color);
        Band(painter, new Rect(area.X, hole.YMax, area.Width, area.YMax - hole.YMax), color);
        Band(painter, new Rect(area.X, hole.Y, hole.X - area.X, hole.Height), color);
        Band(painter, new Rect(hole.XMax, hole.Y, area.XMax - hole.XMax, hole.Height), color);
        var radius = Math.Min(HoleCornerRadius * context.PixelsPerUnit, Math.Min(hole.Width, hole.Height) * 0.5f);
        if (radius > 0.5f) DrawCorners(painter, hole, radius, color);
    }

    private static Rect ToWindow(Rect screen) =>
        new(screen.X, Screen.Height - screen.YMax, screen.Width, screen.Height);

    private static void Band(IUiPainter painter, Rect r, Color32 color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        painter.FillRect(new UiBox(r.Center, r.Size), color);
    }

    /// <summary>Fills the four corner pieces outside a quarter circle, so the hole looks rounded.</summary>
    private static void DrawCorners(IUiPainter painter, Rect hole, float radius, Color32 color)
    {
        const int STEPS = 8;
        Span<Vector2> tris = stackalloc Vector2[STEPS * 3];
        Span<(Vector2 Corner, Vector2 Centre, float Start)> corners =
        [
            (new(hole.X, hole.Y), new(hole.X + radius, hole.Y + radius), 180f),
            (new(hole.XMax, hole.Y), new(hole.XMax - radius, hole.Y + radius), 270f),
            (new(hole.XMax, hole.YMax), new(hole.XMax - radius, hole.YMax - radius), 0f),
            (new(hole.X, hole.YMax), new(hole.X + radius, hole.YMax - radius), 90f),
        ];
        var box = new UiBox(hole.Center, hole.Size);
        foreach (var (corner, centre, start) in corners)
        {
            for (var i = 0; i < STEPS; i++)
            {
                var a0 = (start + 90f * i / STEPS) * Mathf.Deg2Rad;
                var a1 = (start + 90f * (i + 1) / STEPS) * Mathf.Deg2Rad;
                tris[i * 3] = ToUnit(box, corner);
                tris[i * 3 + 1] = ToUnit(box, centre + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0)));
                tris[i * 3 + 2] = ToUnit(box, centre + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1)));
            }
            painter.FillTriangles(box, tris, color);
        }
    }

    private static Vector2 ToUnit(UiBox box, Vector2 window) => (window - box.Center) / box.Size;
}
