/*
 * Checks what UiDraw asks a painter to do for small UI trees: call order, boxes in window pixels,
 * and tinted colours. A test builds its tree on a UiTestKit, hands a RecordingPainter to
 * UiDraw.DrawAll and reads back the recorded calls; the rotation test asks UiDraw.BoxOf directly.
 * The kit has to exist before any node or extra canvas, because it sets the screen size and
 * creates the root canvas. Points given to the kit have a bottom-left origin, while recorded boxes
 * have a top-left one, so expected Y values are flipped.
 */
using System.Numerics;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.Ui;

namespace Platform.Tests.Ui;

public class UiDrawTests
{
    [Fact]
    public void Draw_order_alpha_shadow_and_clip()
    {
        var ui = new UiTestKit(1280, 720);
        var over = Canvas.Create("Over", sortingOrder: 2);
        UiTestKit.With<Image>(UiTestKit.Node("top", over.Transform)).Color = Color.Red;

        var panel = UiTestKit.Node("panel", ui.Root.Transform, new Vector2(600, 300));
        UiTestKit.With<CanvasGroup>(panel).Alpha = 0.5f;
        var bg = UiTestKit.With<Image>(panel);
        bg.Sprite = Sprite.RoundedRect(20);
        bg.Color = new Color(1, 1, 1, 0.5f);
        var shadow = UiTestKit.With<Shadow>(panel);
        shadow.EffectDistance = new Vector2(6, -6);
        UiTestKit.With<Mask>(panel);
        // At 900 units this child is wider than its 600-unit masked parent, but the painter
        // records the clip without cutting shapes to it.
        UiTestKit.With<Image>(UiTestKit.Node("inside", panel.Transform, new Vector2(900, 100)));
        var hidden = UiTestKit.Node("hidden", panel.Transform);
        UiTestKit.With<Image>(hidden);
        // An inactive node must add no call, so the expected list has a single rect between push
        // and pop.
        hidden.SceneObject.SetActive(false);

        var painter = new RecordingPainter();
        UiDraw.DrawAll(painter);
        // In order: shadow, panel, the mask's clip around the child, then the image on the higher
        // canvas.
        Assert.Equal(["rounded", "rounded", "push", "rect", "pop", "rect"], painter.Calls);

        var (_, shadowBox, shadowColor) = painter.Shapes[0];
        var (_, box, color) = painter.Shapes[1];
        Assert.Equal(new Vector2(640, 360), box.Center);
        Assert.Equal(new Vector2(400, 200), box.Size);
        Assert.Equal(box.Center + new Vector2(4, 4), shadowBox.Center);   // 6 units right and down, at 2/3 pixel per unit
        Assert.Equal(64, color.A);                                          // 0.5 colour x 0.5 group
        // The shadow fades with its graphic: 32 is half of the panel's 64.
        Assert.Equal((0, 32), (shadowColor.R, shadowColor.A));
        // The clip is the panel's own box: centre (640, 360) less half of 400 x 200 gives the
        // corner (440, 260).
        Assert.Equal(new Rect(440, 260, 400, 200), painter.Clips[0]);
        // Only the group's 0.5 reaches the child (127.5 rounds to 128); the parent image's own 0.5
        // colour alpha does not.
        Assert.Equal(128, painter.Shapes[2].Color.A);                       // the child gets the group's alpha
        Assert.Equal(255, painter.Shapes[3].Color.R);                       // the higher canvas last
    }

