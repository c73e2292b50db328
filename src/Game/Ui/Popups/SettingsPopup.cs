using Peekaboo.Platform.Services;
using Peekaboo.Platform.Ui;

namespace Peekaboo.Game.Ui.Popups;

/// <summary>A sample popup: its close button opens the next sample popup, then closes this one.</summary>
public sealed class SettingsPopup : NoParamPopup
{
    internal Button? _closeBtn;
    internal EventAsset? _openOtherPopup;

    protected override void OnShown() => _closeBtn?.OnClick.AddListener(OnClose);

    protected override void OnHidden() => _closeBtn?.OnClick.RemoveListener(OnClose);

    private void OnClose()
    {
        _openOtherPopup?.Raise();
        Close();
    }
}
