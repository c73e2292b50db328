using Platform.Core;
using Platform.Tweening;

namespace Peekaboo.Game.Tutorials;

/// <summary>A tap: press the hand, hold it for a moment, lift it, then a second's rest.</summary>
public sealed class ClickAnimation : ScriptablePointerAnimation
{
    public float HoldDuration = 0.35f;

    public override Tween GetAnimation(Pointer pointer, SceneObject? target) =>
        Tween.Sequence()
            .AppendInterval(0.1f)
            .AppendCallback(pointer.SetHoldSprite)
            .AppendInterval(HoldDuration)
            .AppendCallback(pointer.SetReleaseSprite)
            .AppendInterval(1f)
            .SetUpdate(true);
}
