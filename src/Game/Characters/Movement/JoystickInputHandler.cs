using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Inputs;

namespace Peekaboo.Game.Characters.Movement;

/// <summary>
/// Hands the on-screen joystick's direction to the rest of the game (x right, y up, each in -1..1, zero when
/// released). Without a joystick control the movement keys steer, so the game stays playable on a desktop.
/// In a two-player match it is player 1's: the drag, the movement keys and the first pad, leaving the arrows
/// and the second pad to player 2.
/// </summary>
public sealed class JoystickInputHandler : Component, IJoystickDirection
{
    public const SteeringDevices ONE_PLAYER_DEVICES =
        SteeringDevices.Pointer | SteeringDevices.MovementKeys | SteeringDevices.ArrowKeys | SteeringDevices.FirstGamepad;
    public const SteeringDevices FIRST_PLAYER_DEVICES = SteeringDevices.Pointer | SteeringDevices.MovementKeys | SteeringDevices.FirstGamepad;

    internal Joystick? _joystick;

    public Vector2 Direction
    {
        get
        {
            var devices = MatchPlayers.IsTwoPlayer ? FIRST_PLAYER_DEVICES : ONE_PLAYER_DEVICES;
            if (_joystick == null) return Joystick.DeviceDirection(devices);
            if (!_joystick.IsAlive) return Vector2.Zero;
            if (_joystick.Devices != devices) _joystick.Devices = devices;
            return _joystick.Direction;
        }
    }
}
