using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Services;
using Platform.Tweening;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Popups;

/// <summary>
/// A popup that fades in when its shared event is raised and fades out when closed. It waits invisible and
/// inert (alpha 0, no clicks) until then; only a shown popup takes clicks. <typeparamref name="TEvent"/> is
/// the kind of event that opens it; a popup handed another kind keeps no event and never opens.
/// </summary>
public abstract class BasePopup<TEvent> : Component, IElement, IInitializable<EventAssetBase> where TEvent : EventAssetBase
{
    public const float DEFAULT_ANIM_DURATION = 0.5f;

    internal TEvent? _onShowEvent;
    internal float _animDuration = DEFAULT_ANIM_DURATION;
    internal IElement? _element;
    internal CanvasGroup? _canvasGroup;
    private Tween? _fade;

    public TEvent? OnShowEvent => _onShowEvent;
    /// <summary>Fully shown and taking clicks.</summary>
    public bool IsShown { get; private set; }
    public CanvasGroup? Group => _canvasGroup;

    // Popups are interface: they fade on real time, also over the paused game, and quicker with reduced motion.
    private float FadeTime => _animDuration * GameSettings.MotionScale;

    public virtual void Show()
    {
        if (_canvasGroup == null) return;
        // A show during a fade-out takes over from it rather than fighting it.
        _fade?.Kill();
        _fade = _canvasGroup.DOFade(1f, FadeTime).SetUpdate(true).OnComplete(() =>
        {
            _canvasGroup.Interactable = true;
            _canvasGroup.BlocksRaycasts = true;
            IsShown = true;
            OnShown();
        });
    }

    public virtual void Hide()
    {
        if (_canvasGroup == null) return;
        _fade?.Kill();
        IsShown = false;
        // Inert at once, so a second press on the close button during the fade does nothing.
        _canvasGroup.Interactable = false;
        _canvasGroup.BlocksRaycasts = false;
        _fade = _canvasGroup.DOFade(0f, FadeTime).SetUpdate(true).OnComplete(() =>
        {
            _canvasGroup.Interactable = false;
            _canvasGroup.BlocksRaycasts = false;
            OnHidden();
        });
    }

    public virtual void Init(EventAssetBase onShowEvent)
    {
        _onShowEvent = onShowEvent as TEvent;
        _element = this;
        SubscribeShowElement();
        _canvasGroup ??= SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _canvasGroup.Alpha = 0f;
        _canvasGroup.Interactable = false;
        _canvasGroup.BlocksRaycasts = false;
    }

    public void ShowElement() => _element?.Show();

    public void Close() => _element?.Hide();

    protected abstract void OnShown();
    protected abstract void OnHidden();
    protected abstract void SubscribeShowElement();
    protected abstract void UnsubscribeShowElement();

    protected override void OnDestroy()
    {
        _fade?.Kill();
        UnsubscribeShowElement();
    }
}
