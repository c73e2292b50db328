namespace Platform.Rendering;

/// <summary>The window's drawable size in pixels, kept current by the host (1280x720 headless).</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;
    public static bool FullScreen { get; set; }
    public static float Aspect => Height <= 0 ? 1f : Width / (float)Height;
    public static event Action? Resized;

    /// <summary>Called by the host when the window size changed.</summary>
    public static void SetSize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Resized?.Invoke();
    }
}
