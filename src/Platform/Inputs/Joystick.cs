using System.Numerics;
using Peekaboo.Platform.Core;
using Peekaboo.Platform.Rendering;
using Peekaboo.Platform.Services;
using Peekaboo.Platform.Ui;

namespace Peekaboo.Platform.Inputs;

[Flags] public enum SteeringDevices { None = 0, MovementKeys = 1, ArrowKeys = 2, FirstGamepad = 4, SecondGamepad = 8, Pointer = 16 }

/// <summary>
/// The on-screen stick. Its rectangle is the play area: a press there that no other pointer target
/// took (buttons and panels above it win) starts a drag, the base appears where the press landed and the
/// knob follows the pointer, held within <see cref="Radius"/>. <see cref="Direction"/> is the knob's
/// offset over the radius (x right, y up, each -1..1; zero inside the dead zone and when released).
/// Without a drag, the movement keys (WASD unless rebound) or the arrows (diagonals normalised) and then the gamepad's left stick give the
/// direction instead. Place it under the HUD's buttons (an earlier sibling or a lower canvas).
/// </summary>
public sealed class Joystick : Graphic, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private bool _dragging;
    private Vector2 _pressScreen;
    private Vector2 _pointerScreen;
    private float _pixelsPerUnit = 1f;

    public Joystick() => Color = Color.Clear;

    /// <summary>How far the knob travels from the base centre, in reference units.</summary>
    public float Radius { get; set; } = 110f;
    /// <summary>Fraction of the radius (or stick travel) that counts as no input.</summary>
    public float DeadZone { get; set; } = 0.1f;
    public bool KeyboardEnabled { get; set; } = true;

    /// <summary>The movement keys besides the arrows (WASD unless the player rebinds them).</summary>
    public static Key UpKey { get; set; } = Key.W;
    public static Key DownKey { get; set; } = Key.S;
    public static Key LeftKey { get; set; } = Key.A;
    public static Key RightKey { get; set; } = Key.D;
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

    /// <summary>Where the current drag started, screen pixels (bottom-left origin).</summary>
    public Vector2 DragOrigin => _pressScreen;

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
            if (_dragging) return DeadZoned(Radius > 0 ? KnobOffset / Radius : Vector2.Zero);
            if (KeyboardEnabled)
            {
                var keys = KeyDirection();
                if (keys != Vector2.Zero) return keys;
            }
            if (GamepadEnabled && Input.GamepadConnected) return DeadZoned(ClampLength(Input.GamepadLeftStick));
            return Vector2.Zero;
        }
    }

    /// <summary>The direction the movement keys give: each axis -1, 0 or 1, diagonals normalised.</summary>
    public SteeringDevices Devices { get; set; } = SteeringDevices.MovementKeys | SteeringDevices.ArrowKeys | SteeringDevices.FirstGamepad | SteeringDevices.Pointer;
    public static Vector2 DeviceDirection(SteeringDevices devices, float deadZone = 0.1f)
    {
        bool m = (devices & SteeringDevices.MovementKeys) != 0, a = (devices & SteeringDevices.ArrowKeys) != 0;
        var x = (m && Input.GetKey(RightKey) || a && Input.GetKey(Key.Right) ? 1f : 0f) - (m && Input.GetKey(LeftKey) || a && Input.GetKey(Key.Left) ? 1f : 0f);
        var y = (m && Input.GetKey(UpKey) || a && Input.GetKey(Key.Up) ? 1f : 0f) - (m && Input.GetKey(DownKey) || a && Input.GetKey(Key.Down) ? 1f : 0f);
        var v = new Vector2(x, y);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    public static Vector2 KeyDirection()
    {
        var x = (Input.GetKey(RightKey) || Input.GetKey(Key.Right) ? 1f : 0f) - (Input.GetKey(LeftKey) || Input.GetKey(Key.Left) ? 1f : 0f);
        var y = (Input.GetKey(UpKey) || Input.GetKey(Key.Up) ? 1f : 0f) - (Input.GetKey(DownKey) || Input.GetKey(Key.Down) ? 1f : 0f);
        var v = new Vector2(x, y);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    public void OnPointerDown(PointerEventData e)
    {
        // The knob should follow from the first pixel, not after the drag threshold.
        e.UseDragThreshold = false;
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

    private Vector2 DeadZoned(Vector2 v) => v.Length() <= DeadZone ? Vector2.Zero : v;

    private static Vector2 ClampLength(Vector2 v) => v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;

    private void Raise(Action? handler)
    {
        try
        {
            handler?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Joystick on '{SceneObject.Name}'");
        }
    }
}
