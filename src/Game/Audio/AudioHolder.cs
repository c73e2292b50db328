/*
 * Wraps one audio source so that it can be lent out, played and handed back repeatedly. Initialize
 * must run first, since the other methods use the source it finds or adds. A borrower then sets
 * type and clip and calls a play method, which applies the current volume and mute before starting
 * the source. With automatic return, a routine polls the source, resets the holder and raises the
 * finished event. The type doubles as the mark of being in use: while it is None, play calls are
 * refused.
 */
using Platform.Async;
using Platform.Audio;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Audio;

/// <summary>
/// One pooled sound player: an audio source with the type of what it plays, which decides the setting it
/// follows. Played with automatic return, it watches its source every frame and, once the sound has ended,
/// restores its defaults and announces that it is finished (the pool takes it back).
/// </summary>
public sealed class AudioHolder : Component
{
    private static readonly TypeLog Logger = Log.For(typeof(AudioHolder));

    private AudioSource _audioSource = null!;
    private Func<AudioSettings>? _getSettings;
    private AudioType _audioType = AudioType.None;
    private float _defaultPitch = 1f;
    private RoutineHandle? _waitForEnd;
    /// <summary>
    /// Keeps the delegate from the first automatic-return play, so that later plays of a reused
    /// holder need not create another.
    /// </summary>
    private Func<Task>? _waitForEndRoutine;
    private readonly Subscriptions _subscriptions = new();

    public event Action<AudioHolder>? OnAudioFinishedPlaying;

    public AudioSource Source => _audioSource;
    public AudioType AudioType => _audioType;

    public void Initialize(Func<AudioSettings> getSettings)
    {
        _audioSource = SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _audioSource.PlayOnAwake = false;
        // Remembers the source's own pitch before any random pitch overwrites it;
        // SetValuesToDefault restores this value rather than assuming 1.
        _defaultPitch = _audioSource.Pitch;
        _getSettings = getSettings;
    }

    /// <summary>Follows the settings broadcast of <paramref name="manager"/> until this holder is destroyed.</summary>
    internal void Subscribe(AudioSettingsManager manager)
    {
        // Both lambdas name the same method on the same holder, and delegates compare by target
        // and method, so the removal matches what was added.
        _subscriptions.Add(() => manager.AddAudioSettingsChangedListener(HandleSettingsUpdate), () => manager.RemoveAudioSettingsChangedListener(HandleSettingsUpdate));
    }

    public bool IsValid()
    {
        if (_audioType != AudioType.None && SceneObject.ActiveSelf) return true;
        Logger.Plain.Error("AudioType is not valid, maybe you trying to use cached AudioHolder field that already returned to pool. Use SoundManager instead");
        return false;
    }

    public void PlayClip(AudioClip? audioClip, bool isAutoReturn)
    {
        if (!IsValid()) return;
        UpdateSettings(GetSettingForCurrentType(null));
        // A null clip keeps the one given earlier through SetClip.
        if (audioClip != null) _audioSource.Clip = audioClip;
        _audioSource.Play();
        // A watcher still running covers the new sound too, so replaying a busy holder does not
        // raise the finished event twice.
        if (isAutoReturn && _waitForEnd is not { IsRunning: true }) _waitForEnd = Routine.Run(this, _waitForEndRoutine ??= WaitForEnd);
    }

    public void PlayLoop(AudioClip? audioClip)
    {
        if (!IsValid()) return;
        // A looping source keeps playing until stopped, so the watcher started below releases the
        // holder only after a call such as StopSound.
        _audioSource.Loop = true;
        PlayClip(audioClip, true);
    }

    public void PlayRandomPitch(float minPitch, float maxPitch, AudioClip? audioClip)
    {
        if (!IsValid()) return;
        _audioSource.Pitch = GameRandom.Range(minPitch, maxPitch);
        PlayClip(audioClip, true);
    }

    public void StopSound() => _audioSource.Stop();

    public void SetClip(AudioClip? audioClip) => _audioSource.Clip = audioClip;

    public void SetType(AudioType audioType) => _audioType = audioType;

    public void SetParent(Transform? parent) => Transform.SetParent(parent, worldPositionStays: false);

    public void Set3D(bool isSpatial) => _audioSource.SpatialBlend = isSpatial ? 1f : 0f;

    /// <summary>The setting for what this holder plays, from <paramref name="settings"/> or the current settings.</summary>
    public AudioSetting? GetSettingForCurrentType(AudioSettings? settings)
    {
        settings ??= _getSettings?.Invoke();
        if (settings == null) return null;
        return _audioType switch
        {
            AudioType.Music => settings.MusicSettings,
            AudioType.SoundEffect => settings.SoundEffectSettings,
            _ => null,
        };
    }

    public void UpdateSettings(AudioSetting? setting)
    {
        if (setting == null) return;
        _audioSource.Volume = setting.Volume;
        // Switching a channel off mutes the source instead of stopping it: playback goes on, the
        // watcher keeps waiting, and switching it on makes the sound audible again.
        _audioSource.Mute = !setting.IsEnabled;
    }

    public void HandleSettingsUpdate(AudioSettings settings) => UpdateSettings(GetSettingForCurrentType(settings));

    public void SetValuesToDefault()
    {
        _audioSource.Stop();
        _audioSource.Clip = null;
        _audioSource.Pitch = _defaultPitch;
        _audioSource.Loop = false;
        _audioType = AudioType.None;
    }

    private async Task WaitForEnd()
    {
        while (_audioSource.IsPlaying) await Routine.NextFrame();
        // The reset comes before the event because a listener may pool the holder at once, and it
        // must arrive there with type None and no clip.
        SetValuesToDefault();
        OnAudioFinishedPlaying?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
    }
}
