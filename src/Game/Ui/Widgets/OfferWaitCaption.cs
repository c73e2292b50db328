using System.Globalization;
using Peekaboo.Game.Toolkit.Ads;
using Platform.Core;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Widgets;

/// <summary>
/// On a button that takes a paced offer: while the offer waits, the caption adds the play time left
/// ("Skip 4:12"); once it is ready, the plain caption comes back. The button's own screen decides whether it
/// takes clicks.
/// </summary>
public sealed class OfferWaitCaption : Component
{
    internal TextLabel? _label;
    internal string _text = "";
    internal string _placement = "";
    private int _shown = -1;

    /// <summary>Puts a caption on <paramref name="button"/>'s own label for the offer of <paramref name="placement"/>.</summary>
    public static OfferWaitCaption Add(Button button, string placement)
    {
        var caption = button.SceneObject.AddComponent<OfferWaitCaption>();
        caption._label = UiFactory.ButtonContent(button).Find("Label")?.SceneObject.GetComponent<TextLabel>();
        if (caption._label != null) UiFactory.ShrinkToFit(caption._label);
        caption._text = caption._label?.Text ?? "";
        caption._placement = placement;
        return caption;
    }

    public string Text => _label?.Text ?? "";

    protected override void Update()
    {
        if (_label == null) return;
        var whole = (int)Math.Ceiling(OfferPacing.Current?.SecondsLeft(_placement) ?? 0f);
        if (whole == _shown) return;
        _shown = whole;
        _label.Text = whole > 0 ? string.Create(CultureInfo.InvariantCulture, $"{_text} {OfferPacing.FormatWait(whole)}") : _text;
    }
}
