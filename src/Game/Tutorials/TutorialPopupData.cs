using System.Numerics;

namespace Peekaboo.Game.Tutorials;

/// <summary>Where a tutorial popup goes (origin on the screen plus an offset) and what it says.</summary>
public readonly record struct TutorialPopupData(Vector3 OriginPosition, Vector3 OffsetVector, string Text);
