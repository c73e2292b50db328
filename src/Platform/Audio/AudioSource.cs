using Platform.Core;
using Platform.Services;

namespace Platform.Audio;

/// <summary>
/// Plays a clip from its object. Playback time advances by the unscaled frame time times
/// <see cref="Pitch"/>, simulated here, so <see cref="IsPlaying"/> answers the same with or without a
/// sound device. <see cref="SpatialBlend"/> 1 makes it quieter with distance to the listener (full volume
/// up to <see cref="MinDistance"/>, falling as MinDistance / distance, silent beyond
/// <see cref="MaxDistance"/>) and pans it left or right; 0 plays it flat.
/// </summary>
public sealed class AudioSource : Component
{
    private static readonly TypeLog Logger = Log.For(typeof(AudioSource));

    private readonly List<AudioVoice> _oneShots = new();
    private AudioVoice? _main;
    private float _startTime;
    private float _pitch = 1f;
    private AudioWorld? _world;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Mute { get; set; }
    /// <summary>Playback speed; values at or below zero hold the sound where it is.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>0 = flat (same everywhere), 1 = fully positioned in the world.</summary>
    public float SpatialBlend { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;

    /// <summary>The clip or a one-shot is sounding (false while paused).</summary>
    public bool IsPlaying => (_main is { Paused: false }) || (_oneShots.Count > 0 && !_oneShots[0].Paused);
    public bool IsPaused => _main is { Paused: true } || (_oneShots.Count > 0 && _oneShots[0].Paused);

    /// <summary>Seconds into the clip; setting it while stopped chooses where the next <see cref="Play"/> starts.</summary>
    public float Time
    {
        get => _main?.Time ?? _startTime;
        set
        {
            var t = Math.Max(0f, value);
            if (_main != null) _main.Time = Clip == null ? 0f : Math.Min(t, Clip.Length);
            else _startTime = t;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from the start (or from a time set while stopped).</summary>
    public void Play()
    {
        StopMain();
        if (Clip == null || !CanPlay()) return;
        var world = World;
        _main = world.StartVoice(this, Clip, oneShot: false, Loop, Math.Min(_startTime, Clip.Length), 1f);
        _startTime = 0f;
    }

    /// <summary>Plays a clip once on top of whatever this source plays, at <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay()) return;
        _oneShots.Add(World.StartVoice(this, clip, oneShot: true, loop: false, 0f, Mathf.Clamp01(volumeScale)));
    }

    public void Stop()
    {
        StopMain();
        foreach (var v in _oneShots) _world?.StopVoice(v);
        _oneShots.Clear();
        _startTime = 0f;
    }

    public void Pause() => SetPaused(true);
    public void UnPause() => SetPaused(false);

    protected internal override void Awake() => _world = AudioWorld.Of(GameLoop.Current);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Live settings are read from this source every frame.</summary>
    internal float VoiceVolume(AudioVoice v) => Mute ? 0f : Mathf.Clamp01(Volume) * v.VolumeScale;

    internal void VoiceEnded(AudioVoice v)
    {
        if (v == _main) _main = null;
        else _oneShots.Remove(v);
    }

    private AudioWorld World => _world ??= AudioWorld.Of(GameLoop.Current);

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Logger.Plain.Warning($"[AudioSource] Cannot play a disabled audio source on '{SceneObject.Name}'.");
        return false;
    }

    private void StopMain()
    {
        if (_main == null) return;
        var v = _main;
        _main = null;
        _world?.StopVoice(v);
    }

    private void SetPaused(bool paused)
    {
        if (_main != null) _world?.SetVoicePaused(_main, paused);
        foreach (var v in _oneShots) _world?.SetVoicePaused(v, paused);
    }
}