    [Fact]
    public void Nested_canvas_with_its_own_order_draws_on_top_and_keeps_the_group_alpha()
    {
        var ui = new UiTestKit();
        var screen = UiTestKit.Node("screen", ui.Root.Transform);
        UiTestKit.With<CanvasGroup>(screen).Alpha = 0.5f;
        var popupCanvas = UiTestKit.Node("popup", screen.Transform);
        var nested = UiTestKit.With<Canvas>(popupCanvas);
        nested.OverrideSorting = true;
        nested.SortingOrder = 3;
        UiTestKit.With<Image>(popupCanvas).Color = Color.Red;
        // This sibling comes after the popup's branch, so in plain tree order blue would cover
        // red; the sorting override has to reverse that.
        UiTestKit.With<Image>(UiTestKit.Node("after", ui.Root.Transform)).Color = Color.Blue;
        var painter = new RecordingPainter();
        UiDraw.DrawAll(painter);
        Assert.Equal([(byte)0, (byte)255], painter.Shapes.Select(s => s.Color.R));
        // Sorting apart does not detach the popup from its parents: the group on "screen" still
        // halves its alpha.
        Assert.Equal(128, painter.Shapes[1].Color.A);
    }

    [Fact]
    public void Pressed_button_and_its_children_draw_smaller()
    {
        var ui = new UiTestKit();
        var rt = UiTestKit.Node("button", ui.Root.Transform, new Vector2(400, 200));
        UiTestKit.With<Image>(rt);
        var button = UiTestKit.With<Button>(rt);
        button.PressedScale = 0.5f;
        UiTestKit.With<Image>(UiTestKit.Node("icon", rt.Transform, new Vector2(100, 100), new Vector2(100, 0)));
        // The centre of the default 1920 x 1080 screen, where the button lies; the pointer stays
        // held while drawing.
        ui.Down(new Vector2(960, 540));
        var painter = new RecordingPainter();
        UiDraw.DrawAll(painter);
        Assert.Equal(new Vector2(200, 100), painter.Shapes[0].Box.Size);
        Assert.Equal(new Vector2(50, 50), painter.Shapes[1].Box.Size);
        // The scale applies about the button's centre, so the icon's offset shrinks with its size:
        // 100 units become 50 pixels.
        Assert.Equal(new Vector2(960 + 50, 540), painter.Shapes[1].Box.Center);
        Assert.Equal(199, painter.Shapes[0].Color.R); // pressed tint 0.78
    }

    [Fact]
    public void Joystick_shows_base_and_knob_only_while_dragged()
    {
        var ui = new UiTestKit();
        var area = UiTestKit.Node("PlayArea", ui.Root.Transform);
        area.Stretch();
        var stick = UiTestKit.With<Joystick>(area);
        var painter = new RecordingPainter();
        UiDraw.DrawAll(painter);
        // Nothing was recorded, so the same painter can be reused below and its shapes still start
        // at index 0.
        Assert.Empty(painter.Calls);

        ui.Down(new Vector2(400, 300));
        // The drag goes 200 pixels right, yet the knob is expected at exactly Radius from the
        // base, which stays where the press began.
        ui.MoveTo(new Vector2(600, 300));
        UiDraw.DrawAll(painter);
        Assert.Equal(["ellipse", "ellipse"], painter.Calls);
        Assert.Equal(new Vector2(400, 1080 - 300), painter.Shapes[0].Box.Center);
        Assert.Equal(new Vector2(400 + stick.Radius, 1080 - 300), painter.Shapes[1].Box.Center);
    }

    [Fact]
    public void Box_of_a_turned_rectangle_reports_its_clockwise_window_rotation()
    {
        var ui = new UiTestKit();
        var rt = UiTestKit.Node("arrow", ui.Root.Transform, new Vector2(100, 20));
        rt.Transform.LocalRotation = Rotations.Euler(0, 0, 30); // counter-clockwise on screen
        var box = UiDraw.BoxOf(rt, Matrix3x2.Identity);
        Assert.Equal(-30f, box.Rotation, 3);
        Assert.Equal(100f, box.Size.X, 3);
        var right = box.ToWindow(new Vector2(0.5f, 0));
        // The point (0.5, 0) is the middle of the right edge in box units. It lies 50 pixels from
        // the centre, so a 30 degree turn lifts it by 25, from 540 to 515; window Y grows
        // downwards.
        Assert.True(right.Y < 540, "the right end rises on the window");
    }
}
