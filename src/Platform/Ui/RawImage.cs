using Platform.Rendering;

namespace Platform.Ui;

/// <summary>Shows a texture as it is, e.g. a camera's render texture (the preview of a 3D model).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    /// <summary>Region of the texture shown, 0..1, top-left origin.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public override void Draw(UiDrawContext context)
    {
        var color = context.Resolve(DrawColor);
        if (Texture == null) context.Painter.FillRect(context.Box, color);
        else context.Painter.DrawTexture(context.Box, Texture, UvRect, color);
    }
}
