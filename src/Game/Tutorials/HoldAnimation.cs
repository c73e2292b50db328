/*
 * Swaps in the pressed sprite through a delayed call; the hand then stays pressed until a later
 * step or Pointer.Reset lifts it.
 */
using Platform.Core;
using Platform.Tweening;

namespace Peekaboo.Game.Tutorials;

/// <summary>Presses the hand after a short delay.</summary>
public sealed class HoldAnimation : ScriptablePointerAnimation
{
    internal float _animationDelay = 0.1f;

    public override Tween GetAnimation(Pointer pointer, SceneObject? target) => Tween.DelayedCall(_animationDelay, pointer.SetHoldSprite);
}
