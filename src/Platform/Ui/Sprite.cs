using System.Numerics;
using Platform.Rendering;

namespace Platform.Ui;

public enum SpriteKind { Rect, RoundedRect, Circle, Ring, Texture, Vector }

/// <summary>
/// What an image draws: a vector shape (rectangle, rounded rectangle, circle, ring), a code-drawn
/// picture (<see cref="Vector"/>, painted through a <see cref="VectorPen"/>), or a region of a
/// <see cref="Rendering.Texture"/>. Sprites are shared and immutable; the image supplies colour and size.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, SpriteKind kind) { Name = name; Kind = kind; }

    public string Name { get; }
    public SpriteKind Kind { get; }
    /// <summary>Corner radius of a rounded rectangle, in the image's reference units.</summary>
    public float CornerRadius { get; private init; }
    /// <summary>Ring width as a fraction of the outer radius.</summary>
    public float RingThickness { get; private init; }
    public Texture? Texture { get; private init; }
    /// <summary>Texture region, 0..1, top-left origin.</summary>
    public Rect Uv { get; private init; } = new(0, 0, 1, 1);
    public Action<VectorPen>? Paint { get; private init; }
    /// <summary>Natural size (texture pixels, or the drawing's design size); zero when it has none.</summary>
    public Vector2 NativeSize { get; private init; }

    public float Aspect => NativeSize.Y > 0 ? NativeSize.X / NativeSize.Y : 1f;

    public static Sprite Rect() => new("Rect", SpriteKind.Rect);

    public static Sprite RoundedRect(float cornerRadius) =>
        new("RoundedRect", SpriteKind.RoundedRect) { CornerRadius = Math.Max(0, cornerRadius) };

    public static Sprite Circle() => new("Circle", SpriteKind.Circle) { NativeSize = new Vector2(1) };

    /// <summary>A texture, or a region of it in pixels (top-left origin).</summary>
    public static Sprite FromTexture(Texture texture, Rect? pixelRegion = null)
    {
        var r = pixelRegion ?? new Rect(0, 0, texture.Width, texture.Height);
        return new Sprite(texture.Name, SpriteKind.Texture)
        {
            Texture = texture,
            Uv = new Rect(r.X / texture.Width, r.Y / texture.Height, r.Width / texture.Width, r.Height / texture.Height),
            NativeSize = r.Size,
        };
    }

    /// <summary>A picture drawn in code into the unit square (0,0 top-left to 1,1 bottom-right).</summary>
    public static Sprite Vector(string name, Action<VectorPen> paint, Vector2? designSize = null) =>
        new(name, SpriteKind.Vector) { Paint = paint ?? throw new ArgumentNullException(nameof(paint)), NativeSize = designSize ?? new Vector2(1) };

    /// <summary>Draws this sprite filling a box with a colour.</summary>
    public void Draw(IUiPainter painter, UiBox box, Color32 color, float pixelsPerUnit)
    {
        switch (Kind)
        {
            case SpriteKind.Rect:
                painter.FillRect(box, color);
                break;
            case SpriteKind.RoundedRect:
                painter.FillRoundedRect(box, CornerRadius * pixelsPerUnit, color);
                break;
            case SpriteKind.Circle:
                painter.FillEllipse(box, color);
                break;
            case SpriteKind.Ring:
                painter.FillRing(box, 1f - RingThickness, 0f, 360f, color);
                break;
            case SpriteKind.Texture:
                painter.DrawTexture(box, Texture!, Uv, color);
                break;
            case SpriteKind.Vector:
                Paint!(new VectorPen(painter, box, color));
                break;
        }
    }

    public override string ToString() => Name;
}
