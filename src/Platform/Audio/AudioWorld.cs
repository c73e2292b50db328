using Platform.Core;
using Platform.Rendering;

namespace Platform.Audio;

/// <summary>
/// Audio module: <see cref="AudioClip"/> samples, <see cref="AudioSource"/> playback and the
/// <see cref="AudioListener"/>. This per-loop system keeps every sounding voice, advances its time once
/// per frame (render phase, unscaled time × pitch), ends or loops it, and mirrors it to the host's
/// <see cref="IAudioBackend"/>. Without a backend (headless, no sound device) everything runs silent with
/// the same timing.
/// </summary>
public sealed class AudioWorld
{
    private const float END_TOLERANCE = 1e-4f;

    private readonly List<AudioVoice> _voices = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly Stack<AudioVoice> _free = new();
    private IAudioBackend? _backend;
    private float _masterVolume = 1f;
    private bool _paused;

    private AudioWorld(GameLoop loop) => loop.AddPhaseHandler(LoopPhase.Render, () => Advance(Time.UnscaledDeltaTime), -100);

    public static AudioWorld Of(GameLoop loop) => loop.GetSystem(static l => new AudioWorld(l));

    /// <summary>The device the voices are mirrored to; null (or unavailable) means silent.</summary>
    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            _backend = value is { IsAvailable: true } ? value : null;
            _backend?.SetMasterVolume(_masterVolume);
        }
    }

    public IReadOnlyList<AudioVoice> Voices => _voices;

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var v in _voices)
                if (!v.Paused) _backend?.SetPaused(v, value);
        }
    }

    internal void Add(AudioListener l) => _listeners.Add(l);
    internal void Remove(AudioListener l) => _listeners.Remove(l);

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool oneShot, bool loop, float time, float volumeScale)
    {
        var v = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        v.Source = source;
        v.Clip = clip;
        v.OneShot = oneShot;
        v.Loop = loop;
        v.Paused = false;
        v.Time = time;
        v.VolumeScale = volumeScale;
        v.NativeHandle = null;
        _voices.Add(v);
        Mix(v, out var volume, out var pan);
        ApplyMix(v, volume, pan);
        _backend?.Start(v);
        if (_paused) _backend?.SetPaused(v, true);
        return v;
    }

    internal void StopVoice(AudioVoice v)
    {
        if (!_voices.Remove(v)) return;
        _backend?.Stop(v);
        v.NativeHandle = null;
        _free.Push(v);
    }

    internal void SetVoicePaused(AudioVoice v, bool paused)
    {
        if (v.Paused == paused) return;
        v.Paused = paused;
        if (!_paused) _backend?.SetPaused(v, paused);
    }

    /// <summary>Moves every voice on by <paramref name="dt"/> seconds; finished voices end.</summary>
    public void Advance(float dt)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.Source.IsAlive)
            {
                StopVoice(v);
                continue;
            }
            if (!_paused && !v.Paused) v.Time += Math.Max(0f, dt) * v.Source.Pitch;
            var length = v.Clip.Length;
            if (v.Time >= length - END_TOLERANCE)
            {
                if (v.Loop && length > 0f)
                {
                    v.Time %= length;
                    if (v.Time >= length - END_TOLERANCE) v.Time = 0f;
                }
                else
                {
                    v.Source.VoiceEnded(v);
                    StopVoice(v);
                    continue;
                }
            }
            if (_backend == null) continue;
            Mix(v, out var volume, out var pan);
            ApplyMix(v, volume, pan);
            _backend.Update(v);
        }
    }

    /// <summary>Distance factor 0..1 for a fully spatial sound at <paramref name="distance"/>.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        if (distance >= maxDistance) return 0f;
        if (distance <= minDistance || distance <= 1e-6f) return 1f;
        return Mathf.Clamp01(minDistance / distance);
    }

    private void Mix(AudioVoice v, out float volume, out float pan)
    {
        var s = v.Source;
        volume = s.VoiceVolume(v);
        pan = 0f;
        var blend = Mathf.Clamp01(s.SpatialBlend);
        if (blend <= 0f) return;
        var listener = ListenerTransform();
        if (listener == null) return;
        var offset = s.Transform.Position - listener.Position;
        var distance = offset.Length();
        volume *= Mathf.LerpUnclamped(1f, Attenuation(distance, s.MinDistance, s.MaxDistance), blend);
        if (distance > 1e-4f)
        {
            var local = listener.InverseTransformDirection(offset / distance);
            pan = Mathf.Clamp(local.X, -1f, 1f) * blend * 0.8f;
        }
    }

    private void ApplyMix(AudioVoice v, float volume, float pan)
    {
        v.Volume = volume;
        v.Pan = pan;
        v.Pitch = v.Source.Pitch;
    }

    private Transform? ListenerTransform()
    {
        foreach (var l in _listeners)
            if (l.IsActiveAndEnabled) return l.Transform;
        return Camera.Main?.Transform;
    }

    /// <summary>The mixed volume of a voice as the backend will hear it (for checks and meters).</summary>
    public float MixedVolume(AudioVoice v)
    {
        Mix(v, out var volume, out _);
        return volume;
    }
}
