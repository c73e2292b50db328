/*
 * Pins down when a waiting routine resumes: in which frame, at which point of that frame and on
 * which thread. Setup builds a loop, a host with a fixed frame length and a Journal; Step then
 * numbers each frame in the journal and runs it. Routines read that number when they resume, so
 * most expectations are frame numbers or the order of journal lines. Code before a routine's first
 * real wait runs inside Routine.Run itself and sees the number of the last frame stepped.
 */
using Platform.Async;
using Platform.Core;
using Platform.Services;

namespace Platform.Tests.Async;

public class RoutineTests
{
    /// <summary>Writes "update N" / "late N" into a shared journal so routine resumptions can be placed in the frame.</summary>
    private sealed class Journal : Component
    {
        public readonly List<string> Lines = new();
        /// <summary>
        /// Kept by Step, not by the loop. It is 0 until the first step, so a routine started right
        /// after Setup begins in "frame 0" and resumes from 1 on.
        /// </summary>
        public int Frame;
        protected internal override void Update() => Lines.Add($"update {Frame}");
        protected internal override void LateUpdate() => Lines.Add($"late {Frame}");
    }

    /// <summary>
    /// The loop is made before the journal object, which is not told which loop to join. The delta
    /// is the length of each host frame in seconds.
    /// </summary>
    private static (HeadlessHost Host, Journal Journal) Setup(float delta = 0.02f)
    {
        var host = new HeadlessHost(new GameLoop(), delta);
        var journal = new SceneObject("journal").AddComponent<Journal>();
        return (host, journal);
    }

