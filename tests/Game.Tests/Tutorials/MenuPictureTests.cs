using System.Numerics;
using static Raylib_cs.Raylib;
using Peekaboo.Game.Tests.Host;
using Peekaboo.Game.Tests.Ui.Popups;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Tutorials;

/// <summary>
/// Draws the unfolded settings panel and the shop tutorial through the real renderer at 1280x720 and reads
/// the pictures back. Needs a display (run under xvfb-run); without one it only says so. The pictures stay in
/// PEEKABOO_SHOTS when that folder is given.
/// </summary>
public class MenuPictureTests
{
    [DisplayFact]
    public void The_settings_panel_and_the_shop_tutorial_are_drawn_where_they_should_be()
    {
        using var window = PictureWindow.Open("MenuPictureTests");
        var settingsShot = window.ShotPath("settings-panel.png");
        var tutorialShot = window.ShotPath("shop-tutorial.png");

        void Frame() => window.Frame(MenuSceneFixture.DT);

        // One scene: the shop tutorial first, then, skipped, the unfolded settings panel.
        using var f = new MenuSceneFixture(levelIndex: 1, loop: window.Loop, frame: Frame);
        // Shot as the hand presses the shop, once the popup has faded in.
        f.RunSeconds(0.6f);
        Assert.True(f.RunUntil(() => f.Tutorials.PointerView!.IsHolding, 200), "the hand never pressed");
        var shop = Rect(f.RoleScreen.ShopButton!);
        var hider = Rect(f.RoleScreen.ButtonRoleHider!);
        var popup = f.Popup.UiRect!.GetScreenRect();
        window.NextShot = tutorialShot;
        f.Step();
        WithImage(tutorialShot, image =>
        {
            // The shop shows through the hole in its own colour; the Hider button is dimmed by the overlay.
            AssertColour(image, shop.Min + new Vector2(shop.Width * 0.08f, shop.Height * 0.5f), UiStyle.Purple, "shop through the hole");
            AssertDarker(image, hider.Min + new Vector2(hider.Width * 0.08f, hider.Height * 0.5f), UiStyle.HiderColor, "Hider under the overlay");
            AssertColour(image, popup.Min + new Vector2(popup.Width * 0.9f, popup.Height * 0.1f), UiStyle.PanelLight, "tutorial popup");
        });

        f.Tutorials.SkipButton!.Press();
        f.Settings.OnSelfClick();
        f.Settings.OnSoundClick();
        f.RunSeconds(0.6f);
        var sound = Rect(f.Settings.SoundToggle.button!);
        var vibro = Rect(f.Settings.VibroToggle.button!);
        var gear = Rect(f.Settings.MainButton!);
        window.NextShot = settingsShot;
        f.Step();
        WithImage(settingsShot, image =>
        {
            AssertColour(image, gear.Center + new Vector2(0, gear.Height * 0.42f), UiStyle.Purple, "gear");
            // Each toggle's face shows at its rim, clear of the icon.
            AssertColour(image, sound.Center + new Vector2(0, sound.Height * 0.42f), UiStyle.Darker(UiStyle.Purple, 0.85f), "sound toggle");
            AssertColour(image, vibro.Center + new Vector2(0, vibro.Height * 0.42f), UiStyle.Darker(UiStyle.Purple, 0.85f), "vibration toggle");
        });
    }

    private static Rect Rect(Component c) => c.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();

    private static void WithImage(string path, Action<Raylib_cs.Image> check)
    {
        Assert.True(File.Exists(path));
        var image = LoadImage(path);
        try { check(image); }
        finally { UnloadImage(image); }
    }

    private static Raylib_cs.Color Pixel(Raylib_cs.Image image, Vector2 screenPoint)
    {
        var window = UiCoordinates.ScreenToWindow(screenPoint);
        return GetImageColor(image, (int)window.X, (int)window.Y);
    }

    private static void AssertColour(Raylib_cs.Image image, Vector2 screenPoint, Color expected, string what)
    {
        var c = Pixel(image, screenPoint);
        var distance = MathF.Abs(c.R / 255f - expected.R) + MathF.Abs(c.G / 255f - expected.G) + MathF.Abs(c.B / 255f - expected.B);
        Assert.True(distance < 0.25f, $"{what}: drew ({c.R}, {c.G}, {c.B}) at {screenPoint}, expected about {expected}");
    }

    private static void AssertDarker(Raylib_cs.Image image, Vector2 screenPoint, Color undimmed, string what)
    {
        var c = Pixel(image, screenPoint);
        var brightness = (c.R + c.G + c.B) / 255f;
        Assert.True(brightness < (undimmed.R + undimmed.G + undimmed.B) * 0.5f, $"{what}: drew ({c.R}, {c.G}, {c.B}) at {screenPoint}, expected it dimmed");
    }
}
