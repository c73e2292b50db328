/*
 * Checks how a viewport given in fractions of the window becomes whole pixels through ToPixels.
 * One test tiles windows of odd and even size, another compares exact rectangles in a 1280 by 720
 * window, and the last covers IsFull. The tests share no state.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class ViewRectTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1281, 721)]
    [InlineData(3, 5)]
    [InlineData(1919, 1079)]
    public void The_halves_and_quarters_tile_the_window_with_no_gap_or_overlap(int width, int height)
    {
        var left = ViewRect.LeftHalf.ToPixels(width, height);
        var right = ViewRect.RightHalf.ToPixels(width, height);
        Assert.Equal(0, left.X);
        Assert.Equal(left.Right, right.X);
        Assert.Equal(width, right.Right);
        Assert.Equal((0, height), (left.Y, left.Bottom));
        Assert.Equal((0, height), (right.Y, right.Bottom));
        // An odd width cannot be halved evenly: 1281 pixels must split into 640 and 641, so the
        // halves may differ by one.
        Assert.InRange(left.Width - right.Width, -1, 1);

        // Four quarters cover every pixel exactly once.
        var quarters = new[] { new ViewRect(0, 0, 0.5f, 0.5f), new ViewRect(0.5f, 0, 0.5f, 0.5f), new ViewRect(0, 0.5f, 0.5f, 0.5f), new ViewRect(0.5f, 0.5f, 0.5f, 0.5f) }
            .Select(q => q.ToPixels(width, height)).ToArray();
        // Counting visits per pixel exposes both faults: a gap leaves 0 and an overlap gives 2.
        var covered = new int[width, height];
        foreach (var q in quarters)
            for (var x = q.X; x < q.Right; x++)
                for (var y = q.Y; y < q.Bottom; y++) covered[x, y]++;
        Assert.All(covered.Cast<int>(), n => Assert.Equal(1, n));
    }

    /// <summary>
    /// A start of 1.5 lies past the right edge, so X stops at 1279 with width 1. A width of 0.0001
    /// is 0.128 pixels and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0, 0, 1280, 720)]
    [InlineData(0.25f, 0.5f, 0.5f, 0.5f, 320, 360, 640, 360)]
    // Beyond the window: kept inside it and at least a pixel wide.
    [InlineData(-0.5f, 0f, 2f, 1f, 0, 0, 1280, 720)]
    [InlineData(1.5f, 0f, 0.5f, 1f, 1279, 0, 1, 720)]
    [InlineData(0.2f, 0.2f, 0.0001f, 0.0001f, 256, 144, 1, 1)]
    public void A_viewport_in_pixels_is_rounded_and_kept_inside_the_window(float x, float y, float w, float h, int px, int py, int pw, int ph) =>
        Assert.Equal(new PixelRect(px, py, pw, ph), new ViewRect(x, y, w, h).ToPixels(1280, 720));

    [Fact]
    public void Only_a_viewport_covering_the_window_is_full()
    {
        Assert.True(ViewRect.Full.IsFull);
        // Overshooting still counts as full: this one runs from -0.1 to 1.1.
        Assert.True(new ViewRect(-0.1f, 0, 1.2f, 1).IsFull);
        Assert.False(ViewRect.LeftHalf.IsFull);
        Assert.False(new ViewRect(0, 0, 1, 0.99f).IsFull);
    }
}
