/*
 * Each call to Play resets the label's text, place, size and opacity, then runs growth, rise and
 * fade on one shared timeline whose end hides the object.
 */
using System.Numerics;
using Platform.Core;
using Platform.Tweening;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>A "+10" that rises from where something was earned and fades out.</summary>
public sealed class FloatingText : Component
{
    public const float RISE = 110f;
    public const float TIME = 0.9f;

    internal TextLabel? _label;
    internal CanvasGroup? _group;

    public string Text => _label?.Text ?? "";
    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Starts at <paramref name="anchored"/> (in its parent's units) with <paramref name="text"/>.</summary>
    public void Play(Vector2 anchored, string text)
    {
        // Stops a run still in progress, found by the target set below; its completion would
        // otherwise hide the new text early.
        Tween.Kill(this);
        if (_label != null) _label.Text = text;
        var rt = SceneObject.GetComponent<RectTransform>()!;
        rt.AnchoredPosition = anchored;
        SceneObject.SetActive(true);
        Transform.LocalScale = new Vector3(0.5f);
        if (_group != null) _group.Alpha = 1f;
        var sequence = Tween.Sequence().SetTarget(this);
        _ = sequence.Insert(0f, Transform.DOScale(1f, 0.2f).SetEase(Ease.OutBack));
        _ = sequence.Insert(0f, rt.DOAnchorPosY(anchored.Y + RISE, TIME).SetEase(Ease.OutCubic));
        // Opacity holds for the first half: the fade starts at 0.45 s and ends with the rise at
        // 0.9 s.
        if (_group != null) _ = sequence.Insert(TIME * 0.5f, _group.DOFade(0f, TIME * 0.5f));
        _ = sequence.OnComplete(() => SceneObject.SetActive(false)).Play();
    }
}
