using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>Draws the object's graphic once more behind it, offset and in a shadow colour.</summary>
public sealed class Shadow : Component
{
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);
    /// <summary>Offset in reference units (+X right, +Y up).</summary>
    public Vector2 EffectDistance { get; set; } = new(4, -4);
}
