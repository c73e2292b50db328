using System.Numerics;

namespace Peekaboo.Game.Characters;

/// <summary>The steering direction read each physics step (x right, y up, each in -1..1); the joystick handler implements it.</summary>
public interface IJoystickDirection
{
    Vector2 Direction { get; }
}
