/*
 * Renders the shop's two tabs and the chest minigame to picture files and samples pixels at places
 * computed from the live layout. One test walks through all the scenes in a single fixture, so
 * each picture depends on the steps before it. For each one it names the shot, steps one frame to
 * draw it, then reads the file back and compares colours.
 */
using System.Numerics;
using static Peekaboo.Game.Tests.Host.PictureCheck;
using Peekaboo.Game.Core;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Tests.Host;
using Peekaboo.Game.Tests.Ui.Results;
using Peekaboo.Game.Ui.Screens;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;
using Platform.Async;

namespace Peekaboo.Game.Tests.Ui.Shop;

/// <summary>
/// Draws the shop (both tabs) and the chest minigame through the real renderer at 1280x720 over a shipped
/// map and reads the pictures back. Needs a display (run under xvfb-run); without one it only says so.
/// The pictures stay in PEEKABOO_SHOTS when that folder is given.
/// </summary>
public class ShopPictureTests
{
    [DisplayFact]
    public void The_shop_tabs_the_turning_preview_and_the_chests_are_drawn()
    {
        using var window = PictureWindow.Open("ShopPictureTests");
        var hidersShot = window.ShotPath("shop-hiders.png");
        var seekersShot = window.ShotPath("shop-seekers.png");
        var chestShot = window.ShotPath("chest-minigame.png");
        var offerShot = window.ShotPath("chest-offer.png");

        // The fixture runs on the window's loop and draws through the callback. Being declared
        // after the window, it is disposed first, while the window still exists.
        using var f = new ResultsFixture(loop: window.Loop, shippedMaps: true, frame: () => window.Frame(ResultsFixture.DT));

        // 450 gems cover the violet skin's 300, which makes its price badge green.
        CurrencyDataController.AddCurrency(CurrencyType.Gem, 450);
        f.OpenShop();
        var shop = f.Shop();
        // This rectangle is measured once and used for the seeker picture too, so the preview must
        // stay in place when the tab changes.
        var preview = Rect(shop._skinRenderer!.Character != null ? PreviewImage(shop) : null);
        var hiderTab = Rect(shop.TabView!.TabsButtons[0]);
        var violet = Rect(f.Slot(0, SkinName.StickmanViolet)._priceOverlayImage!);
        // The file name has to be set before the step, because the frame drawn in that step is the
        // one read back.
        window.NextShot = hidersShot;
        f.Step();
        WithImage(hidersShot, image =>
        {
            AssertColour(image, hiderTab.Min + new Vector2(hiderTab.Width * 0.5f, hiderTab.Height * 0.12f), UiStyle.HiderColor, "hider tab header");
            AssertColour(image, violet.Min + new Vector2(violet.Width * 0.06f, violet.Height * 0.5f), UiStyle.Green, "affordable price badge");
            AssertFigure(image, preview, "hider preview");
        });

        f.Click(shop.TabView.TabsButtons[1]);
        f.RunSeconds(0.3f);
        var seekerTab = Rect(shop.TabView.TabsButtons[1]);
        window.NextShot = seekersShot;
        f.Step();
        WithImage(seekersShot, image =>
        {
            AssertColour(image, seekerTab.Min + new Vector2(seekerTab.Width * 0.5f, seekerTab.Height * 0.12f), UiStyle.SeekerColor, "seeker tab header");
            AssertFigure(image, preview, "seeker preview");
        });
        f.CloseShop();

        CurrencyDataController.AddCurrency(CurrencyType.Key, 3);
        f.Screens.ShowScreen<ChestMinigameScreen>(true).Forget();
        f.RunSeconds(0.7f);
        var chests = f.Screens.GetScreen<ChestMinigameScreen>()!;
        // Three keys were given and this chest takes the first. Choosing a currency reward keeps a
        // skin reward out of the picture.
        f.Tap(chests.Slots.First(s => s!.Reward is RewardCurrency)!);
        f.RunSeconds(0.3f);
        var closed = Rect(chests.FirstClosedChest()!._foreground!);
        window.NextShot = chestShot;
        f.Step();
        WithImage(chestShot, image =>
            AssertColour(image, closed.Min + new Vector2(closed.Width * 0.5f, closed.Height * 0.2f), ChestMinigameScreenLayout.Wood, "closed chest"));

        // The turn's last keys, then the offer of more.
        f.Tap(chests.FirstClosedChest()!);
        // FirstClosedChest is asked again here, since the chest tapped just above no longer counts
        // as closed.
        f.Tap(chests.FirstClosedChest()!);
        f.RunSeconds(0.3f);
        var more = Rect(chests.RewardButton!);
        window.NextShot = offerShot;
        f.Step();
        WithImage(offerShot, image =>
            AssertColour(image, more.Min + new Vector2(more.Width * 0.1f, more.Height * 0.45f), UiStyle.Green, "more keys button"));
    }

    private static RawImage PreviewImage(ShopScreen shop) => shop.SceneObject.GetComponentInChildren<RawImage>()!;

    private static Rect Rect(Component? c) => RectOf(c!);

    /// <summary>Some pixels in the middle of the preview differ from its plain background: a figure is drawn.</summary>
    private static void AssertFigure(Raylib_cs.Image image, Rect rect, string what)
    {
        var bg = ShopScreenLayout.PreviewBackground;
        var figure = 0;
        // Samples run down the centre line from 20% to 80% of the height, about thirty in all. In
        // a preview 300 high they are 6 apart, so the five hits required below amount to a figure
        // some 24 tall.
        for (var y = 0.2f; y <= 0.8f; y += 0.02f)
        {
            var c = Pixel(image, rect.Min + new Vector2(rect.Width * 0.5f, rect.Height * y));
            if (Distance(c, bg) > 0.3f) figure++;
        }
        Assert.True(figure >= 5, $"{what}: only {figure} figure pixels down the middle of the preview");
    }

    /// <summary>
    /// This method hides the statically imported one of the same name, so the call must name
    /// PictureCheck; without that it would not reach the shared check. The tolerance is fixed here
    /// for all the pictures.
    /// </summary>
    private static void AssertColour(Raylib_cs.Image image, Vector2 screenPoint, Color expected, string what) =>
        PictureCheck.AssertColour(image, screenPoint, expected, what, tolerance: 0.25f);
}
