/*
 * Checks the pictures that the shop makes of each skin model for its cards. The first test opens
 * the shop, waits until Thumbnails has stopped shooting, counts the pictures against the slots,
 * and opens the shop again to see them reused. The second needs a display: it draws the seeker tab
 * in a real window, saves one frame and reads its pixels.
 */
using Peekaboo.Game.Tests.Host;
using Peekaboo.Game.Tests.Ui.Results;
using Peekaboo.Game.Ui.Widgets;

namespace Peekaboo.Game.Tests.Ui.Shop;

/// <summary>The shop's cards show pictures filmed from each skin's own model, made once and kept.</summary>
public class ShopCardPicturesTests
{
    /// <summary>
    /// Slots come in tab order, so the first one is the same card each time the list is read.
    /// </summary>
    private static List<SkinStoreSlot> AllSlots(ResultsFixture f) =>
        f.Shop().TabView!.Tabs.OfType<SkinStoreTab>().SelectMany(t => t.Slots).ToList();

    [Fact]
    public void Every_card_gets_its_own_model_picture_once_and_the_studio_is_left_empty()
    {
        using var f = new ResultsFixture(shippedMaps: true);
        f.OpenShop();
        var thumbnails = f.Shop().Thumbnails!;
        Assert.True(f.RunUntil(() => !thumbnails.IsShooting, 120), "the pictures were never all made");
        var slots = AllSlots(f);
        Assert.Equal(slots.Count, thumbnails.MadeCount);
        Assert.All(slots, s => Assert.NotNull(s.ModelPicture));
        // As many different pictures as slots means that no two cards share one.
        Assert.Equal(slots.Count, slots.Select(s => s.ModelPicture).Distinct().Count());
        // The studio's camera rests, and no model copy is left standing.
        Assert.False(thumbnails._camera!.Enabled);
        f.Step();
        Assert.Equal(0, thumbnails._spot!.ChildCount);

        // A second opening uses the pictures made; nothing is filmed again.
        var first = slots[0].ModelPicture;
        f.CloseShop();
        f.OpenShop();
        Assert.False(thumbnails.IsShooting);
        // The same object as before, not an equal copy made again.
        Assert.Same(first, AllSlots(f)[0].ModelPicture);
    }

    [DisplayFact]
    public void The_cards_show_the_models_drawn()
    {
        // Opened before the fixture, which runs on its loop and draws through its Frame; being
        // declared first, it is also disposed last.
        using var window = PictureWindow.Open("ShopCardPicturesTests")!;
        using var f = new ResultsFixture(loop: window.Loop, shippedMaps: true, frame: () => window.Frame(SteppedScene.DT));
        f.OpenShop();
        Assert.True(f.RunUntil(() => !f.Shop().Thumbnails!.IsShooting, 120));
        f.Click(f.Shop().TabView!.TabsButtons[1]);
        f.RunSeconds(0.3f);
        var path = window.ShotPath("shop-cards-seekers.png");
        // The path is set before the step because the frame drawn by that step is the one saved.
        window.NextShot = path;
        f.Step();
        // The first three slots fill the top row, so they need no scrolling.
        var cards = f.Tab(1).Slots.Take(3).Select(s => PictureCheck.RectOf(s._modelPicture!)).ToList();
        PictureCheck.WithImage(path, image =>
        {
            foreach (var card in cards)
            {
                // Down the middle of each picture some of the model shows, not only the card behind it.
                var back = PictureCheck.Pixel(image, card.Min + new System.Numerics.Vector2(card.Width * 0.1f, card.Height * 0.5f));
                var hits = 0;
                // Nineteen samples, from 5% to 95% of the card's height. A sample counts when its
                // colour differences from the side pixel add up to more than 60: 30 + 20 + 15 = 65
                // counts, 20 + 20 + 20 does not.
                for (var i = 1; i < 20; i++)
                {
                    var c = PictureCheck.Pixel(image, card.Min + new System.Numerics.Vector2(card.Width * 0.5f, card.Height * i / 20f));
                    if (MathF.Abs(c.R - back.R) + MathF.Abs(c.G - back.G) + MathF.Abs(c.B - back.B) > 60) hits++;
                }
                Assert.True(hits >= 4, $"only {hits} model pixels down the card at {card}");
            }
        });
    }
}
