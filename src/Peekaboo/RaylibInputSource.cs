using Raylib_cs;
using static Raylib_cs.Raylib;
using Peekaboo.Platform.Inputs;

namespace Peekaboo.Host;

/// <summary>
/// Reads the mouse, the keyboard and the first gamepad from raylib into the engine's input frame.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    // Every engine key with the raylib key of the same name.
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = Enum.GetValues<Key>()
        .Where(k => k != Key.None && Enum.TryParse<KeyboardKey>(k.ToString(), out _))
        .Select(k => (k, Enum.Parse<KeyboardKey>(k.ToString()))).ToArray();

    private static readonly (GamepadButtons Button, GamepadButton Raylib)[] PadButtons =
    [
        (GamepadButtons.South, GamepadButton.RightFaceDown), (GamepadButtons.East, GamepadButton.RightFaceRight),
        (GamepadButtons.West, GamepadButton.RightFaceLeft), (GamepadButtons.North, GamepadButton.RightFaceUp),
        (GamepadButtons.DpadUp, GamepadButton.LeftFaceUp), (GamepadButtons.DpadDown, GamepadButton.LeftFaceDown),
        (GamepadButtons.DpadLeft, GamepadButton.LeftFaceLeft), (GamepadButtons.DpadRight, GamepadButton.LeftFaceRight),
        (GamepadButtons.Start, GamepadButton.MiddleRight), (GamepadButtons.Select, GamepadButton.MiddleLeft),
    ];

    public void Read(InputFrame into)
    {
        into.PointerPosition = GetMousePosition();
        into.PointerPresent = IsCursorOnScreen();
        into.ButtonsHeld[(int)PointerButton.Left] = IsMouseButtonDown(MouseButton.Left);
        into.ButtonsHeld[(int)PointerButton.Right] = IsMouseButtonDown(MouseButton.Right);
        into.ButtonsHeld[(int)PointerButton.Middle] = IsMouseButtonDown(MouseButton.Middle);
        into.ScrollDelta = GetMouseWheelMove();
        // A tap shorter than a frame is down and up again before the frame reads it: it still counts once.
        foreach (var (key, rl) in Keys)
            if (IsKeyDown(rl) || IsKeyPressed(rl)) into.KeysHeld.Add(key);
        if (KeypadEnter()) into.KeysHeld.Add(Key.Enter);

        into.GamepadConnected = IsGamepadAvailable(0);
        if (!into.GamepadConnected) return;
        var raw = new System.Numerics.Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        into.GamepadLeftStick = StickDeadZone.Apply(raw);
        into.GamepadSouthHeld = IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        into.GamepadStartHeld = IsGamepadButtonDown(0, GamepadButton.MiddleRight);
        foreach (var (button, rl) in PadButtons)
            if (IsGamepadButtonDown(0, rl) || IsGamepadButtonPressed(0, rl)) into.GamepadButtonsHeld |= button;
    }

    private static bool KeypadEnter() => IsKeyDown(KeyboardKey.KpEnter) || IsKeyPressed(KeyboardKey.KpEnter);
}
