/*
 * Plays real levels through UiLevelFixture and checks screen rectangles after the HUD's message
 * placer has run. One test calls the placer directly with a made-up figure, one samples a whole
 * hunt frame by frame through AssertApart, and one follows the move hint and a gem popup. Two
 * rectangles count as overlapping only when the shared area is more than 1 wide and more than 1
 * high, so touching edges pass. Player setup and window size are static, so the constructor and
 * Dispose reset them around each test.
 */
using System.Numerics;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Ui.Screens;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui;

/// <summary>Banners, the move hint and "+N" keep off the player, the Seeker, each other and the caged row.</summary>
public sealed class HudPlacementTests : IDisposable
{
    private readonly UiLevelFixture _f;

    public HudPlacementTests()
    {
        // Runs before the fixture is built, so that no player setup left by an earlier test
        // reaches the level.
        MatchPlayers.Reset();
        _f = new UiLevelFixture(levelIndex: 3);
    }

    public void Dispose()
    {
        _f.Dispose();
        MatchPlayers.Reset();
        // The hunt test changes the window size, which is static and would otherwise carry over
        // into the next test.
        Screen.SetSize(1280, 720);
    }

    private static Rect Box(Component c) => c.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();

    /// <summary>
    /// Compares each pair of placed messages once (j starts past i), then each message with each
    /// avoided area. An empty list passes without checking anything, so callers must make sure that
    /// messages are up.
    /// </summary>
    private static void AssertApart(LevelScreen hud, string when)
    {
        var placed = hud.MessagePlacer!.Placed;
        for (var i = 0; i < placed.Count; i++)
        {
            for (var j = i + 1; j < placed.Count; j++)
                Assert.False(placed[i].Intersect(placed[j]) is { Width: > 1f, Height: > 1f }, $"{when}: two messages overlap: {placed[i]} and {placed[j]}");
            foreach (var figure in hud.AvoidedAreas)
                Assert.False(placed[i].Intersect(figure) is { Width: > 1f, Height: > 1f }, $"{when}: a message at {placed[i]} covers a figure at {figure}; placed {string.Join(" ", placed)}; figures {string.Join(" ", hud.AvoidedAreas)}");
        }
    }

