using System.Numerics;
using Peekaboo.Platform.Core;
using Peekaboo.Platform.Inputs;

namespace Peekaboo.Game.Characters;

/// <summary>
/// Hands the on-screen joystick's direction to the rest of the game (x right, y up, each in -1..1, zero when
/// released). Without a joystick control the movement keys steer, so the game stays playable on a desktop.
/// </summary>
public sealed class JoystickInputHandler : Component, IJoystickDirection
{
    internal Joystick? _joystick;

    public Vector2 Direction => _joystick == null ? Joystick.KeyDirection() : _joystick.IsAlive ? _joystick.Direction : Vector2.Zero;
}
