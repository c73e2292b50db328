/*
 * Checks scrolling by drag and by wheel, the limits at both ends, and that a drag over a button is
 * not taken for a click. Both tests start from the same masked viewport with a column of buttons
 * taller than it, laid out by one frame before anything is pressed. The content's anchored y is
 * the scrolled distance: zero at the top and 600 at the bottom.
 */
using System.Numerics;
using Platform.Inputs;
using Platform.Ui;

namespace Platform.Tests.Ui;

public class ScrollRectTests
{
    /// <summary>A 400x400 viewport in the screen centre with a 400x1000 content of ten 100-high buttons.</summary>
    private static (UiTestKit Ui, ScrollRect Scroll, RectTransform Content, List<string> Clicks) Build()
    {
        var ui = new UiTestKit();
        var view = UiTestKit.Node("view", ui.Root.Transform, new Vector2(400, 400));
        UiTestKit.With<Image>(view);
        UiTestKit.With<Mask>(view);
        var scroll = UiTestKit.With<ScrollRect>(view);
        // Without inertia the content stays where the drag leaves it, so exact positions can be
        // compared.
        scroll.Inertia = false;
        var content = UiTestKit.Node("content", view.Transform);
        content.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 1000));
        var col = UiTestKit.With<VerticalLayoutGroup>(content);
        col.ChildForceExpandHeight = false;
        var clicks = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            var item = UiTestKit.Node($"item{i}", content.Transform, new Vector2(400, 100));
            UiTestKit.With<LayoutElement>(item).PreferredHeight = 100;
            UiTestKit.With<Image>(item);
            // The name is declared inside the loop, so each listener records its own button.
            var name = item.SceneObject.Name;
            UiTestKit.With<Button>(item).OnClick.AddListener(() => clicks.Add(name));
        }
        scroll.Content = content;
        ui.Frame();
        return (ui, scroll, content, clicks);
    }

    [Fact]
    public void Dragging_scrolls_within_the_content_and_does_not_click()
    {
        var (ui, scroll, content, clicks) = Build();
        var start = new Vector2(960, 540);
        // The content is 1000 high and the view 400, which leaves 600 to scroll.
        Assert.Equal((Vector2.Zero, new Vector2(0, 600)), scroll.Limits());
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        ui.Down(start);
        Assert.Equal("item2", EventSystem.Current.CurrentPressRaycast?.Name);
        ui.MoveTo(start + new Vector2(30, 250));
        Assert.True(scroll.IsDragging, "dragging");
        ui.Up(start + new Vector2(30, 250));
        // The sideways 30 is dropped because the content is no wider than the view, while the full
        // 250 counts, including the part before the drag began.
        Assert.Equal(new Vector2(0, 250), content.AnchoredPosition);
        Assert.Empty(clicks);

        ui.Click(new Vector2(960, 720));   // item 2 now spans 790..690, half in view at the top
        Assert.Equal(["item2"], clicks);

        ui.Down(start);
        ui.MoveTo(start + new Vector2(0, 2000));
        ui.Up(start + new Vector2(0, 2000));
        // The pull would reach 2250 and is held at 600, where the normalized position is zero.
        Assert.Equal(new Vector2(0, 600), content.AnchoredPosition);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_and_stops_at_the_top()
    {
        var (ui, _, content, _) = Build();
        var input = new WheelInput { Underlying = ui.Pointer };
        Input.Source = input;
        // The wheel acts on what lies under the pointer, so it is first put over the viewport,
        // converted to window coordinates.
        ui.Pointer.PointerPosition = UiCoordinates.ScreenToWindow(new Vector2(960, 540));
        input.Wheel = -2;
        ui.Frame();
        Assert.Equal(new Vector2(0, 120), content.AnchoredPosition);
        // Two steps down moved 120, so a step is 60. Five steps up would end at -180 and stop at
        // zero.
        input.Wheel = 5;
        ui.Frame();
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }

    private sealed class WheelInput : IInputSource
    {
        public IInputSource? Underlying;
        public float Wheel;

        public void Read(InputFrame into)
        {
            Underlying?.Read(into);
            // Set after the wrapped source has read, so the wheel value wins over whatever that
            // source wrote. It repeats in each read until the test changes it.
            into.ScrollDelta = Wheel;
        }
    }
}
