using System.Numerics;
using Platform.Tweening;

namespace Platform.Ui;

/// <summary>
/// Tweens of UI values. Each targets the component it changes (the rect transform, the group, the
/// graphic), so <c>Tween.Kill(target)</c> stops them; scale is the transform's own tween.
/// </summary>
public static class UiTweens
{
    public static Tweener<float> DOAnchorPosX(this RectTransform rt, float end, float duration) =>
        Tween.To(() => rt.AnchoredPosition.X, v => rt.AnchoredPosition = rt.AnchoredPosition with { X = v }, end, duration).SetTarget(rt);

    public static Tweener<float> DOAnchorPosY(this RectTransform rt, float end, float duration) =>
        Tween.To(() => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = rt.AnchoredPosition with { Y = v }, end, duration).SetTarget(rt);

    public static Tweener<Vector2> DOSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Tween.To(() => rt.SizeDelta, v => rt.SizeDelta = v, end, duration).SetTarget(rt);

    public static Tweener<float> DOFade(this CanvasGroup group, float end, float duration) =>
        Tween.To(() => group.Alpha, v => group.Alpha = v, end, duration).SetTarget(group);

    /// <summary>Fades the alpha of a graphic's colour (an image, a label, a raw image).</summary>
    public static Tweener<float> DOFade(this Graphic graphic, float end, float duration) =>
        Tween.To(() => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, end, duration).SetTarget(graphic);

}
