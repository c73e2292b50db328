using Platform.Services;

namespace Peekaboo.Game.Ui.Popups;

/// <summary>Opens the sample popup with parameters.</summary>
public sealed class OtherPopupWithParamsEvent(string name = "OtherPopupWithParamsEvent") : EventAsset<OtherPopupWithParamsData>(name);
