/*
 * Drives the open shop with the Tab key and checks that the focused skin slot lies inside the
 * masked list that holds it. The test presses the key, lets a frame run so scrolling can follow,
 * then compares screen rectangles from Box and ViewOf with one unit of slack.
 */
using Peekaboo.Game.Tests.Ui.Results;
using Platform.Inputs;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui.Shop;

/// <summary>The shop worked with the keys: the skin list follows the focus into view.</summary>
public class ShopFocusTests
{
    private static Platform.Ui.Rect Box(Platform.Core.Component c) => c.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();

    private static Platform.Ui.Rect? ViewOf(Platform.Core.Component c)
    {
        // The search starts at the parent, so a Mask on the slot itself is ignored and the nearest
        // masked ancestor wins.
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Mask>() != null) return t.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        return null;
    }

    [Fact]
    public void Every_skin_the_focus_lands_on_is_scrolled_into_view()
    {
        using var f = new ResultsFixture();
        f.OpenShop();
        var shop = f.Shop();
        var slots = f.Tab(0).Slots;
        Assert.True(slots.Count > 3);
        var reached = 0;
        var below = false;
        for (var i = 0; i < 40; i++)
        {
            f.Tap(Key.Tab);
            f.Step();
            // Focus may land on tabs or other buttons, which are skipped without counting.
            if (EventSystem.Current.Focused is not Game.Ui.Widgets.SkinStoreSlot slot) continue;
            reached++;
            var view = ViewOf(slot);
            Assert.NotNull(view);
            var box = Box(slot);
            if (box.Y < view!.Value.Y - 1f) below = true;
            Assert.True(box.Y >= view.Value.Y - 1f && box.YMax <= view.Value.YMax + 1f, $"the focused {slot.SceneObject.Name} at {box} is outside its list at {view}");
        }
        Assert.True(reached >= slots.Count, $"the keys reached {reached} skins of {slots.Count}");
        Assert.False(below);
        Assert.True(shop.IsShowing);
    }
}
