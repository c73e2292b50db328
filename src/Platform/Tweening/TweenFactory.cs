using System.Numerics;

namespace Platform.Tweening;

// Creating tweens and acting on tweens by target.
public abstract partial class Tween
{
    /// <summary>Tweens a value through a getter and a setter, from its value at start-up to <paramref name="end"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new Tweener<float>(getter, setter, end, duration, FloatOps.Instance));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new Tweener<Vector2>(getter, setter, end, duration, Vector2Ops.Instance));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new Tweener<Vector3>(getter, setter, end, duration, Vector3Ops.Instance));

    /// <summary>Tweens a rotation the shortest way.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Register(new Tweener<Quaternion>(getter, setter, end, duration, QuaternionOps.Instance));

    /// <summary>A virtual float: no target, just <paramref name="onUpdate"/> with every value from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onUpdate) =>
        Register(new Tweener<float>(null, onUpdate, to, duration, FloatOps.Instance)).From(from, setImmediately: false);

    /// <summary>An empty sequence, ready to be filled; it plays from the next tween update.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (unscaled time unless
    /// <paramref name="ignoreTimeScale"/> is false). The returned tween can be killed, completed, rewound or restarted.
    /// </summary>
    public static Tween DelayedCall(float delay, Action? callback, bool ignoreTimeScale = true)
    {
        var s = Sequence().AppendInterval(delay);
        if (callback != null) s.AppendCallback(callback);
        return s.SetUpdate(ignoreTimeScale);
    }

    /// <summary>Kills the top-level tweens whose target is <paramref name="target"/> (completing them first when asked); answers how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenManager.Current.Kill(target, complete);

    public static bool IsTweening(object target, bool alsoCheckIfPlaying = false) =>
        TweenManager.Current.IsTweening(target, alsoCheckIfPlaying);

    private protected static T Register<T>(T tween) where T : Tween
    {
        TweenManager.Current.Add(tween);
        return tween;
    }
}
