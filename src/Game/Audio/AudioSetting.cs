namespace Peekaboo.Game.Audio;

/// <summary>One switchable channel of the player's settings: on or off, and a volume from 0 to 1.</summary>
[Serializable]
public sealed class AudioSetting
{
    public const float DEFAULT_VOLUME = 0.5f;

    public bool IsEnabled { get; set; } = true;
    public float Volume { get; set; } = DEFAULT_VOLUME;
}
