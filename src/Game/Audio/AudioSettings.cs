namespace Peekaboo.Game.Audio;

/// <summary>The player's music, sound-effect and vibration settings, stored as JSON under "AudioSettings".</summary>
[Serializable]
public sealed class AudioSettings
{
    public AudioSetting MusicSettings { get; set; } = new();
    public AudioSetting SoundEffectSettings { get; set; } = new();
    public AudioSetting VibroSettings { get; set; } = new();
}
