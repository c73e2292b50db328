using System.Numerics;

namespace Peekaboo.Game.Characters;

/// <summary>What the character facade needs of its player or bot movement; the movement controllers implement it.</summary>
public interface ICharacterMovement
{
    Vector3 MovementDirection { get; }
    void Move(Vector2 direction);
    void StopMove();
    void SetSpeedMultiplier(float value);
    void ResetSpeedMultiplier();
}
