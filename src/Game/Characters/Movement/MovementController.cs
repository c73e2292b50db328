using System.Numerics;
using Peekaboo.Game.Core;

namespace Peekaboo.Game.Characters.Movement;

/// <summary>The movement shared by the player (joystick) and the bots (navigation); the character holds one of the two.</summary>
public abstract class MovementController : IInitable, ICharacterMovement
{
    private Vector3 _movementDirection;

    public virtual Vector3 MovementDirection
    {
        get => _movementDirection;
        set => _movementDirection = value;
    }

    public abstract void Init(params object?[] args);

    /// <summary>One physics step of movement; <paramref name="direction"/> is the joystick's 2D direction.</summary>
    public abstract void Move(Vector2 direction);

    public abstract void StopMove();

    public abstract void AddSpeedBoost(float value);

    public virtual void SetSpeedMultiplier(float value) { }

    public virtual void ResetSpeedMultiplier() { }

    public abstract void RemoveSpeedBoost();
}
