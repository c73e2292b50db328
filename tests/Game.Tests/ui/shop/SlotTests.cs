/*
 * Builds reward slots, switchables and tab views by hand, assigning their internal fields
 * directly, and checks what is visible after each call. The slot test moves one slot through its
 * states in order, from no reward to a currency to a skin, so each step relies on the one before.
 * A GameLoop is created first in each test because the scene objects are made without naming one.
 */
using Peekaboo.Platform;

namespace Peekaboo.Game.Tests.ui.shop;

/// <summary>What a slot shows under and over its cover, and the clamping of the one-of-many helpers.</summary>
public class SlotTests
{
    /// <summary>
    /// The cover, picture and text are assigned before Init runs, so Init already finds all three
    /// children.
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

        var texture = new Texture(4, 4);
        // Going from currency to skin must also clear the old text: the picture appears, and the
        // nested 300 gems are not written out.
        slot.SetReward(new RewardSkin(101, null, SkinType.StickMan, SkinName.StickmanViolet, texture, new RewardCurrency(CurrencyType.Gem, 300), false));
        Assert.True(slot.IsImageShown);
        Assert.Same(texture, slot.Picture!.Texture);
        Assert.False(slot.IsTextShown);
        Assert.Equal("", slot.Text);

        Slot? clicked = null;
        // Clicking before a callback is set must do nothing; only the later click passes the slot
        // itself on.
        slot.Click();
        slot.SetCallback(s => clicked = s);
        slot.Click();
        Assert.Same(slot, clicked);
    }

    /// <summary>
    /// With three entries the valid range is 0 to 2, so -4 becomes 0, 1 stays and 9 becomes 2.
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
        view._tabs = tabs;
        view.Initialize();
        Assert.Equal(0, view.ActiveTabIndex);
        view.SetActiveTab(asked);
        Assert.Equal(shown, view.ActiveTabIndex);
        Assert.Equal([shown == 0, shown == 1, shown == 2], tabs.Select(t => t.IsActive).ToArray());
    }
}
