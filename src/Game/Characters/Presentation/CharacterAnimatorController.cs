/*
 * Turns the stick direction into the player's IsMoving flag, once the base class's Missing check
 * has found a live animator or reported its absence through ReportMissing.
 */
using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Animation;
using Platform.Services;

namespace Peekaboo.Game.Characters.Presentation;

/// <summary>The player's animation driver: walks while the stick is pushed, unless captured.</summary>
public sealed class CharacterAnimatorController(Character character, Animator? animator) : AnimatorController(character, animator)
{
    private static readonly TypeLog Logger = Log.For(typeof(CharacterAnimatorController));

    public override void AnimateMovement(Vector2 direction)
    {
        if (Missing("AnimateMovement")) return;
        // Any non-zero push counts, but Captured forces false, so a held stick cannot keep the
        // walk playing.
        _animator!.SetBool(IS_MOVING_TAG, direction.Length() > 0f && _character.CapturedState != CapturedState.Captured);
    }

    protected override void ReportMissing(string operation) =>
        Logger.Info($"Animator is null at {_character.SceneObject.Name}", operation);
}
