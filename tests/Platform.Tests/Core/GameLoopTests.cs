/*
 * Fixes the order of work inside one GameLoop.Frame call, the number of fixed steps a frame takes,
 * and the behaviour of the clocks and per-loop systems. Tests pass chosen deltas straight to Frame
 * and observe the effect through phase handlers, the Recorder component or the static Time values.
 * Those values start afresh with each new loop, so a test makes its loop before it changes any of
 * them.
 */
using Platform.Async;
using Platform.Core;

namespace Platform.Tests.Core;

public class GameLoopTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared with the phase handlers, so that component callbacks and phases form one
        /// sequence. It must be assigned before the first frame runs.
        /// </summary>
        public List<string> Log = null!;
        protected internal override void FixedUpdate() => Log.Add($"FixedUpdate dt={Time.DeltaTime:0.00}");
        protected internal override void Update() => Log.Add($"Update dt={Time.DeltaTime:0.00}");
        protected internal override void LateUpdate() => Log.Add("LateUpdate");
        protected internal override void OnDestroy() => Log.Add("OnDestroy");
    }

    [Fact]
    public void One_frame_runs_input_fixed_steps_update_scheduler_tweens_late_update_render_end_of_frame_then_destroys()
    {
        var loop = new GameLoop();
        var log = new List<string>();
        foreach (var phase in Enum.GetValues<LoopPhase>())
            loop.AddPhaseHandler(phase, () => log.Add(phase.ToString()));
        // Registered after the plain Render handler, yet the order of -1 puts it first.
        loop.AddPhaseHandler(LoopPhase.Render, () => log.Add("Render first"), order: -1);
        var r = new SceneObject("r").AddComponent<Recorder>();
        r.Log = log;
        Routine.Run(async () =>
        {
            await Routine.NextFrame();
            log.Add("routine");
            await Routine.EndOfFrame();
            log.Add("end-of-frame routine");
            // Requested during the end-of-frame phase and still carried out in the same frame,
            // after that phase's handlers.
            SceneObject.Destroy(r.SceneObject);
        });
        // 0.04 seconds hold two fixed steps of 0.02. DeltaTime reads 0.02 inside those steps and
        // 0.04 in Update.
        loop.Frame(0.04f);
        Assert.Equal(
            ["Input", "FixedUpdate dt=0.02", "PhysicsStep", "FixedUpdate dt=0.02", "PhysicsStep", "Update dt=0.04", "routine", "Scheduler",
             "Tweens", "LateUpdate", "Render first", "Render", "end-of-frame routine", "EndOfFrame", "OnDestroy"],
            log);
        Assert.Equal(1, Time.FrameCount);
    }

    /// <summary>
    /// Time left over carries into the next frame: 50 ms gives two steps of 20 and keeps 10, so the
    /// next 50 gives three. The cap of five drops the surplus, since after 1000 ms a frame of 20
    /// gives only one. In the last row the sixth frame reaches exactly 20 ms, so a small rounding
    /// loss would cost it its step.
    /// </summary>
    [Theory]
    // frame deltas (ms), time scale, fixed steps expected in each frame
    [InlineData(new[] { 20, 20, 20 }, 1f, new[] { 1, 1, 1 })]
    [InlineData(new[] { 10, 10, 10, 10 }, 1f, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 50, 50 }, 1f, new[] { 2, 3 })]
    [InlineData(new[] { 1000, 20 }, 1f, new[] { 5, 1 })]
    [InlineData(new[] { 20, 20, 20, 20 }, 0.5f, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 20, 20 }, 0f, new[] { 0, 0 })]
    [InlineData(new[] { 16, 17, 17, 16, 17, 17, 16 }, 1f, new[] { 0, 1, 1, 1, 1, 1, 0 })]
    public void Fixed_steps_come_from_an_accumulator_capped_per_frame(int[] deltasMs, float timeScale, int[] expectedSteps)
    {
        var loop = new GameLoop();
        Time.TimeScale = timeScale;
        var steps = 0;
        loop.AddPhaseHandler(LoopPhase.PhysicsStep, () => steps++);
        var seen = new List<int>();
        foreach (var ms in deltasMs)
        {
            steps = 0;
            loop.Frame(ms / 1000f);
            seen.Add(steps);
        }
        Assert.Equal(expectedSteps, seen);
    }

    [Fact]
    public void Time_tracks_scaled_and_unscaled_clocks_and_ignores_nonsense_values()
    {
        var loop = new GameLoop();
        Time.TimeScale = 0.5f;
        for (var i = 0; i < 10; i++) loop.Frame(0.1f);
        Assert.Equal(0.5f, Time.Now, 4);
        Assert.Equal(1.0f, Time.UnscaledNow, 4);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(10, Time.FrameCount);
        // Each frame adds 0.05 scaled seconds, so ten frames make 25 fixed steps of 0.02.
        Assert.Equal(0.5f, Time.FixedTime, 4);

        Time.TimeScale = -3f;
        Assert.Equal(0f, Time.TimeScale);
        Time.FixedDeltaTime = 0f;
        Assert.Equal(Time.DEFAULT_FIXED_DELTA_TIME, Time.FixedDeltaTime);
        // The scale is 0 by now, so only the unscaled clock can show whether these deltas were
        // ignored.
        loop.Frame(float.NaN);
        loop.Frame(float.PositiveInfinity);
        loop.Frame(-1f);
        Assert.Equal(1.0f, Time.UnscaledNow, 4);

        _ = new GameLoop();
        Assert.Equal((0f, 1f, 0), (Time.Now, Time.TimeScale, Time.FrameCount));
    }

    [Fact]
    public void Frame_clocks_stay_exact_over_a_long_session()
    {
        var loop = new GameLoop();
        const int frames = 60 * 60 * 60 * 3; // three hours at 60 frames per second
        var dt = 1f / 60f;
        for (var i = 0; i < frames; i++) loop.Frame(dt);
        // Near 10800 a float moves in steps of about 0.001, so adding 1/60 to a float total would
        // lose part of each frame and drift far beyond 0.05.
        Assert.Equal(3 * 3600.0, Time.Now, 0.05);
    }

    [Fact]
    public void Systems_are_single_per_loop_and_phase_handlers_run_every_frame()
    {
        var loop = new GameLoop();
        var made = 0;
        var a = loop.GetSystem(_ => { made++; return new List<int>(); });
        // The system is found by its type, so this factory is never called and the first list
        // comes back.
        var b = loop.GetSystem(_ => { made++; return new List<int>(); });
        Assert.Same(a, b);
        Assert.Equal(1, made);
        Assert.Same(a, loop.FindSystem<List<int>>());
        Assert.Null(new GameLoop().FindSystem<List<int>>());

        var calls = 0;
        Action h = () => calls++;
        loop.AddPhaseHandler(LoopPhase.Tweens, h);
        // A second loop has been created since, but the handler belongs to this one and still runs
        // once per frame.
        loop.Frame(0.02f);
        loop.Frame(0.02f);
        Assert.Equal(2, calls);
    }
}
