using Platform.Services;

namespace Peekaboo.Game.Ui.Popups;

/// <summary>A popup opened by a shared event that carries a record; the record fills the popup before it shows.</summary>
public abstract class ParamsPopup<TEvent, TData> : BasePopup<TEvent> where TEvent : EventAsset<TData>
{
    private static readonly TypeLog Logger = Log.For(typeof(ParamsPopup<TEvent,TData>));

    public abstract void SetParams(TData data);

    public void ShowElementWithParams(TData data)
    {
        SetParams(data);
        ShowElement();
    }

    protected override void SubscribeShowElement()
    {
        if (_onShowEvent == null)
        {
            Logger.Plain.Error($"Cannot convert type {nameof(EventAsset)} to {typeof(TEvent).Name}");
            return;
        }
        _onShowEvent.Subscribe(ShowElementWithParams);
    }

    protected override void UnsubscribeShowElement() => _onShowEvent?.Unsubscribe(ShowElementWithParams);
}
