namespace Platform.Rendering;

/// <summary>
/// A part of the window in fractions of its size (0..1), origin at the window's top-left, +Y down, as
/// window pixels are. Cameras and canvases with one draw only there (split screen: two halves).
/// </summary>
public readonly record struct ViewRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewRect Full = new(0, 0, 1, 1);

    /// <summary>The left and right halves of the window.</summary>
    public static readonly ViewRect LeftHalf = new(0, 0, 0.5f, 1);
    public static readonly ViewRect RightHalf = new(0.5f, 0, 0.5f, 1);

    public bool IsFull => X <= 0 && Y <= 0 && X + Width >= 1 && Y + Height >= 1;

    /// <summary>Finite numbers and a positive width and height: something a camera or a canvas can use.</summary>
    public bool HasArea => float.IsFinite(X) && float.IsFinite(Y) && float.IsFinite(Width) && float.IsFinite(Height) && Width > 0 && Height > 0;

    /// <summary>
    /// The rectangle in window pixels (top-left origin) for a window of the given size. Each edge is rounded
    /// on its own (a fraction times the size, to the nearest pixel, halves going up), so rectangles that
    /// share an edge share it exactly: the halves of a 1281-pixel window are 0..641 and 641..1281. The
    /// rectangle is kept inside the window and never narrower than one pixel.
    /// </summary>
    public PixelRect ToPixels(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var left = Edge(X, w, w - 1);
        var top = Edge(Y, h, h - 1);
        var right = Math.Max(left + 1, Edge(X + Width, w, w));
        var bottom = Math.Max(top + 1, Edge(Y + Height, h, h));
        return new PixelRect(left, top, right - left, bottom - top);
    }

    /// <summary>The rectangle in pixels of the current window (<see cref="Screen"/>).</summary>
    public PixelRect ToScreenPixels() => ToPixels(Screen.Width, Screen.Height);

    private static int Edge(float fraction, int size, int max)
    {
        if (!float.IsFinite(fraction)) fraction = 0;
        return Math.Clamp((int)MathF.Floor(fraction * size + 0.5f), 0, max);
    }
}

/// <summary>A rectangle of whole window pixels, origin at the top-left, +Y down.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>The bottom row measured from the window's bottom edge, as GL's viewport and scissor want it.</summary>
    public int BottomUp(int windowHeight) => windowHeight - Bottom;

    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;
}
