/*
 * Checks how keyboard and gamepad focus moves through the controls of a FocusScope and how it
 * passes between scopes. Group builds a scope of buttons and counts their presses; Tap feeds
 * simulated input through the kit and runs frames; the tests then read the focused control, the
 * active scope and the ring from the current EventSystem. Input.LastDevice and the Joystick key
 * bindings are static state shared between tests. Group therefore sets the device itself, and the
 * test that rebinds keys puts them back.
 */
using System.Numerics;
using Platform.Core;
using Platform.Inputs;
using Platform.Ui;

namespace Platform.Tests.Ui;

public class FocusTests
{
    private sealed class Slider : Component, IFocusAdjustable
    {
        public int Value;
        /// <summary>
        /// Returning true reports the step as used, so Left and Right change the value and the
        /// focus stays.
        /// </summary>
        public bool Adjust(int step)
        {
            Value += step;
            return true;
        }
    }

    private sealed class Clickable : Component, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData e) => Clicks++;
    }

    /// <summary>
    /// Builds a column of buttons 50 units apart and lists them in the scope in that order, which
    /// is the order the focus walks. Presses[i] counts the clicks of button i. LastDevice is set on
    /// each call, so a test that wants the mouse as the last device must set it after calling this.
    /// </summary>
    private static (FocusScope Scope, Button[] Buttons, int[] Presses) Group(UiTestKit kit, string name, int count, int priority = 0)
    {
        var root = UiTestKit.Node(name, kit.Root.Transform, new Vector2(400, 400));
        var scope = UiTestKit.With<FocusScope>(root);
        scope.Priority = priority;
        // The keys are already in use, so the ring shows from the first frame and the first key moves it.
        Input.LastDevice = InputDevice.Keyboard;
        var buttons = new Button[count];
        var presses = new int[count];
        for (var i = 0; i < count; i++)
        {
            // The lambda needs its own copy: a for variable is shared by all iterations, and by
            // the time of a click i would equal count, past the end of presses.
            var n = i;
            var rt = UiTestKit.Node($"{name}{i}", root.Transform, new Vector2(100, 40), new Vector2(0, -50 * i));
            rt.SceneObject.AddComponent<Image>().RaycastTarget = true;
            buttons[i] = rt.SceneObject.AddComponent<Button>();
            buttons[i].OnClick.AddListener(() => presses[n]++);
            scope.Items.Add(buttons[i]);
        }
        return (scope, buttons, presses);
    }

    /// <summary>
    /// One frame with the key down and one with it up make a full press, so a second tap of the
    /// same key counts as new. Other keys already held, such as Shift, stay held through both
    /// frames.
    /// </summary>
    private static void Tap(UiTestKit kit, Key key)
    {
        kit.Pointer.KeysHeld.Add(key);
        kit.Frame();
        kit.Pointer.KeysHeld.Remove(key);
        kit.Frame();
    }

    private static void Tap(UiTestKit kit, GamepadButtons button)
    {
        // Only this button's bit is set and later cleared, which leaves other held buttons alone.
        kit.Pointer.GamepadButtonsHeld |= button;
        kit.Frame();
        kit.Pointer.GamepadButtonsHeld &= ~button;
        kit.Frame();
    }

    private static EventSystem Events => EventSystem.Current;

    [Fact]
    public void Keys_and_pad_walk_the_order_wrap_round_skip_what_cannot_be_used_and_press()
    {
        var kit = new UiTestKit();
        var (_, b, presses) = Group(kit, "B", 4);
        b[2].Interactable = false;
        kit.Frame();
        Assert.Same(b[0], Events.Focused);
        Tap(kit, Key.Down);
        // b[2] cannot be used, so the second step goes from b[1] straight to b[3]; Tab then wraps
        // round to b[0].
        Tap(kit, Key.Down);
        Assert.Same(b[3], Events.Focused);
        Tap(kit, Key.Tab);
        Assert.Same(b[0], Events.Focused);
        kit.Pointer.KeysHeld.Add(Key.LeftShift);
        // Shift turns Tab round: from b[0] it wraps backwards to b[3]. DpadUp then skips b[2]
        // again and lands on b[1].
        Tap(kit, Key.Tab);
        kit.Pointer.KeysHeld.Remove(Key.LeftShift);
        Assert.Same(b[3], Events.Focused);
        Tap(kit, GamepadButtons.DpadUp);
        Assert.Same(b[1], Events.Focused);
        Tap(kit, Key.Enter);
        Tap(kit, Key.Space);
        Tap(kit, GamepadButtons.South);
        // Enter, Space and the pad's South button each press the focused b[1] once.
        Assert.Equal([0, 3, 0, 0], presses);

        // The stick steps once each time it is pushed past half way.
        kit.Pointer.GamepadLeftStick = new Vector2(0, -0.9f);
        kit.Frame();
        kit.Frame();
        kit.Frame();
        // Three frames with the stick held down give a single step, from b[1] past b[2] to b[3].
        Assert.Same(b[3], Events.Focused);
        kit.Pointer.GamepadLeftStick = Vector2.Zero;
        kit.Frame();
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);
        Assert.True(Events.FocusRingVisible);
    }

    // Two players share the keyboard: the arrows and the movement keys (as bound) both walk the order.
    [Theory]
    [InlineData(Key.Down, Key.Up)]
    [InlineData(Key.S, Key.W)]
    [InlineData(Key.K, Key.I)]
    public void The_arrows_and_the_movement_keys_both_move_the_focus(Key next, Key previous)
    {
        var up = Joystick.UpKey;
        var down = Joystick.DownKey;
        if (next == Key.K)
        {
            Joystick.UpKey = Key.I;
            Joystick.DownKey = Key.K;
        }
        try
        {
            var kit = new UiTestKit();
            var (_, b, _) = Group(kit, "B", 3);
            kit.Frame();
            Tap(kit, next);
            Tap(kit, next);
            Assert.Same(b[2], Events.Focused);
            Tap(kit, previous);
            Assert.Same(b[1], Events.Focused);
            // Unbound, W no longer moves anything.
            if (next == Key.K)
            {
                Tap(kit, Key.W);
                Assert.Same(b[1], Events.Focused);
            }
        }
        finally
        {
            Joystick.UpKey = up;
            Joystick.DownKey = down;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Either_pad_moves_the_focus_with_its_d_pad_and_stick_and_presses(int pad)
    {
        var kit = new UiTestKit();
        var (_, b, presses) = Group(kit, "B", 3);
        // Replaces the chosen pad's whole button state and runs one frame; a press therefore needs
        // a second call with None to release it.
        void Buttons(GamepadButtons held)
        {
            if (pad == 0) kit.Pointer.GamepadButtonsHeld = held;
            else kit.Pointer.SecondGamepadButtonsHeld = held;
            kit.Frame();
        }
        void Stick(Vector2 v)
        {
            if (pad == 0) kit.Pointer.GamepadLeftStick = v;
            else kit.Pointer.SecondGamepadLeftStick = v;
            kit.Frame();
        }
        kit.Frame();
        Buttons(GamepadButtons.DpadDown);
        Buttons(GamepadButtons.None);
        Assert.Same(b[1], Events.Focused);
        Stick(new Vector2(0, -0.9f));
        // The same push held for a second frame must not step again, so the focus goes from b[1]
        // to b[2] and does not wrap to b[0].
        Stick(new Vector2(0, -0.9f));
        Stick(Vector2.Zero);
        Assert.Same(b[2], Events.Focused);
        Buttons(GamepadButtons.South);
        Buttons(GamepadButtons.None);
        Assert.Equal([0, 0, 1], presses);
        Assert.True(Events.FocusRingVisible);
    }

    [Fact]
    public void The_higher_scope_holds_the_focus_and_gives_it_back_where_it_was()
    {
        var kit = new UiTestKit();
        var (_, screen, _) = Group(kit, "Screen", 3);
        var (popup, dialog, _) = Group(kit, "Popup", 2, priority: 10);
        // The popup is hidden before the first frame, so the screen's scope gets the focus
        // although its priority is lower.
        popup.SceneObject.SetActive(false);
        kit.Frame();
        Tap(kit, Key.Down);
        Assert.Same(screen[1], Events.Focused);
        popup.SceneObject.SetActive(true);
        kit.Frame();
        Assert.Same(dialog[0], Events.Focused);
        popup.SceneObject.SetActive(false);
        kit.Frame();
        // The screen remembers its place: the focus returns to screen[1] and not to the first
        // button.
        Assert.Same(screen[1], Events.Focused);
    }

    [Fact]
    public void Back_goes_to_the_scope_s_cancel_or_is_left_for_others()
    {
        var kit = new UiTestKit();
        var (scope, _, _) = Group(kit, "S", 2);
        kit.Frame();
        kit.Pointer.KeysHeld.Add(Key.Escape);
        // A single frame and not a Tap, so that the flag is read in the same frame as the press.
        // With no Cancel set, the press is left for others to handle.
        kit.Frame();
        Assert.True(Events.CancelUnhandled);
        kit.Pointer.KeysHeld.Clear();
        kit.Frame();
        var cancels = 0;
        scope.Cancel = () => cancels++;
        Tap(kit, Key.Escape);
        // East on the pad goes back just as Escape does, which makes two cancels.
        Tap(kit, GamepadButtons.East);
        Assert.Equal(2, cancels);
        Assert.False(Events.CancelUnhandled);
    }

    [Fact]
    public void Left_and_right_adjust_a_slider_and_move_past_anything_else_and_a_listening_control_stops_the_keys()
    {
        var kit = new UiTestKit();
        var (_, b, presses) = Group(kit, "B", 2);
        // The slider sits on the same object as the button. The button remains the focused item,
        // and the arrows find the slider beside it.
        var slider = b[0].SceneObject.AddComponent<Slider>();
        kit.Frame();
        Tap(kit, Key.Right);
        Tap(kit, Key.Right);
        Tap(kit, Key.Left);
        // Two steps up and one down leave 1, and the focus has not moved.
        Assert.Equal(1, slider.Value);
        Assert.Same(b[0], Events.Focused);
        Tap(kit, Key.Down);
        // b[1] has nothing to adjust, so Right moves on and wraps to b[0].
        Tap(kit, Key.Right);
        Assert.Same(b[0], Events.Focused);

        // While navigation is suspended, neither Down may move the focus nor Enter press the
        // button.
        Events.SuspendNavigation = true;
        Tap(kit, Key.Down);
        Tap(kit, Key.Enter);
        Events.SuspendNavigation = false;
        Assert.Same(b[0], Events.Focused);
        Assert.Equal([0, 0], presses);
    }

    [Fact]
    public void A_control_that_only_takes_clicks_is_clicked_and_a_filter_hides_items()
    {
        var kit = new UiTestKit();
        var root = UiTestKit.Node("R", kit.Root.Transform, new Vector2(400, 400));
        var scope = UiTestKit.With<FocusScope>(root);
        var chest = UiTestKit.With<Clickable>(UiTestKit.Node("Chest", root.Transform, new Vector2(50, 50)));
        var hidden = UiTestKit.With<Clickable>(UiTestKit.Node("Hidden", root.Transform, new Vector2(50, 50)));
        scope.Set(chest, hidden);
        // The second control is in the scope's list, but the filter takes it out of the walk, so
        // Down cannot reach it.
        scope.Filter = c => c != hidden;
        kit.Frame();
        Tap(kit, Key.Down);
        Assert.Same(chest, Events.Focused);
        // The control is no Button; Enter reaches it through its pointer click handler.
        Tap(kit, Key.Enter);
        Assert.Equal(1, chest.Clicks);

        // The mouse hides the ring but keeps the focus.
        kit.MoveTo(new Vector2(10, 10));
        kit.MoveTo(new Vector2(300, 300));
        Assert.Equal(InputDevice.Mouse, Input.LastDevice);
        Assert.False(Events.FocusRingVisible);
        Assert.Same(chest, Events.Focused);
    }

    [Fact]
    public void After_the_mouse_the_first_key_shows_the_ring_where_it_is_and_the_next_one_moves_it()
    {
        var kit = new UiTestKit();
        var (_, b, presses) = Group(kit, "B", 3);
        // Comes after Group, which would otherwise set the device back to the keyboard.
        Input.LastDevice = InputDevice.Mouse;
        kit.Frame();
        Assert.False(Events.FocusRingVisible);
        Tap(kit, Key.Tab);
        Assert.True(Events.FocusRingVisible);
        Assert.Same(b[0], Events.Focused);
        Tap(kit, Key.Tab);
        Assert.Same(b[1], Events.Focused);
        // Enter is no move: it presses what the ring is on, shown or not.
        Input.LastDevice = InputDevice.Mouse;
        kit.Frame();
        Tap(kit, Key.Enter);
        // The press lands on b[1], where the second Tab left the focus, although the ring was
        // hidden when Enter came.
        Assert.Equal([0, 1, 0], presses);
    }

    [Fact]
    public void A_button_disabled_while_it_works_gets_the_focus_back_and_a_closed_popup_gives_it_to_its_opener()
    {
        var kit = new UiTestKit();
        var (screen, b, _) = Group(kit, "Screen", 3);
        // Gives the scope a preferred first control, so that a return to b[2] or b[1] cannot be
        // mistaken for a fresh start at b[0].
        screen.FirstFocus = b[0];
        kit.Frame();
        Tap(kit, Key.Down);
        Tap(kit, Key.Down);
        Assert.Same(b[2], Events.Focused);
        // Disabled for a while (a map loading): the focus waits elsewhere and comes back, not to the first control.
        b[2].Interactable = false;
        kit.Frame();
        Assert.NotSame(b[2], Events.Focused);
        kit.Frame();
        b[2].Interactable = true;
        kit.Frame();
        Assert.Same(b[2], Events.Focused);
        // Moved meanwhile: the player's choice stands.
        b[2].Interactable = false;
        kit.Frame();
        // This move by the player cancels the pending return to b[2].
        Tap(kit, Key.Up);
        var chosen = Events.Focused;
        b[2].Interactable = true;
        kit.Frame();
        Assert.Same(chosen, Events.Focused);

        // A popup opened from b[1] closes: b[1] has the focus again, not the screen's first control.
        Tap(kit, Key.Down);
        // With three usable buttons, Down reaches b[2] only from b[1], so this also shows which
        // button had been chosen.
        Assert.Same(b[2], Events.Focused);
        Tap(kit, Key.Up);
        // The popup is active as soon as it is built, and its priority of 10 takes the focus from
        // b[1] on the next frame.
        var (popup, _, _) = Group(kit, "Popup", 2, priority: 10);
        kit.Frame();
        Assert.Same(popup, Events.ActiveScope);
        popup.SceneObject.SetActive(false);
        kit.Frame();
        kit.Frame();
        Assert.Same(b[1], Events.Focused);
    }
}
