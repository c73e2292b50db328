/*
 * Checks how a Joystick turns pointer drags, keys and gamepad sticks into one direction, and which
 * source wins when several are active. UiTestKit supplies a scripted pointer whose held keys and
 * stick values a test sets before running a frame or moving the pointer. A drag is relative to the
 * point of the press and comes before keys, and keys come before sticks. The Devices set limits
 * which of these sources count at all.
 */
using System.Numerics;
using Platform.Inputs;
using Platform.Tests.Ui;
using Platform.Ui;

namespace Platform.Tests.Inputs;

public class JoystickTests
{
    /// <summary>
    /// The stick fills the whole root, so a press on any free spot reaches it. Radius is in
    /// reference units, which equal pixels at the default size.
    /// </summary>
    private static (UiTestKit Ui, Joystick Stick) PlayArea(int width = 1920, int height = 1080)
    {
        var ui = new UiTestKit(width, height);
        var area = UiTestKit.Node("PlayArea", ui.Root.Transform);
        area.Stretch();
        var stick = UiTestKit.With<Joystick>(area);
        stick.Radius = 100;
        return (ui, stick);
    }

    private static void Near(Vector2 e, Vector2 a) => Assert.True(Vector2.Distance(e, a) < 1e-3f, $"expected {e}, got {a}");

