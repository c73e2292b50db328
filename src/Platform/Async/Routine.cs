using Platform.Core;
using Platform.Services;

namespace Platform.Async;

/// <summary>
/// Async routines: plain C# <c>async</c> methods that run on the main thread and wait in game time.
/// Awaitables: <see cref="NextFrame()"/>, <see cref="Seconds(float,bool)"/> (scaled or unscaled),
/// <see cref="Until(Func{bool})"/>, <see cref="While(Func{bool})"/> and <see cref="EndOfFrame()"/>, each with
/// a cancellation-token overload; a cancelled wait throws <see cref="OperationCanceledException"/>.
/// Next-frame, timed and condition waits resume right after Update; end-of-frame waits after LateUpdate and
/// rendering, before deferred destroys. Any other <c>await</c> also comes back on the main thread at a frame
/// boundary (see <see cref="FrameScheduler"/>).
/// <para>
/// Ownership: a routine started with <see cref="Run(Component,Func{Task})"/> belongs to that component and
/// ends when the component or its object is destroyed, which includes its scene being unloaded; one started
/// with <see cref="Run(Scene,Func{Task})"/> ends when that scene unloads. An object moved to the persistent
/// scene with DontDestroyOnLoad is not destroyed by scene loads, so its routines keep running. "Ends" means
/// the routine never resumes past its pending wait: that await throws <see cref="OperationCanceledException"/>
/// at the next frame boundary (so <c>finally</c> blocks run) and the end is not reported as an error. The
/// owner flows into every async method the routine calls and every routine it starts without an owner of
/// its own (<see cref="Run(Func{Task})"/>), so nested waits end with it too; a routine given its own owner
/// belongs to that owner alone. <see cref="Run(Func{Task})"/> and <see cref="Forget(Task)"/> outside an owned
/// routine have no owner and run as long as the loop. A routine stops at once when awaiting an outside task only if that
/// task ends; the owner is checked again at its next wait of this class.
/// </para>
/// <para>Fire-and-forget starts (<c>Run</c>, <c>Forget</c>) log every exception with <see cref="TypeLog.Exception"/>.</para>
/// </summary>
public static class Routine
{
    private static readonly TypeLog Logger = Log.For(typeof(Routine));

    private static readonly AsyncLocal<RoutineScope?> Ambient = new();

    /// <summary>Resumes in the next frame's scheduler phase.</summary>
    public static NextFrameAwaiter NextFrame() => new(default);
    public static NextFrameAwaiter NextFrame(CancellationToken token) => new(token);

    /// <summary>Resumes once <paramref name="seconds"/> of scaled (or unscaled) time have passed; at once for 0 or less.</summary>
    public static SecondsAwaiter Seconds(float seconds, bool unscaled = false) => new(seconds, unscaled, default);
    public static SecondsAwaiter Seconds(float seconds, CancellationToken token) => new(seconds, false, token);

    /// <summary>Resumes once <paramref name="condition"/> is true; tested now, then once per frame.</summary>
    public static ConditionAwaiter Until(Func<bool> condition) => Until(condition, default);
    public static ConditionAwaiter Until(Func<bool> condition, CancellationToken token) =>
        new(new FrameScheduler.PollEntry(condition ?? throw new ArgumentNullException(nameof(condition)), true, token));

    /// <summary>Resumes once <paramref name="condition"/> is false; tested now, then once per frame.</summary>
    public static ConditionAwaiter While(Func<bool> condition) => While(condition, default);
    public static ConditionAwaiter While(Func<bool> condition, CancellationToken token) =>
        new(new FrameScheduler.PollEntry(condition ?? throw new ArgumentNullException(nameof(condition)), false, token));

    /// <summary>Resumes at the end of this frame (after LateUpdate and rendering), or of the next one when this one's end has passed.</summary>
    public static EndOfFrameAwaiter EndOfFrame() => new(default);
    public static EndOfFrameAwaiter EndOfFrame(CancellationToken token) => new(token);

    /// <summary>Starts a routine without waiting for it; it inherits the owner of the routine that starts it, if any.</summary>
    public static RoutineHandle Run(Func<Task> routine) => Start(Ambient.Value, default, "routine", routine);

    /// <summary>Starts a routine that ends when <paramref name="owner"/> (or its object, or its scene) is destroyed, whoever starts it.</summary>
    public static RoutineHandle Run(Component owner, Func<Task> routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return Start(null, owner.DestroyCancellationToken, $"{owner.GetType().Name} on '{owner.SceneObject?.Name}'", routine);
    }

