/*
 * Pins down the life of a single tween: when it takes its start value, how delay, loops, pause,
 * rewind, restart, kill and completion behave, and in which order its callbacks run. The tests
 * drive a GameLoop frame by frame and mostly tween the float in a Box, which serves both as the
 * animated value and as the target for lookups. Tween and TweenManager are reached through static
 * members, so a test makes its GameLoop before it builds any tween. Expected values follow from
 * frames times dt, less the delay, divided by the duration.
 */
using System.Numerics;
using Platform.Core;
using Platform.Services;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// A class and not a struct, so the getter, the setter and the test share one instance, and its
    /// identity can be used as a tween target.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// SetTarget is what lets Tween.Kill(box) and Tween.IsTweening(box) find the tween; the getter
    /// and setter lambdas alone do not name the box as its target.
    /// </summary>
    private static Tweener<float> TweenBox(Box box, float end, float duration) =>
        Tween.To(() => box.Value, v => box.Value = v, end, duration).SetTarget(box);

    // Frame times are powers of two so that sums of them are exact.
    private static void Frames(GameLoop loop, int count, float dt = 0.125f)
    {
        for (var i = 0; i < count; i++) loop.Frame(dt);
    }

    [Fact]
    public void Plays_from_the_value_at_start_with_the_default_out_quad_ease()
    {
        var loop = new GameLoop();
        var box = new Box { Value = 2f };
        var tween = TweenBox(box, 4f, 1f);
        Assert.Equal(2f, box.Value);
        box.Value = 0f; // start value is taken when the tween starts, not when it is built
        Frames(loop, 4);
        // Half way through, OutQuad gives 1 - 0.5 * 0.5 = 0.75, so the value is 3. Had the start
        // been taken at build time, it would be 2 + 2 * 0.75 = 3.5.
        Assert.Equal(4f * Eases.Evaluate(Ease.OutQuad, 0.5f), box.Value, 4);
        Frames(loop, 4);
        Assert.Equal(4f, box.Value);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Project_default_ease_applies_to_new_tweens_only()
    {
        var loop = new GameLoop();
        var box = new Box();
        var before = TweenBox(box, 1f, 1f);
        TweenManager.Current.DefaultEase = Ease.Linear;
        var after = TweenBox(new Box(), 1f, 1f);
        // The ease is fixed when a tween is built: changing the default afterwards leaves the
        // earlier tween as it was.
        Assert.Equal(Ease.OutQuad, before.EaseType);
        Assert.Equal(Ease.Linear, after.EaseType);
        Assert.Equal(Ease.Linear, Tween.Sequence().EaseType);
    }

    [Fact]
    public void Delay_holds_the_start_and_callbacks_run_in_order()
    {
        var loop = new GameLoop();
        var box = new Box();
        var calls = new List<string>();
        TweenBox(box, 1f, 0.25f).SetEase(Ease.Linear).SetDelay(0.375f)
            .OnStart(() => calls.Add($"start {box.Value}"))
            .OnUpdate(() => calls.Add("update"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        // 0.25 s of the 0.375 s delay: neither OnStart nor OnUpdate may run while the tween waits.
        Frames(loop, 2);
        Assert.Empty(calls);
        loop.Frame(0.125f); // the delay is over exactly: started, at its start
        Assert.Equal(["start 0", "update"], calls);
        Assert.Equal(0f, box.Value);
        // The first frame past the delay covers 0.125 of 0.25 s, hence 0.5.
        loop.Frame(0.125f);
        Assert.Equal(0.5f, box.Value, 4);
        loop.Frame(0.125f);
        // The frame that finishes the tween still reports an update first, then complete, then
        // kill through auto-kill.
        Assert.Equal(["start 0", "update", "update", "update", "complete", "kill"], calls);
        // A finished tween stays silent, so the count remains at six.
        Frames(loop, 2);
        Assert.Equal(6, calls.Count);
    }

    /// <summary>
    /// Two loops of 0.25 s are sampled twice per loop. On the inner boundary at 0.25 s the value
    /// already belongs to the second loop, so Restart shows 0 there, while the final boundary shows
    /// the end value 1. Incremental starts its second loop where the first one ended and reaches 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f })]
    public void Loops_restart_yoyo_or_increment(LoopType type, float[] expected)
    {
        var loop = new GameLoop();
        var box = new Box();
        var steps = 0;
        var tween = TweenBox(box, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(2, type).OnStepComplete(() => steps++);
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            loop.Frame(0.125f);
            seen.Add(MathF.Round(box.Value, 3));
        }
        Assert.Equal(expected, seen);
        // The last loop counts as a step too, so two loops give two calls.
        Assert.Equal(2, steps);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Endless_loops_keep_running_until_killed()
    {
        var loop = new GameLoop();
        var box = new Box();
        var tween = TweenBox(box, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 101 frames are 12.625 s, or 50.5 loops of 0.25 s: 50 are complete and the next one,
        // running forward again, is half way at 0.5.
        Frames(loop, 101);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.5f, box.Value, 3);
        Assert.Equal(50, tween.CompletedLoops);
        tween.Kill();
        // One more frame would have carried the value to 1, so an unchanged 0.5 shows that the
        // kill took effect.
        loop.Frame(0.125f);
        Assert.Equal(0.5f, box.Value, 3);
    }

    [Fact]
    public void Kill_with_and_without_completion()
    {
        var loop = new GameLoop();
        var a = new Box();
        var b = new Box();
        var completed = new List<string>();
        var ta = TweenBox(a, 1f, 1f).OnComplete(() => completed.Add("a"));
        var tb = TweenBox(b, 1f, 1f).OnComplete(() => completed.Add("b"));
        Frames(loop, 2);
        var aMid = a.Value;
        // A plain kill freezes the value where it is and skips OnComplete; with complete set, the
        // tween first jumps to its end and reports it.
        ta.Kill();
        tb.Kill(complete: true);
        Assert.Equal(aMid, a.Value);
        Assert.Equal(1f, b.Value);
        Assert.Equal(["b"], completed);
        Assert.False(ta.IsActive);
        Assert.False(tb.IsActive);
        // Killing again, or using an old handle, does nothing.
        ta.Kill(true);
        // With a dead handle, neither the late Kill(true) may write the end value 1 nor Restart
        // write the start value 0.
        ta.Restart();
        Frames(loop, 3);
        Assert.Equal(aMid, a.Value);
        Assert.Equal(["b"], completed);
    }

    [Fact]
    public void Complete_jumps_to_the_end_even_before_the_start()
    {
        var loop = new GameLoop();
        var box = new Box { Value = 3f };
        var calls = new List<string>();
        var tween = TweenBox(box, 1f, 2f).SetDelay(5f).SetLoops(3, LoopType.Yoyo)
            .OnStart(() => calls.Add("start")).OnStepComplete(() => calls.Add("step")).OnComplete(() => calls.Add("complete"));
        // Only 0.1 s of the 5 s delay has passed, so the tween has not started when Complete is
        // called.
        loop.Frame(0.1f);
        tween.Complete();
        Assert.Equal(1f, box.Value); // three yoyo loops end at the end value
        // The skipped part is still reported: one start, a step for each of the three loops, then
        // complete.
        Assert.Equal(["start", "step", "step", "step", "complete"], calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Complete_of_an_endless_tween_finishes_its_current_loop()
    {
        var loop = new GameLoop();
        var box = new Box();
        var completed = false;
        var tween = TweenBox(box, 1f, 1f).SetLoops(-1).OnComplete(() => completed = true);
        // 1.625 s is inside the second loop. With no last loop to jump to, Complete takes the end
        // of the current one, 1, and then ends the tween.
        Frames(loop, 13);
        tween.Complete();
        Assert.True(completed);
        Assert.Equal(1f, box.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var loop = new GameLoop();
        var a = new Box();
        var b = new Box();
        var completed = 0;
        TweenBox(a, 1f, 1f).OnComplete(() => completed++);
        TweenBox(a, 1f, 1f).SetDelay(0.5f);
        var other = TweenBox(b, 1f, 1f);
        loop.Frame(0.125f);
        Assert.True(Tween.IsTweening(a));
        // Both tweens on a are counted, though the second is still in its 0.5 s delay after one
        // frame. The completed count is 1 because only the first has an OnComplete.
        Assert.Equal(2, Tween.Kill(a, complete: true));
        Assert.Equal(1f, a.Value);
        Assert.Equal(1, completed);
        Assert.False(Tween.IsTweening(a));
        Assert.True(other.IsPlaying);
        Assert.Equal(0, Tween.Kill(a));
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_is_frozen()
    {
        var loop = new GameLoop();
        var scaled = new Box();
        var unscaled = new Box();
        TweenBox(scaled, 1f, 0.5f);
        TweenBox(unscaled, 1f, 0.5f).SetUpdate(true);
        var called = false;
        Tween.DelayedCall(0.375f, () => called = true);
        // At scale 0 the scaled tween gets no time at all, while SetUpdate(true) selects real
        // time. DelayedCall is not given that setting, yet it must run too.
        Time.TimeScale = 0f;
        // Five frames are 0.625 s of real time, enough for both the 0.5 s tween and the 0.375 s
        // call.
        Frames(loop, 5);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(1f, unscaled.Value);
        Assert.True(called);
    }

    [Fact]
    public void Scaled_tweens_follow_the_time_scale()
    {
        var loop = new GameLoop();
        var box = new Box();
        TweenBox(box, 1f, 1f).SetEase(Ease.Linear);
        Time.TimeScale = 0.5f;
        // Four frames are 0.5 s of real time, which a scale of 0.5 turns into 0.25 s for the
        // tween.
        Frames(loop, 4);
        Assert.Equal(0.25f, box.Value, 4);
    }

    [Fact]
    public void Pause_play_rewind_and_restart()
    {
        var loop = new GameLoop();
        var box = new Box();
        var starts = 0;
        var tween = TweenBox(box, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.25f).OnStart(() => starts++);
        // 0.5 s less the 0.25 s delay leaves a quarter of the tween.
        Frames(loop, 4);
        Assert.Equal(0.25f, box.Value, 4);
        tween.Pause();
        Frames(loop, 3);
        Assert.Equal(0.25f, box.Value, 4);
        Assert.False(tween.IsPlaying);
        tween.Play();
        loop.Frame(0.125f);
        Assert.Equal(0.375f, box.Value, 4);

        // Rewind writes the start value at once and leaves the tween stopped, so the two frames
        // after it change nothing.
        tween.Rewind();
        Assert.Equal(0f, box.Value);
        Assert.False(tween.IsPlaying);
        Frames(loop, 2);
        Assert.Equal(0f, box.Value);

        tween.Restart(); // the delay runs again
        // 0.375 s less the repeated 0.25 s delay gives 0.125.
        Frames(loop, 3);
        Assert.Equal(0.125f, box.Value, 4);
        Assert.Equal(1, starts); // OnStart runs once per tween
    }

    [Fact]
    public void Restart_after_completion_needs_auto_kill_off()
    {
        var loop = new GameLoop();
        var box = new Box();
        // With auto-kill off, a finished tween stays active and its handle usable, so active and
        // complete hold together while playing does not.
        var tween = TweenBox(box, 1f, 0.25f).SetAutoKill(false);
        Frames(loop, 3);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);
        tween.Restart();
        // Restart puts the start value back immediately, before any frame has run.
        Assert.Equal(0f, box.Value);
        loop.Frame(0.125f);
        Assert.InRange(box.Value, 0.1f, 0.9f);
    }

    [Fact]
    public void Relative_tweens_end_at_start_plus_value()
    {
        var loop = new GameLoop();
        var box = new Box { Value = 5f };
        // The end is resolved against the start value 5, giving 7; 2 is the distance to go and not
        // the goal.
        var tween = TweenBox(box, 2f, 0.25f).SetRelative();
        Frames(loop, 2);
        Assert.Equal(7f, box.Value);
        Assert.Equal(5f, tween.StartValue);
    }

    [Fact]
    public void From_sets_the_start_at_once()
    {
        var loop = new GameLoop();
        var box = new Box { Value = 9f };
        TweenBox(box, 1f, 0.25f).From(0.8f).SetEase(Ease.InSine);
        // From writes 0.8 without waiting for a frame, so the old 9 is gone at once.
        Assert.Equal(0.8f, box.Value);
        loop.Frame(0.125f);
        // InSine is 1 - cos(t * pi / 2); at t = 0.5 that is about 0.293, so the value is about
        // 0.859.
        Assert.Equal(0.8f + 0.2f * (1f - MathF.Cos(0.25f * MathF.PI)), box.Value, 4);
    }

    [Fact]
    public void Virtual_float_reports_every_value()
    {
        var loop = new GameLoop();
        var values = new List<float>();
        Tween.Float(10f, 20f, 0.375f, v => values.Add(MathF.Round(v, 3))).SetEase(Ease.Linear);
        // The tween lasts three frames, a third of the way apiece. The fourth frame must add no
        // further value.
        Frames(loop, 4);
        Assert.Equal([13.333f, 16.667f, 20f], values);
    }

    [Fact]
    public void Zero_duration_tween_completes_on_its_first_update()
    {
        var loop = new GameLoop();
        var box = new Box();
        var completed = false;
        TweenBox(box, 1f, 0f).OnComplete(() => completed = true);
        // Even with no duration, building the tween neither writes the value nor calls back; that
        // waits for the first frame.
        Assert.False(completed);
        loop.Frame(0.016f);
        Assert.True(completed);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void Dead_target_ends_the_tween_quietly()
    {
        var loop = new GameLoop();
        var obj = new SceneObject("mover");
        var completed = false;
        var killed = false;
        var tween = obj.Transform.DOMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        loop.Frame(0.125f);
        // Destroying the object counts as a kill and not as a completion: OnKill runs, OnComplete
        // does not.
        SceneObject.Destroy(obj);
        loop.Frame(0.125f);
        loop.Frame(0.125f);
        Assert.False(tween.IsActive);
        Assert.True(killed);
        Assert.False(completed);
    }

    [Fact]
    public void Exception_in_a_callback_is_logged_and_the_tween_goes_on()
    {
        var loop = new GameLoop();
        using var log = Log.Capture();
        var box = new Box();
        // The callback throws on every update, yet the value must reach its end after three frames
        // and the tween must still be retired.
        var tween = TweenBox(box, 1f, 0.375f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Frames(loop, 4);
        Assert.Equal(1f, box.Value);
        Assert.False(tween.IsActive);
        Assert.True(log.Contains("boom"));
    }

    [Fact]
    public void Delayed_call_rewound_and_played_starts_its_time_over()
    {
        var loop = new GameLoop();
        var calls = new List<string>();
        var timer = Tween.DelayedCall(3f, () => calls.Add("call"))
            .OnStart(() => calls.Add("start")).OnComplete(() => calls.Add("complete"));
        // 2 s of the 3 s have passed. Without the rewind the call would come after another 8
        // frames.
        Frames(loop, 16);
        Assert.Equal(["start"], calls);
        timer.Rewind();
        timer.Play();
        // 23 frames are 2.875 s, one frame short of a full new wait. The start is not reported a
        // second time.
        Frames(loop, 23);
        Assert.Equal(["start"], calls);
        Frames(loop, 1);
        Assert.Equal(["start", "call", "complete"], calls);
    }
}
