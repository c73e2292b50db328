using Platform.Services;

namespace Peekaboo.Game.Ui.Popups;

/// <summary>A popup opened by a shared event without a parameter.</summary>
public abstract class NoParamPopup : BasePopup<EventAsset>
{
    protected override void SubscribeShowElement() => _onShowEvent?.Subscribe(ShowElement);

    protected override void UnsubscribeShowElement() => _onShowEvent?.Unsubscribe(ShowElement);
}
