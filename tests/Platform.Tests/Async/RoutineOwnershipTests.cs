/*
 * Checks who owns a running routine (a component, a scene or the routine that started it) and what
 * becomes of it when that owner goes away or the routine is stopped. Each test makes a GameLoop
 * first, then scene objects and routines, and moves time only through loop.Frame, so results are
 * counted in frames. Ticker supplies most routine bodies and shows through its fields whether a
 * wait returned or was broken off by an exception. The last two tests cover the logging of
 * failures and the length of the scope chain that links routines to their starters.
 */
using Microsoft.Extensions.Logging;
using Platform.Async;
using Platform.Core;
using Platform.Services;

namespace Platform.Tests.Async;

public class RoutineOwnershipTests
{
    private sealed class Owner : Component
    {
    }

    /// <summary>A routine that ticks every frame (or waits long) and records how it ended.</summary>
    private sealed class Ticker
    {
        /// <summary>
        /// Counts resumptions, not frames: it rises only after NextFrame has returned, so a routine
        /// cut off in its wait leaves it unchanged.
        /// </summary>
        public int Ticks;
        public bool Finally;
        /// <summary>
        /// Set only after a wait has returned normally. Tick never sets it, because its loop has no
        /// exit of its own.
        /// </summary>
        public bool Completed;

        /// <summary>
        /// The loop can be left only by an exception from NextFrame, so Finally turning true proves
        /// that the pending wait threw.
        /// </summary>
        public async Task Tick()
        {
            try
            {
                while (true)
                {
                    await Routine.NextFrame();
                    Ticks++;
                }
            }
            finally
            {
                Finally = true;
            }
        }

        public async Task Sleep(float seconds)
        {
            try
            {
                await Routine.Seconds(seconds);
                Completed = true;
            }
            finally
            {
                Finally = true;
            }
        }

        // Nested plain async methods inherit the owner of the routine that calls them.
        public async Task Nested()
        {
            // An exception from Inner passes through here and skips the next line, so Completed
            // stays false when the owner dies.
            await Inner();
            Completed = true;
        }

        private async Task Inner()
        {
            try
            {
                while (true)
                {
                    // The condition is never true, so only an exception from the wait can end this
                    // loop.
                    await Routine.Until(() => false);
                }
            }
            finally
            {
                Finally = true;
            }
        }
    }

    [Theory]
    [InlineData("tick")]
    [InlineData("sleep")]
    [InlineData("nested")]
    public void A_routine_never_resumes_after_its_owner_object_is_destroyed(string kind)
    {
        var loop = new GameLoop();
        using var log = Log.Capture();
        var owner = new SceneObject("owner").AddComponent<Owner>();
        var t = new Ticker();
        // Sleeping 1000 seconds would take 50000 frames of 0.02, so within this test that routine
        // can end only through its owner.
        var handle = Routine.Run(owner, kind switch { "tick" => t.Tick, "sleep" => () => t.Sleep(1000f), _ => t.Nested });
        for (var i = 0; i < 3; i++) loop.Frame(0.02f);
        var ticks = t.Ticks;
        SceneObject.Destroy(owner.SceneObject);
        loop.Frame(0.02f); // destroyed at the end of this frame: the routine may still run in it
        // The count is taken again so that a tick in the destroying frame is not mistaken for a
        // later one; only the frame after it is compared.
        ticks = t.Ticks;
        loop.Frame(0.02f);
        Assert.Equal(ticks, t.Ticks);
        Assert.True(t.Finally, "the pending wait threw so finally blocks ran, promptly even for a long timer");
        Assert.False(t.Completed);
        Assert.False(handle.IsRunning);
        Assert.Empty(log.Errors);
        // Even the 1000-second wait must have left the scheduler, not linger there until its time
        // is due.
        Assert.Equal(0, FrameScheduler.Of(loop).WaitingCount);
    }

