using Platform.Core;
using Platform.Services;

namespace Platform.Tweening;

/// <summary>
/// Tweening. A tween animates a value from its value at start-up to an end value over a duration, with an
/// ease, an optional delay, loops (restart, yoyo, incremental) and callbacks; a <see cref="Sequence"/> places
/// tweens, intervals and callbacks on one timeline. Tweens are built with the fluent settings
/// (<c>transform.DOScale(1, 0.3f).SetEase(Ease.InSine).OnComplete(...)</c>), start playing on the next
/// tween update of the loop (the <see cref="TweenManager"/>, created on first use), capture their start
/// value when they start (after the delay), are killed by target (<see cref="Kill(object, bool)"/>) and can
/// be awaited: <c>await tween</c> resumes when the tween completes or is killed. A tween whose target scene
/// object or component dies is killed quietly. A running tween allocates nothing per frame. Handles stay
/// valid after a tween ends (tweens are never recycled), so <c>_tween?.Kill()</c> on an old handle is harmless.
/// </summary>
public abstract partial class Tween
{
    private static readonly TypeLog Logger = Log.For(typeof(Tween));

    // Settings.
    private float _delay;
    private int _loops = 1;
    private LoopType _loopType = LoopType.Restart;
    internal Ease EaseKind = Ease.OutQuad;
    internal float EaseOvershoot = Eases.DEFAULT_OVERSHOOT;
    internal float EasePeriod;
    internal Func<float, float>? CustomEase;

    // Playback state.
    private bool _killed;
    private bool _playing = true;
    private bool _complete;
    private bool _started;
    private bool _startFired;
    private bool _delayComplete = true;
    private float _elapsedDelay;
    private float _position;
    private int _completedLoops;
    // True while nothing of the tween is applied (never started, or rewound).
    private bool _atBefore = true;
    // True at the start of a forward pass, so callbacks at exactly time 0 fire.
    internal bool Fresh;

    internal Sequence? Parent;
    // Timing settings are fixed once the tween is placed in a sequence.
    internal bool Locked;

    internal Action? OnStartCallback;
    internal Action? OnPlayCallback;
    internal Action? OnPauseCallback;
    internal Action? OnUpdateCallback;
    internal Action? OnStepCompleteCallback;
    internal Action? OnCompleteCallback;
    internal Action? OnKillCallback;
    internal Action? OnRewindCallback;
    private Action? _continuations;

    /// <summary>The object this tween animates, used by kill-by-target; a dead scene object or component ends the tween.</summary>
    public object? Target { get; internal set; }

    /// <summary>Length of one loop in seconds (without delay).</summary>
    public abstract float Duration { get; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops => _loops;
    public LoopType LoopType => _loopType;
    public Ease EaseType => EaseKind;
    public bool IsRelative { get; internal set; }
    /// <summary>True when the tween runs on unscaled time (ignores <see cref="Time.TimeScale"/>).</summary>
    public bool IsIndependentUpdate { get; internal set; }
    /// <summary>When true (the default) the tween is killed as soon as it completes.</summary>
    public bool AutoKill { get; internal set; } = true;
    /// <summary>Speed multiplier of this tween.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>False once killed (also after an automatic kill at completion).</summary>
    public bool IsActive => !_killed;
    /// <summary>Active, not paused and not yet complete.</summary>
    public bool IsPlaying => Parent != null ? Parent.IsPlaying : !_killed && _playing && !_complete;
    public bool IsComplete => _complete;
    /// <summary>True once the tween has started (its delay is over and its start value is taken).</summary>
    public bool HasStarted => _started;
    public bool IsNested => Parent != null;
    public int CompletedLoops => _completedLoops;

    /// <summary>Completed or killed: what an awaiter waits for.</summary>
    internal bool IsDone => _killed || _complete;

    /// <summary>Total time after the delay; infinite for endless loops.</summary>
    internal float Span => _loops < 0 ? float.PositiveInfinity : Duration * _loops;

    /// <summary>Time this tween takes inside a sequence: delay plus all loops.</summary>
    internal float SpanInParent => _delay + Duration * Math.Max(_loops, 1);

    private float CurrentTime => _complete ? Span : _completedLoops * Duration + _position;

    internal bool AtBefore => _atBefore;

    /// <summary>False once the target's scene object or component is destroyed; a tween without a target lives on.</summary>
    internal virtual bool TargetAlive => Target switch
    {
        Transform t => t.SceneObject.IsAlive,
        Component c => c.IsAlive,
        SceneObject o => o.IsAlive,
        _ => true,
    };

    // ---- settings (used by the fluent extensions) ----

    internal void SetDelayInternal(float delay)
    {
        if (WarnIfLocked(nameof(TweenSettings.SetDelay))) return;
        _delay = MathF.Max(0f, delay);
        if (!_started)
        {
            _elapsedDelay = 0;
            _delayComplete = _delay <= 0f;
        }
    }

    internal void SetLoopsInternal(int loops, LoopType type)
    {
        if (WarnIfLocked(nameof(TweenSettings.SetLoops))) return;
        _loops = loops < 0 ? -1 : Math.Max(loops, 1);
        _loopType = type;
    }

    private bool WarnIfLocked(string what)
    {
        if (!Locked) return false;
        Logger.Plain.Warning($"[Tween] {what} ignored: the tween is already placed in a sequence.");
        return true;
    }

    // ---- control ----

    // Play and Pause are fluent extensions (TweenSettings) so they keep the tween's own type.
    internal void PlayInternal()
    {
        if (_killed || Parent != null || _playing) return;
        _playing = true;
        if (_started && !_complete) Invoke(OnPlayCallback);
    }

    internal void PauseInternal()
    {
        if (_killed || Parent != null || !_playing) return;
        _playing = false;
        Invoke(OnPauseCallback);
    }

    /// <summary>Back to the start values and paused; the delay runs again when <paramref name="includeDelay"/>.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (_killed || Parent != null) return;
        var wasAtStart = _atBefore && !_complete;
        RewindState();
        if (includeDelay)
        {
            _elapsedDelay = 0;
            _delayComplete = _delay <= 0f;
        }
        _playing = false;
        if (!wasAtStart) Invoke(OnRewindCallback);
    }

