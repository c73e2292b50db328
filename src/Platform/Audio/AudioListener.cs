using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// Where the game is heard from (usually on the camera). Without one, the main camera's object is used;
/// without either, spatial sounds play unattenuated. <see cref="Pause"/> acts on every sound.
/// </summary>
public sealed class AudioListener : Component
{
    private AudioWorld? _world;

    /// <summary>Holds every sound where it is (the game's pause menu); playback times stop too.</summary>
    public static bool Pause
    {
        get => AudioWorld.Of(GameLoop.Current).Paused;
        set => AudioWorld.Of(GameLoop.Current).Paused = value;
    }

    protected internal override void OnEnable()
    {
        _world = AudioWorld.Of(GameLoop.Current);
        _world.Add(this);
    }

    protected internal override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }
}
