/*
 * Checks how horizontal and vertical layout groups place and size their children, by comparing the
 * resulting rectangles with sums worked out by hand. A test builds a row or column, sets the
 * group's switches, adds children and then triggers layout, either by running a frame or by
 * calling the rebuilder directly. Settings a test leaves alone stay at the group's defaults, so
 * several expected numbers also depend on those. Positions are read as screen rectangles, which
 * match row coordinates only because of how the row is set up.
 */
using System.Numerics;
using Platform.Ui;

namespace Platform.Tests.Ui;

public class LayoutGroupTests
{
    private static (UiTestKit Ui, RectTransform Row, HorizontalLayoutGroup Group) Row(float width, float height)
    {
        var ui = new UiTestKit();
        var row = UiTestKit.Node("row", ui.Root.Transform, new Vector2(width, height));
        // Anchors, pivot and position at zero put the row's bottom-left corner on the canvas's
        // own. At the kit's default scale of one, a child's screen position is then its offset
        // inside the row.
        row.Set(new(0, 0), new(0, 0), new(0, 0), Vector2.Zero, new(width, height));
        return (ui, row, UiTestKit.With<HorizontalLayoutGroup>(row));
    }

    /// <summary>
    /// Minus one means "not given". The LayoutElement is added only when at least one of the three
    /// values is zero or more, and it then receives the remaining minus ones unchanged. Without it
    /// the child brings nothing but its own size.
    /// </summary>
    private static RectTransform Child(RectTransform parent, float w, float h, float prefW = -1, float flexW = -1, float minW = -1)
    {
        var c = UiTestKit.Node("c" + parent.Transform.ChildCount, parent.Transform, new Vector2(w, h));
        if (prefW >= 0 || flexW >= 0 || minW >= 0)
        {
            var le = UiTestKit.With<LayoutElement>(c);
            le.PreferredWidth = prefW;
            le.FlexibleWidth = flexW;
            le.MinWidth = minW;
        }
        return c;
    }

