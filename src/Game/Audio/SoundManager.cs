/*
 * Turns sound identifiers into playing holders and owns the single settings record they follow. A
 * play call looks up the clip, takes a holder from the pool, gives it type and clip, and starts it
 * with automatic return, so it comes back once the sound ends. The same settings instance is
 * shared by the settings manager, which changes it, the holders, which read it through
 * GetSettings, and SaveSettings, which writes it out. Loading therefore comes first in the
 * constructor, and Dispose ends the saving.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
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
        // Subscribed before the first holder exists, so a change is saved before the holders apply
        // it.
        AudioSettingsManager.AddAudioSettingsChangedListener(SaveSettings);
        _audioFactory = new AudioHolderFactory(holderTemplate, GetSettings, AudioSettingsManager);
        _audioPool = new AudioPool(poolParent, _audioFactory);
    }

    public AudioSettingsManager AudioSettingsManager { get; }

    internal AudioPool Pool => _audioPool;

    /// <summary>
    /// Returns null silently for None, while an identifier without a clip also logs an error. The
    /// returned holder is on loan only until the sound ends; afterwards the pool may lend it to
    /// another sound.
    /// </summary>
    public AudioHolder? PlaySoundEffect(SoundEffectID soundEffectID)
    {
        if (soundEffectID == SoundEffectID.None) return null;
        var holder = CreateSoundEffect(soundEffectID);
        // Null means "keep the clip", which CreateSoundEffect has already set.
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
        // A looping holder stays out of the pool until the caller stops it, so the caller needs to
        // keep the result.
        if (isLooping) holder.PlayLoop(null);
        else holder.PlayClip(null, true);
        return holder;
    }

    /// <summary>
    /// Hands out a holder that is prepared but silent. It returns to the pool by itself only after
    /// being played with automatic return.
    /// </summary>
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
        // The type must be set before playing: a pooled holder rests at None, which IsValid
        // rejects, and the type also picks the music or effects setting.
        holder.SetType(audioType);
        holder.SetClip(audioClip);
        return holder;
    }

    /// <summary>
    /// Hands out the live record, not a copy, so holders asking at play time see the latest values.
    /// </summary>
    public AudioSettings GetSettings() => _audioSettings;

    /// <summary>
    /// The stored settings, read member by member: a member the game cannot read (a number where on/off belongs,
    /// a volume that is no number) is logged and falls back to its default alone; volumes are kept within 0..1.
    /// </summary>
    public AudioSettings LoadSettings()
    {
        // Starts from the defaults, every channel on at volume 0.5, so each early return below
        // yields a complete record.
        var settings = new AudioSettings();
        if (!PlayerPrefs.HasKey(PREFS_KEY)) return settings;
        var json = PlayerPrefs.GetString(PREFS_KEY);
        JsonObject? stored;
        try
        {
            // Nesting deeper than 8 throws and is handled like malformed text. Valid JSON of
            // another shape, such as [1] or null, becomes null here and is reported separately.
            stored = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = 8 }) as JsonObject;
        }
        catch (JsonException e)
        {
            Logger.Error($"stored {PREFS_KEY} is corrupted ({e.Message}); using the defaults");
            return settings;
        }
        if (stored == null)
        {
            Logger.Error($"stored {PREFS_KEY} is no JSON object; using the defaults");
            return settings;
        }
        settings.MusicSettings = ReadSetting(stored, nameof(AudioSettings.MusicSettings));
        settings.SoundEffectSettings = ReadSetting(stored, nameof(AudioSettings.SoundEffectSettings));
        settings.VibroSettings = ReadSetting(stored, nameof(AudioSettings.VibroSettings));
        return settings;
    }

    private static AudioSetting ReadSetting(JsonObject stored, string name)
    {
        var setting = new AudioSetting();
        // A missing or null member counts as not stored and takes its defaults without a log
        // entry.
        if (!stored.TryGetPropertyValue(name, out var node) || node == null) return setting;
        if (node is not JsonObject fields)
        {
            Logger.Error($"stored {PREFS_KEY}.{name} is not a setting; using its defaults", "LoadSettings");
            return setting;
        }
        if (fields.TryGetPropertyValue(nameof(AudioSetting.IsEnabled), out var enabled) && enabled != null)
        {
            // The kind is checked first because GetValue throws on a mismatch. A stored 1 or
            // "true" is logged and leaves the channel on.
            if (enabled.GetValueKind() is JsonValueKind.True or JsonValueKind.False) setting.IsEnabled = enabled.GetValue<bool>();
            else Logger.Error($"stored {PREFS_KEY}.{name}.{nameof(AudioSetting.IsEnabled)} {LogText.Escape(enabled.ToJsonString())} is not on/off; using {setting.IsEnabled}", "LoadSettings");
        }
        if (fields.TryGetPropertyValue(nameof(AudioSetting.Volume), out var volume) && volume != null)
        {
            // The finite check comes before clamping, so a number too large for a double is
            // reported rather than used. Finite values outside the range are pulled in silently:
            // 1.7 becomes 1 and -0.2 becomes 0.
            if (volume.GetValueKind() == JsonValueKind.Number && volume.AsValue().TryGetValue<double>(out var v) && double.IsFinite(v))
                setting.Volume = AudioSettingsManager.ClampVolume((float)v);
            else Logger.Error($"stored {PREFS_KEY}.{name}.{nameof(AudioSetting.Volume)} {LogText.Escape(volume.ToJsonString())} is not a volume; using {setting.Volume}", "LoadSettings");
        }
        return setting;
    }

    /// <summary>
    /// Writes the whole record each time, under the property names that ReadSetting looks up;
    /// renaming a property would make stored values fall back to defaults.
    /// </summary>
    public void SaveSettings(AudioSettings settings) => PlayerPrefs.SetString(PREFS_KEY, JsonSerializer.Serialize(settings, JsonFiles.Of<AudioSettings>()));

    /// <summary>
    /// Detaches only the saving; holders keep following the settings until they are destroyed.
    /// </summary>
    public void Dispose() => AudioSettingsManager.RemoveAudioSettingsChangedListener(SaveSettings);

    /// <summary>
    /// Identifiers count from 1 and list positions from 0. With ten clips, 1 gives position 0 and
    /// 10 gives position 9, while 0 and 11 give null. An empty slot in the list also gives null, so
    /// callers treat both cases as not found.
    /// </summary>
    private static AudioClip? ClipAt(List<AudioClip?> clips, int id) => id >= 1 && id <= clips.Count ? clips[id - 1] : null;
}
