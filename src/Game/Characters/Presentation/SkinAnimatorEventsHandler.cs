using System.Numerics;
using Peekaboo.Game.Vfx;
using Platform.Animation;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Characters.Presentation;

/// <summary>
/// The step-event source of a skin's model: the walk animation calls <see cref="OnStep"/> with the index of
/// the stepping leg, and listeners of <see cref="Footstep"/> hear where that foot came down.
/// </summary>
public sealed class SkinAnimatorEventsHandler : Component, IAnimationEventReceiver
{
    private static readonly TypeLog Logger = Log.For(typeof(SkinAnimatorEventsHandler));

    public const string ON_STEP = "OnStep";

    internal FootstepType _footstepType;
    internal readonly List<Transform> _legs = new();

    public event Action<Vector3, FootstepType, int>? Footstep;

    public IReadOnlyList<Transform> Legs => _legs;
    public bool HasListeners => Footstep != null;

    public void OnStep(int index)
    {
        var handlers = Footstep;
        if (handlers == null) return;
        if (index < 0 || index >= _legs.Count)
        {
            Logger.Warning($"leg {index} does not exist on {SceneObject.Name}");
            return;
        }
        handlers(_legs[index].Position, _footstepType, index);
    }

    public void OnAnimationEvent(in AnimationEvent animationEvent)
    {
        if (animationEvent.FunctionName == ON_STEP) OnStep(animationEvent.IntParameter);
    }
}
