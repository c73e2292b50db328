using System.Numerics;
using Platform.Core;
using Platform.Inputs;
using Platform.Ui;

namespace Peekaboo.Game.Tests.Ui;

/// <summary>
/// A scene run at a fixed 1/60 s frame, headless or through a window's frame, with pointer clicks that press
/// and release over a few frames as a player's would. Fixtures of whole screens build on it.
/// </summary>
internal abstract class SteppedScene
{
    public const float DT = 1f / 60f;

    private readonly Action _frame;

    protected SteppedScene(GameLoop? loop = null, Action? frame = null)
    {
        Host = new HeadlessHost(loop, DT);
        _frame = frame ?? Host.Step;
    }

    public HeadlessHost Host { get; }

    public void Step() => _frame();

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) _frame();
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / DT - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds (tested before each); false when it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            _frame();
        }
        return condition();
    }

    /// <summary>Presses and releases the pointer at a screen point (pixels, bottom-left origin).</summary>
    public void ClickAt(Vector2 screenPoint)
    {
        Host.Input.PointerPosition = UiCoordinates.ScreenToWindow(screenPoint);
        Step();
        Host.Input.ButtonsHeld[0] = true;
        Step();
        Host.Input.ButtonsHeld[0] = false;
        Step();
    }

    /// <summary>Presses a key for one frame and lets it go on the next, as a quick tap does.</summary>
    public void Tap(Key key)
    {
        Host.Input.KeysHeld.Add(key);
        Step();
        Host.Input.KeysHeld.Remove(key);
        Step();
    }

    /// <summary>Presses a gamepad button for one frame and lets it go on the next.</summary>
    public void Tap(GamepadButtons button)
    {
        Host.Input.GamepadButtonsHeld |= button;
        Step();
        Host.Input.GamepadButtonsHeld &= ~button;
        Step();
    }

    /// <summary>Moves the pointer onto a UI object's centre, presses and releases it.</summary>
    public void ClickCentre(Component target) => ClickAt(target.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);
}
