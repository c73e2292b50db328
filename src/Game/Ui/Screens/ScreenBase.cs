using System.Numerics;
using Peekaboo.Game.Audio;
using Peekaboo.Game.Core;
using Platform.Async;
using Platform.Core;
using Platform.Services;
using Platform.Tweening;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// Base of every full-screen panel: one way to come on screen (the root grows from 0.8 and fades in) and
/// to go (it shrinks back and fades out), awaited as a task, with hooks at the very end of each. The
/// screen's set-up runs at every showing through the screens manager. Screens are switched, never created.
/// </summary>
public abstract class ScreenBase : Component
{
    private static readonly TypeLog Logger = Log.For(typeof(ScreenBase));

    internal Transform? _rootTransform;
    internal CanvasGroup? _canvasGroup;
    private bool _isShowing;
    internal float _defaultShowTime = 0.5f;
    internal float _defaultHideTime = 0.25f;
    internal float _scaleAnimationValue = 0.8f;

    public bool IsShowing => _isShowing;

    /// <summary>The root's scale while shown (1 as laid out; a HUD in a short half of a split window is smaller).</summary>
    public float ShownScale
    {
        get => _shownScale;
        set
        {
            _shownScale = value;
            if (_isShowing && _rootTransform != null && !Tween.IsTweening(this)) _rootTransform.LocalScale = new Vector3(value, value, 1f);
        }
    }

    private float _shownScale = 1f;

    /// <summary>Puts a screen of type <typeparamref name="T"/> on a switched-off screen root, shown and hidden through it.</summary>
    internal static T Attach<T>(RectTransform root, CanvasGroup group) where T : ScreenBase, new()
    {
        var screen = root.SceneObject.AddComponent<T>();
        screen._rootTransform = root.Transform;
        screen._canvasGroup = group;
        return screen;
    }

    /// <summary>Prepares the screen and shows it; screens override it to fill themselves first, then call the base.</summary>
    public virtual Task Setup(bool animate, Action? callback, params object?[] parameters) => Show(animate, callback);

    public virtual async Task Show(bool animate, Action? callback)
    {
        if (_rootTransform == null)
        {
            Logger.Error("Window " + SceneObject.Name + " root transform is not assigned");
            return;
        }
        _isShowing = true;
        var root = _rootTransform;
        var completed = await Transition(animate ? _defaultShowTime : 0f, _scaleAnimationValue * _shownScale, _shownScale, 0f, 1f,
            () => root.SceneObject.SetActive(true), null);
        // A hide that began meanwhile took the screen over; this show ends quietly.
        if (!completed) return;
        callback?.Invoke();
        OnShow();
    }

    public virtual async Task Hide(bool animate, Action? callback)
    {
        if (_rootTransform == null)
        {
            Logger.Error("Window " + SceneObject.Name + " root transform is not assigned");
            return;
        }
        _isShowing = false;
        var root = _rootTransform;
        var completed = await Transition(animate ? _defaultHideTime : 0f, _shownScale, _scaleAnimationValue * _shownScale, 1f, 0f,
            null, () => root.SceneObject.SetActive(false));
        if (!completed) return;
        callback?.Invoke();
        OnHide();
    }

    /// <summary>Runs at the very end of a show.</summary>
    public virtual void OnShow() { }

    /// <summary>Runs at the very end of a hide.</summary>
    public virtual void OnHide() { }

    /// <summary>The pop of a pressed screen button.</summary>
    protected static void PlayPop() => SoundManagerInitializer.Instance?.SoundManager.PlaySoundEffect(SoundEffectID.POPBrust01);

    /// <summary>The pop of a pressed screen button with a light haptic tap.</summary>
    protected static void Feedback()
    {
        PlayPop();
        Haptics.LightTap();
    }

    /// <summary>The scale and fade of the root; answers false when another transition killed it first.</summary>
    private async Task<bool> Transition(float duration, float scaleFrom, float scaleTo, float alphaFrom, float alphaTo, Action? onStart, Action? onComplete)
    {
        Tween.Kill(this);
        var root = _rootTransform!;
        var group = _canvasGroup;
        var completed = false;
        // Screens move on real time, so one caught by the pause menu still finishes under it.
        duration *= GameSettings.MotionScale;
        var sequence = Tween.Sequence().SetTarget(this).SetUpdate(true);
        root.LocalScale = new Vector3(scaleFrom);
        _ = sequence.Insert(0f, root.DOScale(scaleTo, duration).SetEase(Ease.InSine));
        if (group != null)
        {
            group.Alpha = alphaFrom;
            _ = sequence.Insert(0f, group.DOFade(alphaTo, duration).SetEase(Ease.InSine));
        }
        _ = sequence.OnStart(onStart).OnComplete(() =>
        {
            completed = true;
            onComplete?.Invoke();
        });
        await Routine.Until(() => completed || !sequence.IsActive);
        return completed;
    }
}
