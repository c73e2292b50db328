/*
 * Turns calls about a bot's state into boolean parameters on its skin's animator. The Animate
 * methods first ask Missing, which logs an error and makes them return when there is no live
 * animator; the two Stop methods skip a null animator silently. The animator can be swapped or
 * cleared through SetAnimator, and parameters already set are not copied to the new one.
 */
using System.Numerics;
using Peekaboo.Platform;

namespace Peekaboo.Game;

/// <summary>A bot's animation driver: walks while its navigation moves it, whatever the joystick says.</summary>
public sealed class CharacterBotAnimatorController : AnimatorController
{
    private readonly Character _character;
    private Animator? _animator;

    public CharacterBotAnimatorController(Character character, Animator? animator)
    {
        _character = character;
        _animator = animator;
    }

    internal Animator? Animator => _animator;

    public override void Init(params object?[] args) { }

    public override void SetAnimator(Animator? animator) => _animator = animator;

    public override void AnimateMovement(Vector2 direction)
    {
        if (Missing("AnimateMovement")) return;
        // The direction argument is ignored: any non-zero MovementDirection of the character
        // counts as walking.
        _animator!.SetBool(IS_MOVING_TAG, _character.MovementDirection.Length() > 0f);
    }

    public override void AnimateSad(bool isCaptured)
    {
        // The log calls this operation AnimateCaptured, which is the name to search for.
        if (Missing("AnimateCaptured")) return;
        _animator!.SetBool(IS_SAD_TAG, isCaptured);
    }

    public override void AnimateDance(bool isDancing)
    {
        if (Missing("AnimateDance")) return;
        _animator!.SetBool(IS_DANCING_TAG, isDancing);
    }

    public override void AnimateCloseEyes(bool isCloseEyes)
    {
        if (Missing("AnimateCloseEyes")) return;
        _animator!.SetBool(IS_CLOSE_EYES_TAG, isCloseEyes);
    }

    public override void AnimateXray(bool isXRay, string tag)
    {
        if (Missing("AnimateXray")) return;
        _animator!.SetBool(tag, isXRay);
    }

    public override void StopAnimateMovement() => _animator?.SetBool(IS_MOVING_TAG, false);

    /// <summary>
    /// Clears moving, sad and dancing only; closed eyes and X-ray keep their values.
    /// </summary>
    public override void StopAllAnimations()
    {
        if (_animator == null) return;
        _animator.SetBool(IS_MOVING_TAG, false);
        _animator.SetBool(IS_SAD_TAG, false);
        _animator.SetBool(IS_DANCING_TAG, false);
    }

    private bool Missing(string operation)
    {
        // An animator that has been destroyed counts as missing, just like null.
        if (_animator is { IsAlive: true }) return false;
        Log.Error($"[CharacterBotAnimatorController][{operation}] Animator is null at {_character.SceneObject.Name}");
        return true;
    }
}
