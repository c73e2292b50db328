using System.Numerics;
using Platform.Inputs;

namespace Peekaboo.Game.Characters.Movement;

/// <summary>
/// The second player's steering in a two-player match: the arrow keys, or the left stick of the second
/// gamepad (x right, y up, each in -1..1). The first player keeps the movement keys, the first pad and the drag.
/// </summary>
public sealed class SecondPlayerInput : IJoystickDirection
{
    public const SteeringDevices DEVICES = SteeringDevices.ArrowKeys | SteeringDevices.SecondGamepad;

    public Vector2 Direction => Joystick.DeviceDirection(DEVICES);
}
