/*
 * Swaps in the lifted sprite through a delayed call, ending a press begun by an earlier step such
 * as HoldAnimation.
 */
using Platform.Core;
using Platform.Tweening;

namespace Peekaboo.Game.Tutorials;

/// <summary>Lifts the hand after a short delay.</summary>
public sealed class ReleaseAnimation : ScriptablePointerAnimation
{
    internal float _animationDelay = 0.1f;

    public override Tween GetAnimation(Pointer pointer, SceneObject? target) => Tween.DelayedCall(_animationDelay, pointer.SetReleaseSprite);
}
