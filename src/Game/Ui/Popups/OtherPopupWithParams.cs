/*
 * Fills its label from the event's record before the fade-in starts, and links its close button to
 * the inherited fade-out once fully shown.
 */
using System.Globalization;
using Platform.Ui;

namespace Peekaboo.Game.Ui.Popups;

/// <summary>A sample popup that shows the text and number its event carries.</summary>
public sealed class OtherPopupWithParams : ParamsPopup<OtherPopupWithParamsEvent, OtherPopupWithParamsData>
{
    internal TextLabel? _text;
    internal Button? _closeBtn;

    public string Text => _text?.Text ?? "";

    public override void SetParams(OtherPopupWithParamsData data)
    {
        // ("Sample", 999) becomes "Sample 999"; the invariant culture keeps the number's format
        // independent of the player's locale.
        if (_text != null) _text.Text = data.Param + " " + data.Id.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnShown() => _closeBtn?.OnClick.AddListener(Close);

    protected override void OnHidden() => _closeBtn?.OnClick.RemoveListener(Close);
}
