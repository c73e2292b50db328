using System.Numerics;
using Platform.Core;

namespace Platform.Inputs;

public enum PointerButton { Left, Right, Middle }

/// <summary>Keys the game and the host care about (a small, host-independent set).</summary>
public enum Key
{
    None, W, A, S, D, Up, Down, Left, Right, Space, Enter, Escape, F11, Tab, Backspace,
    B, C, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, T, U, V, X, Y, Z,
    Zero, One, Two, Three, Four, Five, Six, Seven, Eight, Nine,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Comma, Period, Slash, Semicolon, Minus, Equal, Insert, Delete, Home, End, PageUp, PageDown,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F12,
}

/// <summary>The kind of device the player touched last (for hints and the focus ring).</summary>
public enum InputDevice { Mouse, Keyboard, Gamepad }

/// <summary>Gamepad buttons the engine reads, as flags of <see cref="InputFrame.GamepadButtonsHeld"/>.</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    South = 1, East = 2, West = 4, North = 8,
    DpadUp = 16, DpadDown = 32, DpadLeft = 64, DpadRight = 128,
    Start = 256, Select = 512,
}

/// <summary>What the host read from the devices for one frame.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition;
    public bool PointerPresent = true;
    public readonly bool[] ButtonsHeld = new bool[3];
    public readonly HashSet<Key> KeysHeld = new();
    public float ScrollDelta;
    /// <summary>Left stick of the first gamepad, components -1..1, +Y up.</summary>
    public Vector2 GamepadLeftStick;
    public bool GamepadConnected;
    public bool GamepadSouthHeld;
    public bool GamepadStartHeld;
    /// <summary>Every gamepad button held (South and Start are also in the two fields above).</summary>
    public GamepadButtons GamepadButtonsHeld;
    /// <summary>The second gamepad (the second player's): connected, left stick (dead-zoned like the first's), buttons held.</summary>
    public bool SecondGamepadConnected;
    public Vector2 SecondGamepadLeftStick;
    public GamepadButtons SecondGamepadButtonsHeld;
}

/// <summary>Where input comes from: the raylib host, the headless host, or a test or autoplay script.</summary>
public interface IInputSource
{
    void Read(InputFrame into);
}

/// <summary>
/// Per-frame input state. The loop's input phase asks the source for a fresh frame and keeps the previous
/// one, so "went down this frame" and "came up this frame" are well defined. Scripts (tests, autoplay)
/// drive it through <see cref="ScriptedInput"/>. Two gamepads are read: the queries without a pad number
/// answer either of them (menus obey both players), except <see cref="GamepadLeftStick"/> and
/// <see cref="GamepadConnected"/>, which are the first pad's; the queries with a pad number (0 the first,
/// 1 the second) answer that pad only.
/// </summary>
public static class Input
{
    private static InputFrame _current = new();
    private static InputFrame _previous = new();

    public static IInputSource? Source { get; set; }

    public static Vector2 PointerPosition => _current.PointerPosition;
    public static Vector2 PointerDelta => _current.PointerPosition - _previous.PointerPosition;
    public static float ScrollDelta => _current.ScrollDelta;
    public static Vector2 GamepadLeftStick => _current.GamepadLeftStick;
    public static bool GamepadConnected => _current.GamepadConnected;

    public static bool GetPointerDown(PointerButton b) => _current.ButtonsHeld[(int)b] && !_previous.ButtonsHeld[(int)b];
    public static bool GetPointerUp(PointerButton b) => !_current.ButtonsHeld[(int)b] && _previous.ButtonsHeld[(int)b];

    public static bool GetKey(Key k) => _current.KeysHeld.Contains(k);
    public static bool GetKeyDown(Key k) => _current.KeysHeld.Contains(k) && !_previous.KeysHeld.Contains(k);
    public static bool GetKeyUp(Key k) => !_current.KeysHeld.Contains(k) && _previous.KeysHeld.Contains(k);

    /// <summary>The South button of either pad went down this frame.</summary>
    public static bool GamepadSouthDown => GetGamepadButtonDown(GamepadButtons.South);
    /// <summary>The Start button of either pad went down this frame.</summary>
    public static bool GamepadStartDown => GetGamepadButtonDown(GamepadButtons.Start);

    /// <summary>Any of the buttons went down this frame on either pad.</summary>
    public static bool GetGamepadButtonDown(GamepadButtons b) => GetGamepadButtonDown(0, b) || GetGamepadButtonDown(1, b);

    /// <summary>Whether a pad is there: 0 the first, 1 the second (any other number: none).</summary>
    public static bool IsGamepadConnected(int pad) => pad switch
    {
        0 => _current.GamepadConnected,
        1 => _current.SecondGamepadConnected,
        _ => false,
    };

    /// <summary>A pad's left stick (components -1..1, +Y up, dead-zoned); zero for a pad that is not there.</summary>
    public static Vector2 GetGamepadStick(int pad) => pad switch
    {
        0 => _current.GamepadLeftStick,
        1 => _current.SecondGamepadLeftStick,
        _ => Vector2.Zero,
    };

    /// <summary>Any of the buttons is held on that pad.</summary>
    public static bool GetGamepadButton(int pad, GamepadButtons b) => (Held(_current, pad) & b) != 0;
    /// <summary>Any of the buttons went down this frame on that pad.</summary>
    public static bool GetGamepadButtonDown(int pad, GamepadButtons b) => (Held(_current, pad) & b) != 0 && (Held(_previous, pad) & b) == 0;

