/*
 * Checks that tweens can be awaited, directly or through AsTask. A GameLoop is created first and
 * stepped by hand, so time moves only when Frame is called. Continuations are expected to run
 * inside the call that ends the tween, whether that is Frame or Kill, and so the results are
 * asserted right after it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class AwaitTweenTests
{
    [Fact]
    public void Awaiting_a_tween_resumes_when_it_completes()
    {
        var loop = new GameLoop();
        var obj = new SceneObject("obj");
        var log = new List<string>();

        async Task Grow()
        {
            log.Add("begin");
            await obj.Transform.DOScale(2f, 0.25f);
            log.Add($"grown {obj.Transform.LocalScale.X}");
            await Tween.Sequence().AppendInterval(0.25f);
            log.Add("end");
        }

        // An async method runs up to its first unfinished await, so "begin" is logged before a
        // frame has passed.
        var task = Grow();
        Assert.Equal(["begin"], log);
        loop.Frame(0.125f);
        Assert.False(task.IsCompleted);
        // Two frames of 0.125 make the 0.25 s of the scale. The interval sequence is created
        // during this frame and needs two more.
        loop.Frame(0.125f);
        Assert.Equal(["begin", "grown 2"], log);
        loop.Frame(0.125f);
        loop.Frame(0.125f);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("end", log[^1]);
    }

    [Fact]
    public void Awaiting_resumes_when_the_tween_is_killed()
    {
        var loop = new GameLoop();
        var obj = new SceneObject("obj");
        var tween = obj.Transform.DOMove(Vector3.One, 10f);
        var resumed = false;

        async Task Wait()
        {
            await tween;
            resumed = true;
        }

        var task = Wait();
        loop.Frame(0.125f);
        Assert.False(resumed);
        // Killing counts as an end for the awaiting code, which resumes without another frame.
        Tween.Kill(obj.Transform);
        Assert.True(resumed);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public async Task AsTask_of_a_finished_tween_is_already_done()
    {
        var loop = new GameLoop();
        var tween = Tween.Float(0, 1, 0.125f, _ => { });
        var task = tween.AsTask();
        Assert.False(task.IsCompleted);
        loop.Frame(0.125f);
        Assert.True(task.IsCompleted);
        // No more frames are run, so these awaits return only because the tween has already
        // finished.
        await tween.AsTask();
        await tween;
    }
}
