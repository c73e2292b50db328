/*
 * Drives two scripted gamepads through the static Input class and checks that queries taking a pad
 * number keep the pads apart, while queries without one combine them. Each test calls Scripted for
 * a fresh loop and script, sets the script's held buttons and stick, then runs a frame before
 * asking Input. Down queries hold for one frame only, so the order of script changes and frames
 * matters.
 */
using System.Numerics;
using Platform.Core;
using Platform.Inputs;

namespace Platform.Tests.Inputs;

public class SecondGamepadTests
{
    /// <summary>
    /// Input is static and shared between tests, so it is reset before the new source goes in. The
    /// loop given to Install is the one returned, since its frames drive the input.
    /// </summary>
    private static (GameLoop Loop, ScriptedInput Script) Scripted()
    {
        var loop = new GameLoop();
        Input.Reset();
        var script = new ScriptedInput();
        Input.Source = script;
        Input.Install(loop);
        return (loop, script);
    }

    private static void Hold(ScriptedInput script, int pad, GamepadButtons buttons, Vector2 stick)
    {
        if (pad == 0) (script.GamepadButtonsHeld, script.GamepadLeftStick) = (buttons, stick);
        else (script.SecondGamepadButtonsHeld, script.SecondGamepadLeftStick) = (buttons, stick);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Each_pad_answers_for_itself_and_the_pad_less_queries_answer_either(int pad)
    {
        var (loop, script) = Scripted();
        var other = 1 - pad;
        // Input has to hand back exactly this value, so no dead zone may be applied on the way.
        var stick = new Vector2(0.6f, -0.3f);
        Hold(script, pad, GamepadButtons.South | GamepadButtons.Start, stick);
        loop.Frame(1f / 60f);

        Assert.True(Input.IsGamepadConnected(pad));
        Assert.False(Input.IsGamepadConnected(other));
        Assert.Equal(stick, Input.GetGamepadStick(pad));
        Assert.Equal(Vector2.Zero, Input.GetGamepadStick(other));
        Assert.True(Input.GetGamepadButton(pad, GamepadButtons.South));
        Assert.True(Input.GetGamepadButtonDown(pad, GamepadButtons.Start));
        Assert.False(Input.GetGamepadButton(other, GamepadButtons.South));
        Assert.False(Input.GetGamepadButtonDown(other, GamepadButtons.Start));
        // The menus' questions hear both players.
        Assert.True(Input.GetGamepadButtonDown(GamepadButtons.South));
        Assert.True(Input.GamepadSouthDown);
        Assert.True(Input.GamepadStartDown);
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);
        // The first pad's own fields stay the first pad's.
        Assert.Equal(pad == 0 ? stick : Vector2.Zero, Input.GamepadLeftStick);
        Assert.Equal(pad == 0, Input.GamepadConnected);

        // Nothing in the script changes before this second frame, so South is still held but no
        // longer newly pressed.
        loop.Frame(1f / 60f);
        Assert.True(Input.GetGamepadButton(pad, GamepadButtons.South));
        Assert.False(Input.GetGamepadButtonDown(pad, GamepadButtons.South));
        Assert.False(Input.GamepadSouthDown);
        Assert.False(Input.GamepadStartDown);
    }

    [Fact]
    public void The_scripted_second_pad_is_connected_while_anything_of_it_is_set_and_other_pad_numbers_are_nothing()
    {
        var (loop, script) = Scripted();
        script.SecondGamepadLeftStick = new Vector2(0, 1);
        loop.Frame(1f / 60f);
        Assert.True(Input.IsGamepadConnected(1));
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);
        script.SecondGamepadLeftStick = Vector2.Zero;
        script.SecondGamepadButtonsHeld = GamepadButtons.East;
        loop.Frame(1f / 60f);
        Assert.True(Input.GetGamepadButtonDown(1, GamepadButtons.East));
        script.SecondGamepadButtonsHeld = GamepadButtons.None;
        loop.Frame(1f / 60f);
        loop.Frame(1f / 60f);
        Assert.False(Input.IsGamepadConnected(1));

        // Pads are numbered 0 and 1; the values just outside must read as disconnected, centred
        // and unpressed instead of throwing.
        foreach (var pad in new[] { -1, 2 })
        {
            Assert.False(Input.IsGamepadConnected(pad));
            Assert.Equal(Vector2.Zero, Input.GetGamepadStick(pad));
            Assert.False(Input.GetGamepadButton(pad, GamepadButtons.South));
        }
    }
}
