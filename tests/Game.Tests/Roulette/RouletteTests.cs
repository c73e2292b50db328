/*
 * Drives the roulette wheel frame by frame and checks where its needle stands, which slice that
 * selects and what the listener hears. Most tests build a strip wheel through Fixture, call
 * Activate, advance a fixed number of 1/60 second frames and then read the needle. Activate starts
 * a fade-in of half a second, and the sweep begins only after it, so frame counts include 30
 * frames of waiting. A sweep of two seconds takes one second in each direction. GetResultAction or
 * OnClickDecline then ends the showing, and another Activate starts it over.
 */
using System.Numerics;
using Peekaboo.Game.Roulette;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Roulette;

public class RouletteTests
{
    private const float DT = 1f / 60f;

    /// <summary>
    /// Keeps each result instead of only the last one, so a boost reported twice would show up in
    /// the comparisons.
    /// </summary>
    private sealed class Recorder : IRouletteListener
    {
        public readonly List<int> Results = new();
        public int Declines;
        public void OnGetResult(int boost) => Results.Add(boost);
        public void OnDecline() => Declines++;
    }

    /// <summary>A fresh loop with one canvas and a strip wheel 1000 wide with margins of 50.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the loop exists by the time the
        /// canvas is created.
        /// </summary>
        public readonly GameLoop Loop = new();
        public readonly RouletteManager Manager;
        public readonly Recorder Listener = new();
        public readonly List<int> Entered = new();

        public Fixture(int[] boosts, float duration = 2f)
        {
            // Screen and Input are static and keep what an earlier test left in them, so both are
            // set before the wheel is built.
            Screen.SetSize(1920, 1080);
            Input.Reset();
            Input.Source = null;
            var canvas = Canvas.Create("Canvas");
            var slices = boosts.Select((b, i) => new BaseRoulette.RouletteElement(b, new Color(0.1f * i, 0.5f, 0.5f))).ToList();
            Manager = RouletteLayout.BuildStrip(canvas.Transform, slices,
                new RouletteLayout.StripSettings { Size = new Vector2(1000f, 150f), Margins = 50f, Duration = duration });
            Manager.SetListener(Listener);
            Arrow.OnValueChanged += Entered.Add;
        }

