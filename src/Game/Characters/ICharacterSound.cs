namespace Peekaboo.Game.Characters;

/// <summary>The character's own sounds the movement and capture controllers ask for; the sound controller implements it.</summary>
public interface ICharacterSound
{
    void PlayFootstep();
    void PlayCage();
}
