/*
 * Checks canvases that fill only part of the window: how they are scaled, where their edges fall
 * in pixels, which pointer events they accept and how drawing is clipped. UiTestKit supplies a
 * window of a given size with one canvas and a root. The tests set viewports as fractions of the
 * window, run a frame so that layout catches up, and then read sizes, click counts or recorded
 * paint calls. Viewport Y runs down from the top, whereas screen rectangles have their origin at
 * the bottom left.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Platform.Tests.Ui;

public class CanvasViewportTests
{
    private sealed class Clicks : Component, IPointerClickHandler
    {
        public int Count;
        public void OnPointerClick(PointerEventData e) => Count++;
    }

    /// <summary>
    /// The expected numbers fit a design size of 1920 x 1080. A half-width viewport of 960 x 1080
    /// has the ratios 0.5 and 1: match 1 takes the height ratio 1, match 0 the width ratio 0.5, and
    /// Expand the smaller one. The reference size is the viewport in pixels divided by the scale,
    /// so 960 x 1080 at 0.5 becomes 1920 x 2160.
    /// </summary>
    [Theory]
    // window, viewport, mode, match -> scale, reference size
    [InlineData(1920, 1080, 0f, 0f, 0.5f, 1f, CanvasScaleMode.MatchWidthOrHeight, 1f, 1f, 960f, 1080f)]
    [InlineData(1920, 1080, 0.5f, 0f, 0.5f, 1f, CanvasScaleMode.MatchWidthOrHeight, 0f, 0.5f, 1920f, 2160f)]
    [InlineData(1920, 1080, 0.5f, 0f, 0.5f, 1f, CanvasScaleMode.Expand, 1f, 0.5f, 1920f, 2160f)]
    [InlineData(1280, 720, 0f, 0.5f, 1f, 0.5f, CanvasScaleMode.Expand, 1f, 1f / 3f, 3840f, 1080f)]
    [InlineData(1280, 720, 0f, 0f, 1f, 1f, CanvasScaleMode.MatchWidthOrHeight, 1f, 2f / 3f, 1920f, 1080f)]
    public void A_canvas_is_fitted_to_its_viewport(int width, int height, float x, float y, float w, float h, CanvasScaleMode mode, float match,
        float scale, float refWidth, float refHeight)
    {
        var ui = new UiTestKit(width, height);
        ui.Canvas.ScaleMode = mode;
        ui.Canvas.MatchWidthOrHeight = match;
        ui.Canvas.Viewport = new ViewRect(x, y, w, h);
        ui.Frame();
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(refWidth, ui.Canvas.ReferenceSize.X, 1);
        Assert.Equal(refHeight, ui.Canvas.ReferenceSize.Y, 1);
        // The root must be laid out to the same size as the reference size reported by the canvas.
        Assert.Equal(new Vector2(refWidth, refHeight), ui.Root.Size, new Vector2Comparer(1f));
    }

    /// <summary>
    /// The odd width of 1281 puts the middle at 640.5, which has to become a whole pixel. Both
    /// halves use 641 for the shared edge, so there is neither a gap nor an overlap. In the last
    /// row the viewport is the lower right quarter, and its top edge is at 360 from the bottom.
    /// </summary>
    [Theory]
    // viewport; the child's corner (anchor = pivot) -> that corner on the screen (bottom-left origin)
    [InlineData(0f, 0f, 0.5f, 1f, 1f, 1f, 641f, 720f)]
    [InlineData(0.5f, 0f, 0.5f, 1f, 0f, 0f, 641f, 0f)]
    [InlineData(0.5f, 0f, 0.5f, 1f, 1f, 0f, 1281f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 641f, 360f)]
    public void A_child_anchored_to_a_corner_sits_in_that_corner_of_the_viewport_and_follows_a_change(float x, float y, float w, float h,
        float cornerX, float cornerY, float screenX, float screenY)
    {
        var ui = new UiTestKit(1281, 720);
        var corner = new Vector2(cornerX, cornerY);
        var child = UiTestKit.Node("badge", ui.Root.Transform);
        // With anchor and pivot on the same corner and no offset, that corner of the child lies on
        // the parent's corner whatever the child's size or the canvas scale.
        child.Set(corner, corner, corner, Vector2.Zero, new Vector2(100, 50));
        ui.Frame();
        // Full window first, then the viewport is changed on a live canvas.
        Assert.Equal(new Vector2(cornerX * 1281, cornerY * 720), Corner(child, corner), new Vector2Comparer(0.01f));
        ui.Canvas.Viewport = new ViewRect(x, y, w, h);
        ui.Frame();
        Assert.Equal(new Vector2(screenX, screenY), Corner(child, corner), new Vector2Comparer(0.01f));
    }

    private static Vector2 Corner(RectTransform rt, Vector2 corner)
    {
        var r = rt.GetScreenRect();
        // A corner of (0, 0) gives the bottom left of the rectangle and (1, 1) the top right.
        return r.Min + r.Size * corner;
    }

    [Fact]
    public void Pointer_events_outside_a_canvas_viewport_never_reach_its_elements()
    {
        var ui = new UiTestKit(1920, 1080);
        ui.Canvas.Viewport = ViewRect.LeftHalf;
        // The lower sorting order puts this canvas beneath the left one, so only the viewport
        // check can let a click through to it.
        var right = Canvas.Create("Right", sortingOrder: -1);
        right.Viewport = ViewRect.RightHalf;
        // The left canvas is on top and its panel overflows well into the right half.
        var leftPanel = UiTestKit.Node("left panel", ui.Root.Transform, new Vector2(3000, 400));
        UiTestKit.With<Image>(leftPanel);
        var leftClicks = UiTestKit.With<Clicks>(leftPanel);
        var rightPanel = UiTestKit.Node("right panel", right.Transform, new Vector2(800, 400));
        UiTestKit.With<Image>(rightPanel);
        var rightClicks = UiTestKit.With<Clicks>(rightPanel);
        ui.Frame();

        // Both panels cover this point, but it is in the right half, so the upper, left canvas
        // must pass it on.
        ui.Click(new Vector2(1440, 540));
        Assert.Equal((0, 1), (leftClicks.Count, rightClicks.Count));
        ui.Click(new Vector2(700, 540));
        Assert.Equal((1, 1), (leftClicks.Count, rightClicks.Count));
        // Past the right panel: the overflowing left panel is there but outside its canvas's half.
        ui.Click(new Vector2(1900, 540));
        Assert.Equal((1, 1), (leftClicks.Count, rightClicks.Count));
        // A panel reaching outside its canvas's viewport does not count as being under the pointer
        // either.
        Assert.False(ui.Loop.FindSystem<UiSystem>()!.Events.IsPointerOverUI);
    }

    [Fact]
    public void A_part_window_canvas_is_drawn_clipped_to_its_viewport_and_a_full_one_unclipped()
    {
        var ui = new UiTestKit(1281, 720);
        UiTestKit.With<Image>(UiTestKit.Node("full", ui.Root.Transform, new Vector2(100, 100)));
        var half = Canvas.Create("Right", sortingOrder: 1);
        half.Viewport = ViewRect.RightHalf;
        UiTestKit.With<Image>(UiTestKit.Node("half", half.Transform, new Vector2(100, 100)));
        ui.Frame();

        var painter = new RecordingPainter();
        UiDraw.DrawAll(painter);
        // The full canvas paints its rectangle with no clip; the half one, later in sorting order,
        // wraps its own in push and pop.
        Assert.Equal(["rect", "push", "rect", "pop"], painter.Calls);
        // The clip starts at the rounded edge 641 and takes the remaining 1281 - 641 = 640 pixels.
        Assert.Equal([new Rect(641, 0, 640, 720)], painter.Clips);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
