namespace Platform.Inputs;

/// <summary>The devices that may steer a <see cref="Joystick"/> (or a player without one, see <see cref="Joystick.DeviceDirection"/>).</summary>
[Flags]
public enum SteeringDevices
{
    None = 0,
    /// <summary>The movement keys, WASD unless rebound (<see cref="Joystick.UpKey"/> and the other three).</summary>
    MovementKeys = 1,
    ArrowKeys = 2,
    FirstGamepad = 4,
    SecondGamepad = 8,
    /// <summary>A drag on the on-screen stick.</summary>
    Pointer = 16,
}