        public BaseRoulette Roulette => Manager.Roulette!;
        public Arrow Arrow => Roulette.Arrow!;
        public Transform Needle => Arrow._arrow!;

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) Loop.Frame(DT);
        }

        /// <summary>
        /// Rounding matters because the division can land just under a whole number, and truncation
        /// would then lose a frame. For example 0.4 seconds is 24 frames.
        /// </summary>
        public void Seconds(float s) => Frames((int)MathF.Round(s / DT));

        /// <summary>Puts the needle at <paramref name="x"/> and lets the arrow look at it.</summary>
        public int IndexAt(float x)
        {
            Needle.LocalPosition = new Vector3(x, Needle.LocalPosition.Y, 0f);
            Arrow.DetectSlot();
            // The last entry names the current slice even when the move stayed inside one slice
            // and raised no event. It needs at least one earlier event, or the index fails on an
            // empty list.
            return Entered[^1];
        }
    }

    /// <summary>
    /// The position is divided by the unit and cut towards zero, so slices differ in width. With
    /// five slices -179.5 / 180 cuts to 0, the middle, while -180 / 180 gives -1, the slice to its
    /// left. The middle therefore spans 360 of the 900 travelled, its neighbours 180 each and the
    /// ends 90 each. With four slices the inner two span 300 each and the ends 150 each.
    /// </summary>
    [Theory]
    // Five slices: one unit is 180; the middle slice covers |x| < 180, the ends only |x| >= 360.
    [InlineData(new[] { 1, 2, 5, 2, 1 }, -450f, 0)]
    [InlineData(new[] { 1, 2, 5, 2, 1 }, -360f, 0)]
    [InlineData(new[] { 1, 2, 5, 2, 1 }, -359.5f, 1)]
    [InlineData(new[] { 1, 2, 5, 2, 1 }, -180f, 1)]
    [InlineData(new[] { 1, 2, 5, 2, 1 }, -179.5f, 2)]
    [InlineData(new[] { 1, 2, 5, 2, 1 }, 0f, 2)]
    [InlineData(new[] { 1, 2, 5, 2, 1 }, 179.5f, 2)]
    [InlineData(new[] { 1, 2, 5, 2, 1 }, 180f, 3)]
    [InlineData(new[] { 1, 2, 5, 2, 1 }, 359.5f, 3)]
    [InlineData(new[] { 1, 2, 5, 2, 1 }, 360f, 4)]
    [InlineData(new[] { 1, 2, 5, 2, 1 }, 450f, 4)]
    // Four slices: one unit is 300; x = 0 belongs to the left inner slice.
    [InlineData(new[] { 2, 3, 4, 5 }, -300f, 0)]
    [InlineData(new[] { 2, 3, 4, 5 }, -299.5f, 1)]
    [InlineData(new[] { 2, 3, 4, 5 }, 0f, 1)]
    [InlineData(new[] { 2, 3, 4, 5 }, 0.5f, 2)]
    [InlineData(new[] { 2, 3, 4, 5 }, 299.5f, 2)]
    [InlineData(new[] { 2, 3, 4, 5 }, 300f, 3)]
    public void Strip_zones_follow_truncation_with_slices_numbered_left_to_right(int[] boosts, float x, int expectedIndex)
    {
        var f = new Fixture(boosts);
        f.Manager.Activate();
        f.Frames(1);
        Assert.Equal(-450f, f.Needle.LocalPosition.X, 3);
        // A first pass from left to right numbers the slices as the player sees them.
        for (var sx = -450f; sx <= 450f; sx += 10f) f.IndexAt(sx);
        // Distinct keeps the order of first appearance, so this checks the left-to-right order as
        // well as the set of slices.
        Assert.Equal(Enumerable.Range(0, boosts.Length), f.Entered.Distinct());

        Assert.Equal(expectedIndex, f.IndexAt(x));
        Assert.Equal(boosts[expectedIndex], f.Roulette.CurrentBoost);
        // The highlighted label is the selected one, and only it.
        for (var i = 0; i < boosts.Length; i++)
            Assert.Equal(i == expectedIndex ? 1.2f : 1f, f.Roulette.SliceLabels[i].LocalScale.X, 4);
    }

    [Fact]
    public void A_half_turn_arc_swings_over_178_degrees_from_the_left_end_through_every_slice_in_order()
    {
        var loop = new GameLoop();
        Screen.SetSize(1920, 1080);
        var canvas = Canvas.Create("Canvas");
        var boosts = new[] { 1, 2, 5, 2, 1 };
        var manager = RouletteLayout.BuildArc(canvas.Transform,
            boosts.Select(b => new BaseRoulette.RouletteElement(b, Color.White)).ToList(), angle: 180f, duration: 2f);
        var arrow = manager.Roulette!.Arrow!;
        var entered = new List<int>();
        arrow.OnValueChanged += entered.Add;

        manager.Activate();
        // The half turn is narrowed to 178 degrees, which leaves 89 on either side of the middle.
        // The left end is the positive one, so the sweep runs from 89 down to -89.
        Assert.Equal(89f, arrow.MinAngle, 3);
        Assert.Equal(-89f, arrow.MaxAngle, 3);
        Assert.Equal(89f, Arrow.WrapAngle(arrow.Transform.LocalEulerAngles.Z), 2);

        var angles = new List<float>();
        // 30 frames cover the fade and 60 cover the first half of the two-second sweep.
        for (var i = 0; i < 30 + 60; i++)
        {
            loop.Frame(DT);
            angles.Add(Arrow.WrapAngle(arrow.Transform.LocalEulerAngles.Z));
        }
        // After the fade and one half-sweep it stands at the other end, having passed each slice once.
        Assert.Equal(-89f, angles[^1], 0);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, entered);
        Assert.True(angles.Min() >= -89.01f && angles.Max() <= 89.01f);
        Assert.Equal(5, manager.Roulette.SliceLabels.Count);
    }

    /// <summary>
    /// The offset is added to the angle before the comparison counts: 180 + 0 becomes 178, but 180
    /// + 10 stays 190.
    /// </summary>
    [Theory]
    [InlineData(180f, 0f, 178f)]
    [InlineData(180f, 10f, 190f)]
    [InlineData(120f, 0f, 120f)]
    public void Arc_width_narrows_only_an_exact_half_turn(float angle, float offset, float expected)
    {
        var data = new Arrow.Data(5, angle, offset, 2f, 0f);
        Assert.Equal(expected, data.angleWithOffset);
        // Both ends must survive a full turn: for 178 degrees, a full circle plus 89 wraps to 89,
        // and a full circle minus 89 wraps to -89.
        Assert.Equal(expected / 2f, Arrow.WrapAngle(expected / 2f + Arrow.FULLCIRCLE));
        Assert.Equal(-expected / 2f, Arrow.WrapAngle(Arrow.FULLCIRCLE - expected / 2f));
    }

    [Fact]
    public void The_sweep_waits_for_the_fade_then_eases_out_on_each_half_and_loops()
    {
        var f = new Fixture([1, 2, 5, 2, 1], duration: 2f);
        f.Manager.Activate();
        var group = f.Arrow.SceneObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        // 15 frames are a quarter of a second, about halfway through the fade, and the needle must
        // not have moved yet.
        f.Frames(15);
        Assert.InRange(group.Alpha, 0.3f, 0.95f);
        Assert.Equal(-450f, f.Needle.LocalPosition.X, 3);
        Assert.True(f.Arrow.IsEnabled);
        f.Frames(16);
        Assert.Equal(1f, group.Alpha);

        // Half a second into the one-second half-sweep an out-quad ease has covered three quarters.
        f.Frames(29);
        // An out-quad ease at half time gives 1 - 0.5 * 0.5 = 0.75, so the needle is near -450 +
        // 675 = 225. The bounds, 162 and 288, leave room for a frame or two.
        Assert.InRange(f.Needle.LocalPosition.X, -450f + 900f * 0.68f, -450f + 900f * 0.82f);
        f.Frames(26);
        // This is frame 86, so 56 of the 60 sweep frames are done and the ease is nearly flat. 60
        // frames later the needle is equally close to the left end.
        Assert.InRange(f.Needle.LocalPosition.X, 430f, 450f);
        f.Frames(60);
        Assert.InRange(f.Needle.LocalPosition.X, -450f, -430f);
        f.Frames(30);
        Assert.True(f.Needle.LocalPosition.X > 100f, "the sweep loops");
    }

    [Fact]
    public void Asking_while_fading_in_answers_the_leftmost_multiplier_and_the_arrow_stays_put()
    {
        // The first boost is 3 and appears nowhere else, so a result of 3 can only come from the
        // leftmost slice.
        var f = new Fixture([3, 2, 5, 2, 1]);
        f.Manager.Activate();
        f.Frames(5);
        f.Roulette.GetResultAction();
        Assert.Equal(new[] { 3 }, f.Listener.Results);

        // One and a half seconds would cover the fade and the whole first half-sweep, so a sweep
        // that still started would have moved the needle.
        f.Seconds(1.5f);
        Assert.Equal(-450f, f.Needle.LocalPosition.X, 3);
        Assert.False(f.Arrow.IsSweeping);
        Assert.False(f.Arrow.IsEnabled);
        Assert.Equal(Vector3.One, f.Needle.LocalScale);
    }

    [Fact]
    public void A_result_stops_the_needle_where_it_is_and_punches_it()
    {
        var f = new Fixture([1, 2, 5, 2, 1]);
        f.Manager.Activate();
        f.Seconds(0.5f + 0.4f);
        var x = f.Needle.LocalPosition.X;
        // The expected boost is looked up from the needle's own position, which puts it back where
        // it was. By the ease it is near 126, inside the middle slice.
        var expected = new[] { 1, 2, 5, 2, 1 }[f.IndexAt(x)];

        f.Roulette.GetResultAction();
        Assert.Equal(new[] { expected }, f.Listener.Results);
        Assert.True(f.Arrow.IsEnabled, "detection runs on through the punch");
        f.Seconds(0.1f);
        // The punch is caught in progress after six frames; 18 more must bring the scale back to
        // one and end detection.
        Assert.NotEqual(1f, f.Needle.LocalScale.X);
        f.Seconds(0.3f);
        Assert.Equal(x, f.Needle.LocalPosition.X, 3);
        Assert.Equal(1f, f.Needle.LocalScale.X, 3);
        Assert.False(f.Arrow.IsEnabled);
        Assert.Equal(0, f.Listener.Declines);
    }

    [Fact]
    public void Declining_stops_at_once_and_reports_only_the_refusal()
    {
        var f = new Fixture([1, 2, 5, 2, 1]);
        f.Manager.Activate();
        f.Seconds(0.8f);
        // Unlike GetResultAction, this click has not reported a result by the time the refusal
        // comes in the same frame. Declining cancels it, so Results stays empty even a second
        // later.
        f.Manager.OnClickResult();
        f.Manager.OnClickDecline();
        var x = f.Needle.LocalPosition.X;
        Assert.False(f.Arrow.IsEnabled);
        Assert.False(f.Arrow.IsSweeping);
        f.Seconds(1f);
        Assert.Equal(x, f.Needle.LocalPosition.X, 3);
        Assert.Empty(f.Listener.Results);
        Assert.Equal(1, f.Listener.Declines);
    }

    [Fact]
    public void A_second_showing_keeps_the_built_wheel_and_restarts_from_the_left()
    {
        // The two ends differ, 1 and 3, so the label shows which end the needle is at.
        var boosts = new[] { 1, 2, 5, 2, 3 };
        var f = new Fixture(boosts);
        var label = new SceneObject("Label", f.Manager.Transform).AddComponent<TextLabel>();
        f.Manager._label = label;
        f.Manager.Activate();
        var wheel = f.Roulette.Wheel;
        var slots = wheel!.Transform.Children.ToList();
        Assert.Equal(new[] { "1", "2", "5", "2", "3" }, slots.Select(s => s.SceneObject.Name));
        Assert.Equal(new[] { "x1", "x2", "x5", "x2", "x3" }, f.Roulette.SliceLabels.Select(t => t.SceneObject.GetComponent<TextLabel>()!.Text));

        // 86 frames bring the needle close to the right end, past 360 where the last slice begins.
        f.Frames(86);
        Assert.Equal(3, f.Roulette.CurrentBoost);
        Assert.Equal("x3", label.Text);
        f.Roulette.GetResultAction();
        f.Seconds(0.5f);

        f.Manager.Activate();
        f.Frames(1);
        Assert.Same(wheel, f.Roulette.Wheel);
        // The same slot objects in the same order show that the second Activate reuses the wheel
        // and does not add slices to it.
        Assert.Equal(slots, wheel.Transform.Children.ToList());
        Assert.Equal(5, f.Roulette.SliceLabels.Count);
        Assert.Equal(-450f, f.Needle.LocalPosition.X, 3);
        Assert.Equal(1, f.Roulette.CurrentBoost);
        Assert.Equal("x1", label.Text);
        Assert.Equal(1.2f, f.Roulette.SliceLabels[0].LocalScale.X, 4);
        // The last slice was highlighted when the first showing ended, so its scale must have been
        // reset along with the restart.
        Assert.All(f.Roulette.SliceLabels.Skip(1), t => Assert.Equal(1f, t.LocalScale.X, 4));
        // With the frame above this makes 86 again, the same timing as the first showing.
        f.Frames(85);
        Assert.InRange(f.Needle.LocalPosition.X, 430f, 450f);
    }

    /// <summary>
    /// The first case has a valid count but no duration; the other two lie just outside the allowed
    /// 2 to 8 slices.
    /// </summary>
    [Theory]
    [InlineData(0f, 5, "Arrow Duration is 0")]
    [InlineData(2f, 1, "Index of range objects. Count of objects can be only min:2 max:8")]
    [InlineData(2f, 9, "Index of range objects. Count of objects can be only min:2 max:8")]
    public void A_bad_wheel_logs_and_builds_no_slices(float duration, int count, string error)
    {
        // The capture starts before the wheel is built, so errors logged during building or
        // activation are both seen.
        using var log = Log.Capture();
        var f = new Fixture(Enumerable.Repeat(2, count).ToArray(), duration);
        f.Manager.Activate();
        // 40 frames outlast the fade, so the rejected wheel also has to get through the moment
        // when a sweep would begin.
        f.Frames(40);
        Assert.True(log.Contains(error));
        Assert.Equal(0, f.Roulette.Wheel!.Transform.ChildCount);
        Assert.Empty(f.Roulette.SliceLabels);
    }

    [Fact]
    public void The_debug_listener_logs_what_the_wheel_reported()
    {
        _ = new GameLoop();
        using var log = Log.Capture();
        var listener = new DebugRouletteListener();
        listener.OnGetResult(3);
        listener.OnDecline();
        Assert.True(log.Contains("You get x3"));
        Assert.True(log.Contains("OnDecline"));
    }
}
