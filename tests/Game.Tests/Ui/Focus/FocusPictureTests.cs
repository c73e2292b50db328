/*
 * Checks drawn pixels rather than state. The first test runs a menu scene on a real window's loop,
 * saves single frames as pictures and samples points near known rectangles for the ring colour and
 * the dimming. The second starts the game as a separate process with the map picture command and
 * samples the PNG it leaves. The helpers at the end turn a sampled pixel into an assertion with
 * its own threshold.
 */
using System.Diagnostics;
using System.Numerics;
using static Raylib_cs.Raylib;
using Peekaboo.Game.Tests.Host;
using static Peekaboo.Game.Tests.Host.PictureCheck;
using Peekaboo.Game.Tests.Ui.Popups;
using Peekaboo.Game.Ui.Popups;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui.Focus;

/// <summary>
/// The focus ring, the pause menu and the settings popup drawn through the real renderer at 1280x720, and a
/// map's picture from the command line. The pictures stay in PEEKABOO_SHOTS when that folder is given.
/// </summary>
public class FocusPictureTests
{
    /// <summary>
    /// Rectangles are read from the live layout and used as sample points in the pictures, so the
    /// test does not depend on fixed button positions.
    /// </summary>
    [WindowFact]
    public void The_ring_frames_the_focused_button_over_the_dimmed_game_and_the_settings_popup_covers_the_menu()
    {
        using var window = PictureWindow.Open(nameof(FocusPictureTests))!;
        // The fixture shares the window's loop and draws through its frame callback, so each
        // simulated step also renders. It is declared after the window and is therefore disposed
        // before it.
        using var f = new MenuSceneFixture(loop: window.Loop, frame: () => window.Frame(MenuSceneFixture.DT));
        f.RunSeconds(0.6f);
        // Measured before the menu opens; the same spot is sampled later, when the menu lies over
        // it.
        var hider = RectOf(f.RoleScreen.ButtonRoleHider!);
        f.Tap(Key.Escape);
        // Escape opens the menu with Resume focused, and Down moves the ring to Settings.
        f.Tap(Key.Down);
        var menu = SceneManager.FindObjectOfType<PauseMenu>()!;
        var settings = RectOf(menu.SettingsButton!);
        var resume = RectOf(menu.ResumeButton!);
        var pauseShot = window.ShotPath("pause-menu.png");
        // The path has to be set before the step, since the frame drawn by that step is the one
        // saved.
        window.NextShot = pauseShot;
        f.Step();
        WithImage(pauseShot, image =>
        {
            // The ring sits just outside the focused button's edge; none round the other buttons.
            AssertColour(image, new Vector2(settings.Center.X, settings.YMax + 5f), UiDraw.FocusRingColor, "ring above Settings");
            AssertColour(image, new Vector2(settings.X - 5f, settings.Center.Y), UiDraw.FocusRingColor, "ring left of Settings");
            // Uses the same 5 pixel offset as the check on Settings, so a ring drawn round both
            // buttons would fail here.
            AssertNot(image, new Vector2(resume.Center.X, resume.YMax + 5f), UiDraw.FocusRingColor, "no ring round Resume");
            // The game under the menu is dimmed.
            AssertDarker(image, hider.Min + new Vector2(hider.Width * 0.08f, hider.Height * 0.5f), UiStyle.HiderColor, "Hider under the dim");
        });

        f.Tap(Key.Enter);
        // Gives the popup time to finish opening, so the row's rectangle is measured where it
        // comes to rest.
        f.RunSeconds(0.7f);
        Assert.True(menu.Settings!.IsShown);
        var row = RectOf(menu.Settings.Row("effects")!);
        var settingsShot = window.ShotPath("settings-popup.png");
        window.NextShot = settingsShot;
        f.Step();
        WithImage(settingsShot, image =>
            AssertColour(image, new Vector2(row.Center.X, row.YMax + 5f), UiDraw.FocusRingColor, "ring round the first settings row"));
    }

    [DisplayFact]
    public void The_map_picture_command_draws_the_map_into_a_png()
    {
        // The same temporary folder takes the picture and serves as the data folder, which keeps
        // the child process away from the player's own saves.
        var dir = Directory.CreateTempSubdirectory("peekaboo-map-picture");
        var png = Path.Combine(dir.FullName, "studio.png");
        var map = Path.Combine(Game.Content.Levels.LevelsContent.DefaultFolder, "02_twin_rooms.json");
        // In a process of its own, as a player runs it (and so no second window in this one).
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Each argument is added on its own, so paths with spaces need no quoting.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Peekaboo.dll"), "--map-picture", map, png, "--data-dir", dir.FullName })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Output is read to its end before waiting for the exit, because a child blocked on a full
        // output pipe would never finish.
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "--map-picture did not finish");
        Assert.Equal(0, process.ExitCode);
        Assert.Contains(png, output);
        WithImage(png, image =>
        {
            Assert.Equal((1280, 960), (image.Width, image.Height));
            // Not blank, and the spawn ring's red markers are on it.
            var colours = new HashSet<(byte, byte, byte)>();
            // Every eighth pixel both ways is enough: 1280 by 960 gives 160 by 120, or 19,200
            // samples.
            var red = 0;
            for (var y = 0; y < image.Height; y += 8)
                for (var x = 0; x < image.Width; x += 8)
                {
                    var c = GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                    if (c.R > 180 && c.G < 90 && c.B < 90) red++;
                }
            // A blank picture would give a single colour, so sixteen different ones show that
            // something was drawn.
            Assert.True(colours.Count >= 16, $"{colours.Count} colours");
            Assert.True(red > 0, "no spawn marker");
        });
    }

    /// <summary>
    /// Fixes the tolerance at 0.25 for the ring checks here.
    /// </summary>
    private static void AssertColour(Raylib_cs.Image image, Vector2 screenPoint, Color expected, string what) =>
        PictureCheck.AssertColour(image, screenPoint, expected, what, tolerance: 0.25f);

    /// <summary>
    /// Asks for a distance above 0.4, well beyond the 0.25 accepted as a match, so a colour between
    /// the two passes neither check.
    /// </summary>
    private static void AssertNot(Raylib_cs.Image image, Vector2 screenPoint, Color unexpected, string what)
    {
        var c = Pixel(image, screenPoint);
        Assert.True(Distance(c, unexpected) > 0.4f, $"{what}: drew ({c.R}, {c.G}, {c.B}) at {screenPoint}");
    }

    /// <summary>
    /// Compares channel sums, with the pixel's bytes scaled to the 0 to 1 range of the interface
    /// colours. If the undimmed channels add up to 1.5, the pixel's must stay under 0.75, which is
    /// a byte sum below 191.25.
    /// </summary>
    private static void AssertDarker(Raylib_cs.Image image, Vector2 screenPoint, Color undimmed, string what)
    {
        var c = Pixel(image, screenPoint);
        Assert.True((c.R + c.G + c.B) / 255f < (undimmed.R + undimmed.G + undimmed.B) * 0.5f, $"{what}: drew ({c.R}, {c.G}, {c.B}) at {screenPoint}, expected it dimmed");
    }
}
