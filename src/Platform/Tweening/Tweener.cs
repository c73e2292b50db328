using Platform.Services;

namespace Platform.Tweening;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/> through a getter and a setter. The start value is
/// read when the tween starts (after its delay) unless <see cref="From"/> gave one; a relative tween ends at
/// start + end.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private static readonly TypeLog Logger = Log.For(typeof(Tweener<T>));

    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly TweenValueOps<T> _ops;
    private readonly float _duration;
    private readonly T _endInput;
    private T _start;
    private T _end;
    private T _from;
    private bool _hasFrom;

    internal Tweener(Func<T>? getter, Action<T> setter, T end, float duration, TweenValueOps<T> ops)
    {
        _getter = getter;
        _setter = setter;
        _endInput = end;
        _duration = MathF.Max(0f, duration);
        _ops = ops;
    }

    public override float Duration => _duration;

    /// <summary>The value the tween started from (valid once started).</summary>
    public T StartValue => _start;

    /// <summary>Starts from <paramref name="value"/> instead of the current value; set at once when <paramref name="setImmediately"/>.</summary>
    public Tweener<T> From(T value, bool setImmediately = true)
    {
        if (HasStarted)
        {
            Logger.Plain.Warning("[Tween] From ignored: the tween has already started.");
            return this;
        }
        _from = value;
        _hasFrom = true;
        if (setImmediately && TargetAlive) _setter(value);
        return this;
    }

    private protected override void OnStartup()
    {
        _start = _hasFrom || _getter == null ? _from : _getter();
        _end = IsRelative ? _ops.Add(_start, _endInput) : _endInput;
    }

    private protected override void ApplySegment(float from, float to, int loop)
    {
        if (!TargetAlive) return;
        var t = _duration > 0f ? to / _duration : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        var progress = EaseValue(t);
        if (LoopType == LoopType.Incremental && loop > 0 && _ops.CanIncrement)
        {
            var offset = _ops.Scale(_ops.Subtract(_end, _start), loop);
            _setter(_ops.Evaluate(_ops.Add(_start, offset), _ops.Add(_end, offset), progress));
        }
        else
        {
            _setter(_ops.Evaluate(_start, _end, progress));
        }
    }

    private protected override void ApplyBefore()
    {
        if (TargetAlive) _setter(_ops.Evaluate(_start, _end, EaseValue(0f)));
    }
}
