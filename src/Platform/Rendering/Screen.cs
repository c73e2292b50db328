namespace Platform.Rendering;

/// <summary>The window's drawable size in pixels, kept current by the host (1280x720 headless).</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;
    public static bool FullScreen { get; set; }
    public static float Aspect => Height <= 0 ? 1f : Width / (float)Height;
    public static event Action? Resized;

    /// <summary>Raised with false when the window loses the player's attention (focus gone, minimised) and true when it comes back.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>False while the window has lost its focus or is minimised (as the host last reported).</summary>
    public static bool Focused { get; private set; } = true;

    /// <summary>Called by the host on a change of focus.</summary>
    public static void SetFocused(bool focused)
    {
        if (focused == Focused) return;
        Focused = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Called by the host when the window size changed.</summary>
    public static void SetSize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Resized?.Invoke();
    }
}
