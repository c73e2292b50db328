namespace Platform.Audio;

/// <summary>
/// One sound being heard: a source's clip, or one of its one-shots. Timing is simulated by
/// <see cref="AudioWorld"/>; the backend only mirrors it. <see cref="NativeHandle"/> is the backend's.
/// </summary>
public sealed class AudioVoice
{
    public AudioSource Source { get; internal set; } = null!;
    public AudioClip Clip { get; internal set; } = null!;
    public bool OneShot { get; internal set; }
    public bool Loop { get; internal set; }
    public bool Paused { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }
    /// <summary>The one-shot's own volume scale (1 for a source's clip).</summary>
    public float VolumeScale { get; internal set; } = 1f;
    /// <summary>0..1 after mute, source volume, one-shot scale and distance.</summary>
    public float Volume { get; internal set; }
    /// <summary>-1 left .. 1 right.</summary>
    public float Pan { get; internal set; }
    public float Pitch { get; internal set; }
    public object? NativeHandle { get; set; }
}

/// <summary>Plays voices through a sound device (the host's raylib backend); none means silent.</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no sound device; the game then runs silent.</summary>
    bool IsAvailable { get; }
    void Start(AudioVoice voice);
    void Stop(AudioVoice voice);
    void SetPaused(AudioVoice voice, bool paused);
    /// <summary>Volume, pan and pitch changed (called every frame for audible voices).</summary>
    void Update(AudioVoice voice);
    void SetMasterVolume(float volume);
}
