using Platform.Audio;

namespace Peekaboo.Game.Audio;

/// <summary>The clips behind the identifiers: sound effect n at <c>SoundEffects[n - 1]</c>, music n at <c>Musics[n - 1]</c>.</summary>
public sealed class SoundsContainer
{
    public List<AudioClip?> SoundEffects { get; } = new();
    public List<AudioClip?> Musics { get; } = new();
}
