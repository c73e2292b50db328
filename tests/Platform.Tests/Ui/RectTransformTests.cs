/*
 * Checks how anchors, pivot, offsets, scale and parent combine into a rectangle on the screen, and
 * how changes flow back into the anchored values. Most tests place nodes under the kit's canvas
 * and read screen rectangles, with y growing upwards. The canvas is 1080 units high by default, so
 * in a smaller window units and pixels differ by the scale factor. Screen rectangles are read
 * straight after a change, while reading a transform's position after a resize needs a frame
 * first.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Platform.Tests.Ui;

public class RectTransformTests
{
    private static void Near(Vector2 expected, Vector2 actual, float tol = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    private static Rect ScreenRect(RectTransform rt) => rt.GetScreenRect();

    /// <summary>
    /// The size is the parent's size times the anchor span, plus the size delta. In the stretched
    /// case 1920 - 40 = 1880 wide, leaving 20 on each side. In the top-right case the left edge is
    /// 1920 - 10 - 200 = 1710.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect (x, y, w, h) on a 1920x1080 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 860f, 490f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 10f, 20f, 200f, 100f)]      // bottom-left corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 200f, 100f, 1710f, 960f, 200f, 100f)] // top-right corner
    [InlineData(0f, 1f, 0f, 1f, 0.5f, 1f, 100f, 0f, 200f, 100f, 0f, 980f, 200f, 100f)]    // top-left, pivot top-centre
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 20f, 10f, 1880f, 1060f)]  // stretched with margins
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 365f, 0f, 357.5f, 1920f, 365f)] // full-width row at mid-height
    public void Anchors_pivot_and_size_place_the_rectangle(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sdX, float sdY, float ex, float ey, float ew, float eh)
    {
        var ui = new UiTestKit();
        var rt = UiTestKit.Node("n", ui.Root.Transform);
        rt.Set(new(aminX, aminY), new(amaxX, amaxY), new(px, py), new(posX, posY), new(sdX, sdY));
        var r = ScreenRect(rt);
        Near(new Vector2(ex, ey), r.Min);
        Near(new Vector2(ew, eh), r.Size);
    }

    [Fact]
    public void Canvas_scales_by_window_height_and_follows_a_resize()
    {
        var ui = new UiTestKit(1280, 720);
        Assert.Equal(2f / 3f, ui.Canvas.ScaleFactor, 4);
        Near(new Vector2(1920, 1080), ui.Root.Size);

        var corner = UiTestKit.Node("corner", ui.Root.Transform, new Vector2(300, 150));
        // The pivot and both anchors sit in the top-right corner, so the offset of -30 is a
        // margin. At scale 2/3 it becomes 20 pixels, and the 300 by 150 size becomes 200 by 100.
        corner.Set(new(1, 1), new(1, 1), new(1, 1), new(-30, -30), new(300, 150));
        var bar = UiTestKit.Node("bar", ui.Root.Transform);
        bar.Set(new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 120));
        var r = ScreenRect(corner);
        Near(new Vector2(1280 - 20 - 200, 720 - 20 - 100), r.Min);

        // A wider window: the canvas keeps 1080 units of height and gains width.
        Screen.SetSize(2560, 720);
        // The scale stays at 2/3 because the height did not change, so the width is 2560 / (2/3) =
        // 3840 units.
        Near(new Vector2(3840, 1080), ui.Root.Size);
        r = ScreenRect(corner);
        Near(new Vector2(2560 - 20 - 200, 720 - 20 - 100), r.Min);
        Near(new Vector2(2560, 80), ScreenRect(bar).Size);

        // Reading the transform directly is right once the frame's layout pass ran.
        Screen.SetSize(1920, 1080);
        // The frame runs the layout pass that brings the transform up to date. Its position is the
        // pivot, here the top-right corner, 30 units in from both edges.
        ui.Frame();
        Near(new Vector2(1920 - 30, 1080 - 30), new Vector2(corner.Transform.Position.X, corner.Transform.Position.Y));
    }

    /// <summary>
    /// Matching uses the height alone: 700 / 1080. Expand takes the smaller of the two ratios, so
    /// at 1000 by 700 the width decides with 1000 / 1920, and the canvas grows to 1344 units high
    /// instead of cropping.
    /// </summary>
    [Theory]
    [InlineData(1000, 700, CanvasScaleMode.MatchWidthOrHeight, 700f / 1080f)]
    [InlineData(1000, 700, CanvasScaleMode.Expand, 1000f / 1920f)]
    [InlineData(2560, 720, CanvasScaleMode.Expand, 720f / 1080f)]
    public void Scale_modes(int width, int height, CanvasScaleMode mode, float scale)
    {
        var ui = new UiTestKit(width, height);
        ui.Canvas.ScaleMode = mode;
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Near(new Vector2(width, height) / scale, ui.Root.Size, 0.05f);
    }

    [Fact]
    public void A_scaled_and_turned_rectangle_takes_only_the_points_inside_it()
    {
        var ui = new UiTestKit();
        var panel = UiTestKit.Node("panel", ui.Root.Transform, new Vector2(400, 400));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = UiTestKit.Node("child", panel.Transform, new Vector2(100, 50), new Vector2(100, 0));
        // With the panel's half scale the child measures 50 by 25 around (1010, 540). Turned, it
        // spans x 997.5 to 1022.5 and y 515 to 565, so the two test points tell turned from
        // unturned.
        child.Transform.LocalRotation = Rotations.Euler(0, 0, 90);

        // Child centre: canvas centre + 100 * 0.5 to the right; turned a quarter counter-clockwise.
        Assert.True(child.ContainsScreenPoint(new Vector2(1010, 560)));   // inside the turned rectangle
        Assert.False(child.ContainsScreenPoint(new Vector2(1030, 540)));  // inside the unturned one only
    }

    [Fact]
    public void Direct_transform_writes_become_the_anchored_position()
    {
        var ui = new UiTestKit();
        var holder = UiTestKit.Node("holder", ui.Root.Transform, new Vector2(600, 400));
        // The holder's bottom-left corner is at (100, 100) and its centre at (400, 300). The popup
        // is anchored to that centre, so its anchored position is its distance from there.
        holder.Set(new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(600, 400));
        var popup = UiTestKit.Node("popup", holder.Transform, new Vector2(200, 100));

        popup.Transform.Position = new Vector3(500, 300, 0);
        Near(new Vector2(500 - 400, 300 - 300), popup.AnchoredPosition);

        // Local positions are relative to the parent's pivot (its bottom-left corner here).
        popup.Transform.LocalPosition = new Vector3(0, 200, 0);
        Near(new Vector2(0 - 300, 200 - 200), popup.AnchoredPosition);

        // Reparenting keeps the world position; the anchored position follows the new parent.
        popup.Transform.SetParent(ui.Root.Transform);
        // The local position (0, 200) from the holder's corner was the world point (100, 300). It
        // survives the move, and only the reference point becomes the canvas centre.
        Near(new Vector2(100, 300), ScreenRect(popup).Center);
        Near(new Vector2(100 - 960, 300 - 540), popup.AnchoredPosition);
    }

    [Fact]
    public void Stretch_and_size_along_an_axis()
    {
        var ui = new UiTestKit();
        var panel = UiTestKit.Node("panel", ui.Root.Transform, new Vector2(1000, 600));
        var fill = UiTestKit.Node("fill", panel.Transform);
        // The panel's bottom-left corner is at (460, 240). The margins take 10 + 30 from its width
        // and 20 + 40 from its height.
        fill.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        var r = ScreenRect(fill);
        Near(new Vector2(460 + 10, 240 + 20), r.Min);
        Near(new Vector2(960, 540), r.Size);

        // The anchors stay stretched, so the requested height is stored as a difference from the
        // parent: 200 - 600 = -400. With the parent at 800 the same difference gives 400.
        fill.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 200);
        Near(new Vector2(960, 200), fill.Size);
        Near(new Vector2(-40, 200 - 600), fill.SizeDelta);
        // Stretched anchors: the parent's growth adds to the size.
        panel.SizeDelta = new Vector2(1000, 800);
        Near(new Vector2(960, 400), fill.Size);
    }
}
