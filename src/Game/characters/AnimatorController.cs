using System.Numerics;
using Peekaboo.Platform;

namespace Peekaboo.Game;

/// <summary>
/// Sets a character's skin animator parameters for movement, capture, dancing, closed eyes and X-ray.
/// The player and bots differ in how they read movement and how loudly they complain about a missing animator.
/// </summary>
public abstract class AnimatorController : IInitable, ICharacterAnimation
{
    public const string IS_MOVING_TAG = "IsMoving";
    public const string IS_SAD_TAG = "IsSad";
    public const string IS_DANCING_TAG = "IsDancing";
    public const string IS_CLOSE_EYES_TAG = "IsCloseEyes";

    public abstract void Init(params object?[] args);
    public abstract void AnimateMovement(Vector2 direction);
    public abstract void AnimateSad(bool isCaptured);
    public abstract void AnimateDance(bool isDancing);
    public abstract void AnimateCloseEyes(bool isCloseEyes);
    public abstract void AnimateXray(bool isXRay, string tag);
    public abstract void StopAnimateMovement();
    public abstract void StopAllAnimations();
    public abstract void SetAnimator(Animator? animator);
}