    [Fact]
    public void Drag_gives_the_clamped_offset_over_the_radius_and_release_gives_zero()
    {
        // A 1280x720 window: 100 reference units are 66.7 pixels.
        var (ui, stick) = PlayArea(1280, 720);
        var started = 0;
        var ended = 0;
        stick.DragStarted += () => started++;
        stick.DragEnded += () => ended++;
        var press = new Vector2(300, 200);

        // The press begins the drag at once, but the direction stays zero because the press point
        // is the centre.
        ui.Down(press);
        Assert.True(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
        // At this window size 33.3 pixels are 50 reference units, and 50 / 100 gives 0.5.
        ui.MoveTo(press + new Vector2(0, 100f / 3f));     // half the radius, up
        Near(new Vector2(0, 0.5f), stick.Direction);
        ui.MoveTo(press + new Vector2(-400, 0));          // far left: clamped to the rim
        Near(new Vector2(-1, 0), stick.Direction);
        // The knob is held at the rim as well: its offset is in reference units and stops at the
        // radius.
        Near(new Vector2(-100, 0), stick.KnobOffset);
        // The distance is about 2.8 pixels or 4.2 units, roughly 0.04 of the radius. The drag goes
        // on although the direction is zero.
        ui.MoveTo(press + new Vector2(2, 2));             // inside the dead zone
        Assert.Equal(Vector2.Zero, stick.Direction);
        ui.Up(press);
        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal((1, 1), (started, ended));
    }

    [Fact]
    public void A_press_on_a_button_is_not_a_drag()
    {
        var (ui, stick) = PlayArea();
        var button = UiTestKit.Node("button", ui.Root.Transform, new Vector2(200, 200));
        UiTestKit.With<Image>(button);
        var clicks = 0;
        UiTestKit.With<Button>(button).OnClick.AddListener(() => clicks++);
        ui.Down(new Vector2(960, 540));
        // The button took the press, so moving far away does not hand the pointer to the stick,
        // and a release back at the press point still clicks.
        ui.MoveTo(new Vector2(1200, 540));
        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
        ui.Up(new Vector2(960, 540));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Opposite keys cancel out, and two keys for the same direction count once: Up, W and Right
    /// give (1,1), normalised to 0.707 each, with no extra pull upward.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.D, Key.S }, 0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.Up, Key.W, Key.Right }, 0.70710677f, 0.70710677f)]
    public void Keys_give_a_normalised_direction(Key[] keys, float x, float y)
    {
        var (ui, stick) = PlayArea();
        foreach (var k in keys) ui.Pointer.KeysHeld.Add(k);
        ui.Frame();
        Near(new Vector2(x, y), stick.Direction);
    }

    [Fact]
    public void Drag_wins_over_keys_and_the_stick_comes_last()
    {
        var (ui, stick) = PlayArea();
        ui.Pointer.GamepadLeftStick = new Vector2(0.3f, -0.4f);
        ui.Frame();
        Assert.Equal(Vector2.Zero, stick.Direction); // no gamepad connected in the scripted source
        ui.Pointer.KeysHeld.Add(Key.D);
        ui.Down(new Vector2(500, 500));
        ui.MoveTo(new Vector2(500, 600));
        Near(new Vector2(0, 1), stick.Direction);
        // D has been held throughout, so its direction takes over as soon as the drag ends.
        ui.Up(new Vector2(500, 600));
        Near(new Vector2(1, 0), stick.Direction);
    }

    [Fact]
    public void Hiding_the_play_area_mid_drag_ends_the_drag()
    {
        var (ui, stick) = PlayArea();
        var ended = 0;
        stick.DragEnded += () => ended++;
        ui.Down(new Vector2(500, 500));
        // Deactivation raises DragEnded itself, without waiting for the release, and the later
        // release must not raise it again.
        stick.SceneObject.SetActive(false);
        Assert.Equal(1, ended);
        Assert.Equal(Vector2.Zero, stick.Direction);
        ui.Up(new Vector2(500, 500));
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// Keys outside the set are ignored and do not hide a pad: with arrow keys and the second pad,
    /// holding D leaves the pad's -0.8, while holding Up replaces it with (0,1). With both pads
    /// allowed, a first pad at rest lets the second one steer. Stick values keep their strength and
    /// are not stretched to length 1.
    /// </summary>
    [Theory]
    // devices; keys held; first pad's stick x; second pad's stick x -> direction x, y
    [InlineData(SteeringDevices.ArrowKeys, new[] { Key.W, Key.Left }, 1f, 0f, -1f, 0f)]
    [InlineData(SteeringDevices.ArrowKeys, new[] { Key.D }, 1f, 0f, 0f, 0f)]
    [InlineData(SteeringDevices.MovementKeys, new[] { Key.W, Key.Left }, 0f, 0f, 0f, 1f)]
    [InlineData(SteeringDevices.MovementKeys | SteeringDevices.FirstGamepad, new Key[0], 0.8f, -0.8f, 0.8f, 0f)]
    [InlineData(SteeringDevices.ArrowKeys | SteeringDevices.SecondGamepad, new[] { Key.D }, 0.8f, -0.8f, -0.8f, 0f)]
    [InlineData(SteeringDevices.ArrowKeys | SteeringDevices.SecondGamepad, new[] { Key.Up }, 0.8f, -0.8f, 0f, 1f)]
    [InlineData(SteeringDevices.SecondGamepad, new Key[0], 0f, 0.05f, 0f, 0f)]   // inside the dead zone
    [InlineData(SteeringDevices.FirstGamepad | SteeringDevices.SecondGamepad, new Key[0], 0f, 0.5f, 0.5f, 0f)]
    [InlineData(SteeringDevices.None, new[] { Key.W, Key.Up }, 0.8f, 0.8f, 0f, 0f)]
    public void A_device_set_steers_only_with_its_own_keys_and_pads(SteeringDevices devices, Key[] keys, float pad1X, float pad2X, float x, float y)
    {
        var ui = new UiTestKit();
        foreach (var k in keys) ui.Pointer.KeysHeld.Add(k);
        ui.Pointer.GamepadLeftStick = new Vector2(pad1X, 0);
        // The scripted first pad counts as connected once a button of it is held.
        ui.Pointer.GamepadButtonsHeld = GamepadButtons.Select;
        ui.Pointer.SecondGamepadLeftStick = new Vector2(pad2X, 0);
        ui.Frame();
        Near(new Vector2(x, y), Joystick.DeviceDirection(devices));
    }

    [Fact]
    public void Without_the_pointer_a_press_on_the_stick_is_no_drag_and_the_old_switches_still_turn_devices_off()
    {
        var (ui, stick) = PlayArea();
        stick.Devices = SteeringDevices.ArrowKeys | SteeringDevices.SecondGamepad;
        ui.Pointer.KeysHeld.Add(Key.W);
        ui.Pointer.SecondGamepadLeftStick = new Vector2(0, -1);
        ui.Down(new Vector2(500, 500));
        ui.MoveTo(new Vector2(700, 500));
        Assert.False(stick.IsDragging);
        // W is not an arrow key, so the second pad is the only allowed source that gives a
        // direction.
        Near(new Vector2(0, -1), stick.Direction);
        // The switch works on top of Devices: the pad is still in the set, yet its direction drops
        // to zero without another frame.
        stick.GamepadEnabled = false;
        Assert.Equal(Vector2.Zero, stick.Direction);
        ui.Pointer.KeysHeld.Add(Key.Right);
        ui.Frame();
        Near(new Vector2(1, 0), stick.Direction);
        stick.KeyboardEnabled = false;
        Assert.Equal(Vector2.Zero, stick.Direction);
        // Ends the earlier press, so that the Down below starts a new one.
        ui.Up(new Vector2(700, 500));

        // Taking the pointer away mid-drag ends the drag.
        stick.Devices = Joystick.DEFAULT_DEVICES;
        var ended = 0;
        stick.DragEnded += () => ended++;
        ui.Down(new Vector2(500, 500));
        Assert.True(stick.IsDragging);
        // The setter ends a running drag at once and raises DragEnded, with no frame or release in
        // between.
        stick.Devices = SteeringDevices.ArrowKeys;
        Assert.Equal((false, 1), (stick.IsDragging, ended));
    }
}
