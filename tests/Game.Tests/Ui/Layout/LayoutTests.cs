using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Tests.Host;
using Peekaboo.Game.Tests.Ui.Results;
using Peekaboo.Game.Tests.Ui.Shop;
using Peekaboo.Game.Ui.Popups;
using Peekaboo.Game.Ui.Screens;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui.Layout;

/// <summary>
/// The role screen, the shop's two tabs, the hunt's HUD and the result screens at window shapes from 4:3 to
/// 21:9: no two controls overlap, none leaves the window, every text fits its box, with a six-digit balance.
/// Headless with the approximate font everywhere, and through the real renderer and font under a display.
/// </summary>
public class LayoutTests
{
    [Theory]
    [InlineData(800, 600, 1f)]
    [InlineData(1024, 768, 1f)]
    [InlineData(1280, 800, 1f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(800, 600, 1.25f)]
    [InlineData(800, 600, 1.5f)]
    [InlineData(1024, 768, 1.5f)]
    [InlineData(1280, 720, 1.25f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 1080, 1.5f)]
    public void Every_screen_fits_the_window_without_overlaps(int width, int height, float interfaceSize)
    {
        using var f = new ResultsFixture();
        Screen.SetSize(width, height);
        Canvas.UserScale = interfaceSize;
        try { Walk(f, _ => f.Step()); }
        finally
        {
            Screen.SetSize(1280, 720);
            Canvas.UserScale = 1f;
        }
    }

    [DisplayTheory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void Every_screen_fits_the_window_without_overlaps_in_the_real_picture(int width, int height) => WalkInWindow(width, height, 1f);

    /// <summary>The walk through a real window, the interface at <paramref name="interfaceSize"/>, a picture of each screen.</summary>
    internal static void WalkInWindow(int width, int height, float interfaceSize)
    {
        using var window = PictureWindow.Open("LayoutTests", width, height)!;
        using var f = new ResultsFixture(loop: window.Loop, shippedMaps: true, frame: () => window.Frame(SteppedScene.DT));
        Screen.SetSize(width, height);
        Canvas.UserScale = interfaceSize;
        try
        {
            Walk(f, name =>
            {
                var path = window.ShotPath($"layout-{name}-{width}x{height}-{interfaceSize * 100:F0}.png");
                window.NextShot = path;
                f.Step();
                Assert.True(File.Exists(path), $"no picture at {path}");
            });
        }
        finally
        {
            Canvas.UserScale = 1f;
        }
    }

    /// <summary>Goes through the screens a player meets, checking each once it has settled.</summary>
    internal static void Walk(ResultsFixture f, Action<string> shot)
    {
        CurrencyDataController.AddCurrency(CurrencyType.Gem, 987_654);
        f.Step();
        Assert.True(f.RunUntil(() => f.RoleScreen.ButtonRoleHider!.IsInteractable, 120), "the role screen never took clicks");
        f.RunSeconds(0.6f);
        shot("role");
        LayoutCheck.AssertClean("role screen", Root(f.RoleScreen), Root(f.Hud));

        // The pause menu and the settings over it.
        var pause = SceneManager.FindObjectOfType<PauseMenu>()!;
        pause.Open();
        f.RunSeconds(0.6f);
        shot("pause");
        LayoutCheck.AssertClean("pause menu", pause._root!.SceneObject);
        pause.OpenSettings();
        f.RunSeconds(0.8f);
        shot("settings");
        LayoutCheck.AssertClean("settings", pause.Settings!.SceneObject);
        pause.Settings.Close();
        f.RunSeconds(0.8f);
        pause.Resume();
        f.Step();

        f.OpenShop();
        shot("shop-hiders");
        LayoutCheck.AssertClean("shop, Hider tab", Root(f.Shop()));
        f.Click(f.Shop().TabView!.TabsButtons[1]);
        f.RunSeconds(0.2f);
        shot("shop-seekers");
        LayoutCheck.AssertClean("shop, Seeker tab", Root(f.Shop()));
        f.CloseShop();

        f.Click(f.RoleScreen.ButtonRoleHider!);
        // On a shipped map the Seeker may catch the player on the hunt's first frame; the HUD is checked either way.
        Assert.True(f.RunUntil(() => GameStateManager.State is GameState.Playing or GameState.Over, 400), "the hunt never started");
        f.Hud.BuffAdded(BuffType.SpeedUp);
        f.Hud.BuffAdded(BuffType.Invisibility);
        f.RunSeconds(0.7f);
        shot("hud");
        LayoutCheck.AssertClean("hunt HUD", Root(f.Hud));

        if (GameStateManager.State != GameState.Over) GameStateManager.SetGameState(GameState.Over);
        Assert.True(f.RunUntil(() => f.Lose.ButtonRetry!.IsInteractable || f.Win.IsShowing, 600), "no result screen came");
        f.RunSeconds(0.6f);
        shot("result");
        LayoutCheck.AssertClean("result screen", Root(f.Lose.IsShowing ? f.Lose : f.Win));
    }

    private static SceneObject Root(ScreenBase screen) => screen._rootTransform!.SceneObject;
}
