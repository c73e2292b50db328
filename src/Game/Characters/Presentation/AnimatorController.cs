using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Animation;

namespace Peekaboo.Game.Characters.Presentation;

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

    protected readonly Character _character;
    protected Animator? _animator;

    protected AnimatorController(Character character, Animator? animator)
    {
        _character = character;
        _animator = animator;
    }

    public virtual void Init(params object?[] args) { }

    public void SetAnimator(Animator? animator) => _animator = animator;

    public abstract void AnimateMovement(Vector2 direction);

    public void AnimateSad(bool isCaptured)
    {
        if (Missing("AnimateCaptured")) return;
        _animator!.SetBool(IS_SAD_TAG, isCaptured);
    }

    public void AnimateDance(bool isDancing)
    {
        if (Missing("AnimateDance")) return;
        _animator!.SetBool(IS_DANCING_TAG, isDancing);
    }

    public void AnimateCloseEyes(bool isCloseEyes)
    {
        if (Missing("AnimateCloseEyes")) return;
        _animator!.SetBool(IS_CLOSE_EYES_TAG, isCloseEyes);
    }

    public void AnimateXray(bool isXRay, string tag)
    {
        if (Missing("AnimateXray")) return;
        _animator!.SetBool(tag, isXRay);
    }

    public void StopAnimateMovement() => _animator?.SetBool(IS_MOVING_TAG, false);

    public void StopAllAnimations()
    {
        if (_animator == null) return;
        _animator.SetBool(IS_MOVING_TAG, false);
        _animator.SetBool(IS_SAD_TAG, false);
        _animator.SetBool(IS_DANCING_TAG, false);
    }

    /// <summary>True (and logged in the subclass's own words) when there is no live animator to set.</summary>
    protected bool Missing(string operation)
    {
        if (_animator is { IsAlive: true }) return false;
        ReportMissing(operation);
        return true;
    }

    protected abstract void ReportMissing(string operation);
}
