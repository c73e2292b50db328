namespace Peekaboo.Game.Tutorials;

/// <summary>The tutorial popup of the game's tutorial layer.</summary>
public sealed class TutorialPopup : TutorialPopupBase;
