/*
 * Raises two events on an animator and checks through captured log lines that only the step event
 * writes a step line, carrying its integer argument.
 */
using Peekaboo.Game.Characters.Presentation;
using Platform.Animation;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Tests.Characters;

public class AnimationEventsLogTests
{
    [Fact]
    public void A_step_event_from_the_animator_is_logged_with_its_leg_and_other_events_are_not()
    {
        new GameLoop();
        using var logs = Log.Capture();
        Log.ConsoleEnabled = false;
        var model = new SceneObject("model");
        var animator = model.AddComponent<Animator>();
        model.AddComponent<CharacterAnimationEventsController>();

        animator.RaiseEvent(SkinAnimatorEventsHandler.ON_STEP, 1);
        animator.RaiseEvent("OnHit", 2);

        // Comparing with a one-element list proves both the text and that the other event added no
        // step line.
        Assert.Equal(["Step made 1"], logs.Lines.Where(l => l.Contains("Step made", StringComparison.Ordinal)));
    }
}
