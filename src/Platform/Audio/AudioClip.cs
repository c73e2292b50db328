namespace Platform.Audio;

/// <summary>
/// Sound samples made in code: 16-bit PCM, interleaved by channel. <see cref="Length"/> is in seconds at
/// the clip's own sample rate. The host keeps its own playable copy.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, short[] samples, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive.");
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }
    /// <summary>Interleaved 16-bit samples.</summary>
    public short[] Samples { get; }
    public int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;
    public float Length => FrameCount / (float)Frequency;

    /// <summary>From float samples in -1..1 (clamped).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return new AudioClip(name, pcm, channels, frequency);
    }

    public override string ToString() => Name;
}
