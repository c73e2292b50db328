/*
 * Drives the tutorial hand frame by frame without playing a tutorial. Hand builds the tutorial
 * layout with no stages and returns its pointer with the loop, and Run advances that loop by a
 * given time. Each test quits its loop at the end.
 */
using Peekaboo.Game.Tutorials;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Game.Tests.Tutorials;

/// <summary>The tutorial hand on its own: shown and hidden, pressed and lifted by the delayed pointer animations.</summary>
public class PointerAnimationTests
{
    private const float DT = 1f / 60f;

    private static (GameLoop Loop, Pointer Pointer) Hand()
    {
        var loop = new GameLoop();
        Screen.SetSize(1280, 720);
        var manager = TutorialLayout.Build(new StringEventAsset("StartTutorial"), new StringEventAsset("ExitStage"), []);
        return (loop, manager.PointerView!);
    }

    private static void Run(GameLoop loop, float seconds)
    {
        // The small margin absorbs float rounding in t. For 0.05 seconds, t passes 0, 0.0167 and
        // 0.0333 and stops near 0.05, giving 3 frames; a sum just under 0.05 would otherwise add a
        // fourth.
        for (var t = 0f; t < seconds - 1e-4f; t += DT) loop.Frame(DT);
    }

    [Fact]
    public void Show_and_hide_set_the_hand_opaque_and_clear()
    {
        var (loop, pointer) = Hand();
        loop.Frame(DT);
        Assert.Equal(0f, pointer.Alpha);
        pointer.Show();
        Assert.Equal(1f, pointer.Alpha);
        pointer.Hide();
        Assert.Equal(0f, pointer.Alpha);
        loop.Quit();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hold_and_release_change_the_hand_only_after_their_delay(bool hold)
    {
        var (loop, pointer) = Hand();
        loop.Frame(DT);
        // Starts the hand in the opposite state, so the change can be seen.
        if (hold) pointer.SetReleaseSprite(); else pointer.SetHoldSprite();
        ScriptablePointerAnimation animation = hold ? new HoldAnimation() : new ReleaseAnimation();
        animation.GetAnimation(pointer, null);

        // The checks at 0.05 and 0.15 seconds bracket the delay: nothing may change by the first,
        // and the change must be done by the second.
        Run(loop, 0.05f);
        Assert.Equal(!hold, pointer.IsHolding);
        Run(loop, 0.1f);
        Assert.Equal(hold, pointer.IsHolding);
        loop.Quit();
    }
}
