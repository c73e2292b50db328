using Platform.Audio;
using Platform.Core;

namespace Peekaboo.Game.Audio;

/// <summary>Makes new audio holders from the template, each following the settings broadcast from birth.</summary>
public sealed class AudioHolderFactory
{
    private readonly Template _holderTemplate;
    private readonly Func<AudioSettings> _geSettings;
    private readonly AudioSettingsManager _audioSettingsManager;

    public AudioHolderFactory(Template holderTemplate, Func<AudioSettings> getSettings, AudioSettingsManager audioSettingsManager)
    {
        _holderTemplate = holderTemplate;
        _geSettings = getSettings;
        _audioSettingsManager = audioSettingsManager;
    }

    public AudioHolder CreateAudioHolder(Transform? parent)
    {
        var copy = _holderTemplate.Instantiate(parent);
        var holder = copy.GetComponent<AudioHolder>() ?? copy.AddComponent<AudioHolder>();
        holder.Initialize(_geSettings);
        holder.Subscribe(_audioSettingsManager);
        return holder;
    }

    /// <summary>The usual holder: an audio source that waits to be told what to play.</summary>
    public static Template DefaultTemplate() => new("AudioHolder", so =>
    {
        so.AddComponent<AudioSource>().PlayOnAwake = false;
        so.AddComponent<AudioHolder>();
    });
}
