using Platform.Services;

namespace Peekaboo.Game.Tutorials;

/// <summary>Opens a tutorial popup with its place and text.</summary>
public sealed class TutorialPopupEvent(string name = "TutorialPopupEvent") : EventAsset<TutorialPopupData>(name);
