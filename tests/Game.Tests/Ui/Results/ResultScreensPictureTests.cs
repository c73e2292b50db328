using System.Numerics;
using static Peekaboo.Game.Tests.Host.PictureCheck;
using Peekaboo.Game.Tests.Host;
using Peekaboo.Game.Ui.Screens;
using Peekaboo.Game.Ui.Widgets;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui.Results;

/// <summary>
/// Draws the win and lose screens through the real renderer at 1280x720 over a shipped map and reads the
/// pictures back. Needs a display (run under xvfb-run); without one it only says so. The pictures stay in
/// PEEKABOO_SHOTS when that folder is given.
/// </summary>
public class ResultScreensPictureTests
{
    [DisplayFact]
    public void The_win_wheel_and_the_lose_buttons_are_drawn_in_their_colours()
    {
        using var window = PictureWindow.Open("ResultScreensPictureTests");
        var winShot = window.ShotPath("win-screen.png");
        var loseShot = window.ShotPath("lose-screen.png");
        var claimedShot = window.ShotPath("win-screen-claimed.png");

        using var f = new ResultsFixture(loop: window.Loop, shippedMaps: true, frame: () => window.Frame(ResultsFixture.DT));

        f.WinLevel(collected: 7, activities: 3);
        f.RunSeconds(1.7f);
        var slots = f.Wheel.Wheel!.Transform.Children.Select(t => t.SceneObject.GetComponent<RectTransform>()!.GetScreenRect()).ToList();
        var claim = f.Win.ClaimButton!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        window.NextShot = winShot;
        f.Step();
        Assert.True(File.Exists(winShot));
        WithImage(winShot, image =>
        {
            // Each slice shows its own colour near its lower-left corner, clear of the label and the needle.
            for (var i = 0; i < slots.Count; i++)
            {
                var expected = WinScreenLayout.Slices()[i].fillColor;
                var at = slots[i].Min + new Vector2(slots[i].Width * 0.18f, slots[i].Height * 0.18f);
                AssertColour(image, at, expected, $"slice {i}");
            }
            AssertColour(image, claim.Min + new Vector2(claim.Width * 0.1f, claim.Height * 0.45f), UiStyle.Green, "claim button");
        });

        // Claimed: the wheel has stopped, the gems fly and the continue button has taken the buttons' place.
        f.Click(f.Win.ClaimButton!);
        f.RunSeconds(0.3f);
        var next = f.Win.ContinueButton!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        window.NextShot = claimedShot;
        f.Step();
        WithImage(claimedShot, image =>
            AssertColour(image, next.Min + new Vector2(next.Width * 0.04f, next.Height * 0.45f), UiStyle.Gold, "continue button"));
        f.Click(f.Win.ContinueButton!);
        f.WaitForRoleScreen();
        f.LoseLevel();
        f.RunSeconds(0.4f);
        var retry = f.Lose.ButtonRetry!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        var skip = f.Lose.ButtonSkip!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        window.NextShot = loseShot;
        f.Step();
        WithImage(loseShot, image =>
        {
            AssertColour(image, retry.Min + new Vector2(retry.Width * 0.08f, retry.Height * 0.5f), UiStyle.HiderColor, "retry button");
            AssertColour(image, skip.Min + new Vector2(skip.Width * 0.08f, skip.Height * 0.5f), UiStyle.Purple, "skip button");
        });
    }

    private static void AssertColour(Raylib_cs.Image image, Vector2 screenPoint, Color expected, string what) =>
        PictureCheck.AssertColour(image, screenPoint, expected, what, tolerance: 0.25f);
}