    [Fact]
    public void Routines_end_with_their_scene_but_survive_on_an_object_kept_across_loads()
    {
        var loop = new GameLoop();
        loop.Scenes.Register("A", _ => new SceneObject("in A").AddComponent<Owner>());
        loop.Scenes.Register("B", _ => { });
        var sceneA = loop.Scenes.LoadScene("A");
        var inScene = sceneA.FindObjectOfType<Owner>()!;
        var kept = new SceneObject("kept").AddComponent<Owner>();
        // The object was made while scene A was loaded; this call keeps it, and the routine it
        // owns, alive when B replaces A.
        SceneObject.DontDestroyOnLoad(kept.SceneObject);
        var ofScene = new Ticker();
        var ofObject = new Ticker();
        var ofKept = new Ticker();
        Routine.Run(sceneA, ofScene.Tick);
        Routine.Run(inScene, ofObject.Tick);
        Routine.Run(kept, ofKept.Tick);
        loop.Frame(0.02f);
        loop.Scenes.LoadScene("B");
        for (var i = 0; i < 3; i++) loop.Frame(0.02f);
        // The single frame before the load gives each routine one tick. The three frames after it
        // add ticks only to the kept one: 1 + 3 = 4.
        Assert.Equal(1, ofScene.Ticks);
        Assert.Equal(1, ofObject.Ticks);
        Assert.Equal(4, ofKept.Ticks);
        Assert.True(ofScene.Finally && ofObject.Finally);
        Assert.False(ofKept.Finally);
    }

    [Fact]
    public void The_preloader_pattern_loads_a_scene_asynchronously_from_a_routine_of_a_kept_object()
    {
        var loop = new GameLoop();
        loop.Scenes.Register("Boot", _ => new SceneObject("preloader").AddComponent<Owner>());
        loop.Scenes.Register("Level", _ => new SceneObject("level"));
        var boot = loop.Scenes.LoadScene("Boot");
        var preloader = boot.FindObjectOfType<Owner>()!;
        // Activating Level replaces Boot, so without this the preloader and its routine would end
        // before the later steps.
        SceneObject.DontDestroyOnLoad(preloader.SceneObject);
        var steps = new List<string>();
        Routine.Run(preloader, async () =>
        {
            var op = loop.Scenes.LoadSceneAsync("Level");
            // While activation is held back, progress still reaches 0.9 but IsDone stays false,
            // which gives the "ready False" entry.
            op.AllowSceneActivation = false;
            await Routine.Until(() => op.Progress >= 0.9f);
            steps.Add($"ready {op.IsDone}");
            op.AllowSceneActivation = true;
            // Activation must be allowed before this wait, or IsDone would never turn true and the
            // routine would hang here.
            await Routine.While(() => !op.IsDone);
            steps.Add($"active {SceneManager.ActiveScene.Name}");
            await Routine.Seconds(0.3f);
            // Destruction waits for the end of the frame and no await follows, so the last step is
            // still recorded.
            SceneObject.Destroy(preloader.SceneObject);
            steps.Add("done");
        });
        // The 0.3 second wait takes about 15 of these frames; the rest leave room for loading and
        // activation.
        for (var i = 0; i < 40; i++) loop.Frame(0.02f);
        Assert.Equal(["ready False", "active Level", "done"], steps);
        Assert.False(preloader.IsAlive);
    }

