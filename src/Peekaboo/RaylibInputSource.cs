using Raylib_cs;
using static Raylib_cs.Raylib;
using Peekaboo.Platform.Inputs;

namespace Peekaboo.Host;

/// <summary>
/// Reads the mouse, the keyboard and the first gamepad from raylib into the engine's input frame.
/// While <see cref="Blocked"/> (the pause overlay is up) the game sees no input at all.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.F11, KeyboardKey.F11), (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
    ];

    public bool Blocked { get; set; }

    public void Read(InputFrame into)
    {
        if (Blocked) return;
        into.PointerPosition = GetMousePosition();
        into.PointerPresent = IsCursorOnScreen();
        into.ButtonsHeld[(int)PointerButton.Left] = IsMouseButtonDown(MouseButton.Left);
        into.ButtonsHeld[(int)PointerButton.Right] = IsMouseButtonDown(MouseButton.Right);
        into.ButtonsHeld[(int)PointerButton.Middle] = IsMouseButtonDown(MouseButton.Middle);
        into.ScrollDelta = GetMouseWheelMove();
        foreach (var (key, rl) in Keys)
            if (IsKeyDown(rl)) into.KeysHeld.Add(key);
        if (KeypadEnter()) into.KeysHeld.Add(Key.Enter);

        into.GamepadConnected = IsGamepadAvailable(0);
        if (!into.GamepadConnected) return;
        var raw = new System.Numerics.Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        into.GamepadLeftStick = StickDeadZone.Apply(raw);
        into.GamepadSouthHeld = IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        into.GamepadStartHeld = IsGamepadButtonDown(0, GamepadButton.MiddleRight);
    }

    private static bool KeypadEnter() => IsKeyDown(KeyboardKey.KpEnter);
}
