/*
 * Lets routines await frame boundaries, delays and conditions on the loop's thread. An await first
 * reads IsCompleted; if that is false, the continuation is parked in FrameScheduler.Current, and
 * GetResult runs when the scheduler resumes it. A routine that has already ended counts as
 * completed, so it skips parking and GetResult throws at once.
 */
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Platform.Async;

/// <summary>Awaited by <see cref="Routine.NextFrame()"/>.</summary>
public readonly struct NextFrameAwaiter : ICriticalNotifyCompletion
{
    private readonly CancellationToken _token;

    internal NextFrameAwaiter(CancellationToken token) => _token = token;

    public NextFrameAwaiter GetAwaiter() => this;
    /// <summary>
    /// False for any live routine, so the await parks until frame + 1 at the earliest.
    /// </summary>
    public bool IsCompleted => Routine.IsEnded(_token);
    public void GetResult() => Routine.ThrowIfEnded(_token);
    public void OnCompleted(Action continuation) => FrameScheduler.Current.AddNextFrame(continuation);
    public void UnsafeOnCompleted(Action continuation) => FrameScheduler.Current.AddNextFrame(continuation);
}

/// <summary>Awaited by <see cref="Routine.Seconds(float,bool)"/>.</summary>
public readonly struct SecondsAwaiter : ICriticalNotifyCompletion
{
    private readonly float _seconds;
    private readonly bool _unscaled;
    private readonly CancellationToken _token;

    internal SecondsAwaiter(float seconds, bool unscaled, CancellationToken token)
    {
        // NaN fails the <= 0 test and would sort to the front of the timer heap with a due time
        // that never comes, blocking the timers behind it.
        _seconds = float.IsNaN(seconds) ? 0f : seconds;
        _unscaled = unscaled;
        _token = token;
    }

    public SecondsAwaiter GetAwaiter() => this;
    /// <summary>
    /// Zero or negative seconds continue at once, without waiting a frame.
    /// </summary>
    public bool IsCompleted => _seconds <= 0f || Routine.IsEnded(_token);
    public void GetResult() => Routine.ThrowIfEnded(_token);
    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation) =>
        FrameScheduler.Current.AddTimer(continuation, _seconds, _unscaled, _token, Routine.CurrentScope);
}

/// <summary>Awaited by <see cref="Routine.Until(Func{bool})"/> and <see cref="Routine.While(Func{bool})"/>.</summary>
public readonly struct ConditionAwaiter : ICriticalNotifyCompletion
{
    private readonly FrameScheduler.PollEntry _entry;

    internal ConditionAwaiter(FrameScheduler.PollEntry entry) => _entry = entry;

    public ConditionAwaiter GetAwaiter() => this;
    /// <summary>
    /// The end check comes first so an ended routine's condition is not called. A condition that
    /// already holds costs no frame.
    /// </summary>
    public bool IsCompleted => Routine.IsEnded(_entry.Token) || _entry.Condition() == _entry.WaitUntil;

    public void GetResult()
    {
        Routine.ThrowIfEnded(_entry.Token);
        if (_entry.Error is { } e)
        {
            // The scheduler stored this error while polling; rethrowing it here keeps its stack
            // trace.
            _entry.Error = null;
            ExceptionDispatchInfo.Throw(e);
        }
    }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        // Set before AddPoll, since the poll pass reads both fields.
        _entry.Continuation = continuation;
        _entry.Scope = Routine.CurrentScope;
        FrameScheduler.Current.AddPoll(_entry);
    }
}

/// <summary>Awaited by <see cref="Routine.EndOfFrame()"/>.</summary>
public readonly struct EndOfFrameAwaiter : ICriticalNotifyCompletion
{
    private readonly CancellationToken _token;

    internal EndOfFrameAwaiter(CancellationToken token) => _token = token;

    public EndOfFrameAwaiter GetAwaiter() => this;
    public bool IsCompleted => Routine.IsEnded(_token);
    public void GetResult() => Routine.ThrowIfEnded(_token);
    /// <summary>
    /// Registered during Update, this resumes in the same frame; from within the end-of-frame pass,
    /// in the next.
    /// </summary>
    public void OnCompleted(Action continuation) => FrameScheduler.Current.AddEndOfFrame(continuation);
    public void UnsafeOnCompleted(Action continuation) => FrameScheduler.Current.AddEndOfFrame(continuation);
}
