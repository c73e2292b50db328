namespace Peekaboo.Game.Tutorials;

/// <summary>Where a tutorial popup sits relative to its origin.</summary>
public enum RelativePosition : byte
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
    UpRight = 4,
    UpLeft = 5,
    DownRight = 6,
    DownLeft = 7,
}
