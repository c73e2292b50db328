using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Radial360 }

/// <summary>
/// A sprite (or a plain rectangle without one) in a colour. Filled images show only part of the sprite:
/// horizontally (origin 0 left, 1 right), vertically (0 bottom, 1 top) or radially (origin a
/// <see cref="RadialOrigin"/>, clockwise or not), by <see cref="FillAmount"/> 0..1.
/// </summary>
public sealed class Image : Graphic
{
    private readonly List<Vector2> _radial = new();
    private Vector2[] _scratch = new Vector2[18];
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: a <see cref="RadialOrigin"/> value.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (centred).</summary>
    public bool PreserveAspect { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    public override void Draw(UiDrawContext context)
    {
        var box = context.Box;
        if (PreserveAspect && Sprite is { NativeSize: { X: > 0, Y: > 0 } } s) box = FitAspect(box, s.Aspect);
        var color = context.Resolve(DrawColor);
        var painter = context.Painter;
        if (Type == ImageType.Simple || _fillAmount >= 1f)
        {
            DrawSprite(painter, box, color, context.PixelsPerUnit);
            return;
        }
        if (_fillAmount <= 0f) return;
        if (FillMethod == FillMethod.Radial360) DrawRadial(painter, box, color, context.PixelsPerUnit);
        else DrawLinear(painter, box, color, context.PixelsPerUnit);
    }

    /// <summary>Shrinks a box to the largest centred box of the given aspect (width / height).</summary>
    public static UiBox FitAspect(UiBox box, float aspect)
    {
        if (aspect <= 0 || box.Size.Y <= 0) return box;
        var size = box.Size;
        if (size.X / size.Y > aspect) size.X = size.Y * aspect;
        else size.Y = size.X / aspect;
        return box with { Size = size };
    }

    private void DrawSprite(IUiPainter painter, UiBox box, Color32 color, float ppu)
    {
        if (Sprite == null) painter.FillRect(box, color);
        else Sprite.Draw(painter, box, color, ppu);
    }

    private void DrawLinear(IUiPainter painter, UiBox box, Color32 color, float ppu)
    {
        // Unit square of the box, +Y down: the kept part along one axis.
        Vector2 min = new(-0.5f), max = new(0.5f);
        var f = _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            if (FillOrigin == 1) min.X = 0.5f - f;
            else max.X = -0.5f + f;
        }
        else
        {
            if (FillOrigin == 1) max.Y = -0.5f + f;
            else min.Y = 0.5f - f;
        }
        var part = box.Sub(min, max);
        switch (Sprite?.Kind)
        {
            case null or SpriteKind.Rect:
                painter.FillRect(part, color);
                break;
            case SpriteKind.Texture:
                var uv = Sprite.Uv;
                var u0 = uv.X + (min.X + 0.5f) * uv.Width;
                var v0 = uv.Y + (min.Y + 0.5f) * uv.Height;
                painter.DrawTexture(part, Sprite.Texture!, new Rect(u0, v0, (max.X - min.X) * uv.Width, (max.Y - min.Y) * uv.Height), color);
                break;
            default:
                // A shape is drawn whole and clipped to the kept part.
                painter.PushClip(part.Bounds());
                Sprite.Draw(painter, box, color, ppu);
                painter.PopClip();
                break;
        }
    }

    private void DrawRadial(IUiPainter painter, UiBox box, Color32 color, float ppu)
    {
        var origin = (RadialOrigin)Math.Clamp(FillOrigin, 0, 3);
        var (start, sweep) = RadialFill.Arc(_fillAmount, origin, FillClockwise);
        switch (Sprite?.Kind)
        {
            case SpriteKind.Circle or SpriteKind.Ring:
            {
                // The painter's angles run clockwise on the window: the mirror of the maths angles.
                var a = -start;
                var b = -(start + sweep);
                painter.FillRing(box, Sprite.Kind == SpriteKind.Ring ? 1f - Sprite.RingThickness : 0f, MathF.Min(a, b), MathF.Max(a, b), color);
                break;
            }
            default:
            {
                RadialFill.SquareTriangles(_fillAmount, origin, FillClockwise, _radial);
                if (_scratch.Length < _radial.Count) _scratch = new Vector2[_radial.Count];
                for (var i = 0; i < _radial.Count; i++) _scratch[i] = new Vector2(_radial[i].X, -_radial[i].Y);
                var points = _scratch.AsSpan(0, _radial.Count);
                if (Sprite?.Kind == SpriteKind.Texture) painter.FillTriangles(box, points, color, Sprite.Texture, Sprite.Uv);
                else if (Sprite is null or { Kind: SpriteKind.Rect }) painter.FillTriangles(box, points, color);
                else
                {
                    // Rounded shapes and drawings: the whole sprite, cut to the covered square part's bounds.
                    painter.PushClip(box.Sub(Rect.Bounds(points).Min, Rect.Bounds(points).Max).Bounds());
                    Sprite.Draw(painter, box, color, ppu);
                    painter.PopClip();
                }
                break;
            }
        }
    }
}
