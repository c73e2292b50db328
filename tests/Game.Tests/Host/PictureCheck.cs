using System.Numerics;
using static Raylib_cs.Raylib;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Host;

/// <summary>Reads a written picture back and checks the colour drawn at a screen point.</summary>
internal static class PictureCheck
{
    public static void WithImage(string path, Action<Raylib_cs.Image> check)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        var image = LoadImage(path);
        try { check(image); }
        finally { UnloadImage(image); }
    }

    /// <summary>The colour drawn at a screen point (pixels, bottom-left origin).</summary>
    public static Raylib_cs.Color Pixel(Raylib_cs.Image image, Vector2 screenPoint)
    {
        var window = UiCoordinates.ScreenToWindow(screenPoint);
        return GetImageColor(image, (int)window.X, (int)window.Y);
    }

    /// <summary>How far a drawn colour is from <paramref name="expected"/>: the sum of the red, green and blue gaps.</summary>
    public static float Distance(Raylib_cs.Color c, Color expected) =>
        MathF.Abs(c.R / 255f - expected.R) + MathF.Abs(c.G / 255f - expected.G) + MathF.Abs(c.B / 255f - expected.B);

    /// <summary>The colour at a screen point (pixels, bottom-left origin) is about <paramref name="expected"/>.</summary>
    public static void AssertColour(Raylib_cs.Image image, Vector2 screenPoint, Color expected, string what, float tolerance = 0.3f)
    {
        var c = Pixel(image, screenPoint);
        Assert.True(Distance(c, expected) < tolerance, $"{what}: drew ({c.R}, {c.G}, {c.B}) at {screenPoint}, expected about {expected}");
    }

    /// <summary>The screen rectangle of a UI object.</summary>
    public static Rect RectOf(Component c) => c.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
}
