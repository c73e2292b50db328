using System.Numerics;
using Platform.Core;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>
/// An arrow at the edge of the screen that points at something out of view (the Seeker, for a Hider).
/// <see cref="Point"/> is given the thing's window position each frame; on screen the marker hides.
/// </summary>
public sealed class EdgeMarker : Component
{
    /// <summary>How far inside the window edge the marker's centre stays, in canvas units.</summary>
    public const float MARGIN = 70f;

    internal RectTransform? _rect;
    internal Transform? _arrow;

    public bool IsShown => SceneObject.ActiveSelf;
    public Vector2 AnchoredPosition => _rect?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>
    /// Places the marker for a target at <paramref name="window"/> (pixels, top-left origin; behind the camera
    /// when <paramref name="behind"/>) in a canvas of <paramref name="canvasSize"/> units at <paramref name="scale"/> pixels a unit.
    /// </summary>
    public void Point(Vector2 window, bool behind, Vector2 screenSize, Vector2 canvasSize, float scale)
    {
        // Canvas units from the centre, y up.
        var p = new Vector2(window.X - screenSize.X * 0.5f, screenSize.Y * 0.5f - window.Y) / scale;
        if (behind) p = -p;
        var half = canvasSize * 0.5f;
        var inside = !behind && MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y;
        if (inside)
        {
            Hide();
            return;
        }
        if (p.LengthSquared() < 1e-4f) p = new Vector2(0, -1);
        var box = half - new Vector2(MARGIN);
        var k = MathF.Min(box.X / MathF.Max(1e-4f, MathF.Abs(p.X)), box.Y / MathF.Max(1e-4f, MathF.Abs(p.Y)));
        var edge = p * k;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        if (_rect != null) _rect.AnchoredPosition = edge;
        if (_arrow != null) _arrow.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(p.Y, p.X) * 180f / MathF.PI - 90f);
    }

    public void Hide()
    {
        if (SceneObject.ActiveSelf) SceneObject.SetActive(false);
    }
}