    /// <summary>Starts a routine that ends when <paramref name="owner"/> unloads.</summary>
    public static RoutineHandle Run(Scene owner, Func<Task> routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return Start(null, owner.Lifetime, $"scene '{owner.Name}'", routine);
    }

    /// <summary>Lets a started task run on; a failure is logged, a cancellation is not.</summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted) Observe(task);
        else task.ContinueWith(static t => Observe(t), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    internal static RoutineScope? CurrentScope => Ambient.Value;

    internal static bool IsEnded(CancellationToken token) => token.IsCancellationRequested || (Ambient.Value?.IsEnded ?? false);

    internal static void ThrowIfEnded(CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        Ambient.Value?.ThrowIfEnded();
    }

    private static RoutineHandle Start(RoutineScope? parent, CancellationToken lifetime, string name, Func<Task> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // A finished starter adds nothing when its owner is the new routine's too; dropping it keeps chains of
        // routines that start one another (one stage after another) from growing without end.
        while (parent is { Finished: true } && !parent.IsStopped && (!parent.Lifetime.CanBeCanceled || parent.Lifetime == lifetime)) parent = parent.Parent;
        var scope = new RoutineScope(parent, lifetime, name);
        var handle = new RoutineHandle(scope);
        if (scope.IsEnded) return handle; // the owner is already gone: nothing may run for it
        FrameScheduler.Current.EnsureContext();
        handle.Task = RunCore(scope, routine);
        return handle;
    }

    private static async Task RunCore(RoutineScope scope, Func<Task> routine)
    {
        Ambient.Value = scope;
        try
        {
            await routine();
        }
        catch (OperationCanceledException e) when (scope.IsEnded || e.CancellationToken.IsCancellationRequested)
        {
            // Ended with its owner, stopped, or cancelled on purpose.
        }
        catch (Exception e)
        {
            Logger.Exception(e, $"routine of {scope.Name}");
        }
        finally
        {
            scope.Finished = true;
        }
    }

    private static void Observe(Task task)
    {
        if (!task.IsFaulted) return;
        foreach (var e in task.Exception!.InnerExceptions)
            Logger.Exception(e, "fire-and-forget routine");
    }
}

/// <summary>
/// Who a routine runs for: its own stop switch, the lifetime of its owner, and the routine that started it.
/// Checked at every wait; timers also listen so that they wake at once when the owner ends.
/// </summary>
internal sealed class RoutineScope(RoutineScope? parent, CancellationToken lifetime, string name)
{
    private readonly CancellationTokenSource _stop = new();

    public RoutineScope? Parent { get; private set; } = parent;
    public CancellationToken Lifetime { get; } = lifetime;
    public CancellationToken StopToken => _stop.Token;
    public bool IsStopped => _stop.IsCancellationRequested;
    public string Name { get; } = name;

    /// <summary>Its routine returned; what it started may still run.</summary>
    public bool Finished { get; set; }

    public bool IsEnded
    {
        get
        {
            DropFinishedStarters();
            for (var s = this; s != null; s = s.Parent)
                if (s._stop.IsCancellationRequested || s.Lifetime.IsCancellationRequested) return true;
            return false;
        }
    }

    public void Stop() => _stop.Cancel();

    // A starter that returned without being stopped, and whose owner is this routine's too, can no longer end it.
    private void DropFinishedStarters()
    {
        while (Parent is { Finished: true } p && !p._stop.IsCancellationRequested && (!p.Lifetime.CanBeCanceled || p.Lifetime == Lifetime))
            Parent = p.Parent;
    }

    public void ThrowIfEnded()
    {
        DropFinishedStarters();
        for (var s = this; s != null; s = s.Parent)
        {
            s._stop.Token.ThrowIfCancellationRequested();
            s.Lifetime.ThrowIfCancellationRequested();
        }
    }
}

/// <summary>A started routine: whether it still runs, its task, and a way to stop it.</summary>
public sealed class RoutineHandle
{
    private readonly RoutineScope _scope;

    internal RoutineHandle(RoutineScope scope) => _scope = scope;

    /// <summary>Completes when the routine ends, however it ends; never faults (failures are logged).</summary>
    public Task Task { get; internal set; } = Task.CompletedTask;

    public bool IsRunning => !Task.IsCompleted;

    /// <summary>Stops the routine and everything it started: its pending wait throws at the next frame boundary.</summary>
    public void Stop() => _scope.Stop();
}
