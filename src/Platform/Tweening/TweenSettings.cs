using Platform.Services;

namespace Platform.Tweening;

/// <summary>Fluent settings and callbacks; each returns the tween so calls chain. Callbacks replace any earlier one (null clears it).</summary>
public static class TweenSettings
{
    private static readonly TypeLog Logger = Log.For(typeof(TweenSettings));

    /// <summary>Resumes a paused tween (tweens play on their own unless paused).</summary>
    public static T Play<T>(this T tween) where T : Tween
    {
        tween.PlayInternal();
        return tween;
    }

    public static T Pause<T>(this T tween) where T : Tween
    {
        tween.PauseInternal();
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.EaseKind = ease;
        tween.CustomEase = null;
        tween.EaseOvershoot = Eases.DEFAULT_OVERSHOOT;
        tween.EasePeriod = 0f;
        return tween;
    }

    /// <summary>An ease with a back overshoot, or an elastic amplitude.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.SetEase(ease);
        tween.EaseOvershoot = overshoot;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayInternal(seconds);
        return tween;
    }

    /// <summary>Loop count; -1 loops forever.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsInternal(loops, loopType);
        return tween;
    }

    /// <summary>The end value is added to the start value.</summary>
    public static T SetRelative<T>(this T tween, bool isRelative = true) where T : Tween
    {
        if (tween.HasStarted) Logger.Plain.Warning("[Tween] SetRelative ignored: the tween has already started.");
        else tween.IsRelative = isRelative;
        return tween;
    }

    /// <summary>With true the tween runs on unscaled time, so it plays while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool isIndependentUpdate) where T : Tween
    {
        tween.IsIndependentUpdate = isIndependentUpdate;
        return tween;
    }

    /// <summary>Target for kill-by-target; a scene object, transform or component target that dies ends the tween.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>With false a completed tween stays alive (at its end) so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Runs once, when the tween first starts (after its delay).</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnStartCallback = callback;
        return tween;
    }

    /// <summary>Runs after every update that moved the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnUpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnStepCompleteCallback = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnCompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs when the tween is killed, also by the automatic kill after completion.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnKillCallback = callback;
        return tween;
    }
}
