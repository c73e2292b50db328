/*
 * Awake runs Init, which walks the container's records in order and passes each record's event to
 * the popup it has just instantiated.
 */
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Ui.Popups;

/// <summary>Creates every popup of its container under the pool at creation and hands each its show event.</summary>
public sealed class PopupInitializer : Component
{
    private static readonly TypeLog Logger = Log.For(typeof(PopupInitializer));

    internal PopupContainer? _popupContainer;
    internal Transform? _popupPool;

    protected override void Awake() => Init();

    public void Init()
    {
        if (_popupContainer == null) return;
        // With no pool assigned, the popups go under this component's own transform.
        var pool = _popupPool ?? Transform;
        for (var i = 0; i < _popupContainer.datas.Length; i++)
        {
            var data = _popupContainer.datas[i];
            // A bad record is logged by index and passed over, so later records still get their
            // popups.
            if (data?.Popup == null || data.Event == null)
            {
                Logger.Error($"record {i} needs both a shared event and a popup; skipped");
                continue;
            }
            var created = SceneObject.Instantiate(data.Popup, pool);
            if (created.GetComponent<IInitializable<EventAssetBase>>() is { } popup) popup.Init(data.Event);
            else Logger.Error($"{created.Name} is not a popup");
        }
    }
}
