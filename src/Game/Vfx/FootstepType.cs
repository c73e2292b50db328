namespace Peekaboo.Game.Vfx;

/// <summary>The shape a step leaves: alternating left and right feet, or a round print.</summary>
public enum FootstepType : byte
{
    Foot = 0,
    Circle = 1,
}