    [Fact]
    public void A_banner_over_a_figure_moves_to_a_free_edge_and_back()
    {
        _f.ChooseRole(Role.Hider);
        Assert.True(_f.RunUntil(() => _f.Hud.Banner!.IsShown, 200));
        var hud = _f.Hud;
        var placer = hud.MessagePlacer!;
        var banner = hud.Banner!.SceneObject.GetComponent<RectTransform>()!;
        // Taken before the direct Place calls, as the resting height the banner must return to.
        var low = banner.AnchoredPosition.Y;
        // A figure standing low in the middle, where the banner sits (as on a map whose edge holds the camera).
        var figure = new Rect(760, 0, 400, 420);
        placer.Place(new Vector2(1920, 1080), [figure], 1280f / 1920f);
        var moved = placer.Placed[0];
        Assert.False(moved.Intersect(figure) is { Width: > 1f, Height: > 1f }, $"the banner at {moved} still covers the figure");
        // Y grows upwards in these rectangles: YMax is the banner's top edge, and the strip of
        // TOP_RESERVE below 1080 belongs to the clock. The extra 1 allows for rounding.
        Assert.True(moved.YMax <= 1080 - HudMessagePlacer.TOP_RESERVE + 1, "the banner went under the clock");
        Assert.True(moved.X >= 0 && moved.XMax <= 1920, $"the banner left the window: {moved}");
        // With no figure left the banner must return exactly to its resting place, so a placement
        // may not build on the offset of the one before.
        placer.Place(new Vector2(1920, 1080), [], 1280f / 1920f);
        Assert.Equal(low, banner.AnchoredPosition.Y);
        Assert.Equal(0f, banner.AnchoredPosition.X);
    }

    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 1024, 768)]
    public void Through_a_hunt_the_messages_never_cover_each_other_or_a_figure(int players, int width, int height)
    {
        Screen.SetSize(width, height);
        _f.WaitForRoleButtons();
        if (players == 2) _f.Click(_f.RoleScreen.PlayersButton!);
        _f.ChooseRole(Role.Hider);
        var huds = players == 2 ? new[] { _f.Hud, SceneManager.FindObjectOfType<SplitScreen>()!.SecondHud! } : new[] { _f.Hud };
        var checkedFrames = 0;
        // At most 720 frames, fewer if the hunt ends first.
        for (var frame = 0; frame < 60 * 12 && GameStateManager.State != GameState.Over; frame++)
        {
            // Player 2 runs about, player 1 stands; a booster's banner now and then.
            if (players == 2) _f.Host.Input.KeysHeld.Add((frame / 90 % 2) == 0 ? Key.Left : Key.Up);
            // Fires at frames 100, 300, 500 and 700, to put a second message beside whatever is
            // already up.
            if (frame % 200 == 100) huds[0].BoosterBanner!.Show("Speed", "Run faster", UiStyle.Green, 1.5f);
            _f.Step();
            _f.Host.Input.KeysHeld.Clear();
            foreach (var hud in huds)
            {
                if (hud.MessagePlacer!.Placed.Count < 2) continue;
                AssertApart(hud, $"frame {frame}");
                checkedFrames++;
            }
        }
        // Guards against an empty pass when messages rarely coincide. The count is per HUD, so one
        // frame can add two in a split-screen game.
        Assert.True(checkedFrames > 30, $"only {checkedFrames} frames had two messages up");
    }

    [Fact]
    public void The_move_hint_fades_when_the_player_does_not_move_and_plus_gems_stay_under_the_caged_row()
    {
        _f.ChooseRole(Role.Seeker);
        Assert.True(_f.RunUntil(() => _f.Hud.IsHintShown, 200));
        _f.RunSeconds(LevelScreen.HINT_TIME - 1f);
        Assert.True(_f.Hud.IsHintShown);
        // Brings the total to HINT_TIME plus the fade plus 0.1 s, just past the end of the fade.
        _f.RunSeconds(1f + LevelScreen.HINT_FADE_TIME + 0.1f);
        Assert.False(_f.Hud.IsHintShown, "the hint stayed up though the player never moved");

        Assert.True(_f.RunUntil(() => GameStateManager.State == GameState.Playing, 400));
        // The camera held looking down just behind the player: the player shows near the top of the window.
        var camera = _f.Camera.Transform;
        // The follow script would otherwise move the camera away from the pose set here.
        _f.CameraFollow.Enabled = false;
        camera.Position = _f.Controller.Player!.Position + new Vector3(0f, 6f, -4f);
        var head = Vector3.Zero;
        // The point 2 above the player lies 4 below and 4 ahead of the camera, so 45 degrees down;
        // steeper pitches lift it above the middle of the view. If no pitch fits, head keeps the
        // last value and the range check below fails.
        for (var pitch = 30f; pitch < 89f; pitch += 1f)
        {
            camera.EulerAngles = new Vector3(pitch, 0f, 0f);
            head = _f.Camera.WorldToScreenPoint(_f.Controller.Player.Position + new Vector3(0f, 2f, 0f));
            // Just under the caged row, so that "+10" rises into it.
            if (head.Z > 0f && head.Y > Screen.Height * 0.3f && head.Y < Screen.Height * 0.36f) break;
        }
        Assert.InRange(head.Y, Screen.Height * 0.3f, Screen.Height * 0.36f);
        _f.Step();
        CurrencyDataController.AddLevelCurrency(CurrencyType.Gem, 10);
        // Late in the popup's life, when it has risen most of its way but is still active.
        _f.RunSeconds(FloatingText.TIME * 0.9f);
        var row = _f.Hud._capturedIndicatorsContainerTransform!.GetScreenRect();
        // Without an active popup the loop below would check nothing and pass.
        Assert.Contains(_f.Hud.Popups, p => p.SceneObject.ActiveSelf);
        foreach (var popup in _f.Hud.Popups)
            if (popup.SceneObject.ActiveSelf)
                Assert.False(Box(popup).Intersect(row) is { Width: > 1f, Height: > 1f }, $"\"+10\" at {Box(popup)} lands on the caged row at {row}");
    }
}
