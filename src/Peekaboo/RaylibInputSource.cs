using Raylib_cs;
using static Raylib_cs.Raylib;
using Platform.Inputs;

namespace Peekaboo.Host;

/// <summary>
/// Reads the mouse, the keyboard and the first two gamepads from raylib into the engine's input frame.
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

        into.GamepadConnected = ReadPad(0, ref into.GamepadLeftStick, ref into.GamepadButtonsHeld);
        into.GamepadSouthHeld = (into.GamepadButtonsHeld & GamepadButtons.South) != 0;
        into.GamepadStartHeld = (into.GamepadButtonsHeld & GamepadButtons.Start) != 0;
        into.SecondGamepadConnected = ReadPad(1, ref into.SecondGamepadLeftStick, ref into.SecondGamepadButtonsHeld);
    }

    /// <summary>One pad's dead-zoned left stick and held buttons; false when raylib has no pad at that number.</summary>
    private static bool ReadPad(int pad, ref System.Numerics.Vector2 stick, ref GamepadButtons held)
    {
        if (!IsGamepadAvailable(pad)) return false;
        var raw = new System.Numerics.Vector2(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        stick = StickDeadZone.Apply(raw);
        foreach (var (button, rl) in PadButtons)
            if (IsGamepadButtonDown(pad, rl) || IsGamepadButtonPressed(pad, rl)) held |= button;
        return true;
    }

    private static bool KeypadEnter() => IsKeyDown(KeyboardKey.KpEnter) || IsKeyPressed(KeyboardKey.KpEnter);
}
