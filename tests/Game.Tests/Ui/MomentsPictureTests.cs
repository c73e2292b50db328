using System.Numerics;
using Peekaboo.Game.Core;
using Peekaboo.Game.Tests.Host;
using Peekaboo.Game.Tests.Ui.Results;
using Peekaboo.Game.Ui.Widgets;
using static Peekaboo.Game.Tests.Host.PictureCheck;

namespace Peekaboo.Game.Tests.Ui;

/// <summary>
/// A Hider's level on a shipped map drawn through the real renderer: the arrow to an unseen Seeker, a booster
/// picked up, a friend freed, the caught moment and the lose screen. Needs a display (run under xvfb-run);
/// the pictures stay in PEEKABOO_SHOTS when that folder is given.
/// </summary>
public class MomentsPictureTests
{
    // A map larger than the view, so the Seeker can stand on it and still be out of the picture.
    private const int BIG_MAP = 13;

    [DisplayFact]
    public void A_hiders_level_shows_the_seeker_arrow_the_booster_the_rescue_the_capture_and_the_reason()
    {
        using var window = PictureWindow.Open("MomentsPictureTests")!;
        using var f = new ResultsFixture(loop: window.Loop, shippedMaps: true, levelIndex: BIG_MAP, frame: () => window.Frame(SteppedScene.DT));
        var hud = f.Hud;
        string Shot(string name)
        {
            var path = window.ShotPath($"moment-{name}.png");
            window.NextShot = path;
            f.Step();
            return path;
        }

        Assert.True(f.RunUntil(() => f.RoleScreen.ButtonRoleHider!.IsInteractable, 120));
        f.Click(f.RoleScreen.ButtonRoleHider!);
        Assert.True(f.RunUntil(() => f.Controller.IsHideCountDown, 60), "the countdown never started");
        var player = f.Controller.Player!;
        var seeker = f.Controller.Seeker!;
        // Out of view to the right, and too far to catch anyone for a while: the map's right-most place (the
        // level puts anyone off the map back on it, so the Seeker has to stay on the floor).
        // The player stands at the left-most place, so the Seeker is well out of the picture.
        var places = f.Controller.CurrentLevel!.Definition!.Waypoints;
        var (left, right) = (places.MinBy(w => w.X), places.MaxBy(w => w.X));
        player.SetPosition(new Vector3(left.X, player.Position.Y, left.Y), null);
        void Away() => seeker.Transform.Position = new Vector3(right.X, player.Position.Y, right.Y);
        Assert.True(f.RunUntil(() =>
        {
            Away();
            return GameStateManager.State != GameState.Loading;
        }, 400), "the hunt never started");
        Assert.Equal(GameState.Playing, GameStateManager.State);

        // The camera catches up with the player first.
        var marker = hud.SeekerMarker!;
        Assert.True(f.RunUntil(() =>
        {
            Away();
            return marker.IsShown;
        }, 120), $"no arrow to the Seeker out of view on {f.Controller.CurrentLevel!.SceneObject.Name}: player {player.Position}, Seeker {seeker.Position}");
        var at = RectOf(marker);
        var path = Shot("seeker-off-screen");
        WithImage(path, image => AssertColour(image, at.Center + new Vector2(0, at.Height * 0.36f), UiStyle.SeekerColor, "the Seeker arrow's disc"));
        Assert.True(at.Center.X > f.Controller.Player!.Position.X, "the arrow is not on the right");

        Away();
        player.AddBuff(BuffType.Incorporeal);
        f.RunSeconds(0.3f);
        Away();
        var booster = RectOf(hud.BoosterBanner!);
        path = Shot("booster");
        Assert.Equal("Ghost", hud.BoosterBanner!.Title);
        WithImage(path, image => AssertColour(image, booster.Min + new Vector2(booster.Width * 0.06f, booster.Height * 0.5f), UiIcons.BuffColors()[1], "the booster banner"));

        // A friend in a cage beside the player; the player walks into it.
        var friend = f.Controller.MobsController.Hiders.First(h => h != player);
        friend.Transform.Position = player.Position + new Vector3(1.6f, 0f, 0f);
        friend.SetCaptured(CapturedState.Captured);
        f.RunSeconds(0.6f);
        Away();
        player.Transform.Position = friend.Position;
        Assert.True(f.RunUntil(() => friend.CapturedState == CapturedState.Free, 60), "the friend was never freed");
        f.RunSeconds(0.25f);
        Assert.Contains(hud.Popups, p => p.IsShown && p.Text.StartsWith("+10"));
        Shot("freeing");

        player.SetCaptured(CapturedState.Captured);
        f.RunSeconds(0.6f);
        Assert.True(hud.Banner!.IsShown);
        var banner = RectOf(hud.Banner);
        path = Shot("capture");
        Assert.False(f.Lose.IsShowing);
        WithImage(path, image => AssertColour(image, banner.Min + new Vector2(banner.Width * 0.08f, banner.Height * 0.5f), UiStyle.SeekerColor, "the caught banner"));

        Assert.True(f.RunUntil(() => f.Lose.ButtonRetry!.IsInteractable, 200), "the lose screen never came");
        f.RunSeconds(0.3f);
        Shot("lose");
        Assert.Equal("You were caught", f.Lose.ReasonText);
    }

    [DisplayFact]
    public void The_wheel_needle_leaves_the_label_it_points_at_in_view()
    {
        using var window = PictureWindow.Open("MomentsPictureTests")!;
        using var f = new ResultsFixture(loop: window.Loop, shippedMaps: true, levelIndex: BIG_MAP, frame: () => window.Frame(SteppedScene.DT));
        f.WinLevel();
        f.RunSeconds(0.8f);
        var needle = f.Needle.SceneObject.GetComponent<Platform.Ui.RectTransform>()!.GetScreenRect();
        var path = window.ShotPath("moment-win-wheel.png");
        window.NextShot = path;
        f.Step();
        // Over the label, between it and the top of its slice, the slice shows, not the needle.
        WithImage(path, image =>
        {
            var over = Platform.Ui.UiCoordinates.ScreenToWindow(needle.Center + new Vector2(0f, needle.Height * 0.17f));
            var c = Raylib_cs.Raylib.GetImageColor(image, (int)over.X, (int)over.Y);
            var n = Game.Roulette.RouletteLayout.NeedleColor;
            var distance = MathF.Abs(c.R / 255f - n.R) + MathF.Abs(c.G / 255f - n.G) + MathF.Abs(c.B / 255f - n.B);
            Assert.True(distance > 0.15f, $"the needle covers the label: ({c.R}, {c.G}, {c.B}) at its middle");
        });
    }
}
