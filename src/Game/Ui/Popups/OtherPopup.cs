using Platform.Ui;

namespace Peekaboo.Game.Ui.Popups;

/// <summary>A sample popup: its close button opens the popup with parameters with ("Sample", 999), then closes this one.</summary>
public sealed class OtherPopup : NoParamPopup
{
    public static readonly OtherPopupWithParamsData SampleData = new("Sample", 999);

    internal OtherPopupWithParamsEvent? _openOtherWithParamsPopup;
    internal Button? _closeBtn;

    protected override void OnShown() => _closeBtn?.OnClick.AddListener(OnClose);

    protected override void OnHidden() => _closeBtn?.OnClick.RemoveListener(OnClose);

    private void OnClose()
    {
        _openOtherWithParamsPopup?.Raise(SampleData);
        Close();
    }
}
