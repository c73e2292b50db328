/*
 * Checks the geometry of radial fills at three levels: the arc computed from a fill amount, the
 * triangles that cover part of a square, and the ring an image draws. Arc angles run
 * counter-clockwise from the right, while the painter's window angles run clockwise, so the same
 * quarter appears with different signs. The square is centred on the origin with sides of one,
 * which makes a covered area equal to its fill amount.
 */
using System.Numerics;
using Platform.Ui;

namespace Platform.Tests.Ui;

public class RadialFillTests
{
    /// <summary>
    /// The sweep is the amount times 360, negative when clockwise: 0.25 from the top starts at 90
    /// and sweeps -90. Amounts are held within 0 to 1 first, so 1.5 gives a full turn.
    /// </summary>
    [Theory]
    [InlineData(0.25f, RadialOrigin.Top, true, 90f, -90f)]
    [InlineData(0.5f, RadialOrigin.Bottom, false, 270f, 180f)]
    [InlineData(1f, RadialOrigin.Left, true, 180f, -360f)]
    [InlineData(1.5f, RadialOrigin.Right, false, 0f, 360f)]   // clamped
    [InlineData(-1f, RadialOrigin.Right, true, 0f, 0f)]
    public void Fill_amount_maps_to_an_arc(float amount, RadialOrigin origin, bool clockwise, float start, float sweep)
    {
        var arc = RadialFill.Arc(amount, origin, clockwise);
        Assert.Equal(start, arc.Start, 3);
        Assert.Equal(sweep, arc.Sweep, 3);
    }

    /// <summary>
    /// Sums half the cross product of two edges for each group of three points. The absolute value
    /// makes winding irrelevant, but overlapping triangles would count twice, so a match also
    /// speaks against overlap.
    /// </summary>
    private static float Area(List<Vector2> tris)
    {
        var a = 0f;
        for (var i = 0; i < tris.Count; i += 3)
        {
            var (p, q, r) = (tris[i], tris[i + 1], tris[i + 2]);
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        }
        return a;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 0.125f)]  // top centre to the top-right corner
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.375f, 0.375f)] // ... and on to the bottom-right corner
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Square_fill_from_the_top_clockwise_covers_the_expected_area(float amount, float area)
    {
        var tris = new List<Vector2>();
        RadialFill.SquareTriangles(amount, RadialOrigin.Top, true, tris);
        Assert.Equal(area, Area(tris), 3);
    }

    [Fact]
    public void Quarter_fill_from_the_top_clockwise_lies_in_the_top_right_quadrant()
    {
        var tris = new List<Vector2>();
        RadialFill.SquareTriangles(0.25f, RadialOrigin.Top, true, tris);
        Assert.All(tris, p => Assert.True(p.X >= -1e-5f && p.Y >= -1e-5f, $"{p}"));
        // The corner itself must be a vertex; a straight cut from top centre to right centre would
        // lose half the quarter.
        Assert.Contains(tris, p => Vector2.Distance(p, new Vector2(0.5f, 0.5f)) < 1e-5f);
    }

    [Fact]
    public void Circle_image_draws_its_fill_as_a_clockwise_window_arc()
    {
        var ui = new UiTestKit();
        var rt = UiTestKit.Node("dial", ui.Root.Transform, new Vector2(200, 200));
        var image = UiTestKit.With<Image>(rt);
        image.Sprite = Sprite.Circle();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = (int)RadialOrigin.Top;
        image.FillAmount = 0.25f;
        var painter = new RecordingPainter();
        UiDraw.DrawAll(painter);
        // Top of the circle on the window is -90 degrees; a clockwise quarter ends at 0 (the right).
        var ring = Assert.Single(painter.Rings);
        Assert.Equal((0f, -90f, 0f), (ring.Inner, ring.Start, ring.End));

        image.FillAmount = 0;
        // Emptying the record lets the second draw be judged alone: a zero fill must paint
        // nothing.
        painter.Calls.Clear();
        UiDraw.DrawAll(painter);
        Assert.Empty(painter.Calls);
    }
}
