/*
 * Checks the shop's reward slot, its skin tab and two index-driven switchers on scene objects
 * built in code, with no level loaded. Each test creates a GameLoop before its first scene object,
 * fills the widgets' fields by hand, drives them through their methods and reads back what they
 * report. The slot test reuses one slot through several states, so its steps depend on their
 * order.
 */
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Ui.Screens;
using Peekaboo.Game.Ui.Widgets;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui.Shop;

/// <summary>What a slot shows under and over its cover, and the clamping of the one-of-many helpers.</summary>
public class SlotTests
{
    /// <summary>
    /// Wires the cover, picture and text before calling Init, so the slot starts with all its parts
    /// in place. The caller must have created the GameLoop first.
    /// </summary>
    private static RewardSlot NewSlot()
    {
        var root = new SceneObject("Slot");
        var slot = root.AddComponent<RewardSlot>();
        slot._foreground = new SceneObject("Cover", root.Transform).AddComponent<Image>();
        slot._slotImage = new SceneObject("Picture", root.Transform).AddComponent<Image>();
        slot._slotText = new SceneObject("Text", root.Transform).AddComponent<TextLabel>();
        slot.Init();
        return slot;
    }

    [Fact]
    public void The_cover_hides_the_content_and_the_content_shows_only_what_it_has()
    {
        _ = new GameLoop();
        var slot = NewSlot();
        // With no reward set yet, lifting the cover must reveal neither picture nor text.
        slot.SetForegroundEnabled(false);
        Assert.False(slot.IsImageShown);
        Assert.False(slot.IsTextShown);

        slot.SetReward(new RewardCurrency(CurrencyType.Key, 3));
        slot.SetForegroundEnabled(true);
        Assert.True(slot.IsForegroundEnabled);
        Assert.False(slot.IsTextShown);
        slot.SetForegroundEnabled(false);
        Assert.True(slot.IsTextShown);
        Assert.Equal("3 <sprite=1>", slot.Text);
        Assert.False(slot.IsImageShown);

        // The cover is still off from the step above, so the new reward has to show at once. The
        // skin has a picture and no text, and the "3 <sprite=1>" of the keys must be cleared, not
        // just hidden.
        var texture = new Texture(4, 4);
        slot.SetReward(new RewardSkin((ObjectsPool)101, null, SkinType.StickMan, SkinName.StickmanViolet, texture, new RewardCurrency(CurrencyType.Gem, 300), false));
        Assert.True(slot.IsImageShown);
        Assert.Same(texture, slot.Picture!.Texture);
        Assert.False(slot.IsTextShown);
        Assert.Equal("", slot.Text);

        // The first click comes before a callback is set and must pass without throwing; the
        // second must hand the callback this very slot.
        Slot? clicked = null;
        slot.Click();
        slot.SetCallback(s => clicked = s);
        slot.Click();
        Assert.Same(slot, clicked);
    }

    [Fact]
    public void A_tab_lays_its_skins_in_rows_of_three_and_stops_at_a_template_without_a_skin_slot()
    {
        _ = new GameLoop();
        var page = new SceneObject("Page").AddComponent<RectTransform>();
        var content = new SceneObject("Content", page.Transform).AddComponent<RectTransform>();
        var tab = page.SceneObject.AddComponent<SkinStoreTab>();
        tab._content = content;
        tab._slotTemplate = ShopScreenLayout.SlotTemplate(UiStyle.HiderColor);
        var skins = Enumerable.Range(0, 5).Select(i =>
            new RewardSkin((ObjectsPool)(100 + i), null, SkinType.StickMan, (SkinName)i, null, new RewardCurrency(CurrencyType.Gem, 100 * i), i == 0)).ToList();
        tab.FillTabs(skins);
        // Five skins at three to a row give rows of 3 and 2. The content is then two row heights
        // plus the one gap between them, with nothing added above or below.
        Assert.Equal([3, 2], content.Transform.Children.Select(r => r.Children.Count()).ToArray());
        Assert.Equal(skins, tab.Slots.Select(s => s.RewardSkin!));
        Assert.Equal(2 * tab.ROW_HEIGHT + tab.ROW_SPACING, content.Size.Y);

        using var log = Log.Capture();
        // The same tab is filled again from a template whose root has just a RectTransform. The
        // five slots of the first fill must be gone and the failure logged, which is why the log
        // capture opens before this call.
        tab._slotTemplate = new Template("Bare", root => root.AddComponent<RectTransform>());
        tab.FillTabs(skins);
        Assert.Empty(tab.Slots);
        Assert.True(log.Contains("has no SkinStoreSlot"));
    }

    /// <summary>
    /// Three states give the valid range 0 to 2, so -4 becomes 0, 9 becomes 2 and 1 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(-4, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 2)]
    public void Switchables_and_tab_views_clamp_the_index(int asked, int shown)
    {
        _ = new GameLoop();
        var root = new SceneObject("Switch");
        var switchable = root.AddComponent<ObjectSwitchable>();
        switchable._states = [new SceneObject("A", root.Transform), new SceneObject("B", root.Transform), new SceneObject("C", root.Transform)];
        switchable.SetState(asked);
        Assert.Equal(shown, switchable.State);
        Assert.Equal([shown == 0, shown == 1, shown == 2], switchable._states.Select(s => s.ActiveSelf).ToArray());

        var view = root.AddComponent<TabView>();
        var tabs = Enumerable.Range(0, 3).Select(i =>
        {
            var tab = new SceneObject("Tab" + i, root.Transform).AddComponent<TabBase>();
            tab._selfTransform = tab.SceneObject;
            return tab;
        }).ToArray();
        // The tabs are assigned before Initialize, which selects tab 0. Asking for 1 or 9 must
        // therefore move the selection, while -4 must leave it on 0.
        view._tabs = tabs;
        view.Initialize();
        Assert.Equal(0, view.ActiveTabIndex);
        view.SetActiveTab(asked);
        Assert.Equal(shown, view.ActiveTabIndex);
        Assert.Equal([shown == 0, shown == 1, shown == 2], tabs.Select(t => t.IsActive).ToArray());
    }
}
