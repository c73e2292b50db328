using System.Collections.Concurrent;
using Platform.Core;
using Platform.Services;

namespace Platform.Async;

/// <summary>
/// The loop's single-threaded scheduler: it resumes waiting routines at frame boundaries. Continuations
/// waiting for the next frame, for seconds (scaled or unscaled, in a min-heap so a waiting routine costs
/// nothing per frame) or for a condition (polled once per frame) run in <see cref="LoopPhase.Scheduler"/>,
/// right after Update; end-of-frame continuations run in <see cref="LoopPhase.EndOfFrame"/>. It also
/// installs a <see cref="SynchronizationContext"/> on the loop's thread, so an ordinary <c>await</c> of a
/// task that completes elsewhere comes back on the main thread in the next scheduler phase, never on a
/// thread-pool thread. Anything registered while a pass runs waits for the next frame, so a routine that
/// loops on a wait can never spin inside one frame. Game code uses <see cref="Routine"/>, not this type.
/// Because awaits on the loop's thread resume only when frames run, tests drive frames rather than awaiting
/// on that thread (an <c>async</c> test method that awaits after creating a loop would wait forever).
/// </summary>
public sealed class FrameScheduler
{
    private static readonly TypeLog Logger = Log.For(typeof(FrameScheduler));

    // Float frame deltas summed in double miss a due time by a few nanoseconds; a microsecond of slack is invisible.
    private const double TIME_EPSILON = 1e-6;

    private readonly FrameSynchronizationContext _context;
    private readonly int _threadId;
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _posted = new();
    private readonly ConcurrentQueue<TimerEntry> _woken = new();
    private readonly PriorityQueue<TimerEntry, (double Due, long Seq)> _scaledTimers = new();
    private readonly PriorityQueue<TimerEntry, (double Due, long Seq)> _unscaledTimers = new();
    private readonly List<TimerEntry> _timersAddedInPass = new();
    private List<FrameWaiter> _nextFrame = new();
    private List<FrameWaiter> _nextFrameSpare = new();
    private List<FrameWaiter> _endOfFrame = new();
    private List<FrameWaiter> _endOfFrameSpare = new();
    private List<PollEntry> _polls = new();
    private List<PollEntry> _pollsSpare = new();
    private long _timerSeq;
    private int _liveTimers;
    private int _frame;
    private bool _frameOpen;
    private bool _endOfFramePassed;
    private bool _inTimerPass;

    static FrameScheduler()
    {
        // A task nobody awaited or forgot still reports its failure, when the collector finds it.
        TaskScheduler.UnobservedTaskException += static (_, e) =>
        {
            foreach (var inner in e.Exception.InnerExceptions)
                if (inner is not OperationCanceledException) Logger.Exception(inner, "unobserved task");
            e.SetObserved();
        };
    }

    private FrameScheduler(GameLoop loop)
    {
        _threadId = Environment.CurrentManagedThreadId;
        _context = new FrameSynchronizationContext(this);
        loop.AddPhaseHandler(LoopPhase.Input, BeginFrame, int.MinValue);
        loop.AddPhaseHandler(LoopPhase.Scheduler, RunSchedulerPass);
        loop.AddPhaseHandler(LoopPhase.EndOfFrame, RunEndOfFramePass);
        loop.AddPhaseHandler(LoopPhase.EndOfFrame, CloseFrame, int.MaxValue);
        EnsureContext();
    }

    /// <summary>The scheduler of <paramref name="loop"/>, created with it.</summary>
    public static FrameScheduler Of(GameLoop loop) => loop.GetSystem(static l => new FrameScheduler(l));

    /// <summary>The scheduler of the current thread's loop.</summary>
    public static FrameScheduler Current => Of(GameLoop.Current);

    /// <summary>Routines parked right now (next frame, end of frame, timers, conditions); for tests and benches.</summary>
    public int WaitingCount =>
        _nextFrame.Count + _endOfFrame.Count + _polls.Count + _liveTimers;

    /// <summary>Makes sure awaits on the loop's thread come back through this scheduler.</summary>
    internal void EnsureContext()
    {
        if (Environment.CurrentManagedThreadId == _threadId && SynchronizationContext.Current != _context)
            SynchronizationContext.SetSynchronizationContext(_context);
    }

    internal bool IsLoopThread => Environment.CurrentManagedThreadId == _threadId;

    // ---------- registration ----------

    internal void AddNextFrame(Action continuation) => _nextFrame.Add(new FrameWaiter(continuation, _frame + 1));

    internal void AddEndOfFrame(Action continuation)
    {
        var target = _frameOpen && !_endOfFramePassed ? _frame : _frame + 1;
        _endOfFrame.Add(new FrameWaiter(continuation, target));
    }

    internal void AddPoll(PollEntry entry)
    {
        entry.FirstFrame = _frame + 1;
        _polls.Add(entry);
    }

    internal void AddTimer(Action continuation, double seconds, bool unscaled, CancellationToken token, RoutineScope? scope)
    {
        var now = unscaled ? Time.UnscaledNowPrecise : Time.NowPrecise;
        var entry = new TimerEntry(this, continuation, now + seconds, unscaled);
        _liveTimers++;
        // Cancellation wakes the routine at the next frame boundary instead of leaving it parked until the due time.
        entry.Listen(token);
        for (var s = scope; s != null; s = s.Parent)
        {
            entry.Listen(s.StopToken);
            entry.Listen(s.Lifetime);
        }
        if (_inTimerPass) _timersAddedInPass.Add(entry);
        else Push(entry);
    }

    internal void Post(SendOrPostCallback callback, object? state) => _posted.Enqueue((callback, state));