    /// <summary>Rewinds and plays again. A killed tween (also one killed at completion) cannot restart.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed || Parent != null) return;
        Rewind(includeDelay);
        PlayInternal();
    }

    /// <summary>Jumps to the end, applies the end values and runs the step and completion callbacks (and a sequence's callbacks on the way).</summary>
    public void Complete()
    {
        if (_killed || Parent != null || _complete) return;
        _delayComplete = true;
        if (!_started)
        {
            Startup();
            if (_killed) return;
        }
        if (_loops < 0)
        {
            // An endless tween completes at the end of its current loop.
            var from = _position;
            _position = Duration;
            ApplySegment(from, Duration, _completedLoops);
            _atBefore = false;
            if (!Notify(OnUpdateCallback)) return;
            _completedLoops++;
            if (!Notify(OnStepCompleteCallback)) return;
            MarkComplete();
            return;
        }
        MoveTo(Span, toEnd: true);
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to the end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed || Parent != null) return;
        if (complete)
        {
            Complete();
            if (_killed) return;
        }
        KillInternal();
    }

    /// <summary>Awaitable: resumes when the tween completes or is killed.</summary>
    public TweenAwaiter GetAwaiter() => new(this);

    /// <summary>A task that finishes when the tween completes or is killed.</summary>
    public Task AsTask()
    {
        if (IsDone) return Task.CompletedTask;
        var source = new TaskCompletionSource();
        AddContinuation(() => source.TrySetResult());
        return source.Task;
    }

    // ---- engine side ----

    /// <summary>One update of a top-level tween by the manager.</summary>
    internal void Advance(float dt)
    {
        if (_killed || !_playing || _complete) return;
        dt *= TimeScale;
        if (!_delayComplete)
        {
            _elapsedDelay += dt;
            if (_elapsedDelay < _delay) return;
            dt = _elapsedDelay - _delay;
            _elapsedDelay = _delay;
            _delayComplete = true;
        }
        if (!_started)
        {
            Startup();
            if (_killed || !_playing) return;
        }
        StepForward(dt, toEnd: false);
    }

    /// <summary>Positions a nested tween at <paramref name="raw"/> seconds after its start in the parent timeline.</summary>
    internal void GotoFromParent(float raw)
    {
        var local = raw - _delay;
        if (local < 0f)
        {
            if (!_atBefore) RewindState();
            return;
        }
        if (!_started) Startup();
        var span = Span;
        if (local >= span) MoveTo(span, toEnd: true);
        else MoveTo(local, toEnd: false);
    }

    /// <summary>Back to the start values without callbacks; the start values taken at start-up are kept.</summary>
    internal void RewindState()
    {
        if (_started && !_atBefore) ApplyBefore();
        _completedLoops = 0;
        _position = 0;
        _complete = false;
        _atBefore = true;
        Fresh = true;
    }

    internal void KillInternal()
    {
        if (_killed) return;
        _killed = true;
        _playing = false;
        OnKilled();
        Invoke(OnKillCallback);
        ResumeContinuations();
    }

    internal void AddContinuation(Action continuation)
    {
        if (IsDone) continuation();
        else _continuations += continuation;
    }

    /// <summary>Takes the start values; the first start also runs OnStart.</summary>
    private void Startup()
    {
        _started = true;
        Fresh = true;
        OnStartup();
        if (_startFired) return;
        _startFired = true;
        Invoke(OnStartCallback);
        if (!_killed) Invoke(OnPlayCallback);
    }

    private void MoveTo(float target, bool toEnd)
    {
        var current = CurrentTime;
        if (toEnd)
        {
            if (!_complete) StepForward(float.PositiveInfinity, toEnd: true);
            return;
        }
        if (target >= current)
        {
            if (target > current || _atBefore) StepForward(target - current, toEnd: false);
        }
        else
        {
            StepBackward(current - target);
        }
    }

    private void StepForward(float amount, bool toEnd)
    {
        if (_complete) return;
        var duration = Duration;
        if (duration <= 0f)
        {
            ApplySegment(0f, 0f, 0);
            _atBefore = false;
            if (!Notify(OnUpdateCallback)) return;
            _completedLoops = Math.Max(_loops, 1);
            if (!Notify(OnStepCompleteCallback)) return;
            MarkComplete();
            return;
        }
        // An endless tween stepped by a huge amount skips whole loops instead of spinning here.
        var guard = 0;
        while (true)
        {
            var space = duration - _position;
            if (!toEnd && amount < space)
            {
                var from = _position;
                _position += amount;
                ApplySegment(from, _position, _completedLoops);
                _atBefore = false;
                Notify(OnUpdateCallback);
                return;
            }
            amount -= space;
            ApplySegment(_position, duration, _completedLoops);
            _position = duration;
            _atBefore = false;
            if (!Notify(OnUpdateCallback)) return;
            _completedLoops++;
            if (!Notify(OnStepCompleteCallback)) return;
            if (_loops >= 0 && _completedLoops >= _loops)
            {
                MarkComplete();
                return;
            }
            _position = 0f;
            if (_loopType != LoopType.Yoyo) OnLoopRestart();
            if (_killed) return;
            if (++guard >= 1000 && !toEnd)
            {
                amount %= duration;
                guard = 0;
            }
        }
    }

    private void StepBackward(float amount)
    {
        var duration = Duration;
        if (duration <= 0f)
        {
            RewindState();
            return;
        }
        if (_complete)
        {
            _complete = false;
            _completedLoops = Math.Max(_loops, 1) - 1;
            _position = duration;
        }
        else if (_position <= 0f && _completedLoops > 0)
        {
            _completedLoops--;
            _position = duration;
            if (_loopType != LoopType.Yoyo) OnLoopEnteredBackward();
        }
        while (true)
        {
            if (amount <= _position)
            {
                var from = _position;
                _position -= amount;
                ApplySegment(from, _position, _completedLoops);
                Notify(OnUpdateCallback);
                return;
            }
            amount -= _position;
            ApplySegment(_position, 0f, _completedLoops);
            _position = 0f;
            if (_completedLoops == 0)
            {
                Notify(OnUpdateCallback);
                return;
            }
            _completedLoops--;
            _position = duration;
            if (_loopType != LoopType.Yoyo) OnLoopEnteredBackward();
        }
    }

    private void MarkComplete()
    {
        _complete = true;
        Invoke(OnCompleteCallback);
        if (_killed) return;
        ResumeContinuations();
        if (Parent == null && AutoKill) KillInternal();
    }

    /// <summary>Runs a callback; false when the callback killed or completed the tween, so the caller stops.</summary>
    private bool Notify(Action? callback)
    {
        if (callback == null) return true;
        Invoke(callback);
        return !_killed;
    }

    private void ResumeContinuations()
    {
        var continuations = _continuations;
        if (continuations == null) return;
        _continuations = null;
        Invoke(continuations);
    }

    internal static void Invoke(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Logger.Exception(e, "tween callback");
        }
    }

    /// <summary>Eased progress for normalised time <paramref name="t"/>.</summary>
    internal float EaseValue(float t) => CustomEase?.Invoke(t) ?? Eases.Evaluate(EaseKind, t, EaseOvershoot, EasePeriod);

    /// <summary>Takes start values (tweeners) when the tween starts.</summary>
    private protected abstract void OnStartup();

    /// <summary>Applies the tween between two times of loop <paramref name="loop"/> (loop-local seconds).</summary>
    private protected abstract void ApplySegment(float from, float to, int loop);

    /// <summary>Applies the values of the very start (nothing played yet).</summary>
    private protected abstract void ApplyBefore();

    /// <summary>A restart or incremental loop begins.</summary>
    private protected virtual void OnLoopRestart() { }

    /// <summary>Playing backward entered the end of an earlier restart loop.</summary>
    private protected virtual void OnLoopEnteredBackward() { }

    private protected virtual void OnKilled() { }
}
