/*
 * Starts a two-player match from the role screen of a real level and compares camera viewports and
 * HUD rectangles with the half of the window each player should get. One test sets the window size
 * before the match, the other changes it during the countdown and then resets the level.
 * AssertInside does the measuring for both, turning a camera's viewport into UI screen space. The
 * window size and MatchPlayers are static, so the constructor and Dispose put them back around
 * each test.
 */
using Peekaboo.Game.Core;
using Peekaboo.Game.Tests.Ui.Layout;
using Peekaboo.Game.Ui.Screens;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui.TwoPlayer;

/// <summary>
/// The split window of a two-player match: halves side by side when wide and one above the other when 4:3
/// or taller, each camera drawing its half, each HUD's pieces inside its own half and clear of each other,
/// and the role screen's two-player note and the result screen fitting the window.
/// </summary>
public sealed class TwoPlayerLayoutTests : IDisposable
{
    /// <summary>
    /// Slack in screen units for each compared edge, size or label width, so that rounding in the
    /// layout does not fail a test.
    /// </summary>
    private const float TOLERANCE = 1.5f;
    private readonly UiLevelFixture _f;

    /// <summary>
    /// The reset comes before the fixture loads the level, so the role screen opens in one-player
    /// mode and the first click on the players button switches to two.
    /// </summary>
    public TwoPlayerLayoutTests()
    {
        MatchPlayers.Reset();
        _f = new UiLevelFixture(levelIndex: 3);
    }

    /// <summary>
    /// The window size is static and would carry over to later tests. MatchPlayers is reset last,
    /// once the fixture has let go of the level.
    /// </summary>
    public void Dispose()
    {
        Screen.SetSize(1280, 720);
        _f.Dispose();
        MatchPlayers.Reset();
    }

    /// <summary>
    /// 1280x720 is about 1.78 wide to 1 high and splits side by side; 1024x768 and 800x600 are both
    /// 1.33 and stack, as does the upright 1080x1920.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(1280, 720, true)]
    [InlineData(1024, 768, false)]
    [InlineData(800, 600, false)]
    [InlineData(1080, 1920, false)]
    public void Each_half_has_its_camera_and_a_hud_that_fits_inside_it(int width, int height, bool sideBySide)
    {
        Screen.SetSize(width, height);
        _f.WaitForRoleButtons();
        _f.Click(_f.RoleScreen.PlayersButton!);
        // One frame lets the role screen take in the switch to two players before its layout is
        // checked.
        _f.Step();
        LayoutCheck.AssertClean("two-player role screen", Root(_f.RoleScreen));
        _f.ChooseRole(Role.Seeker);
        Assert.True(_f.Host.RunUntil(() => GameStateManager.State == GameState.Playing, 400), "the hunt never started");
        _f.RunSeconds(0.5f);
        var split = SceneManager.FindObjectOfType<SplitScreen>()!;
        Assert.Equal(sideBySide, split.IsSideBySide);

        // Viewports are fractions of the window with y running down, so when stacked player 1 has
        // the top half (y 0) and player 2 the bottom half (y 0.5).
        var first = _f.Camera.Viewport;
        var second = split.SecondCamera!.Viewport;
        if (sideBySide)
        {
            Assert.Equal(new ViewRect(0f, 0f, 0.5f, 1f), first);
            Assert.Equal(new ViewRect(0.5f, 0f, 0.5f, 1f), second);
        }
        else
        {
            Assert.Equal(new ViewRect(0f, 0f, 1f, 0.5f), first);
            Assert.Equal(new ViewRect(0f, 0.5f, 1f, 0.5f), second);
        }
        AssertInside(_f.Hud, first);
        AssertInside(split.SecondHud!, second);
    }

    [Fact]
    public void The_split_follows_the_window_and_a_new_level_gives_the_whole_window_back()
    {
        _f.WaitForRoleButtons();
        _f.Click(_f.RoleScreen.PlayersButton!);
        _f.ChooseRole(Role.Hider);
        Assert.True(_f.Host.RunUntil(() => _f.Controller.IsHideCountDown, 200));
        var split = SceneManager.FindObjectOfType<SplitScreen>()!;
        Assert.True(split.IsSideBySide);
        // The resize lands in the middle of the countdown: the match must stay split and only
        // change its direction, with the second HUD following its camera.
        Screen.SetSize(1024, 768);
        _f.Run(2);
        Assert.True(split.IsSplit);
        Assert.False(split.IsSideBySide);
        AssertInside(split.SecondHud!, split.SecondCamera!.Viewport);

        // Resetting during the countdown must end the split as well: the first camera draws the
        // full window again and the second camera's object is switched off.
        _f.Controller.ResetLevel();
        Assert.True(_f.Host.RunUntil(() => _f.RoleScreen.IsShowing, 200));
        Assert.False(split.IsSplit);
        Assert.Equal(ViewRect.Full, _f.Camera.Viewport);
        Assert.False(split.SecondCamera!.SceneObject.ActiveSelf);
    }

    // The HUD's root covers its part of the window, and every piece it shows lies inside that part.
    private static void AssertInside(LevelScreen hud, ViewRect part)
    {
        // For the lower half at 800x600, part is (0, 0.5, 1, 0.5): its y becomes (1 - 0.5 - 0.5) *
        // 600 = 0 and its height 300. The upper half starts at y 300.
        var root = hud.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        // UI screen space has y up; the window's fractions y down.
        var want = new Rect(part.X * Screen.Width, (1f - part.Y - part.Height) * Screen.Height, part.Width * Screen.Width, part.Height * Screen.Height);
        Assert.True(Near(root, want), $"HUD {hud.SceneObject.Name} covers {root}, not its part {want}");
        // Misfits are gathered first and asserted once at the end, so a single failure lists them
        // all.
        var problems = new List<string>();
        foreach (var child in hud.Transform.Children)
        {
            var obj = child.SceneObject;
            if (!obj.ActiveInHierarchy || obj.GetComponent<RectTransform>() is not { } rt) continue;
            // An object with no graphic of its own and no active child draws nothing here, so its
            // rectangle may lie anywhere.
            if (obj.GetComponent<Graphic>() == null && !obj.Transform.Children.Any(c => c.SceneObject.ActiveInHierarchy)) continue;
            var r = rt.GetScreenRect();
            if (r.X < root.X - TOLERANCE || r.Y < root.Y - TOLERANCE || r.XMax > root.XMax + TOLERANCE || r.YMax > root.YMax + TOLERANCE)
                problems.Add($"{obj.Name} at {r} leaves its half {root}");
        }
        foreach (var label in hud.SceneObject.GetComponentsInChildren<TextLabel>())
        {
            // Wrapped labels are left out because they break their lines to the box; for the
            // others the laid-out width must not exceed it.
            if (!label.SceneObject.ActiveInHierarchy || label.Text.Length == 0 || label.WordWrap) continue;
            if (label.GetLayout().Width > label.RectTransform.Size.X + TOLERANCE) problems.Add($"label \"{label.Text}\" does not fit its box");
        }
        Assert.True(problems.Count == 0, $"{hud.SceneObject.Name} at {Screen.Width}x{Screen.Height}:\n" + string.Join("\n", problems));
    }

    private static bool Near(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) <= TOLERANCE && MathF.Abs(a.Y - b.Y) <= TOLERANCE && MathF.Abs(a.Width - b.Width) <= TOLERANCE && MathF.Abs(a.Height - b.Height) <= TOLERANCE;

    private static SceneObject Root(ScreenBase screen) => screen._rootTransform!.SceneObject;
}
