namespace Peekaboo.Game.Characters;

/// <summary>The Seeker's detection pass and its cone; the field-of-view controller implements it.</summary>
public interface ICharacterVision
{
    void UpdateFieldOfView();
    void DisableFOV();
}