    /// <summary>The stronger push of the two pads' left sticks (menu navigation listens to both players).</summary>
    public static Vector2 EitherGamepadStick =>
        _current.SecondGamepadLeftStick.LengthSquared() > _current.GamepadLeftStick.LengthSquared() ? _current.SecondGamepadLeftStick : _current.GamepadLeftStick;

    /// <summary>The device that gave the last press or movement; the mouse until anything else is used.</summary>
    public static InputDevice LastDevice { get; set; } = InputDevice.Mouse;

    /// <summary>The first key that went down this frame, or <see cref="Key.None"/> (for key rebinding).</summary>
    public static Key FirstKeyDown
    {
        get
        {
            foreach (var k in _current.KeysHeld)
                if (!_previous.KeysHeld.Contains(k)) return k;
            return Key.None;
        }
    }

    private static GamepadButtons Held(InputFrame f, int pad) => pad switch
    {
        0 => f.GamepadButtonsHeld | (f.GamepadSouthHeld ? GamepadButtons.South : 0) | (f.GamepadStartHeld ? GamepadButtons.Start : 0),
        1 => f.SecondGamepadButtonsHeld,
        _ => GamepadButtons.None,
    };

    /// <summary>True when anything was pressed, moved or held this frame (idle detection).</summary>
    public static bool AnyActivity =>
        _current.KeysHeld.Count > 0 || _current.ButtonsHeld[0] || _current.ButtonsHeld[1] || _current.ButtonsHeld[2] ||
        PointerDelta != Vector2.Zero || _current.GamepadLeftStick.LengthSquared() > 0.01f ||
        _current.SecondGamepadLeftStick.LengthSquared() > 0.01f || _current.ScrollDelta != 0;

    /// <summary>Reads the next frame from the source; run by the loop's input phase.</summary>
    public static void Poll()
    {
        (_previous, _current) = (_current, _previous);
        _current.KeysHeld.Clear();
        Array.Clear(_current.ButtonsHeld);
        _current.ScrollDelta = 0;
        _current.GamepadLeftStick = Vector2.Zero;
        _current.GamepadButtonsHeld = GamepadButtons.None;
        _current.GamepadSouthHeld = false;
        _current.GamepadStartHeld = false;
        _current.SecondGamepadConnected = false;
        _current.SecondGamepadLeftStick = Vector2.Zero;
        _current.SecondGamepadButtonsHeld = GamepadButtons.None;
        _current.PointerPosition = _previous.PointerPosition;
        Source?.Read(_current);
        NoteDevice();
    }

    private static void NoteDevice()
    {
        if (_current.ButtonsHeld[0] || _current.ButtonsHeld[1] || _current.ButtonsHeld[2] || _current.ScrollDelta != 0 ||
            (PointerDelta.LengthSquared() > 4f && _current.PointerPresent))
            LastDevice = InputDevice.Mouse;
        else if (_current.KeysHeld.Count > 0) LastDevice = InputDevice.Keyboard;
        else if (Held(_current, 0) != 0 || Held(_current, 1) != 0 || EitherGamepadStick.LengthSquared() > 0.09f) LastDevice = InputDevice.Gamepad;
    }

    /// <summary>Installs the polling into a loop's input phase (once per loop).</summary>
    public static void Install(GameLoop loop) => loop.GetSystem<InputInstaller>(l => new InputInstaller(l));

    public static void Reset()
    {
        _current = new InputFrame();
        _previous = new InputFrame();
        LastDevice = InputDevice.Mouse;
    }

    private sealed class InputInstaller
    {
        public InputInstaller(GameLoop loop) => loop.AddPhaseHandler(LoopPhase.Input, Poll);
    }
}

/// <summary>An input source a script controls: set what is held; it stays held until released.</summary>
public sealed class ScriptedInput : IInputSource
{
    public Vector2 PointerPosition;
    public readonly bool[] ButtonsHeld = new bool[3];
    public readonly HashSet<Key> KeysHeld = new();
    public Vector2 GamepadLeftStick;
    public GamepadButtons GamepadButtonsHeld;
    /// <summary>The second pad's stick and buttons; setting either makes the second pad connected.</summary>
    public Vector2 SecondGamepadLeftStick;
    public GamepadButtons SecondGamepadButtonsHeld;

    /// <summary>Another source read first (the real devices); the script's state is added on top.</summary>
    public IInputSource? Underlying { get; set; }
    public bool OverridePointer { get; set; } = true;

    public void Read(InputFrame into)
    {
        Underlying?.Read(into);
        if (OverridePointer) into.PointerPosition = PointerPosition;
        for (var i = 0; i < 3; i++) into.ButtonsHeld[i] |= ButtonsHeld[i];
        foreach (var k in KeysHeld) into.KeysHeld.Add(k);
        if (GamepadLeftStick != Vector2.Zero) into.GamepadLeftStick = GamepadLeftStick;
        if (GamepadButtonsHeld != GamepadButtons.None)
        {
            into.GamepadConnected = true;
            into.GamepadButtonsHeld |= GamepadButtonsHeld;
            into.GamepadSouthHeld |= (GamepadButtonsHeld & GamepadButtons.South) != 0;
            into.GamepadStartHeld |= (GamepadButtonsHeld & GamepadButtons.Start) != 0;
        }
        if (SecondGamepadLeftStick != Vector2.Zero || SecondGamepadButtonsHeld != GamepadButtons.None)
        {
            into.SecondGamepadConnected = true;
            if (SecondGamepadLeftStick != Vector2.Zero) into.SecondGamepadLeftStick = SecondGamepadLeftStick;
            into.SecondGamepadButtonsHeld |= SecondGamepadButtonsHeld;
        }
    }
}
