using Peekaboo.Platform;

namespace Peekaboo.Game;

/// <summary>Opens the sample popup with parameters.</summary>
public sealed class OtherPopupWithParamsEvent(string name = "OtherPopupWithParamsEvent") : EventAsset<OtherPopupWithParamsData>(name);
