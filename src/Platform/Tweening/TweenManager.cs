using Platform.Core;
using Platform.Services;

namespace Platform.Tweening;

/// <summary>
/// The loop's tween runner: updates every playing top-level tween once per frame in the loop's tween phase
/// (scaled time, or unscaled for tweens set to independent update), in creation order. Created on first use
/// by <see cref="Current"/>. Also holds the project's tween defaults.
/// </summary>
public sealed class TweenManager
{
    private static readonly TypeLog Logger = Log.For(typeof(TweenManager));

    private readonly List<Tween> _tweens = new();
    private bool _updating;

    private TweenManager(GameLoop loop) => loop.AddPhaseHandler(LoopPhase.Tweens, Update);

    /// <summary>The manager of the current loop, created and registered on first use.</summary>
    public static TweenManager Current => GameLoop.Current.GetSystem(static loop => new TweenManager(loop));

    /// <summary>Ease given to new single tweens (sequences start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens are killed when they complete.</summary>
    public bool DefaultAutoKill { get; set; } = true;

    /// <summary>Live top-level tweens (nested ones count as part of their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
                if (_tweens[i].IsActive && !_tweens[i].IsNested) n++;
            return n;
        }
    }

    internal void Add(Tween tween)
    {
        if (tween is not Sequence) tween.EaseKind = DefaultEase;
        tween.AutoKill = DefaultAutoKill;
        _tweens.Add(tween);
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; answers how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.IsNested || !Equals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>True when a live top-level tween targets <paramref name="target"/> (and plays, with <paramref name="alsoCheckIfPlaying"/>).</summary>
    public bool IsTweening(object target, bool alsoCheckIfPlaying = false)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && !t.IsNested && Equals(t.Target, target) && (!alsoCheckIfPlaying || t.IsPlaying)) return true;
        }
        return false;
    }

    private void Update()
    {
        if (_updating) return;
        _updating = true;
        var dt = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        // Tweens created by callbacks during this pass start next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.IsNested) continue;
            if (!t.TargetAlive)
            {
                t.KillInternal();
                continue;
            }
            try
            {
                t.Advance(t.IsIndependentUpdate ? unscaled : dt);
            }
            catch (Exception e)
            {
                Logger.Exception(e, "tween update");
                t.KillInternal();
            }
        }
        _updating = false;
        Compact();
    }

    // Drops killed and nested tweens, keeping creation order.
    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (!t.IsActive || t.IsNested) continue;
            if (w != r) _tweens[w] = t;
            w++;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
