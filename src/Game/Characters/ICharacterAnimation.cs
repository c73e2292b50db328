using System.Numerics;

namespace Peekaboo.Game.Characters;

/// <summary>What the character facade needs of its animation driver; the animator controllers implement it.</summary>
public interface ICharacterAnimation
{
    void AnimateMovement(Vector2 direction);
    void StopAnimateMovement();
    void AnimateSad(bool isSad);
    void AnimateDance(bool isDancing);
    void AnimateCloseEyes(bool isCloseEyes);
    void AnimateXray(bool isXRay, string tag);
}
