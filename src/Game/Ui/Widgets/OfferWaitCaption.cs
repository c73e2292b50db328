using System.Globalization;
using Peekaboo.Game.Toolkit.Ads;
using Platform.Core;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>
/// On a button that takes a paced offer: while the offer waits, the caption adds the play time left
/// ("Skip 4:12") and the button is drawn faded; once it is ready, the plain caption and look come back. The
/// button's own screen decides whether it takes clicks.
/// </summary>
public sealed class OfferWaitCaption : Component
{
    internal TextLabel? _label;
    internal string _text = "";
    internal string _placement = "";
    private Button? _button;
    private int _shown = -1;

    /// <summary>Puts a caption on <paramref name="button"/>'s own label for the offer of <paramref name="placement"/>.</summary>
    /// <param name="rightInset">Room kept free at the caption's right end (a badge sits there).</param>
    public static OfferWaitCaption Add(Button button, string placement, float rightInset = 0f)
    {
        var caption = button.SceneObject.AddComponent<OfferWaitCaption>();
        caption._button = button;
        caption._label = UiFactory.ButtonContent(button).Find("Label")?.SceneObject.GetComponent<TextLabel>();
        if (caption._label != null)
        {
            UiFactory.ShrinkToFit(caption._label);
            if (rightInset > 0f && caption._label.SceneObject.GetComponent<RectTransform>() is { } rt)
            {
                rt.SizeDelta = rt.SizeDelta with { X = rt.SizeDelta.X - rightInset };
                rt.AnchoredPosition = rt.AnchoredPosition with { X = rt.AnchoredPosition.X - rightInset / 2f };
            }
        }
        caption._text = caption._label?.Text ?? "";
        caption._placement = placement;
        return caption;
    }

    public string Text => _label?.Text ?? "";

    public const float WAITING_ALPHA = 0.55f;

    /// <summary>Draws a button faded while its offer waits, so it does not look like it can be pressed.</summary>
    public static void Fade(Button button, bool waiting)
    {
        var group = button.SceneObject.GetComponent<CanvasGroup>();
        if (group == null)
        {
            if (!waiting) return;
            group = button.SceneObject.AddComponent<CanvasGroup>();
        }
        group.Alpha = waiting ? WAITING_ALPHA : 1f;
    }

    protected override void Update()
    {
        if (_label == null) return;
        var whole = (int)Math.Ceiling(OfferPacing.Current?.SecondsLeft(_placement) ?? 0f);
        if (whole == _shown) return;
        _shown = whole;
        if (_button != null) Fade(_button, whole > 0);
        _label.Text = whole > 0 ? string.Create(CultureInfo.InvariantCulture, $"{_text} {OfferPacing.FormatWait(whole)}") : _text;
    }
}
