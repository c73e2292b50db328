using Platform.Animation;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Characters.Presentation;

/// <summary>Hears the same step events as a skin's step source and only logs them; useful on a model under inspection.</summary>
public sealed class CharacterAnimationEventsController : Component, IAnimationEventReceiver
{
    private static readonly TypeLog Logger = Log.For(typeof(CharacterAnimationEventsController));

    public void OnStep(int index) => Logger.Plain.Info($"Step made {index}");

    public void OnAnimationEvent(in AnimationEvent animationEvent)
    {
        if (animationEvent.FunctionName == SkinAnimatorEventsHandler.ON_STEP) OnStep(animationEvent.IntParameter);
    }
}
