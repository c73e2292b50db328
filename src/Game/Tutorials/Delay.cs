/*
 * Yields a tween that calls nothing and only takes up time, so steps Stage.Enter appends after it
 * start that much later.
 */
using Platform.Core;
using Platform.Tweening;

namespace Peekaboo.Game.Tutorials;

/// <summary>A pause in a pointer animation.</summary>
public sealed class Delay : ScriptablePointerAnimation
{
    internal float _delayTime = 1f;

    public Delay() { }

    public Delay(float delayTime) => _delayTime = delayTime;

    public override Tween GetAnimation(Pointer pointer, SceneObject? target) => Tween.DelayedCall(_delayTime, null);
}
