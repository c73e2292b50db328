using Peekaboo.Platform;

namespace Peekaboo.Game;

/// <summary>Opens a tutorial popup with its place and text.</summary>
public sealed class TutorialPopupEvent(string name = "TutorialPopupEvent") : EventAsset<TutorialPopupData>(name);
