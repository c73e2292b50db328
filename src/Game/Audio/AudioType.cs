namespace Peekaboo.Game.Audio;

/// <summary>What a holder is playing, which decides the setting it follows; <c>None</c> while it rests in the pool.</summary>
public enum AudioType : byte
{
    None = 0,
    SoundEffect = 1,
    Music = 2,
}
