using Peekaboo.Game.Core;
using Peekaboo.Game.Tests.Host;
using Peekaboo.Game.Tests.Ui.Results;
using Peekaboo.Game.Ui.Screens;
using Platform.Core;
using Platform.Rendering;
using static Raylib_cs.Raylib;

namespace Peekaboo.Game.Tests.Ui.TwoPlayer;

/// <summary>
/// A two-player hunt on a shipped map, drawn in a real window side by side (1920x1080) and one above the
/// other (1024x768): in the countdown the Seeker's half is dark and the Hider's is not; in the hunt each
/// half is a full picture of its own (a half its camera failed to draw would be one flat colour) and the
/// line between them is drawn. Needs a display (run under xvfb-run).
/// </summary>
public sealed class TwoPlayerPictureTests
{
    [DisplayTheory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Both_halves_draw_their_own_view_and_the_seekers_is_dark_in_the_countdown(int width, int height)
    {
        MatchPlayers.Reset();
        using var window = PictureWindow.Open(nameof(TwoPlayerPictureTests), width, height);
        using var f = new ResultsFixture(loop: window.Loop, shippedMaps: true, levelIndex: 5, frame: () => window.Frame(SteppedScene.DT));
        try
        {
            Screen.SetSize(width, height);
            Assert.True(f.RunUntil(() => f.RoleScreen.ButtonRoleHider!.IsInteractable, 120));
            f.Click(f.RoleScreen.PlayersButton!);
            f.Click(f.RoleScreen.ButtonRoleSeeker!);
            Assert.True(f.RunUntil(() => f.Controller.IsHideCountDown, 200), "the countdown never started");
            f.RunSeconds(1f);
            var split = SceneManager.FindObjectOfType<SplitScreen>()!;
            var side = width * 3 > height * 4;
            Assert.Equal(side, split.IsSideBySide);
            var countdown = Shot(window, f, $"two-player-countdown-{width}x{height}.png");

            Assert.True(f.RunUntil(() => GameStateManager.State == GameState.Playing, 300), "the hunt never started");
            f.RunSeconds(1f);
            var hunt = Shot(window, f, $"two-player-hunt-{width}x{height}.png");

            // Player 1 (the Seeker) has the left or top half.
            var first = side ? new Rectangle(0, 0, width / 2 - 8, height) : new Rectangle(0, 0, width, height / 2 - 8);
            var second = side ? new Rectangle(width / 2 + 8, 0, width / 2 - 8, height) : new Rectangle(0, height / 2 + 8, width, height / 2 - 8);
            PictureCheck.WithImage(countdown, image =>
            {
                var seeker = Brightness(image, first);
                var hider = Brightness(image, second);
                Assert.True(seeker < 0.2f && hider > 0.4f, $"countdown: the Seeker's half is {seeker:F2} bright, the Hider's {hider:F2}");
            });
            PictureCheck.WithImage(hunt, image =>
            {
                Assert.True(Colours(image, first) > 150, $"the first half has {Colours(image, first)} colours");
                Assert.True(Colours(image, second) > 150, $"the second half has {Colours(image, second)} colours");
                var seam = GetImageColor(image, side ? width / 2 : width / 4, side ? height / 4 : height / 2);
                Assert.True(seam.R < 40 && seam.G < 40 && seam.B < 60, $"the seam is ({seam.R}, {seam.G}, {seam.B}), not the dividing line");
            });
        }
        finally
        {
            MatchPlayers.Reset();
        }
    }

    private static string Shot(PictureWindow window, ResultsFixture f, string name)
    {
        var path = window.ShotPath(name);
        window.NextShot = path;
        f.Step();
        return path;
    }

    private readonly record struct Rectangle(int X, int Y, int Width, int Height);

    // The mean brightness (0..1) of a sample of the pixels in the rectangle (window pixels, top-left origin).
    private static float Brightness(Raylib_cs.Image image, Rectangle r)
    {
        double sum = 0;
        var n = 0;
        for (var y = r.Y; y < r.Y + r.Height; y += 7)
            for (var x = r.X; x < r.X + r.Width; x += 7)
            {
                var c = GetImageColor(image, x, y);
                sum += (c.R + c.G + c.B) / (3.0 * 255.0);
                n++;
            }
        return n == 0 ? 0f : (float)(sum / n);
    }

    private static int Colours(Raylib_cs.Image image, Rectangle r)
    {
        var seen = new HashSet<int>();
        for (var y = r.Y; y < r.Y + r.Height; y += 3)
            for (var x = r.X; x < r.X + r.Width; x += 3)
            {
                var c = GetImageColor(image, x, y);
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return seen.Count;
    }
}
