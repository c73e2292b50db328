namespace Platform.Animation;

/// <summary>A named moment of an animation (a footstep, a hit), raised by the model that plays it.</summary>
public readonly record struct AnimationEvent(string FunctionName, int IntParameter = 0, float FloatParameter = 0f, string? StringParameter = null);

/// <summary>A component on the animator's object that hears its animation events.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(in AnimationEvent animationEvent);
}
