/*
 * Checks which object receives a pointer event when images, canvases, groups, masks and cutouts
 * overlap. Targets are image-bearing nodes with a probe that records the handler calls it gets,
 * and the kit's pointer is pressed, moved and released at screen points. The tests then compare
 * the recorded sequences, where one full click makes three entries: down, up and click. Probes are
 * not cleared between clicks, so later assertions in a test count everything since its start.
 */
using System.Numerics;
using Platform.Core;
using Platform.Services;
using Platform.Ui;

namespace Platform.Tests.Ui;

public class PointerRoutingTests
{
    /// <summary>
    /// Implements the click and drag handler interfaces together, so the list shows the order
    /// across them as well as which were called. A missing entry means the event went elsewhere or
    /// was not raised.
    /// </summary>
    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        /// <summary>
        /// The horizontal movement is rounded to a whole number, which keeps the expected strings
        /// exact.
        /// </summary>
        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Delta.X:0}");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>A 200x200 target centred at a screen point, with an image to hit and a probe to listen.</summary>
    private static (RectTransform Rt, Probe Probe) Target(Transform parent, string name, Vector2 centre)
    {
        // The node's position is relative to its parent's centre, hence the subtraction of the
        // screen centre. The result lands on the requested point only under a parent centred on
        // the screen at scale one, as the parents in these tests are.
        var rt = UiTestKit.Node(name, parent, new Vector2(200, 200), centre - new Vector2(960, 540));
        UiTestKit.With<Image>(rt);
        return (rt, UiTestKit.With<Probe>(rt));
    }

    private static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void Later_siblings_and_higher_canvases_are_on_top()
    {
        var ui = new UiTestKit();
        var (_, under) = Target(ui.Root.Transform, "under", Centre);
        var (_, over) = Target(ui.Root.Transform, "over", Centre + new Vector2(50, 0));
        ui.Click(Centre);
        Assert.Empty(under.Events);
        Assert.Equal(["down", "up", "click"], over.Events);
        // The lower target spans x 860 to 1060 and the upper one 910 to 1110. The centre lies in
        // both, while x 880 lies in the first alone.
        ui.Click(Centre - new Vector2(80, 0));  // only the lower one is there
        Assert.Equal(["down", "up", "click"], under.Events);

        var popupCanvas = Canvas.Create("Popup", sortingOrder: 5);
        var (_, popup) = Target(popupCanvas.Transform, "popup", Centre);
        // The higher canvas is created later but also wins against a canvas made after it with a lower order.
        var low = Canvas.Create("Low", sortingOrder: -1);
        // This target is the newest at that point, so a rule based on creation order alone would
        // pick it over the popup.
        var (_, lowProbe) = Target(low.Transform, "low", Centre);
        ui.Click(Centre);
        Assert.Equal(["down", "up", "click"], popup.Events);
        Assert.Empty(lowProbe.Events);
        Assert.True(ui.Loop.FindSystem<UiSystem>()!.Events.IsPointerOverUI);
    }

    [Fact]
    public void Handlers_are_found_up_the_hierarchy_from_the_hit_graphic()
    {
        var ui = new UiTestKit();
        var (button, probe) = Target(ui.Root.Transform, "button", Centre);
        // The icon covers the click point but carries no handler, so the events have to climb to
        // the button's probe. They arrive there once, not once per image.
        var icon = UiTestKit.Node("icon", button.Transform, new Vector2(50, 50));
        UiTestKit.With<Image>(icon);
        ui.Click(Centre);
        Assert.Equal(["down", "up", "click"], probe.Events);
    }

    [Theory]
    [InlineData(false, true, "under")]   // not blocking: the pointer goes through to what lies below
    [InlineData(true, false, "none")]    // blocking but inert: swallowed, nobody hears it
    [InlineData(true, true, "over")]
    public void Canvas_groups_let_through_or_silence(bool blocksRaycasts, bool interactable, string expected)
    {
        var ui = new UiTestKit();
        var (_, under) = Target(ui.Root.Transform, "under", Centre);
        // The panel has no image of its own. In the inert case the click is therefore swallowed by
        // the image of the target inside it, and "none" makes both expected counts zero.
        var panel = UiTestKit.Node("panel", ui.Root.Transform, new Vector2(600, 600));
        var group = UiTestKit.With<CanvasGroup>(panel);
        group.BlocksRaycasts = blocksRaycasts;
        group.Interactable = interactable;
        var (_, over) = Target(panel.Transform, "over", Centre);
        ui.Click(Centre);
        Assert.Equal(expected == "under" ? 3 : 0, under.Events.Count);
        Assert.Equal(expected == "over" ? 3 : 0, over.Events.Count);
    }

    [Fact]
    public void A_nested_group_can_ignore_a_parent_that_lets_the_pointer_through()
    {
        var ui = new UiTestKit();
        var outer = UiTestKit.Node("outer", ui.Root.Transform, new Vector2(800, 800));
        UiTestKit.With<CanvasGroup>(outer).BlocksRaycasts = false;
        var inner = UiTestKit.Node("inner", outer.Transform, new Vector2(400, 400));
        // The outer group alone would let the pointer through to nothing. Ignoring it restores the
        // inner group's own blocking, so the target hears the full click.
        UiTestKit.With<CanvasGroup>(inner).IgnoreParentGroups = true;
        var (_, probe) = Target(inner.Transform, "t", Centre);
        ui.Click(Centre);
        Assert.Equal(3, probe.Events.Count);
    }

    [Fact]
    public void Cutout_overlay_blocks_everywhere_but_its_hole()
    {
        var ui = new UiTestKit();
        var (_, shop) = Target(ui.Root.Transform, "shop", Centre);
        var (_, other) = Target(ui.Root.Transform, "other", Centre + new Vector2(400, 0));
        // The overlay is the last sibling, so it lies above both targets. It covers the whole
        // canvas except the hole, which at first spans x 900 to 1020, inside the first target.
        var overlay = UiTestKit.Node("overlay", ui.Root.Transform);
        overlay.Stretch();
        var cutout = UiTestKit.With<CutoutMask>(overlay);
        var hole = UiTestKit.Node("hole", overlay.Transform, new Vector2(120, 120));
        cutout.Hole = hole;

        ui.Click(Centre);                              // through the hole
        ui.Click(Centre + new Vector2(400, 0));        // on the overlay
        Assert.Equal(["down", "up", "click"], shop.Events);
        Assert.Empty(other.Events);

        // The hole follows its object: moved over the other target, it lets that one through instead.
        hole.Transform.Position = new Vector3(Centre + new Vector2(400, 0), 0);
        ui.Click(Centre);
        ui.Click(Centre + new Vector2(400, 0));
        // The count is still three from the first click: the overlay now covers the centre, and
        // only the second target gained events.
        Assert.Equal(3, shop.Events.Count);
        Assert.Equal(3, other.Events.Count);
    }

    [Fact]
    public void A_mask_hides_the_part_of_a_child_outside_it_from_the_pointer()
    {
        var ui = new UiTestKit();
        var viewport = UiTestKit.Node("viewport", ui.Root.Transform, new Vector2(200, 200));
        UiTestKit.With<Mask>(viewport);
        UiTestKit.With<Image>(viewport).RaycastTarget = false;
        // The item spans x 1010 to 1210 and the viewport ends at 1060. The first click at 1140
        // hits only the hidden part, the second at 1040 the visible strip.
        var (_, item) = Target(viewport.Transform, "item", Centre + new Vector2(150, 0));
        ui.Click(Centre + new Vector2(180, 0));   // on the item but outside the viewport
        Assert.Empty(item.Events);
        ui.Click(Centre + new Vector2(80, 0));
        Assert.Equal(3, item.Events.Count);
    }

    [Fact]
    public void Click_needs_down_and_up_on_the_same_target_and_drags_report_movement()
    {
        var ui = new UiTestKit();
        var (_, a) = Target(ui.Root.Transform, "a", Centre - new Vector2(300, 0));
        var (_, b) = Target(ui.Root.Transform, "b", Centre + new Vector2(300, 0));
        ui.Down(Centre - new Vector2(300, 0));
        ui.MoveTo(Centre - new Vector2(295, 0));   // under the drag threshold
        // The short move to x 665 raised nothing. This one starts the drag and reports 1260 - 665
        // = 595, the distance since the last move and not since the press.
        ui.MoveTo(Centre + new Vector2(300, 0));
        ui.Up(Centre + new Vector2(300, 0));
        // The release goes to the pressed target although the pointer is over the other one, and
        // ends the drag after the up event. No click follows.
        Assert.Equal(["down", "begin", "drag 595", "up", "end"], a.Events);
        Assert.Empty(b.Events);
    }

    [Fact]
    public void Button_listeners_interactable_and_a_throwing_listener()
    {
        var ui = new UiTestKit();
        var rt = UiTestKit.Node("button", ui.Root.Transform, new Vector2(300, 120));
        UiTestKit.With<Image>(rt);
        var button = UiTestKit.With<Button>(rt);
        var calls = new List<string>();
        void Second() => calls.Add("second");
        // The throwing listener is added first, so the second one running proves that the
        // exception stops neither the rest nor the test. The message has to turn up in the log
        // instead.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(Second);
        using var log = Log.Capture();

        ui.Click(Centre);
        Assert.Equal(["second"], calls);
        Assert.True(log.Contains("boom"));

        // A named function is used because removal needs a delegate equal to the one added. After
        // this only the throwing listener is left, so the count stays at one.
        button.OnClick.RemoveListener(Second);
        ui.Click(Centre);
        Assert.Single(calls);

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(Second);
        button.Interactable = false;
        ui.Click(Centre);
        button.Interactable = true;
        button.Enabled = false;
        ui.Click(Centre);
        // Neither the click on the non-interactable button nor the one on the disabled button was
        // counted.
        Assert.Single(calls);
        button.Enabled = true;
        ui.Click(Centre);
        Assert.Equal(2, calls.Count);

        // Pressed state shrinks and tints while the pointer stays on it.
        ui.Down(Centre);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, rt.SceneObject.GetComponent<Image>()!.Tint);
        // The button reaches x 1110, so this point is well outside it. Leaving cancels the pressed
        // state, and the release out there adds no call.
        ui.MoveTo(Centre + new Vector2(500, 0));
        Assert.False(button.IsPressed);
        ui.Up(Centre + new Vector2(500, 0));
        Assert.Equal(2, calls.Count);
    }
}
