/*
 * Pins how a Sequence places tweens, intervals and callbacks on one timeline and plays it with
 * loops, easing, nesting, completion and killing. The tests create a GameLoop first, build the
 * sequence, then step frames and compare values and callback order at known times. Once a tween is
 * put into a sequence, the sequence drives it, and its own controls no longer count. A sequence
 * can be extended only until it has started.
 */
using System.Numerics;
using Platform.Core;
using Platform.Services;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// A plain object to animate; two separate fields let overlapping tweens be told apart.
    /// </summary>
    private sealed class Box
    {
        public float A;
        public float B;
    }

    /// <summary>
    /// Linear easing keeps the expected values proportional to time. The start value is read
    /// through the getter when the tween begins, not when it is built, so a later tween continues
    /// from where an earlier one ended.
    /// </summary>
    private static Tweener<float> TweenA(Box box, float end, float duration) =>
        Tween.To(() => box.A, v => box.A = v, end, duration).SetEase(Ease.Linear);

    private static Tweener<float> TweenB(Box box, float end, float duration) =>
        Tween.To(() => box.B, v => box.B = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// The default step of 0.125 is exact in binary, so sums such as 0.25 or 0.75 land precisely on
    /// the timeline boundaries.
    /// </summary>
    private static void Frames(GameLoop loop, int count, float dt = 0.125f)
    {
        for (var i = 0; i < count; i++) loop.Frame(dt);
    }

    [Fact]
    public void Append_join_insert_interval_and_callbacks_share_one_timeline()
    {
        var loop = new GameLoop();
        var box = new Box();
        var log = new List<string>();
        var s = Tween.Sequence()
            .AppendCallback(() => log.Add("begin"))
            .Append(TweenA(box, 1f, 0.5f))            // 0 .. 0.5
            .Join(TweenB(box, 2f, 0.25f))             // 0 .. 0.25
            .AppendInterval(0.25f)                    // 0.5 .. 0.75
            .AppendCallback(() => log.Add($"after interval {box.A}"))
            .Append(TweenA(box, 0f, 0.25f))           // 0.75 .. 1
            .InsertCallback(0.25f, () => log.Add($"quarter {box.B}"))
            .OnComplete(() => log.Add("complete"));
        // 0.5 + 0.25 + 0.25: the joined tween and the inserted callback lie inside the existing
        // length and add nothing.
        Assert.Equal(1f, s.Duration);

        loop.Frame(0.125f);
        Assert.Equal(["begin"], log);
        Assert.Equal(0.25f, box.A, 4);
        Assert.Equal(1f, box.B, 4);
        loop.Frame(0.125f);
        // The callback at 0.25 already sees B at 2, so the tweens are brought up to that time
        // before the callback runs.
        Assert.Equal(["begin", "quarter 2"], log);
        Frames(loop, 3); // 0.625: inside the interval
        Assert.Equal(1f, box.A, 4);
        Assert.Equal(2f, box.B, 4);
        loop.Frame(0.125f); // 0.75
        Assert.Equal("after interval 1", log[^1]);
        loop.Frame(0.125f);
        Assert.Equal(0.5f, box.A, 4); // the second tween of A starts from where the first ended
        loop.Frame(0.125f);
        Assert.Equal(0f, box.A, 4);
        Assert.Equal("complete", log[^1]);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Restart_loops_rewind_the_tweens_and_rerun_the_callbacks()
    {
        var loop = new GameLoop();
        var box = new Box();
        var calls = 0;
        // One loop lasts 0.5 s, or four frames, so the twelve frames below play exactly three
        // loops.
        Tween.Sequence()
            .Append(TweenA(box, 1f, 0.25f))
            .Append(TweenA(box, 0.5f, 0.25f))
            .InsertCallback(0f, () => calls++)
            .SetLoops(3, LoopType.Restart);
        var seen = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            loop.Frame(0.125f);
            seen.Add(box.A);
        }
        // A frame that ends exactly on a loop boundary shows the next loop's start; the last one ends at the end.
        Assert.Equal([0.5f, 1f, 0.75f, 0f, 0.5f, 1f, 0.75f, 0f, 0.5f, 1f, 0.75f, 0.5f], seen);
        // The callback at time 0 runs once per loop; the frame that ends the last loop does not
        // begin a fourth.
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_and_forth_forever()
    {
        var loop = new GameLoop();
        // The relative end 0.5 is added to this start, so A swings between 2 and 2.5 and must not
        // climb with further loops.
        var box = new Box { A = 2f };
        var s = Tween.Sequence()
            .Insert(0f, TweenA(box, 0.5f, 1f).SetRelative())
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo);
        Frames(loop, 8);
        Assert.Equal(2.5f, box.A, 4);
        // At 1.5 s the second loop is halfway back, which gives 2.25; four frames later A is at
        // its start again.
        Frames(loop, 4);
        Assert.Equal(2.25f, box.A, 4);
        Frames(loop, 4);
        Assert.Equal(2f, box.A, 4);
        Frames(loop, 4);
        Assert.Equal(2.25f, box.A, 4);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Sequence_ease_reshapes_the_whole_timeline()
    {
        var loop = new GameLoop();
        var box = new Box();
        // At half time the eased position is 0.5^2 = 0.25 of the timeline, and the linear tween
        // inside shows just that.
        Tween.Sequence().Append(TweenA(box, 1f, 1f)).SetEase(Ease.InQuad);
        Frames(loop, 4);
        Assert.Equal(0.25f, box.A, 4);
    }

    [Fact]
    public void Nested_tweens_keep_their_own_ease_and_delay()
    {
        var loop = new GameLoop();
        var box = new Box();
        var s = Tween.Sequence()
            .Append(Tween.To(() => box.A, v => box.A = v, 1f, 0.5f).SetEase(Ease.InSine).SetDelay(0.25f))
            .Append(TweenB(box, 1f, 0.25f));
        // The delay takes up room in the timeline: 0.25 + 0.5 for the first tween, then 0.25 for
        // the second.
        Assert.Equal(1f, s.Duration);
        Frames(loop, 2);
        // At 0.25 s the delay has only just run out, so A has not moved yet. Two frames later its
        // tween is halfway through.
        Assert.Equal(0f, box.A);
        Frames(loop, 2);
        Assert.Equal(Eases.Evaluate(Ease.InSine, 0.5f), box.A, 4);
        Frames(loop, 2);
        Assert.Equal(1f, box.A, 4);
        Assert.Equal(0f, box.B);
    }

    [Fact]
    public void Nested_tween_callbacks_run_and_its_own_controls_are_ignored()
    {
        var loop = new GameLoop();
        var box = new Box();
        var calls = new List<string>();
        var inner = TweenA(box, 1f, 0.25f).OnStart(() => calls.Add("start")).OnComplete(() => calls.Add("complete"));
        var s = Tween.Sequence().AppendInterval(0.25f).Append(inner);
        // Both calls come after nesting and must change nothing: the inner tween still starts at
        // 0.25 s and finishes at 0.5 s.
        inner.Kill();
        inner.Pause();
        Frames(loop, 2);
        Assert.Equal(["start"], calls);
        Frames(loop, 2);
        Assert.Equal(["start", "complete"], calls);
        Assert.Equal(1f, box.A);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Complete_runs_every_tween_and_callback_to_the_end()
    {
        var loop = new GameLoop();
        var box = new Box();
        var calls = new List<string>();
        var s = Tween.Sequence()
            .OnStart(() => calls.Add("start"))
            .Append(TweenA(box, 1f, 1f))
            .AppendCallback(() => calls.Add("mid"))
            .Append(TweenB(box, 3f, 1f))
            .OnComplete(() => calls.Add("complete"));
        loop.Frame(0.125f);
        // Jumps from 0.125 s to the end within this call. The callback in the middle still runs,
        // in timeline order, and the start callback is not repeated.
        s.Complete();
        Assert.Equal(1f, box.A);
        Assert.Equal(3f, box.B);
        Assert.Equal(["start", "mid", "complete"], calls);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_leaves_values_where_they_are_and_ends_its_tweens()
    {
        var loop = new GameLoop();
        var box = new Box();
        var inner = TweenA(box, 1f, 1f);
        // The target is what lets Tween.Kill find the sequence by the box.
        var s = Tween.Sequence().Append(inner).SetTarget(box);
        Frames(loop, 2);
        // The count is 1 because the nested tween ends along with its sequence and is not counted
        // separately.
        Assert.Equal(1, Tween.Kill(box));
        Frames(loop, 2);
        // Two linear frames of a 1 s tween reach 0.25; the two frames after the kill add nothing.
        Assert.Equal(0.25f, box.A, 4);
        Assert.False(inner.IsActive);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Zero_length_sequence_starts_and_completes_on_the_first_update()
    {
        var loop = new GameLoop();
        var obj = new SceneObject("screen");
        // The object starts inactive and only the start callback switches it on, so the sequence
        // has to run although what it scales is off.
        obj.SetActive(false);
        var completed = false;
        var s = Tween.Sequence()
            .Insert(0f, obj.Transform.DOScale(1f, 0f).From(new Vector3(0.8f)).SetEase(Ease.InSine))
            .OnStart(() => obj.SetActive(true))
            .OnComplete(() => completed = true);
        // From applies its value while the sequence is being built, before the first frame.
        Assert.Equal(new Vector3(0.8f), obj.Transform.LocalScale);
        loop.Frame(0.016f);
        Assert.True(obj.ActiveSelf);
        Assert.True(completed);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Empty_sequence_with_a_start_delay_waits_before_completing()
    {
        var loop = new GameLoop();
        var completed = false;
        var outer = Tween.Sequence()
            .Append(Tween.Sequence().SetDelay(0.5f).Pause())
            .OnComplete(() => completed = true);
        // The inner sequence has no content, so its length is its delay alone. Its Pause has no
        // effect once nested, otherwise the outer one could not finish after four frames.
        Assert.Equal(0.5f, outer.Duration);
        Frames(loop, 3);
        Assert.False(completed);
        loop.Frame(0.125f);
        Assert.True(completed);
    }

    [Fact]
    public void Building_after_the_start_is_refused_and_logged()
    {
        var loop = new GameLoop();
        using var log = Log.Capture();
        var box = new Box();
        var s = Tween.Sequence().Append(TweenA(box, 1f, 1f));
        loop.Frame(0.125f);
        var late = TweenB(box, 1f, 0.25f);
        // The started sequence refuses the tween by logging, not by throwing, and leaves its own
        // duration and the tween untouched.
        s.Append(late);
        Assert.Equal(1f, s.Duration);
        Assert.False(late.IsNested);
        Assert.True(log.Contains("[Sequence]"));
        // The refused tween still plays on its own.
        Frames(loop, 2);
        Assert.Equal(1f, box.B, 4);
    }

    [Fact]
    public void Endless_sequence_completes_at_once_when_asked_and_a_new_one_takes_over()
    {
        // The camera pattern: complete the running change at once, then build the next.
        var loop = new GameLoop();
        var box = new Box();
        var following = true;
        // The flag drops when the sequence starts playing, which is on its first frame and not
        // when it is built.
        Sequence Change(float to) => Tween.Sequence()
            .Join(TweenA(box, to, 0.375f))
            .OnStart(() => following = false)
            .OnComplete(() => following = true);
        var first = Change(10f);
        loop.Frame(0.125f);
        Assert.False(following);
        // Completion is synchronous: the flag and the final value are already set when the call
        // returns, so the next change starts from 10.
        first.Complete();
        Assert.True(following);
        Assert.Equal(10f, box.A);
        Change(20f);
        // The change lasts 0.375 s, so two frames leave it running and the third finishes it.
        Frames(loop, 2);
        Assert.False(following);
        Frames(loop, 1);
        Assert.True(following);
        Assert.Equal(20f, box.A, 4);
    }

    [Fact]
    public void Paused_sequence_of_nested_sequences_repeats_until_killed()
    {
        // A pointer routine: hold after 0.125 s, release 0.25 s later, rest, all repeating.
        var loop = new GameLoop();
        var log = new List<string>();
        Tween Click() => Tween.Sequence()
            .AppendInterval(0.125f).AppendCallback(() => log.Add("hold"))
            .AppendInterval(0.25f).AppendCallback(() => log.Add("release"))
            .AppendInterval(0.125f);
        var exited = false;
        // Pausing the outer sequence does not stop it from being built; it waits for Play.
        var stage = Tween.Sequence().Pause()
            .Append(Click()).Append(Tween.DelayedCall(0.25f, () => log.Add("after"))).SetLoops(-1);
        stage.Play();
        // Within a loop, "hold" falls at 0.125 s, "release" at 0.375 s and "after" at 0.75 s, the
        // very end. The last frame completes the second loop without reaching a third "hold".
        for (var i = 0; i < 12; i++) loop.Frame(0.125f); // 1.5 s: two loops of 0.75 s
        Assert.Equal(["hold", "release", "after", "hold", "release", "after"], log);

        stage.OnComplete(() => exited = true);
        // Setting null takes the earlier callback away, so nothing is left to set the flag.
        stage.OnComplete(null);
        stage.Pause();
        stage.Kill();
        loop.Frame(0.125f);
        Assert.False(exited);
        Assert.Equal(6, log.Count);
        Assert.Equal(0, TweenManager.Current.ActiveCount);
    }

    [Fact]
    public void An_endless_sequence_without_a_target_ends_with_what_it_moves_and_a_finite_one_plays_to_its_end()
    {
        var loop = new GameLoop();
        var gem = new SceneObject("gem");
        // No target is set, so the object can only be known through the tween inside.
        var endless = Tween.Sequence().Insert(0f, gem.Transform.DOLocalMoveY(0.5f, 1f)).SetLoops(-1, LoopType.Yoyo);
        var other = new SceneObject("other");
        var done = false;
        var finite = Tween.Sequence().Append(other.Transform.DOLocalMoveY(1f, 0.25f)).AppendInterval(0.25f).AppendCallback(() => done = true);
        // Callbacks only: nothing it could outlive, so it stays.
        var ticking = Tween.Sequence().AppendInterval(0.5f).AppendCallback(() => { }).SetLoops(-1);
        loop.Frame(0.125f);

        SceneObject.Destroy(gem);
        SceneObject.Destroy(other);
        // One more second is well past the 0.5 s of the finite sequence, whose callback must run
        // even though its object was destroyed after the first frame.
        for (var i = 0; i < 8; i++) loop.Frame(0.125f);

        Assert.False(endless.IsActive);
        Assert.True(done);
        Assert.True(ticking.IsActive);
        ticking.Kill();
        loop.Frame(0.125f);
        // With the last one killed, the manager must hold none of the three.
        Assert.Equal(0, TweenManager.Current.ActiveCount);
    }
}
