using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Audio;

/// <summary>
/// Changes the player's audio and vibration settings one value at a time and broadcasts the whole record
/// after every change: the sound manager saves it, and every audio holder applies it at once.
/// </summary>
public sealed class AudioSettingsManager
{
    public AudioSettingsManager(AudioSettings settings) => Settings = settings;

    public AudioSettings Settings { get; }

    public event Action<AudioSettings>? AudioSettingsChanged;

    public void ToggleSoundEffects(bool value)
    {
        Settings.SoundEffectSettings.IsEnabled = value;
        Raise();
    }

    public void SetSoundEffectsVolume(float value)
    {
        Settings.SoundEffectSettings.Volume = ClampVolume(value);
        Raise();
    }

    public void ToggleMusic(bool value)
    {
        Settings.MusicSettings.IsEnabled = value;
        Raise();
    }

    public void SetMusicVolume(float value)
    {
        Settings.MusicSettings.Volume = ClampVolume(value);
        Raise();
    }

    public void ToggleVibration(bool value)
    {
        Settings.VibroSettings.IsEnabled = value;
        Haptics.Enabled = value;
        Raise();
    }

    public void AddAudioSettingsChangedListener(Action<AudioSettings> listener) => AudioSettingsChanged += listener;

    public void RemoveAudioSettingsChangedListener(Action<AudioSettings> listener) => AudioSettingsChanged -= listener;

    // A volume outside 0..1 (or not a number) would be stored and then played as garbage.
    internal static float ClampVolume(float value) => float.IsFinite(value) ? Mathf.Clamp01(value) : AudioSetting.DEFAULT_VOLUME;

    private void Raise() => AudioSettingsChanged?.Invoke(Settings);
}
