using Platform.Services;

namespace Platform.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween. Tweens placed in a sequence belong to it:
/// the sequence drives them (their own delay, loops and ease still apply inside their slot; endless loops
/// become one), and they cannot be played, paused or killed on their own. A sequence is built before it
/// starts; its own ease (linear by default) reshapes the whole timeline; incremental loops play as restarts.
/// Callbacks also run when the sequence is completed at once.
/// </summary>
public sealed class Sequence : Tween
{
    private static readonly TypeLog Logger = Log.For(typeof(Sequence));

    private struct Entry
    {
        public float Start;
        public float Span;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Entry> _entries = new();
    private float _duration;
    private float _lastInsert;

    internal Sequence() => EaseKind = Ease.Linear;

    public override float Duration => _duration;

    /// <summary>
    /// An endless sequence without a target of its own lives while one of its tweens would: once every tween in
    /// it animates something destroyed, it ends too, so an idle loop never outlives what it moves. A sequence
    /// that ends by itself plays on to its end (its callbacks still run).
    /// </summary>
    internal override bool TargetAlive
    {
        get
        {
            if (Target != null) return base.TargetAlive;
            if (Loops >= 0) return true;
            var hasTween = false;
            foreach (var entry in _entries)
            {
                if (entry.Tween == null) continue;
                if (entry.Tween.TargetAlive) return true;
                hasTween = true;
            }
            return !hasTween;
        }
    }

    /// <summary>Adds a tween at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Add(_duration, tween, atFront: false);

    /// <summary>Adds a tween starting together with the last tween, interval or callback added.</summary>
    public Sequence Join(Tween tween) => Add(_lastInsert, tween, atFront: false);

    /// <summary>Adds a tween starting at <paramref name="atPosition"/> seconds into the sequence.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Add(MathF.Max(0f, atPosition), tween, atFront: false);

    public Sequence AppendInterval(float interval)
    {
        if (!CanBuild()) return this;
        _lastInsert = _duration;
        _duration += MathF.Max(0f, interval);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!CanBuild()) return this;
        atPosition = MathF.Max(0f, atPosition);
        _entries.Add(new Entry { Start = atPosition, Callback = callback });
        _lastInsert = atPosition;
        _duration = MathF.Max(_duration, atPosition);
        return this;
    }

    private Sequence Add(float at, Tween tween, bool atFront)
    {
        if (!CanAdd(tween)) return this;
        if (tween.Loops < 0) tween.SetLoopsInternal(1, tween.LoopType);
        tween.Parent = this;
        tween.Locked = true;
        var entry = new Entry { Start = at, Span = tween.SpanInParent, Tween = tween };
        if (atFront) _entries.Insert(0, entry);
        else _entries.Add(entry);
        _lastInsert = at;
        _duration = MathF.Max(_duration, at + entry.Span);
        return this;
    }

    private bool CanBuild()
    {
        if (!IsActive)
        {
            Logger.Plain.Warning("[Sequence] cannot change a killed sequence.");
            return false;
        }
        if (HasStarted || IsNested)
        {
            Logger.Plain.Warning("[Sequence] cannot change a sequence once it has started or is nested.");
            return false;
        }
        return true;
    }

    private bool CanAdd(Tween? tween)
    {
        if (!CanBuild()) return false;
        if (tween == null || ReferenceEquals(tween, this))
        {
            Logger.Plain.Warning("[Sequence] cannot add a missing tween or the sequence itself.");
            return false;
        }
        if (!tween.IsActive || tween.IsNested || tween.HasStarted)
        {
            Logger.Plain.Warning("[Sequence] can only add a fresh tween that is not killed, started or in another sequence.");
            return false;
        }
        return true;
    }

    private protected override void OnStartup() { }

    private protected override void ApplySegment(float from, float to, int loop)
    {
        var d = _duration;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            from = d - from;
            to = d - to;
        }
        if (d > 0f && (EaseKind != Ease.Linear || CustomEase != null))
        {
            from = d * EaseValue(from / d);
            to = d * EaseValue(to / d);
        }
        Sweep(from, to, callbacks: true);
    }

    private protected override void ApplyBefore() => RewindChildren();

    private protected override void OnLoopRestart()
    {
        RewindChildren();
        Fresh = true;
    }

    private protected override void OnLoopEnteredBackward() => Sweep(0f, _duration, callbacks: false);

    private protected override void OnKilled()
    {
        for (var i = 0; i < _entries.Count; i++) _entries[i].Tween?.KillInternal();
    }

    // Later tweens first, so that of several tweens on one value the earliest one's start wins.
    private void RewindChildren()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var child = _entries[i].Tween;
            if (child != null && !child.AtBefore) child.RewindState();
        }
    }

    /// <summary>Moves the timeline from one sequence time to another, updating the tweens it passes and running the callbacks it crosses.</summary>
    private void Sweep(float from, float to, bool callbacks)
    {
        if (to >= from)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Tween == null)
                {
                    if (callbacks && (e.Start > from || (Fresh && e.Start >= from)) && e.Start <= to)
                    {
                        Invoke(e.Callback);
                        if (!IsActive) return;
                    }
                    continue;
                }
                if (!MoveChild(e.Tween, e.Start, e.Span, to)) return;
            }
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.Tween == null)
                {
                    if (callbacks && e.Start < from && e.Start >= to)
                    {
                        Invoke(e.Callback);
                        if (!IsActive) return;
                    }
                    continue;
                }
                if (!MoveChild(e.Tween, e.Start, e.Span, to)) return;
            }
        }
        Fresh = false;
    }

    /// <summary>Puts a child tween in its slot where sequence time <paramref name="to"/> has it; false once that has killed the sequence.</summary>
    private bool MoveChild(Tween child, float start, float span, float to)
    {
        var raw = to - start;
        if (raw < 0f)
        {
            if (!child.AtBefore) child.RewindState();
            return true;
        }
        if (raw >= span && child.IsComplete) return true;
        child.GotoFromParent(raw);
        return IsActive;
    }
}
