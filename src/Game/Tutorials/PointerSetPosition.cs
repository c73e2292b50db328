using Platform.Core;
using Platform.Tweening;

namespace Peekaboo.Game.Tutorials;

/// <summary>Puts the pointer on the target at once (when the stage is built), then waits half a second.</summary>
public sealed class PointerSetPosition : ScriptablePointerAnimation
{
    public const float START_DELAY = 0.5f;

    public override Tween GetAnimation(Pointer pointer, SceneObject? target)
    {
        pointer.Transform.Position = ScreenPositionOf(target);
        return Tween.Sequence().SetDelay(START_DELAY).Pause();
    }
}
