/*
 * Makes a character invisible by installing a capture validator that answers false and raising an
 * animator flag, then undoes both at the end. CharacterBuffsController creates it for a Hider,
 * applies it, ticks it, and may cut it short through RemoveAll. Applying and removing both check
 * isActive first, so a repeated call does nothing.
 */
using Peekaboo.Game.Characters.Hunt;
using Peekaboo.Game.Core;
using Platform.Animation;

namespace Peekaboo.Game.Characters.Buffs;

/// <summary>Unseen by the hunt: while it runs the character can be neither captured nor freed.</summary>
public sealed class BuffInvisible : Buff
{
    public const string IS_INVISIBLE_TAG = "IsInvisible";
    public const string IS_INVISIBLE_ENDING_TAG = "IsInvisibleEnding";
    public const int ENDING_THRESHOLD = 3;

    private static readonly Func<bool> Refuse = () => false;

    private readonly CharacterCaptureController? _captureController;
    private Animator? _animator;

    public BuffInvisible(float duration, CharacterCaptureController? captureController, Animator? animator)
        : base(duration, BuffType.Invisibility)
    {
        _captureController = captureController;
        _animator = animator;
    }

    public void UpdateAnimator(Animator? animator) => _animator = animator;

    public override void ApplyEffect()
    {
        if (isActive) return;
        base.ApplyEffect();
        _timeElapsed = 0f;
        _captureController?.SetValidator(Refuse);
        _animator?.SetBool(IS_INVISIBLE_TAG, true);
    }

    public override void RemoveEffect()
    {
        if (!isActive) return;
        base.RemoveEffect();
        _timeElapsed = 0f;
        _captureController?.RemoveValidator();
        // The validator is already gone by here, so a character with no animator still gets its
        // normal capture rule back.
        if (_animator == null) return;
        _animator.SetBool(IS_INVISIBLE_TAG, false);
        _animator.SetBool(IS_INVISIBLE_ENDING_TAG, false);
    }

    public override void Tick() => TickWithEndingFlag(_animator, IS_INVISIBLE_ENDING_TAG, ENDING_THRESHOLD);
}
