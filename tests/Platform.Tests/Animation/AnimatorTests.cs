/*
 * These tests pin down how Animator stores typed parameters, counts changes and passes on
 * animation events. Each test creates a GameLoop first and then calls Build, which puts an
 * animator with a fixed parameter set on a new scene object. Values are written and read back
 * directly, without stepping the loop, so every effect checked here is immediate.
 */
using Platform.Animation;
using Platform.Core;
using Platform.Services;

namespace Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Records each event as text such as "OnStep(1)", so name, argument and order can be compared
    /// in one assertion.
    /// </summary>
    private sealed class StepListener : Component, IAnimationEventReceiver
    {
        public readonly List<string> Heard = new();
        public void OnAnimationEvent(in AnimationEvent e) => Heard.Add($"{e.FunctionName}({e.IntParameter})");
    }

    /// <summary>
    /// Three defaults differ from false or zero, so a reset that merely cleared values would be
    /// caught. The object's name "skin" appears in a log message checked below, and the order of
    /// declaration is checked as well.
    /// </summary>
    private static Animator Build()
    {
        var obj = new SceneObject("skin");
        return obj.AddComponent<Animator>().AddParameters([
            AnimatorParameter.Bool("IsMoving"),
            AnimatorParameter.Bool("IsIdle", defaultValue: true),
            AnimatorParameter.Float("Blend", 0.5f),
            AnimatorParameter.Int("Variant", 2),
            AnimatorParameter.Trigger("Jump"),
        ]);
    }

    [Fact]
    public void Parameters_start_at_their_defaults_and_reset_to_them()
    {
        _ = new GameLoop();
        var animator = Build();
        Assert.False(animator.GetBool("IsMoving"));
        Assert.True(animator.GetBool("IsIdle"));
        Assert.Equal(0.5f, animator.GetFloat("Blend"));
        Assert.Equal(2, animator.GetInteger("Variant"));
        Assert.False(animator.GetTrigger("Jump"));

        animator.SetBool("IsMoving", true);
        animator.SetBool("IsIdle", false);
        animator.SetFloat("Blend", 1f);
        animator.SetInteger("Variant", 7);
        animator.SetTrigger("Jump");
        Assert.True(animator.GetBool("IsMoving"));
        Assert.Equal(7, animator.GetInteger("Variant"));
        Assert.True(animator.GetTrigger("Jump"));

        // Every parameter has been moved off its default by now, including the trigger, which a
        // reset leaves unset.
        animator.ResetParameters();
        Assert.False(animator.GetBool("IsMoving"));
        Assert.True(animator.GetBool("IsIdle"));
        Assert.Equal(0.5f, animator.GetFloat("Blend"));
        Assert.Equal(2, animator.GetInteger("Variant"));
        Assert.False(animator.GetTrigger("Jump"));
        Assert.Equal(["IsMoving", "IsIdle", "Blend", "Variant", "Jump"], animator.Parameters.Select(p => p.Name));
    }

    [Fact]
    public void A_trigger_stays_set_until_consumed_or_reset()
    {
        _ = new GameLoop();
        var animator = Build();
        animator.SetTrigger("Jump");
        // Consuming reports whether the trigger was set and clears it in the same call, so the
        // second call returns false.
        Assert.True(animator.ConsumeTrigger("Jump"));
        Assert.False(animator.ConsumeTrigger("Jump"));
        animator.SetTrigger("Jump");
        animator.ResetTrigger("Jump");
        Assert.False(animator.GetTrigger("Jump"));
    }

    [Fact]
    public void Version_moves_only_on_real_changes()
    {
        _ = new GameLoop();
        var animator = Build();
        var v = animator.Version;
        // Both writes repeat the values the parameters already hold, false and 0.5, so Version
        // must stay put; the later change to true adds exactly one.
        animator.SetBool("IsMoving", false);
        animator.SetFloat("Blend", 0.5f);
        Assert.Equal(v, animator.Version);
        animator.SetBool("IsMoving", true);
        Assert.Equal(v + 1, animator.Version);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_logged_once_and_ignored()
    {
        _ = new GameLoop();
        using var log = Log.Capture();
        var animator = Build();
        // Three failed writes must leave one log entry. The GetBool below also names the unknown
        // parameter, yet returns false without adding a second.
        for (var i = 0; i < 3; i++) animator.SetBool("IsFlying", true);
        // The parameter exists but is a Bool, so the float write is refused with a message of its
        // own and the value stays false.
        animator.SetFloat("IsMoving", 1f);
        Assert.False(animator.GetBool("IsFlying"));
        Assert.False(animator.GetBool("IsMoving"));
        Assert.Equal(1, log.Count("'IsFlying' does not exist"));
        Assert.Equal(1, log.Count("'IsMoving' on 'skin' is a Bool"));
    }

    [Fact]
    public void Animation_events_reach_listeners_and_receivers_on_the_object()
    {
        _ = new GameLoop();
        var animator = Build();
        var listener = animator.SceneObject.AddComponent<StepListener>();
        var heard = new List<AnimationEvent>();
        // Events travel by two routes: to components on the object that implement
        // IAnimationEventReceiver, and to subscribers of EventRaised.
        animator.EventRaised += heard.Add;
        animator.RaiseEvent("OnStep", 1);
        animator.RaiseEvent("OnStep", 0);
        Assert.Equal(["OnStep(1)", "OnStep(0)"], listener.Heard);
        Assert.Equal(new AnimationEvent("OnStep", 1), heard[0]);

        listener.Enabled = false;
        // Delegates made from the same method on the same list compare equal, so this removes the
        // earlier subscription. With the component disabled too, the third event reaches neither
        // and both counts stay at 2.
        animator.EventRaised -= heard.Add;
        animator.RaiseEvent("OnStep", 1);
        Assert.Equal(2, listener.Heard.Count);
        Assert.Equal(2, heard.Count);
    }
}
