using Platform.Core;
using Platform.Tweening;

namespace Peekaboo.Game.Tutorials;

/// <summary>Shows the pointer and moves it onto the target.</summary>
public sealed class MoToAnimation : ScriptablePointerAnimation
{
    public float Duration = 2f;

    public override Tween GetAnimation(Pointer pointer, SceneObject? target)
    {
        pointer.SetColorAlpha(1f);
        return pointer.Transform.DOMove(ScreenPositionOf(target), Duration);
    }
}
