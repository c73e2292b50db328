/*
 * Paints the UI through a single RaylibUiPainter that exists from Initialize to Shutdown; outside
 * that span Draw does nothing. Most shape methods open a Frame, which moves the rlgl origin to the
 * box centre, draw around zero, and restore the matrix when the method ends, while FillRect and
 * DrawTexture hand the rotation to raylib. The clip stack lasts across painter calls until
 * EndFrame empties it. The measurer shares the painter's spacing and bold offset, so measured
 * widths follow the drawn text.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PColor32 = Platform.Rendering.Color32;
using PRect = Platform.Ui.Rect;
using PTexture = Platform.Rendering.Texture;
using PRenderTexture = Platform.Rendering.RenderTexture;
using RColor = Raylib_cs.Color;
using Platform.Ui;

namespace Peekaboo.Host;

/// <summary>
/// Draws the canvases over the 3D picture with raylib's 2D calls. The host calls <see cref="Initialize"/>
/// once the window is open, <see cref="Draw"/> after the 3D pass of every frame and <see cref="Shutdown"/>
/// before closing the window.
/// </summary>
internal static class UiRenderer
{
    private static RaylibUiPainter? _painter;

    public static void Initialize()
    {
        Fonts.Load();
        TextLabel.Measurer = new RaylibTextMeasurer();
        _painter = new RaylibUiPainter();
    }

    public static void Draw()
    {
        if (_painter == null) return;
        UiDraw.DrawAll(_painter);
        _painter.EndFrame();
    }

    public static void Shutdown()
    {
        // A repeated call stops here, so the fonts are not unloaded twice.
        if (_painter == null) return;
        _painter = null;
        // The raylib measurer reads the loaded fonts, so it is replaced before they go.
        TextLabel.Measurer = new HeadlessTextMeasurer();
        Fonts.Unload();
    }
}

/// <summary>Text sizes from the loaded font, matching what <see cref="RaylibUiPainter"/> draws.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        if (text.Length == 0) return 0;
        var w = MeasureTextEx(Fonts.For(bold), text, fontSize, RaylibUiPainter.Spacing(fontSize)).X;
        // Without a bold font, bold text is drawn twice with a sideways shift, which widens it by
        // that offset.
        return bold && !Fonts.HasBold ? w + RaylibUiPainter.FakeBoldOffset(fontSize) : w;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

/// <summary>The UI painter on raylib: every shape in a box, turned with the rlgl matrix when the box is turned.</summary>
internal sealed class RaylibUiPainter : IUiPainter
{
    private readonly Stack<PRect> _clips = new();

    public static float Spacing(float size) => size * 0.02f;
    /// <summary>
    /// The shift is 1 pixel up to size 28 and grows from there: size 56 gives 2.
    /// </summary>
    public static float FakeBoldOffset(float size) => MathF.Max(1f, size / 28f);

    public void FillRect(UiBox box, PColor32 color)
    {
        if (color.A == 0) return;
        // An origin of half the size makes the given position the rectangle's centre and its
        // turning point.
        DrawRectanglePro(new Rectangle(box.Center.X, box.Center.Y, box.Size.X, box.Size.Y), box.Size * 0.5f, box.Rotation, C(color));
    }

    public void FillRoundedRect(UiBox box, float radius, PColor32 color)
    {
        if (color.A == 0) return;
        var shortSide = MathF.Min(box.Size.X, box.Size.Y);
        if (radius <= 0.5f || shortSide <= 0)
        {
            FillRect(box, color);
            return;
        }
        // Roundness is the radius as a share of half the short side: radius 10 on a 100 by 40 box
        // gives 0.5, and 20 or more gives 1, fully round ends.
        var roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        var segments = Math.Clamp((int)(radius / 3f), 4, 16);
        using var _ = Frame(box);
        DrawRectangleRounded(new Rectangle(-box.Size.X * 0.5f, -box.Size.Y * 0.5f, box.Size.X, box.Size.Y), roundness, segments, C(color));
    }

    public void FillEllipse(UiBox box, PColor32 color)
    {
        if (color.A == 0) return;
        using var _ = Frame(box);
        // Boxes within half a pixel of square are drawn as a circle, whose segment count follows
        // the radius.
        if (MathF.Abs(box.Size.X - box.Size.Y) < 0.5f) DrawCircleSector(Vector2.Zero, box.Size.X * 0.5f, 0, 360, Segments(box.Size.X * 0.5f, 360), C(color));
        else DrawEllipse(0, 0, box.Size.X * 0.5f, box.Size.Y * 0.5f, C(color));
    }

    public void FillRing(UiBox box, float innerRatio, float startAngle, float endAngle, PColor32 color)
    {
        if (color.A == 0 || endAngle <= startAngle) return;
        // The shorter side sets the radius, so the ring stays circular in an oblong box.
        var outer = MathF.Min(box.Size.X, box.Size.Y) * 0.5f;
        var segments = Segments(outer, endAngle - startAngle);
        using var _ = Frame(box);
        if (innerRatio <= 0f) DrawCircleSector(Vector2.Zero, outer, startAngle, endAngle, segments, C(color));
        else DrawRing(Vector2.Zero, outer * Math.Clamp(innerRatio, 0f, 1f), outer, startAngle, endAngle, segments, C(color));
    }

    public void FillTriangles(UiBox box, ReadOnlySpan<Vector2> unitPoints, PColor32 color, PTexture? texture = null, PRect uv = default)
    {
        if (color.A == 0 || unitPoints.Length < 3) return;
        using var _ = Frame(box);
        var rc = C(color);
        if (texture == null)
        {
            // Unit points are measured from the box centre, with ±0.5 at its edges. Each three
            // make a triangle; one or two left over are ignored.
            for (var i = 0; i + 2 < unitPoints.Length; i += 3)
            {
                var (a, b, c) = (unitPoints[i] * box.Size, unitPoints[i + 1] * box.Size, unitPoints[i + 2] * box.Size);
                // raylib culls triangles that are clockwise on screen.
                if (Cross(a, b, c) > 0) (b, c) = (c, b);
                DrawTriangle(a, b, c, rc);
            }
            return;
        }
        var tex = TextureCache.Get(texture);
        var flip = texture is PRenderTexture;
        // Mode first: starting a new draw mode resets the batch's texture to the default one.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 2 < unitPoints.Length; i += 3)
        {
            var (pa, pb, pc) = (unitPoints[i], unitPoints[i + 1], unitPoints[i + 2]);
            // The unit points are swapped, not just the scaled ones, so each corner keeps its own
            // texture coordinate.
            if (Cross(pa * box.Size, pb * box.Size, pc * box.Size) > 0) (pb, pc) = (pc, pb);
            TexturedVertex(pa, box, uv, flip);
            TexturedVertex(pb, box, uv, flip);
            TexturedVertex(pc, box, uv, flip);
        }
        Rlgl.End();
        // Back to the default texture, so shapes drawn next do not sample this one.
        Rlgl.SetTexture(0);
    }

    public void DrawTexture(UiBox box, PTexture texture, PRect uv, PColor32 tint)
    {
        if (tint.A == 0) return;
        var tex = TextureCache.Get(texture);
        var w = texture.Width;
        var h = texture.Height;
        // The uv rectangle is in fractions of the texture. For a render target 100 high, uv Y 0
        // and Height 0.25 give source Y 75 and height -25, the negative height being raylib's
        // vertical flip.
        var source = texture is PRenderTexture
            // Render targets are stored bottom-up: take the mirrored rows and flip them back.
            ? new Rectangle(uv.X * w, (1 - uv.Y - uv.Height) * h, uv.Width * w, -uv.Height * h)
            : new Rectangle(uv.X * w, uv.Y * h, uv.Width * w, uv.Height * h);
        DrawTexturePro(tex, source, new Rectangle(box.Center.X, box.Center.Y, box.Size.X, box.Size.Y), box.Size * 0.5f, box.Rotation, C(tint));
    }

    public void DrawText(UiBox frame, Vector2 offset, string text, float sizePixels, PColor32 color, bool bold)
    {
        if (color.A == 0 || text.Length == 0 || sizePixels < 1f) return;
        var font = Fonts.For(bold);
        var spacing = Spacing(sizePixels);
        var rc = C(color);
        using var _ = Frame(frame);
        // Whole pixels keep small unturned text crisp.
        var pos = frame.Rotation == 0 ? new Vector2(MathF.Round(frame.Center.X + offset.X) - frame.Center.X, MathF.Round(frame.Center.Y + offset.Y) - frame.Center.Y) : offset;
        // Frame adds the centre back, so the rounding is done on the sum: centre 100.3 plus offset
        // 10.4 rounds to 111, pos.X becomes 10.7 and the text starts at exactly 111.
        DrawTextEx(font, text, pos, sizePixels, spacing, rc);
        if (bold && !Fonts.HasBold) DrawTextEx(font, text, pos + new Vector2(FakeBoldOffset(sizePixels), 0), sizePixels, spacing, rc);
    }

    public void PushClip(PRect windowRect)
    {
        // The stored clip is already cut to its parent, so a nested clip cannot widen it and
        // PopClip only has to reapply the new top.
        var r = _clips.Count > 0 ? _clips.Peek().Intersect(windowRect) : windowRect;
        _clips.Push(r);
        Scissor(r);
    }

    public void PopClip()
    {
        // A pop without a matching push is ignored.
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else EndScissorMode();
    }

    /// <summary>Drops clips a faulty draw left open, so the next frame starts unclipped.</summary>
    public void EndFrame()
    {
        if (_clips.Count == 0) return;
        _clips.Clear();
        EndScissorMode();
    }

    /// <summary>
    /// raylib takes whole pixels: the origin rounds down and the size up, so a width of 20.2
    /// becomes 21, and a negative size becomes 0.
    /// </summary>
    private static void Scissor(PRect r) =>
        BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));

    /// <summary>
    /// Maps unit -0.5 to the start of the uv range and 0.5 to its end. With flip, for bottom-up
    /// render targets, v 0.25 is read at 0.75.
    /// </summary>
    private static void TexturedVertex(Vector2 unit, UiBox box, PRect uv, bool flip)
    {
        var u = uv.X + (unit.X + 0.5f) * uv.Width;
        var v = uv.Y + (unit.Y + 0.5f) * uv.Height;
        Rlgl.TexCoord2f(u, flip ? 1 - v : v);
        var p = unit * box.Size;
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Positive means clockwise on screen, as y points down: (0,0), (1,0), (0,1) gives 1. Callers
    /// then swap two corners.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>
    /// Grows with the square root of the radius and with the sweep: radius 100 gives 40 segments
    /// for a full circle and 10 for a quarter, never fewer than 6 or more than 96.
    /// </summary>
    private static int Segments(float radius, float degrees) => Math.Clamp((int)(MathF.Sqrt(Math.Max(1, radius)) * 4 * degrees / 360f), 6, 96);

    private static RColor C(PColor32 c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Moves the drawing origin to the box centre (turned with it) until disposed.</summary>
    private static MatrixScope Frame(UiBox box)
    {
        // The translation comes before the rotation, so the box turns about its own centre and not
        // the window's corner.
        Rlgl.PushMatrix();
        Rlgl.Translatef(box.Center.X, box.Center.Y, 0);
        if (box.Rotation != 0) Rlgl.Rotatef(box.Rotation, 0, 0, 1);
        return default;
    }

    /// <summary>
    /// Holds no state, so default is enough: Dispose pops whatever matrix is on top. Each Frame
    /// result must therefore be disposed exactly once, innermost first, as a using declaration
    /// does.
    /// </summary>
    private readonly struct MatrixScope : IDisposable
    {
        public void Dispose() => Rlgl.PopMatrix();
    }
}
