/*
 * Boosts a character's movement by a factor of 1.5 and spawns a fire trail at its effects
 * container, undoing both when the buff ends. The boost is handed to the movement controller, so
 * code that swaps that controller mid-buff must report the new one through
 * UpdateMovementController.
 */
using Peekaboo.Game.Characters.Movement;
using Peekaboo.Game.Core;
using Peekaboo.Game.Vfx;
using Platform.Core;

namespace Peekaboo.Game.Characters.Buffs;

/// <summary>Running half as fast again, with a fire trail behind the character.</summary>
public sealed class BuffSpeed : Buff
{
    private readonly float _speedBoost = 1.5f;
    private MovementController? _movementController;
    private readonly SceneObject? _vfxContainer;
    private ParticleData? _fireTrail;

    public BuffSpeed(float duration, MovementController? movementController, SceneObject? vfxContainer)
        : base(duration, BuffType.SpeedUp)
    {
        _movementController = movementController;
        _vfxContainer = vfxContainer;
    }

    /// <summary>Moves the running boost to the character's new movement controller, so the old one keeps no boost and the new one gets it.</summary>
    public void UpdateMovementController(MovementController? movementController)
    {
        if (movementController == _movementController) return;
        // Must come before the assignment: once the field is overwritten, this buff can no longer
        // reach the old controller.
        if (isActive) _movementController?.RemoveSpeedBoost();
        _movementController = movementController;
        if (isActive) _movementController?.AddSpeedBoost(_speedBoost);
    }

    public override void ApplyEffect()
    {
        if (isActive) return;
        base.ApplyEffect();
        _timeElapsed = 0f;
        _movementController?.AddSpeedBoost(_speedBoost);
        // With no container or no ParticlesController the field stays null, and the character
        // speeds up without a trail.
        if (_vfxContainer != null) _fireTrail = ParticlesController.Instance?.SpawnFireTrail(_vfxContainer.Transform);
        _fireTrail?.particle.SetActive(true);
    }

    public override void RemoveEffect()
    {
        if (!isActive) return;
        base.RemoveEffect();
        _timeElapsed = 0f;
        _movementController?.RemoveSpeedBoost();
        if (_fireTrail == null) return;
        ParticlesController.Instance?.DisposeFireTrail(_fireTrail);
        _fireTrail = null;
    }

    public override void Tick()
    {
        // A tick on which Advance returns false skips the expiry check.
        if (!Advance()) return;
        EndIfExpired();
    }
}
