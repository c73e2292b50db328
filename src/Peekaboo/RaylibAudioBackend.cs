using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Platform.Audio;
using Platform.Services;

namespace Peekaboo.Host;

/// <summary>
/// Plays voices through raylib's audio device: one Sound per clip, made from its samples, and sound
/// aliases (sharing those samples) so the same clip can overlap itself. Raylib sounds do not loop, so a
/// looping voice is restarted when it runs out. With no sound device the backend reports itself
/// unavailable and the game runs silent.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private static readonly TypeLog Logger = Log.For(typeof(RaylibAudioBackend));

    private const int MAX_ALIASES_PER_CLIP = 8;

    private sealed class ClipSounds
    {
        public Sound Base;
        public readonly List<Sound> Aliases = new();
        public readonly List<AudioVoice?> Owners = new();
    }

    private sealed class VoiceHandle
    {
        public ClipSounds Clip = null!;
        public int Slot;
    }

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);

    private RaylibAudioBackend(bool available) => IsAvailable = available;

    public bool IsAvailable { get; }

    /// <summary>Opens the sound device; logs one line and stays silent when there is none.</summary>
    public static RaylibAudioBackend Open()
    {
        AlsaQuiet.Install();
        // raylib's own warning would repeat the line below.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsAudioDeviceReady())
        {
            Logger.Plain.Warning("No sound device found: the game runs silent.");
            return new RaylibAudioBackend(false);
        }
        return new RaylibAudioBackend(true);
    }

    public void Start(AudioVoice voice)
    {
        var clip = Sounds(voice.Clip);
        if (clip == null) return;
        var slot = FreeSlot(clip);
        if (slot < 0) return;
        clip.Owners[slot] = voice;
        voice.NativeHandle = new VoiceHandle { Clip = clip, Slot = slot };
        var s = clip.Aliases[slot];
        Apply(s, voice);
        PlaySound(s);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.NativeHandle is not VoiceHandle h) return;
        if (h.Clip.Owners[h.Slot] == voice)
        {
            StopSound(h.Clip.Aliases[h.Slot]);
            h.Clip.Owners[h.Slot] = null;
        }
        voice.NativeHandle = null;
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (voice.NativeHandle is not VoiceHandle h || h.Clip.Owners[h.Slot] != voice) return;
        if (paused) PauseSound(h.Clip.Aliases[h.Slot]);
        else ResumeSound(h.Clip.Aliases[h.Slot]);
    }

    public void Update(AudioVoice voice)
    {
        if (voice.NativeHandle is not VoiceHandle h || h.Clip.Owners[h.Slot] != voice) return;
        var s = h.Clip.Aliases[h.Slot];
        Apply(s, voice);
        if (voice.Loop && !voice.Paused && !IsSoundPlaying(s)) PlaySound(s);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Dispose()
    {
        foreach (var c in _clips.Values)
        {
            for (var i = 1; i < c.Aliases.Count; i++) UnloadSoundAlias(c.Aliases[i]);
            UnloadSound(c.Base);
        }
        _clips.Clear();
        if (IsAudioDeviceReady()) CloseAudioDevice();
    }

    private static void Apply(Sound s, AudioVoice v)
    {
        SetSoundVolume(s, v.Volume);
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        SetSoundPan(s, 0.5f - 0.5f * v.Pan);
        SetSoundPitch(s, MathF.Max(0.01f, v.Pitch));
    }

    private ClipSounds? Sounds(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var c)) return c.Aliases.Count == 0 ? null : c;
        c = new ClipSounds();
        _clips[clip] = c;
        if (clip.FrameCount == 0) return null;
        var bytes = clip.Samples.Length * 2;
        var wave = new Wave
        {
            SampleCount = (uint)clip.FrameCount,
            SampleRate = (uint)clip.Frequency,
            SampleSize = 16,
            Channels = (uint)clip.Channels,
            Data = MemAlloc((uint)bytes),
        };
        clip.Samples.AsSpan().CopyTo(new Span<short>(wave.Data, clip.Samples.Length));
        c.Base = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(c.Base))
        {
            Logger.Plain.Warning($"Sound '{clip.Name}' could not be loaded; it stays silent.");
            return null;
        }
        c.Aliases.Add(c.Base);
        c.Owners.Add(null);
        return c;
    }

    /// <summary>A sound of the clip nobody is playing; a new alias when all are busy; the oldest past the cap.</summary>
    private static int FreeSlot(ClipSounds c)
    {
        for (var i = 0; i < c.Aliases.Count; i++)
            if (c.Owners[i] == null || !IsSoundPlaying(c.Aliases[i]) && c.Owners[i]!.Loop == false) return Release(c, i);
        if (c.Aliases.Count < MAX_ALIASES_PER_CLIP)
        {
            c.Aliases.Add(LoadSoundAlias(c.Base));
            c.Owners.Add(null);
            return c.Aliases.Count - 1;
        }
        return Release(c, 0);
    }

    private static int Release(ClipSounds c, int slot)
    {
        var owner = c.Owners[slot];
        if (owner != null)
        {
            StopSound(c.Aliases[slot]);
            owner.NativeHandle = null;
            c.Owners[slot] = null;
        }
        return slot;
    }

    /// <summary>Keeps ALSA's "cannot find card" chatter off the terminal on machines without sound.</summary>
    private static class AlsaQuiet
    {
        [DllImport("libasound.so.2")]
        private static extern int snd_lib_error_set_handler(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void> handler);

        [UnmanagedCallersOnly]
        private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }

        public static void Install()
        {
            if (!OperatingSystem.IsLinux()) return;
            try
            {
                snd_lib_error_set_handler(&Ignore);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
    }
}