    private void Push(TimerEntry e) =>
        (e.Unscaled ? _unscaledTimers : _scaledTimers).Enqueue(e, (e.Due, _timerSeq++));

    // ---------- the passes ----------

    private void BeginFrame()
    {
        _frame++;
        _frameOpen = true;
        _endOfFramePassed = false;
        EnsureContext();
    }

    private void CloseFrame() => _frameOpen = false;

    private void RunSchedulerPass()
    {
        EnsureContext();
        RunPosted();
        RunWoken();
        RunFrameWaiters(ref _nextFrame, ref _nextFrameSpare);
        _inTimerPass = true;
        RunTimers(_scaledTimers, Time.NowPrecise);
        RunTimers(_unscaledTimers, Time.UnscaledNowPrecise);
        _inTimerPass = false;
        foreach (var t in _timersAddedInPass) Push(t);
        _timersAddedInPass.Clear();
        RunPolls();
    }

    private void RunEndOfFramePass()
    {
        _endOfFramePassed = true;
        RunFrameWaiters(ref _endOfFrame, ref _endOfFrameSpare);
    }

    private void RunPosted()
    {
        // Only what was posted before the pass: a continuation that posts again (Task.Yield in a loop) waits a frame.
        for (var n = _posted.Count; n > 0 && _posted.TryDequeue(out var item); n--)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (OperationCanceledException)
            {
                // An async void routine that ended with its owner: nothing to report.
            }
            catch (Exception e)
            {
                Logger.Exception(e, "async continuation");
            }
        }
    }

    private void RunWoken()
    {
        for (var n = _woken.Count; n > 0 && _woken.TryDequeue(out var entry); n--)
            Complete(entry);
    }

    private void RunFrameWaiters(ref List<FrameWaiter> list, ref List<FrameWaiter> spare)
    {
        if (list.Count == 0) return;
        var batch = list;
        list = spare;
        foreach (var w in batch)
        {
            if (w.TargetFrame > _frame) list.Add(w);
            else Resume(w.Continuation);
        }
        batch.Clear();
        spare = batch;
    }

    private void RunTimers(PriorityQueue<TimerEntry, (double Due, long Seq)> heap, double now)
    {
        while (heap.TryPeek(out var entry, out var key) && key.Due <= now + TIME_EPSILON)
        {
            heap.Dequeue();
            Complete(entry);
        }
    }

    private void Complete(TimerEntry entry)
    {
        if (entry.Done) return;
        entry.Done = true;
        _liveTimers--;
        entry.StopListening();
        Resume(entry.Continuation);
    }

    private void RunPolls()
    {
        if (_polls.Count == 0) return;
        var batch = _polls;
        _polls = _pollsSpare;
        foreach (var p in batch)
        {
            if (p.FirstFrame > _frame) { _polls.Add(p); continue; }
            // A routine that ended is resumed so that its await throws; its condition may touch dead objects.
            if (!p.Token.IsCancellationRequested && !(p.Scope?.IsEnded ?? false))
            {
                try
                {
                    if (p.Condition() != p.WaitUntil) { _polls.Add(p); continue; }
                }
                catch (Exception e)
                {
                    p.Error = e;
                }
            }
            Resume(p.Continuation!);
        }
        batch.Clear();
        _pollsSpare = batch;
    }

    private static void Resume(Action continuation)
    {
        try
        {
            continuation();
        }
        catch (Exception e)
        {
            // Async method continuations store their own exceptions; only hand-written awaiters land here.
            Logger.Exception(e, "routine continuation");
        }
    }

    private readonly record struct FrameWaiter(Action Continuation, int TargetFrame);

    internal sealed class TimerEntry(FrameScheduler owner, Action continuation, double due, bool unscaled)
    {
        public readonly Action Continuation = continuation;
        public readonly double Due = due;
        public readonly bool Unscaled = unscaled;
        private List<CancellationTokenRegistration>? _registrations;
        public bool Done;

        public void Listen(CancellationToken token)
        {
            if (!token.CanBeCanceled) return;
            (_registrations ??= new List<CancellationTokenRegistration>(2)).Add(token.UnsafeRegister(static s => ((TimerEntry)s!).Wake(), this));
        }

        public void StopListening()
        {
            if (_registrations == null) return;
            foreach (var r in _registrations) r.Dispose();
            _registrations = null;
        }

        // May run on any thread (the canceller's); the main thread completes it in its next scheduler pass.
        public void Wake() => owner._woken.Enqueue(this);
    }

    /// <summary>A routine waiting for a condition; shared with its awaiter so a throwing condition reaches the routine.</summary>
    internal sealed class PollEntry(Func<bool> condition, bool waitUntil, CancellationToken token)
    {
        public readonly Func<bool> Condition = condition;
        public readonly bool WaitUntil = waitUntil;
        public readonly CancellationToken Token = token;
        public RoutineScope? Scope;
        public Action? Continuation;
        public Exception? Error;
        public int FirstFrame;
    }

    private sealed class FrameSynchronizationContext(FrameScheduler scheduler) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => scheduler.Post(d, state);

        public override void Send(SendOrPostCallback d, object? state)
        {
            if (scheduler.IsLoopThread)
            {
                d(state);
                return;
            }
            using var done = new ManualResetEventSlim();
            Exception? error = null;
            scheduler.Post(_ =>
            {
                try { d(state); }
                catch (Exception e) { error = e; }
                finally { done.Set(); }
            }, null);
            done.Wait();
            if (error != null) throw new InvalidOperationException("A callback sent to the main thread failed.", error);
        }

        public override SynchronizationContext CreateCopy() => this;
    }
}
