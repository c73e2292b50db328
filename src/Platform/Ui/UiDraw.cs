using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;

namespace Platform.Ui;

/// <summary>
/// Walks the canvases of the current loop in draw order and hands every visible graphic to a painter:
/// canvas-group alpha multiplied down the tree, shadows under their graphic, masks as clip rectangles,
/// pressed buttons scaled about their centre. The host calls <see cref="DrawAll"/> after the 3D pass.
/// </summary>
public static class UiDraw
{
    private static readonly TypeLog Logger = Log.For(typeof(UiDraw));
    [ThreadStatic] private static UiDrawContext? _context;

    public static void DrawAll(IUiPainter painter)
    {
        var ui = GameLoop.Current.FindSystem<UiSystem>();
        if (ui == null) return;
        // Scripts may have changed texts, sizes and children since the input phase.
        ui.UpdateLayout();
        // One context for every frame of a painter, reset here: a new one each frame was garbage each frame.
        if (_context?.Painter != painter) _context = new UiDrawContext { Painter = painter };
        var context = _context;
        context.Reset();
        var roots = ui.RootCanvases();
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            // A canvas over one part of the window (split screen) draws nothing outside it.
            var clipped = !root.Viewport.IsFull;
            if (clipped) painter.PushClip(WindowRect(root.ViewportPixels));
            DrawNode(root.Transform, context, UiSystem.InheritedGroups(root.Transform).Alpha, Matrix3x2.Identity, true);
            if (clipped) painter.PopClip();
        }
        DrawFocusRing(ui.Events, painter);
    }

    private static Rect WindowRect(PixelRect px) => new(px.X, px.Y, px.Width, px.Height);

    /// <summary>Colour of the ring round the focused button.</summary>
    public static Color FocusRingColor { get; set; } = new(1f, 0.86f, 0.2f);

    /// <summary>The ring's line width, window pixels at UI scale 1.</summary>
    public const float FOCUS_RING_WIDTH = 5f;

    /// <summary>A bright frame just outside the focused button, over everything, while the keys or a pad are in use.</summary>
    private static void DrawFocusRing(EventSystem events, IUiPainter painter)
    {
        if (!events.FocusRingVisible || events.Focused?.SceneObject.GetComponent<RectTransform>() is not { } rt) return;
        var box = BoxOf(rt, Matrix3x2.Identity);
        var w = MathF.Max(FOCUS_RING_WIDTH * 0.8f, FOCUS_RING_WIDTH * Screen.Height / 720f);
        var outer = box with { Size = box.Size + new Vector2(w * 3f) };
        var colour = FocusRingColor.ToColor32();
        var dark = new Color(0.05f, 0.06f, 0.14f, 0.9f).ToColor32();
        var root = RootCanvasOf(rt);
        Rect? clip = root != null && !root.Viewport.IsFull ? WindowRect(root.ViewportPixels) : null;
        // Inside a scrolled list the ring is cut by the list's window, and gone with a control scrolled out of it.
        if (MaskOf(rt) is { } mask)
        {
            var m = mask.GetScreenRect();
            var view = new Rect(m.X, Screen.Height - m.YMax, m.Width, m.Height);
            var item = rt.GetScreenRect();
            if (m.Intersect(item) is not { Width: > 1f, Height: > 1f }) return;
            clip = clip is { } c ? c.Intersect(view) : view;
        }
        var clipped = clip != null;
        if (clipped) painter.PushClip(clip!.Value);
        // A dark line outside the bright one, so the ring reads on light and dark faces alike.
        Frame(painter, outer with { Size = outer.Size + new Vector2(w) }, w * 0.5f, dark);
        Frame(painter, outer, w, colour);
        if (clipped) painter.PopClip();
    }

    private static RectTransform? MaskOf(RectTransform rt)
    {
        for (var t = rt.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Mask>() is { IsActiveAndEnabled: true } && t.SceneObject.GetComponent<RectTransform>() is { } r) return r;
        return null;
    }

    private static Canvas? RootCanvasOf(RectTransform rt)
    {
        Canvas? root = null;
        for (var t = rt.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c)
            {
                root = c;
                if (c.IsRoot) break;
            }
        return root;
    }

    private static void Frame(IUiPainter painter, UiBox box, float width, Color32 colour)
    {
        var tw = width / MathF.Max(1f, box.Size.Y);
        var sw = width / MathF.Max(1f, box.Size.X);
        painter.FillRect(box.Sub(new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f + tw)), colour);
        painter.FillRect(box.Sub(new Vector2(-0.5f, 0.5f - tw), new Vector2(0.5f, 0.5f)), colour);
        painter.FillRect(box.Sub(new Vector2(-0.5f, -0.5f), new Vector2(-0.5f + sw, 0.5f)), colour);
        painter.FillRect(box.Sub(new Vector2(0.5f - sw, -0.5f), new Vector2(0.5f, 0.5f)), colour);
    }

    /// <summary>A rectangle's box on the window (top-left origin), after an extra window-space transform.</summary>
    public static UiBox BoxOf(RectTransform rt, Matrix3x2 visual)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var h = Screen.Height;
        var bl = Vector2.Transform(new Vector2(c[0].X, h - c[0].Y), visual);
        var tl = Vector2.Transform(new Vector2(c[1].X, h - c[1].Y), visual);
        var tr = Vector2.Transform(new Vector2(c[2].X, h - c[2].Y), visual);
        var br = Vector2.Transform(new Vector2(c[3].X, h - c[3].Y), visual);
        var bottom = br - bl;
        var rotation = bottom.LengthSquared() > 1e-12f ? MathF.Atan2(bottom.Y, bottom.X) * Mathf.Rad2Deg : 0f;
        if (MathF.Abs(rotation) < 1e-3f) rotation = 0f;
        return new UiBox((bl + tr) * 0.5f, new Vector2(bottom.Length(), (tl - bl).Length()), rotation);
    }

    private static void DrawNode(Transform t, UiDrawContext context, float alpha, Matrix3x2 visual, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        if (!isRoot && obj.GetComponent<Canvas>() is { OverrideSorting: true, Enabled: true }) return;

        var group = obj.GetComponent<CanvasGroup>();
        if (group is { IsActiveAndEnabled: true }) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0.001f) return;

        var rt = obj.GetComponent<RectTransform>();
        if (rt == null)
        {
            for (var i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), context, alpha, visual, false);
            return;
        }

        var box = BoxOf(rt, visual);
        if (obj.GetComponent<Button>() is { IsActiveAndEnabled: true } button && button.VisualScale != 1f)
        {
            visual = Matrix3x2.CreateScale(button.VisualScale, box.Center) * visual;
            box = box with { Size = box.Size * button.VisualScale };
        }
        var rectWidth = rt.Size.X;
        var rectHeight = rt.Size.Y;
        var ppu = rectWidth > 1e-4f ? box.Size.X / rectWidth : rectHeight > 1e-4f ? box.Size.Y / rectHeight : 1f;

        var mask = obj.GetComponent<Mask>();
        var masking = mask is { IsActiveAndEnabled: true };
        var shadow = obj.GetComponent<Shadow>();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } g) continue;
            if (masking && !mask!.ShowMaskGraphic) continue;
            context.Alpha = alpha;
            context.PixelsPerUnit = ppu;
            if (shadow is { IsActiveAndEnabled: true })
            {
                context.OverrideColor = shadow.EffectColor;
                context.Box = box.Translated(new Vector2(shadow.EffectDistance.X, -shadow.EffectDistance.Y) * ppu);
                Safe(g, context);
                context.OverrideColor = null;
            }
            context.Box = box;
            Safe(g, context);
        }

        if (masking) context.Painter.PushClip(box.Bounds());
        for (var i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), context, alpha, visual, false);
        if (masking) context.Painter.PopClip();
    }

    private static void Safe(Graphic g, UiDrawContext context)
    {
        try
        {
            g.Draw(context);
        }
        catch (Exception e)
        {
            Logger.Exception(e, $"{g.GetType().Name} on '{g.SceneObject.Name}'");
        }
    }
}
