using System.Numerics;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// The UI's screen space: pixels with the origin at the bottom-left and +Y up, so anchored positions,
/// rotations and world corners read the usual way. The window and the pointer use a top-left origin
/// with +Y down; these two helpers convert between them.
/// </summary>
public static class UiCoordinates
{
    public static Vector2 WindowToScreen(Vector2 window) => new(window.X, Screen.Height - window.Y);
    public static Vector2 ScreenToWindow(Vector2 screen) => new(screen.X, Screen.Height - screen.Y);
}
