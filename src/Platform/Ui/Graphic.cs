using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>Everything one graphic needs while it is drawn: where it lands on the window and how opaque it is.</summary>
public sealed class UiDrawContext
{
    public required IUiPainter Painter { get; init; }
    /// <summary>The graphic's rectangle on the window.</summary>
    public UiBox Box { get; internal set; }
    /// <summary>Window pixels per local unit of the graphic.</summary>
    public float PixelsPerUnit { get; internal set; } = 1;
    /// <summary>Product of the canvas-group alphas above the graphic.</summary>
    public float Alpha { get; internal set; } = 1;
    /// <summary>Set while a shadow pass draws the graphic in the shadow's colour.</summary>
    public Color? OverrideColor { get; internal set; }

    /// <summary>Back to the state a walk over the canvases starts from.</summary>
    internal void Reset()
    {
        Box = default;
        PixelsPerUnit = 1;
        Alpha = 1;
        OverrideColor = null;
    }

    /// <summary>The colour to paint with: the override (keeping the source alpha) or the colour, times the group alpha.</summary>
    public Color32 Resolve(Color color)
    {
        var c = OverrideColor is { } o ? o with { A = o.A * color.A } : color;
        return (c with { A = c.A * Alpha }).ToColor32();
    }
}

/// <summary>
/// Base of everything a canvas draws. <see cref="Color"/> is the designer's colour; buttons tint it for
/// their states without changing it. With <see cref="RaycastTarget"/> the graphic takes pointer events
/// (whatever its alpha), and so blocks the graphics under it.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>State tint from a button (white when none), multiplied into the colour when drawn.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The colour drawn in the normal pass: colour times tint.</summary>
    public Color DrawColor => _color * Tint;

    protected internal override void Awake()
    {
        if (SceneObject.GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }

    /// <summary>True when a screen point (bottom-left origin) hits this graphic.</summary>
    public virtual bool IsRaycastHit(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Paints the graphic into <see cref="UiDrawContext.Box"/>.</summary>
    public abstract void Draw(UiDrawContext context);
}