    [Fact]
    public void A_stopped_routine_ends_with_what_it_started_and_a_dead_owner_starts_nothing()
    {
        var loop = new GameLoop();
        var parent = new Ticker();
        var child = new Ticker();
        var handle = Routine.Run(async () =>
        {
            // Started without an owner from inside another routine, the child belongs to that
            // routine and must end with it.
            Routine.Run(child.Tick);
            await parent.Tick();
        });
        loop.Frame(0.02f);
        handle.Stop();
        loop.Frame(0.02f);
        loop.Frame(0.02f);
        // Both tick in the one frame before Stop; the two frames after it must add nothing to
        // either count.
        Assert.Equal((1, 1), (parent.Ticks, child.Ticks));
        Assert.True(parent.Finally && child.Finally);

        // A routine given its own owner belongs to that owner alone, whoever started it.
        var keeper = new SceneObject("keeper").AddComponent<Owner>();
        var own = new Ticker();
        var starter = Routine.Run(async () =>
        {
            Routine.Run(keeper, own.Tick);
            await Routine.Seconds(100f);
        });
        loop.Frame(0.02f);
        starter.Stop();
        loop.Frame(0.02f);
        Assert.False(starter.IsRunning);
        // One tick comes before the starter is stopped and one after it, since keeper is still
        // alive.
        Assert.Equal(2, own.Ticks);

        var owner = new SceneObject("gone").AddComponent<Owner>();
        // Destroying at once, not at the end of a frame, makes the owner dead by the time Run is
        // called.
        SceneObject.DestroyImmediate(owner.SceneObject);
        var ran = false;
        var late = Routine.Run(owner, () => { ran = true; return Task.CompletedTask; });
        // The body is not entered at all, not even the part that would run before a first await.
        Assert.False(ran);
        Assert.False(late.IsRunning);
    }

    [Fact]
    public void Failures_of_started_routines_are_logged_and_cancellations_are_not()
    {
        var loop = new GameLoop();
        using var log = Log.Capture();
        Routine.Run(async () =>
        {
            await Routine.NextFrame();
            throw new InvalidOperationException("after a wait");
        });
        // This throws before any task exists, so Run has to catch it itself; otherwise the
        // exception would end the test here.
        Routine.Run(() => throw new InvalidOperationException("before any wait"));
        Failing().Forget();
        Routine.Run(async () => await Routine.Until(() => throw new InvalidOperationException("in a condition")));
        // An async void method gives the caller no task to observe. Its exception goes to the
        // synchronization context that was current at the call, and must reach the log from there.
        AsyncVoid();
        using var cts = new CancellationTokenSource();
        Routine.Run(async () => await Routine.Seconds(5f, cts.Token));
        cts.Cancel();
        for (var i = 0; i < 3; i++) loop.Frame(0.02f);

        // Counting exactly one entry per text also catches a failure that is reported twice.
        foreach (var text in new[] { "after a wait", "before any wait", "forgotten", "in a condition", "async void" })
            Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains(text)));
        // Five failures and one cancelled wait were started, so a sixth error would mean that the
        // cancellation was logged.
        Assert.Equal(5, log.Errors.Count());

        static async Task Failing()
        {
            await Routine.NextFrame();
            throw new InvalidOperationException("forgotten");
        }

        static async void AsyncVoid()
        {
            await Routine.NextFrame();
            throw new InvalidOperationException("async void");
        }
    }

    [Fact]
    public void Routines_that_start_each_other_in_turn_do_not_pile_up_their_starters()
    {
        var loop = new GameLoop();
        var owner = new SceneObject("level").AddComponent<Owner>();
        var depth = 0;
        var started = 0;
        Task Next()
        {
            started++;
            // The count from the innermost scope is the longest, and Math.Max keeps the highest
            // value over all starts.
            for (var s = Routine.CurrentScope; s != null; s = s.Parent) depth = Math.Max(depth, CountChain(s));
            return Step();
        }
        async Task Step()
        {
            await Routine.NextFrame();
            // Each routine starts the next from inside itself. If starters stayed linked as
            // parents, the chain would grow with every start, towards 50.
            if (started < 50) Routine.Run(owner, Next);
        }
        Routine.Run(owner, Next);
        // One start happens before the loop and one in each of the first 49 frames, so 60 frames
        // are enough to reach 50.
        for (var i = 0; i < 60; i++) loop.Frame(0.02f);
        Assert.Equal(50, started);
        Assert.True(depth <= 2, $"chain of {depth} scopes");

        static int CountChain(RoutineScope s)
        {
            var n = 0;
            for (var x = s; x != null; x = x.Parent) n++;
            return n;
        }
    }
}