    private static void Step(HeadlessHost host, Journal journal, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The number must rise before the host runs, so that everything inside the frame sees
            // its own number; the other order would shift the expected values by one.
            journal.Frame++;
            host.Step();
        }
    }

    [Fact]
    public void NextFrame_resumes_in_the_following_frame_after_update_and_before_late_update()
    {
        var (host, j) = Setup();
        Step(host, j); // frame 1 starts the journal
        j.Lines.Clear();
        Routine.Run(async () =>
        {
            j.Lines.Add($"start {j.Frame}");
            await Routine.NextFrame();
            j.Lines.Add($"resume {j.Frame}");
            await Routine.NextFrame();
            j.Lines.Add($"resume {j.Frame}");
        });
        Step(host, j, 3);
        // The body runs up to its first await inside Run, hence "start 1" ahead of frame 2. The
        // two waits use up frames 2 and 3, so frame 4 holds only the journal's own lines.
        Assert.Equal(["start 1", "update 2", "resume 2", "late 2", "update 3", "resume 3", "late 3", "update 4", "late 4"], j.Lines);
    }

    [Fact]
    public void NextFrame_awaited_inside_update_waits_for_the_next_frame_not_this_frames_scheduler()
    {
        var (host, j) = Setup();
        var resumedIn = -1;
        var starter = new SceneObject("starter").AddComponent<Starter>();
        starter.OnUpdate = () =>
        {
            // Clearing the handler makes it run once; otherwise each Update would start another
            // routine.
            starter.OnUpdate = null;
            Routine.Run(async () =>
            {
                // This wait begins in Update, ahead of the same frame's scheduler phase. It must
                // not be released by that phase, so resumedIn is still -1 after frame 1.
                await Routine.NextFrame();
                resumedIn = j.Frame;
            });
        };
        Step(host, j); // frame 1: Update starts the routine
        Assert.Equal(-1, resumedIn);
        Step(host, j);
        Assert.Equal(2, resumedIn);
    }

    /// <summary>
    /// Lets a test run code inside the Update phase, which a call between two steps cannot do.
    /// </summary>
    private sealed class Starter : Component
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }

    /// <summary>
    /// The wait is one second and a frame is 0.1 seconds. At scale 0.5 a frame adds 0.05 scaled
    /// seconds, giving 20 frames; at scale 2 it adds 0.2, giving 5. Unscaled waits take 10 frames
    /// whatever the scale, even at 0.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false, 10)]
    [InlineData(0.5f, false, 20)]
    [InlineData(0.5f, true, 10)]
    [InlineData(2.0f, false, 5)]
    [InlineData(0.0f, true, 10)]
    public void Seconds_count_scaled_or_unscaled_time(float timeScale, bool unscaled, int expectedFrames)
    {
        var (host, j) = Setup(0.1f);
        Time.TimeScale = timeScale;
        var resumedIn = -1;
        Routine.Run(async () =>
        {
            await Routine.Seconds(1f, unscaled);
            resumedIn = j.Frame;
        });
        Step(host, j, 30);
        Assert.Equal(expectedFrames, resumedIn);
    }

    [Fact]
    public void Scaled_seconds_never_pass_while_time_is_stopped()
    {
        var (host, j) = Setup(0.1f);
        Time.TimeScale = 0f;
        var resumed = false;
        Routine.Run(async () =>
        {
            await Routine.Seconds(0.5f);
            resumed = true;
        });
        // Fifty frames are 5 unscaled seconds, ten times the wait, so a timer on the wrong clock
        // would show here.
        Step(host, j, 50);
        Assert.False(resumed);
        Time.TimeScale = 1f;
        // Five frames of 0.1 add up to exactly the 0.5 seconds asked for; the stopped frames count
        // neither for nor against the wait.
        Step(host, j, 5);
        Assert.True(resumed);
    }

    [Fact]
    public void Seconds_of_zero_or_less_and_a_true_condition_continue_without_waiting()
    {
        // No frame is ever stepped in this test, so all three increments must happen inside the
        // Run call.
        _ = Setup();
        var steps = 0;
        Routine.Run(async () =>
        {
            await Routine.Seconds(0f);
            steps++;
            await Routine.Until(() => true);
            steps++;
            await Routine.While(() => false);
            steps++;
        });
        Assert.Equal(3, steps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Until_and_while_resume_in_the_frame_the_condition_changes(bool until)
    {
        var (host, j) = Setup();
        var flag = false;
        var polls = 0;
        var resumedIn = -1;
        Routine.Run(async () =>
        {
            // The two forms use opposite conditions, so both wait for the same change of flag.
            if (until) await Routine.Until(() => { polls++; return flag; });
            else await Routine.While(() => { polls++; return !flag; });
            resumedIn = j.Frame;
        });
        Step(host, j, 4);
        Assert.Equal(-1, resumedIn);
        Assert.Equal(5, polls); // once at the await, then once per frame
        flag = true;
        Step(host, j);
        // The flag changes between frames 4 and 5, and the poll in frame 5 is the first to see it.
        Assert.Equal(5, resumedIn);
    }

    [Fact]
    public void EndOfFrame_runs_after_late_update_and_an_await_in_it_waits_for_the_next_frames_end()
    {
        var (host, j) = Setup();
        Step(host, j);
        j.Lines.Clear();
        var starter = new SceneObject("starter").AddComponent<Starter>();
        starter.OnUpdate = () =>
        {
            starter.OnUpdate = null;
            Routine.Run(async () =>
            {
                // Awaited during Update of frame 2, so the end of that same frame releases it. The
                // second await starts while that end is being handled and must wait for frame 3.
                await Routine.EndOfFrame();
                j.Lines.Add($"end {j.Frame}");
                await Routine.EndOfFrame();
                j.Lines.Add($"end {j.Frame}");
            });
        };
        Step(host, j, 2);
        Assert.Equal(["update 2", "late 2", "end 2", "update 3", "late 3", "end 3"], j.Lines);
    }

    [Fact]
    public void A_routine_looping_on_waits_never_spins_inside_one_frame()
    {
        var (host, j) = Setup();
        var laps = 0;
        Routine.Run(async () =>
        {
            while (true)
            {
                laps++;
                // Far shorter than a frame but above zero, so it does not take the path that
                // continues without waiting.
                await Routine.Seconds(1e-9f);
                await Task.Yield();
                await Routine.EndOfFrame();
            }
        });
        Step(host, j, 10);
        // One lap starts inside Run and at most one more in each of the ten frames, which gives
        // 11. The lower bound shows that the routine moves on at all.
        Assert.InRange(laps, 2, 11);
    }

    [Fact]
    public void Awaiting_an_outside_task_comes_back_on_the_main_thread_at_a_frame_boundary()
    {
        var (host, j) = Setup();
        var mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        var resumedInFrame = false;
        Routine.Run(async () =>
        {
            // The task finishes on a pool thread at an unpredictable moment, so the continuation
            // has to be carried back to the main thread.
            await Task.Run(() => Thread.Sleep(20));
            resumedOn = Environment.CurrentManagedThreadId;
            // If the continuation ran between two frames, the last line would be a "late" entry
            // instead.
            resumedInFrame = j.Lines.Count > 0 && j.Lines[^1] == $"update {j.Frame}";
        });
        // Real time has to pass for the pool thread, so each round sleeps briefly; the cap makes a
        // lost continuation fail the test and not hang it.
        for (var i = 0; i < 500 && resumedOn == null; i++)
        {
            Thread.Sleep(2);
            Step(host, j);
        }
        Assert.Equal(mainThread, resumedOn);
        Assert.True(resumedInFrame, "the continuation ran in the scheduler phase, right after Update");
    }

    [Fact]
    public void An_awaited_routine_hands_its_result_back_without_losing_a_frame()
    {
        var (host, j) = Setup();
        var outerResumedIn = -1;
        async Task<int> Inner()
        {
            await Routine.NextFrame();
            return j.Frame;
        }
        Routine.Run(async () =>
        {
            // Inner's completion must resume this routine within the same frame, so both read
            // frame 1.
            var innerFrame = await Inner();
            outerResumedIn = j.Frame;
            Assert.Equal(innerFrame, outerResumedIn);
        });
        Step(host, j);
        Assert.Equal(1, outerResumedIn);
    }

    [Fact]
    public void Cancelled_waits_throw_at_the_next_frame_boundary()
    {
        var (host, j) = Setup();
        using var cts = new CancellationTokenSource();
        var outcomes = new List<string>();
        // Catches the cancellation itself and notes the frame, so each kind of wait leaves one
        // entry whichever way it ends.
        async Task Wait(string name, Func<CancellationToken, Task> wait)
        {
            try
            {
                await wait(cts.Token);
                outcomes.Add($"{name} done");
            }
            catch (OperationCanceledException)
            {
                outcomes.Add($"{name} cancelled {j.Frame}");
            }
        }
        Wait("seconds", async t => await Routine.Seconds(100f, t)).Forget();
        Wait("until", async t => await Routine.Until(() => false, t)).Forget();
        // A single frame wait would be over before the cancellation; looping keeps one pending
        // when it comes.
        Wait("frame", async t => { while (true) await Routine.NextFrame(t); }).Forget();
        Wait("end", async t => { while (true) await Routine.EndOfFrame(t); }).Forget();
        Step(host, j, 2);
        // Cancel is called after frame 2. A wait that threw inside this call would record 2, while
        // the expected entries all say 3.
        cts.Cancel();
        Step(host, j);
        // The waits may end at different points of the frame, so the entries are sorted by first
        // letter and their order is not tested.
        Assert.Equal(["seconds cancelled 3", "until cancelled 3", "frame cancelled 3", "end cancelled 3"], outcomes.OrderBy(o => o[0] switch { 's' => 0, 'u' => 1, 'f' => 2, _ => 3 }));
    }

    [Fact]
    public void Resources_load_async_resumes_on_the_main_thread_in_the_next_frame()
    {
        var (host, j) = Setup();
        Resources.Register("Test/Async", () => "payload");
        string? loaded = null;
        var loadedIn = -1;
        var thread = -1;
        Routine.Run(async () =>
        {
            loaded = await Resources.LoadAsync<string>("Test/Async");
            loadedIn = j.Frame;
            thread = Environment.CurrentManagedThreadId;
        });
        // Nothing is delivered inside Run, although the registered factory could supply the value
        // at once.
        Assert.Null(loaded);
        Step(host, j);
        Assert.Equal("payload", loaded);
        Assert.Equal(1, loadedIn);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Resources.Unload("Test/Async");
    }
}
