using System.Text.Json;
using Peekaboo.Game.Core;
using Platform.Audio;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Audio;

/// <summary>
/// Plays every game sound through pooled audio holders, by identifier, and keeps the player's audio
/// settings: loaded from the preference store at construction, saved there on every change.
/// </summary>
public sealed class SoundManager : IDisposable
{
    private static readonly TypeLog Logger = Log.For(typeof(SoundManager));

    public const string PREFS_KEY = "AudioSettings";


    private readonly SoundsContainer _soundsContainer;
    private readonly List<AudioClip?> _musicDatas;
    private readonly List<AudioClip?> _soundDatas;
    private readonly AudioPool _audioPool;
    private readonly AudioSettings _audioSettings;
    private readonly AudioHolderFactory _audioFactory;

    public SoundManager(SoundsContainer soundsContainer, Template holderTemplate, Transform? poolParent)
    {
        _audioSettings = LoadSettings();
        _soundsContainer = soundsContainer;
        _musicDatas = soundsContainer.Musics;
        _soundDatas = soundsContainer.SoundEffects;
        AudioSettingsManager = new AudioSettingsManager(_audioSettings);
        AudioSettingsManager.AddAudioSettingsChangedListener(SaveSettings);
        _audioFactory = new AudioHolderFactory(holderTemplate, GetSettings, AudioSettingsManager);
        _audioPool = new AudioPool(poolParent, _audioFactory);
    }

    public AudioSettingsManager AudioSettingsManager { get; }

    internal AudioPool Pool => _audioPool;

    public AudioHolder? PlaySoundEffect(SoundEffectID soundEffectID)
    {
        if (soundEffectID == SoundEffectID.None) return null;
        var holder = CreateSoundEffect(soundEffectID);
        holder?.PlayClip(null, true);
        return holder;
    }

    public AudioHolder? PlayEffectRandomPitch(SoundEffectID soundEffectID, float minPitch, float maxPitch)
    {
        if (soundEffectID == SoundEffectID.None) return null;
        var holder = CreateSoundEffect(soundEffectID);
        holder?.PlayRandomPitch(minPitch, maxPitch, null);
        return holder;
    }

    public AudioHolder? PlayMusic(MusicID musicID, bool isLooping)
    {
        if (musicID == MusicID.None) return null;
        var holder = CreateMusic(musicID);
        if (holder == null) return null;
        if (isLooping) holder.PlayLoop(null);
        else holder.PlayClip(null, true);
        return holder;
    }

    public AudioHolder? CreateSoundEffect(SoundEffectID soundEffectID)
    {
        var clip = ClipAt(_soundDatas, (int)soundEffectID);
        if (clip == null)
        {
            Logger.Plain.Error($"SoundEffectID {soundEffectID} not found");
            return null;
        }
        return CreateSound(clip, AudioType.SoundEffect);
    }

    public AudioHolder? CreateMusic(MusicID musicID)
    {
        var clip = ClipAt(_musicDatas, (int)musicID);
        if (clip == null)
        {
            Logger.Plain.Error($"MusicID {musicID} not found");
            return null;
        }
        return CreateSound(clip, AudioType.Music);
    }

    public AudioHolder CreateSound(AudioClip audioClip, AudioType audioType)
    {
        var holder = _audioPool.GetAudioHolder();
        holder.SetType(audioType);
        holder.SetClip(audioClip);
        return holder;
    }

    public AudioSettings GetSettings() => _audioSettings;

    public AudioSettings LoadSettings()
    {
        if (!PlayerPrefs.HasKey(PREFS_KEY)) return new AudioSettings();
        var json = PlayerPrefs.GetString(PREFS_KEY);
        try
        {
            var settings = JsonSerializer.Deserialize(json, JsonFiles.Of<AudioSettings>());
            if (settings != null) return Sanitize(settings);
            Logger.Error($"stored {PREFS_KEY} is empty; using the defaults");
        }
        catch (JsonException e)
        {
            Logger.Error($"stored {PREFS_KEY} is corrupted ({e.Message}); using the defaults");
        }
        return new AudioSettings();
    }

    public void SaveSettings(AudioSettings settings) => PlayerPrefs.SetString(PREFS_KEY, JsonSerializer.Serialize(settings, JsonFiles.Of<AudioSettings>()));

    public void Dispose() => AudioSettingsManager.RemoveAudioSettingsChangedListener(SaveSettings);

    private static AudioClip? ClipAt(List<AudioClip?> clips, int id) => id >= 1 && id <= clips.Count ? clips[id - 1] : null;

    // Missing members ("null" in the file) fall back to their defaults; volumes are kept within 0..1.
    private static AudioSettings Sanitize(AudioSettings settings)
    {
        settings.MusicSettings = Sanitize(settings.MusicSettings);
        settings.SoundEffectSettings = Sanitize(settings.SoundEffectSettings);
        settings.VibroSettings = Sanitize(settings.VibroSettings);
        return settings;
    }

    private static AudioSetting Sanitize(AudioSetting? setting)
    {
        if (setting == null) return new AudioSetting();
        setting.Volume = AudioSettingsManager.ClampVolume(setting.Volume);
        return setting;
    }
}
