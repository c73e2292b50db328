using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// Clips the object's children to its rectangle (on screen, axis-aligned) for drawing and for the
/// pointer. The object's own graphic draws unless <see cref="ShowMaskGraphic"/> is false.
/// </summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic { get; set; } = true;
}
