using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Ui.Popups;

/// <summary>The popups of a scene, each with the shared event that opens it.</summary>
public sealed class PopupContainer
{
    public sealed class Data
    {
        public EventAssetBase? Event;
        public Template? Popup;

        public Data() { }

        public Data(EventAssetBase? onShow, Template? popup)
        {
            Event = onShow;
            Popup = popup;
        }
    }

    public Data[] datas = [];
}
