using System.Numerics;
using Platform.Core;
using Platform.Tweening;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>
/// A short message over the play: it pops in, holds a moment and fades away. The HUD says with it what
/// a phase asks ("Hide!", "Catch 2"), names a booster just picked up, and tells what ended a level.
/// </summary>
public sealed class Banner : Component
{
    public const float POP_TIME = 0.25f;
    public const float FADE_TIME = 0.3f;

    internal TextLabel? _title;
    internal TextLabel? _detail;
    internal Image? _background;
    internal CanvasGroup? _group;
    private Sequence? _sequence;

    public string Title => _title?.Text ?? "";
    public string Detail => _detail?.Text ?? "";
    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Shows <paramref name="title"/> (and a second line when given) for <paramref name="hold"/> seconds.</summary>
    public void Show(string title, string detail, Platform.Rendering.Color colour, float hold)
    {
        _sequence?.Kill();
        if (_title != null) _title.Text = title;
        if (_detail != null)
        {
            _detail.Text = detail;
            _detail.SceneObject.SetActive(detail.Length > 0);
        }
        if (_background != null) _background.Color = colour;
        SceneObject.SetActive(true);
        var t = Transform;
        t.LocalScale = new Vector3(0.6f);
        if (_group != null) _group.Alpha = 1f;
        var sequence = Tween.Sequence().SetTarget(this);
        _ = sequence.Append(t.DOScale(1f, POP_TIME).SetEase(Ease.OutBack));
        _ = sequence.AppendInterval(hold);
        if (_group != null) _ = sequence.Append(_group.DOFade(0f, FADE_TIME).SetEase(Ease.InQuad));
        _sequence = sequence.OnComplete(Hide).Play();
    }

    public void Hide()
    {
        _sequence?.Kill();
        _sequence = null;
        SceneObject.SetActive(false);
    }
}
