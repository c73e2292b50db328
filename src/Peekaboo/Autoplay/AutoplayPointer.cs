using System.Numerics;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Host.Autoplay;

/// <summary>
/// The autoplay's hand on the pointer: it moves to a button and clicks it a few frames later, or holds a
/// drag on the play area to steer the on-screen joystick. Writes into a <see cref="ScriptedInput"/>
/// that the loop reads at the start of the next frame.
/// </summary>
internal sealed class AutoplayPointer
{
    // A person hovers a moment before pressing and holds the press for a few frames.
    private const int HOVER_FRAMES = 8;
    private const int PRESS_FRAMES = 4;
    // After letting go the game needs a frame to take the click; nothing else starts before then.
    private const int SETTLE_FRAMES = 6;
    // Past the stick's radius, so a steer is always at full deflection.
    private const float DRAG_REACH = 1.25f;

    private readonly ScriptedInput _input;
    private Component? _clicking;
    private int _clickFrame;
    private bool _dragging;
    private Vector2 _dragOrigin;
    private int _framesSincePress;
    private int _settle;

    public AutoplayPointer(ScriptedInput input) => _input = input;

    /// <summary>True while a click runs and for a few frames after it, until the game has taken it.</summary>
    public bool IsClicking => _clicking != null || _settle > 0;

    /// <summary>Starts clicking a button (or any clickable UI rectangle) through the pointer; ends any drag first.</summary>
    public void Click(Component button)
    {
        if (IsClicking) return;
        Release();
        _clicking = button;
        _clickFrame = 0;
    }

    /// <summary>Steers the joystick towards a screen direction (x right, y up); zero lets go.</summary>
    public void Steer(Vector2 direction, Joystick? joystick)
    {
        if (IsClicking) return;
        if (direction == Vector2.Zero || joystick == null)
        {
            Release();
            return;
        }
        // A press that something above the play area took (a closing screen) did not start a drag: press again.
        if (_dragging && !joystick.IsDragging && ++_framesSincePress > 2)
        {
            // Let go for a frame so the next press is a new one.
            Release();
            return;
        }
        if (!_dragging)
        {
            _framesSincePress = 0;
            // Press in the lower middle of the window, clear of the HUD's buttons.
            _dragOrigin = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.72f);
            _input.PointerPosition = _dragOrigin;
            _input.ButtonsHeld[0] = true;
            _dragging = true;
            return;
        }
        var radius = joystick.Radius * (joystick.RectTransform.Canvas?.ScaleFactor ?? 1f);
        var d = Vector2.Normalize(direction) * radius * DRAG_REACH;
        _input.PointerPosition = _dragOrigin + new Vector2(d.X, -d.Y);
    }

    public void Release()
    {
        if (_dragging) _input.ButtonsHeld[0] = false;
        _framesSincePress = 0;
        _dragging = false;
    }

    /// <summary>Advances a click in progress by one frame.</summary>
    public void Update()
    {
        if (_clicking == null)
        {
            if (_settle > 0) _settle--;
            return;
        }
        if (!_clicking.IsAlive || !_clicking.SceneObject.ActiveInHierarchy)
        {
            _input.ButtonsHeld[0] = false;
            _clicking = null;
            return;
        }
        var rect = _clicking.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        _input.PointerPosition = UiCoordinates.ScreenToWindow(rect.Center);
        _clickFrame++;
        if (_clickFrame == HOVER_FRAMES) _input.ButtonsHeld[0] = true;
        else if (_clickFrame >= HOVER_FRAMES + PRESS_FRAMES)
        {
            _input.ButtonsHeld[0] = false;
            _clicking = null;
            _settle = SETTLE_FRAMES;
        }
    }
}