    /// <summary>Left, bottom, width, height relative to the row's bottom-left corner.</summary>
    private static Vector4 Place(RectTransform c)
    {
        var r = c.GetScreenRect();
        return new Vector4(r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>
    /// The tolerance applies to the four differences taken together as one distance, not to each
    /// component.
    /// </summary>
    private static void Near(Vector4 e, Vector4 a) => Assert.True(Vector4.Distance(e, a) < 0.01f, $"expected {e}, got {a}");

    [Fact]
    public void Centred_row_that_neither_sizes_nor_stretches_keeps_child_sizes()
    {
        var (ui, row, g) = Row(1920, 365);
        g.ChildAlignment = TextAnchor.MiddleCenter;
        g.Spacing = 35;
        g.ChildControlWidth = g.ChildControlHeight = false;
        g.ChildForceExpandWidth = g.ChildForceExpandHeight = false;
        var a = Child(row, 300, 300);
        var b = Child(row, 300, 300);
        var c = Child(row, 300, 200);
        ui.Frame();
        // Three widths of 300 and two gaps of 35 make 970, so 475 is left on either side.
        // Vertically each child is centred by itself: (365 - 300) / 2 = 32.5 and (365 - 200) / 2 =
        // 82.5.
        var left = (1920 - 970) / 2f;
        Near(new Vector4(left, 32.5f, 300, 300), Place(a));
        Near(new Vector4(left + 335, 32.5f, 300, 300), Place(b));
        Near(new Vector4(left + 670, 82.5f, 300, 200), Place(c));
    }

    [Fact]
    public void Padding_spacing_and_upper_left_alignment()
    {
        var (ui, row, g) = Row(1000, 200);
        // The left padding is 20 and the top padding 10. Y grows upwards here, so a child's bottom
        // edge is the row height less the top padding and its own height: 140 and 110. The second
        // child starts at 20 + 100 + 5 = 125.
        g.Padding = new RectOffset(20, 0, 10, 0);
        g.Spacing = 5;
        g.ChildControlWidth = g.ChildControlHeight = false;
        g.ChildForceExpandWidth = g.ChildForceExpandHeight = false;
        var a = Child(row, 100, 50);
        var b = Child(row, 60, 80);
        ui.Frame();
        Near(new Vector4(20, 200 - 10 - 50, 100, 50), Place(a));
        Near(new Vector4(125, 200 - 10 - 80, 60, 80), Place(b));
    }

    /// <summary>
    /// The preferred widths use 400 of the 1000 units. Expanding gives each child 200 more; with a
    /// single flexible child the whole 600 goes there, making 200 + 600 = 800. The children's own
    /// width of 10 plays no part, because the group controls it.
    /// </summary>
    [Theory]
    // preferred widths 100/200/100 in a 1000-wide row
    [InlineData(true, -1f, 300f, 400f, 300f)]    // expand shares the 600 spare units equally
    [InlineData(false, 1f, 100f, 800f, 100f)]    // only the flexible middle child takes the spare room
    public void Controlled_widths_share_spare_room(bool expand, float middleFlexible, float wa, float wb, float wc)
    {
        var (ui, row, g) = Row(1000, 100);
        g.ChildForceExpandWidth = expand;
        var a = Child(row, 10, 10, prefW: 100);
        var b = Child(row, 10, 10, prefW: 200, flexW: middleFlexible);
        var c = Child(row, 10, 10, prefW: 100);
        ui.Frame();
        Assert.Equal(wa, a.Size.X, 2);
        Assert.Equal(wb, b.Size.X, 2);
        Assert.Equal(wc, c.Size.X, 2);
        // The third child begins right where the first two end, which holds only while spacing and
        // padding stay zero.
        Assert.Equal(wa + wb, Place(c).X, 2);
        Assert.Equal(100f, a.Size.Y, 2); // cross axis controlled and expanded: full height
    }

    [Fact]
    public void Short_space_shrinks_children_towards_their_minimum()
    {
        var (ui, row, g) = Row(300, 100);
        g.ChildForceExpandWidth = false;
        var a = Child(row, 10, 10, prefW: 200, minW: 100);
        var b = Child(row, 10, 10, prefW: 200, minW: 100);
        ui.Frame();
        // min total 200, preferred total 400, space 300: halfway.
        Assert.Equal(150f, a.Size.X, 2);
        Assert.Equal(150f, b.Size.X, 2);
    }

    [Fact]
    public void Equal_slices_across_a_strip_and_inactive_or_ignored_children_are_left_out()
    {
        var (ui, row, _) = Row(1000, 120);
        // ToArray creates the children once. Left lazy, the query would add new children to the
        // row whenever it was read.
        var slices = Enumerable.Range(0, 5).Select(_ => Child(row, 10, 10)).ToArray();
        slices[4].SceneObject.SetActive(false);
        UiTestKit.With<LayoutElement>(slices[3]).IgnoreLayout = true;
        ui.Frame();
        // Three children remain, so a slice is 1000 / 3 wide, with no gap kept for the two left
        // out.
        for (var i = 0; i < 3; i++) Near(new Vector4(i * 1000 / 3f, 0, 1000 / 3f, 120), Place(slices[i]));
        Assert.Equal(new Vector2(10, 10), slices[3].Size);
    }

    [Fact]
    public void Rebuild_immediate_lays_out_new_children_without_a_frame()
    {
        var (_, row, g) = Row(600, 100);
        g.ChildControlWidth = false;
        g.ChildForceExpandWidth = false;
        g.Spacing = 10;
        var a = Child(row, 50, 10);
        var b = Child(row, 50, 10);
        // This call stands in for the frame. The second child lands at 50 + 10 = 60.
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        Assert.Equal(60f, Place(b).X, 2);
        Assert.Equal(0f, Place(a).X, 2);
    }

    [Fact]
    public void Centring_margins_for_fixed_width_indicators()
    {
        // Six 50-wide indicators in a 600-wide row with left and right margins of (600 - 6 * 50) / 2.
        var (ui, row, g) = Row(600, 60);
        g.ChildControlWidth = false;
        g.ChildForceExpandWidth = false;
        var items = Enumerable.Range(0, 6).Select(_ => Child(row, 50, 50)).ToArray();
        // The margins leave exactly 300 units for 300 units of children, so alignment has nothing
        // to decide. The last item starts at 150 + 5 * 50 = 400.
        g.Padding = new RectOffset(150, 150, 0, 0);
        ui.Frame();
        Assert.Equal(150f, Place(items[0]).X, 2);
        Assert.Equal(400f, Place(items[5]).X, 2);
    }

    [Fact]
    public void Column_with_a_size_fitter_grows_with_its_texts()
    {
        var ui = new UiTestKit();
        var col = UiTestKit.Node("col", ui.Root.Transform, new Vector2(400, 10));
        var g = UiTestKit.With<VerticalLayoutGroup>(col);
        g.Padding = new RectOffset(10, 10, 10, 10);
        g.Spacing = 4;
        g.ChildForceExpandHeight = false;
        // The fitter replaces the column's starting height of 10 with the height its contents ask
        // for.
        UiTestKit.With<ContentSizeFitter>(col).VerticalFit = FitMode.PreferredSize;
        foreach (var text in new[] { "one", "two lines\nhere" })
        {
            var label = UiTestKit.With<TextLabel>(UiTestKit.Node("t", col.Transform));
            label.FontSize = 20;
            label.Text = text;
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(col);
        // Line height 24 (headless measurer): 24 + 48 + spacing 4 + padding 20.
        Assert.Equal(96f, col.Size.Y, 2);
        // The width is the column's 400 less 10 of padding on both sides; the height is two lines
        // of 24.
        var second = col.Transform.GetChild(1).SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(380, 48), second.Size);
    }
}
