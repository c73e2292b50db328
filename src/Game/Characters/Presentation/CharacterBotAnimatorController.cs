/*
 * Drives a bot's IsMoving flag from the character's own MovementDirection, after the base class's
 * Missing check.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Services;

namespace Peekaboo.Game.Characters.Presentation;

/// <summary>A bot's animation driver: walks while its navigation moves it, whatever the joystick says.</summary>
public sealed class CharacterBotAnimatorController(Character character, Animator? animator) : AnimatorController(character, animator)
{
    private static readonly TypeLog Logger = Log.For(typeof(CharacterBotAnimatorController));

    public override void AnimateMovement(Vector2 direction)
    {
        if (Missing("AnimateMovement")) return;
        // The direction argument is ignored and capture is not checked; here MovementDirection
        // alone decides.
        _animator!.SetBool(IS_MOVING_TAG, _character.MovementDirection.Length() > 0f);
    }

    /// <summary>
    /// Logged as an error, where the player's version only logs info.
    /// </summary>
    protected override void ReportMissing(string operation) =>
        Logger.Error($"Animator is null at {_character.SceneObject.Name}", operation);
}
