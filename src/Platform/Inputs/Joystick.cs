using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.Ui;

namespace Platform.Inputs;

/// <summary>
/// The on-screen stick. Its rectangle is the play area: a press there that no other pointer target
/// took (buttons and panels above it win) starts a drag, the base appears where the press landed and the
/// knob follows the pointer, held within <see cref="Radius"/>. <see cref="Direction"/> is the knob's
/// offset over the radius (x right, y up, each -1..1; zero inside the dead zone and when released).
/// Without a drag, the movement keys (WASD unless rebound) or the arrows (diagonals normalised) and then the gamepad's left stick give the
/// direction instead. <see cref="Devices"/> says which of these steer (split screen gives each player their
/// own). Place it under the HUD's buttons (an earlier sibling or a lower canvas).
/// </summary>
public sealed class Joystick : Graphic, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private static readonly TypeLog Logger = Log.For(typeof(Joystick));

    private bool _dragging;
    private Vector2 _pressScreen;
    private Vector2 _pointerScreen;
    private float _pixelsPerUnit = 1f;

    public Joystick() => Color = Color.Clear;

    /// <summary>How far the knob travels from the base centre, in reference units.</summary>
    public float Radius { get; set; } = 110f;
    /// <summary>Fraction of the radius (or stick travel) that counts as no input.</summary>
    public float DeadZone { get; set; } = 0.1f;
    /// <summary>Off turns both key sets off, whatever <see cref="Devices"/> says.</summary>
    public bool KeyboardEnabled { get; set; } = true;

    public const SteeringDevices DEFAULT_DEVICES = SteeringDevices.MovementKeys | SteeringDevices.ArrowKeys | SteeringDevices.FirstGamepad | SteeringDevices.Pointer;
    private SteeringDevices _devices = DEFAULT_DEVICES;

    /// <summary>What steers this stick: by default the movement keys, the arrows, the first gamepad and a drag on it.</summary>
    public SteeringDevices Devices
    {
        get => _devices;
        set
        {
            _devices = value;
            // Without the pointer a drag in progress no longer steers.
            if ((value & SteeringDevices.Pointer) == 0) Release();
        }
    }

    /// <summary><see cref="Devices"/> with <see cref="KeyboardEnabled"/> and <see cref="GamepadEnabled"/> applied.</summary>
    public SteeringDevices ActiveDevices
    {
        get
        {
            var d = _devices;
            if (!KeyboardEnabled) d &= ~(SteeringDevices.MovementKeys | SteeringDevices.ArrowKeys);
            if (!GamepadEnabled) d &= ~(SteeringDevices.FirstGamepad | SteeringDevices.SecondGamepad);
            return d;
        }
    }

    /// <summary>The movement keys besides the arrows (WASD unless the player rebinds them).</summary>
    public static Key UpKey { get; set; } = Key.W;
    public static Key DownKey { get; set; } = Key.S;
    public static Key LeftKey { get; set; } = Key.A;
    public static Key RightKey { get; set; } = Key.D;
    /// <summary>Off turns both gamepads off, whatever <see cref="Devices"/> says.</summary>
    public bool GamepadEnabled { get; set; } = true;

    public Sprite BaseSprite { get; set; } = Sprite.Circle();
    public Sprite KnobSprite { get; set; } = Sprite.Circle();
    public Color BaseColor { get; set; } = new(1, 1, 1, 0.25f);
    public Color KnobColor { get; set; } = new(1, 1, 1, 0.75f);
    /// <summary>Diameter of the drawn base, reference units.</summary>
    public float BaseSize { get; set; } = 260f;
    /// <summary>Diameter of the drawn knob, reference units.</summary>
    public float KnobSize { get; set; } = 110f;

    public event Action? DragStarted;
    public event Action? DragEnded;

    public bool IsDragging => _dragging;

    /// <summary>The knob's offset from the base in reference units, within the radius.</summary>
    public Vector2 KnobOffset
    {
        get
        {
            if (!_dragging) return Vector2.Zero;
            var offset = (_pointerScreen - _pressScreen) / _pixelsPerUnit;
            var len = offset.Length();
            return len > Radius && len > 0 ? offset * (Radius / len) : offset;
        }
    }

    public Vector2 Direction
    {
        get
        {
            if (_dragging) return DeadZoned(Radius > 0 ? KnobOffset / Radius : Vector2.Zero, DeadZone);
            return DeviceDirection(ActiveDevices, DeadZone);
        }
    }

    /// <summary>
    /// The direction a set of devices gives without any on-screen stick: the keys first (<see cref="KeyDirection(SteeringDevices)"/>),
    /// then the first gamepad's left stick, then the second's (each clamped to length 1; zero within <paramref name="deadZone"/>).
    /// </summary>
    public static Vector2 DeviceDirection(SteeringDevices devices, float deadZone = 0.1f)
    {
        var keys = KeyDirection(devices);
        if (keys != Vector2.Zero) return keys;
        for (var pad = 0; pad < 2; pad++)
        {
            var flag = pad == 0 ? SteeringDevices.FirstGamepad : SteeringDevices.SecondGamepad;
            if ((devices & flag) == 0 || !Input.IsGamepadConnected(pad)) continue;
            var stick = DeadZoned(ClampLength(Input.GetGamepadStick(pad)), deadZone);
            if (stick != Vector2.Zero) return stick;
        }
        return Vector2.Zero;
    }

    /// <summary>The direction the key sets among <paramref name="devices"/> give (other devices are ignored).</summary>
    public static Vector2 KeyDirection(SteeringDevices devices)
    {
        var wasd = (devices & SteeringDevices.MovementKeys) != 0;
        var arrows = (devices & SteeringDevices.ArrowKeys) != 0;
        if (!wasd && !arrows) return Vector2.Zero;
        var x = (Held(wasd, RightKey, arrows, Key.Right) ? 1f : 0f) - (Held(wasd, LeftKey, arrows, Key.Left) ? 1f : 0f);
        var y = (Held(wasd, UpKey, arrows, Key.Up) ? 1f : 0f) - (Held(wasd, DownKey, arrows, Key.Down) ? 1f : 0f);
        var v = new Vector2(x, y);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    private static bool Held(bool wasd, Key movementKey, bool arrows, Key arrowKey) =>
        (wasd && Input.GetKey(movementKey)) || (arrows && Input.GetKey(arrowKey));

    public void OnPointerDown(PointerEventData e)
    {
        // The knob should follow from the first pixel, not after the drag threshold.
        e.UseDragThreshold = false;
        if ((_devices & SteeringDevices.Pointer) == 0) return;
        _pressScreen = e.Position;
        _pointerScreen = e.Position;
        _pixelsPerUnit = Math.Max(1e-4f, RectTransform.Canvas?.ScaleFactor ?? 1f);
        if (_dragging) return;
        _dragging = true;
        Raise(DragStarted);
    }

    public void OnDrag(PointerEventData e) => _pointerScreen = e.Position;

    public void OnPointerUp(PointerEventData e) => Release();

    protected internal override void OnDisable() => Release();

    public override void Draw(UiDrawContext context)
    {
        var painter = context.Painter;
        if (Color.A > 0) painter.FillRect(context.Box, context.Resolve(DrawColor));
        if (!_dragging) return;
        var ppu = context.PixelsPerUnit;
        var centre = UiCoordinates.ScreenToWindow(_pressScreen);
        var knob = KnobOffset * ppu;
        BaseSprite.Draw(painter, new UiBox(centre, new Vector2(BaseSize * ppu)), context.Resolve(BaseColor), ppu);
        KnobSprite.Draw(painter, new UiBox(centre + new Vector2(knob.X, -knob.Y), new Vector2(KnobSize * ppu)), context.Resolve(KnobColor), ppu);
    }

    private void Release()
    {
        if (!_dragging) return;
        _dragging = false;
        Raise(DragEnded);
    }

    private static Vector2 DeadZoned(Vector2 v, float deadZone) => v.Length() <= deadZone ? Vector2.Zero : v;

    private static Vector2 ClampLength(Vector2 v) => v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;

    private void Raise(Action? handler)
    {
        try
        {
            handler?.Invoke();
        }
        catch (Exception e)
        {
            Logger.Exception(e, $"Joystick on '{SceneObject.Name}'");
        }
    }
}
