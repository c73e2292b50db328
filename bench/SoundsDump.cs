/*
 * Builds the game's sound container and writes its effects and music as WAV files named after the
 * clips, printing the length of each.
 */
using Peekaboo.Game.Audio;
using Platform.Audio;

namespace Peekaboo.Bench;

/// <summary>Writes every synthesised game sound as a 16-bit WAV file, to listen to them outside the game.</summary>
public static class SoundsDump
{
    [BenchMode("sounds", "write the game's synthesised sounds as WAV files: sounds DIR")]
    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: sounds DIR");
            return 2;
        }
        var dir = Directory.CreateDirectory(Path.GetFullPath(args[0]));
        var container = GameSounds.Build();
        foreach (var clip in container.SoundEffects.Concat(container.Musics))
        {
            // A slot in the container may be empty and is passed over.
            if (clip == null) continue;
            var path = Path.Combine(dir.FullName, clip.Name + ".wav");
            Write(path, clip);
            Console.WriteLine($"sound_seconds_{clip.Name}: {clip.Length:F2} s");
        }
        return 0;
    }

    /// <summary>
    /// Writes a 44-byte header and then the samples. The text tags are byte literals because
    /// BinaryWriter would put a length before a string, and the casts to short matter because they
    /// make a field two bytes wide instead of four.
    /// </summary>
    private static void Write(string path, AudioClip clip)
    {
        using var w = new BinaryWriter(File.Create(path));
        var bytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        // Size of all that follows this field: 36 header bytes plus the data, so 1000 samples give
        // 2036.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.Frequency);
        w.Write(clip.Frequency * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var s in clip.Samples) w.Write(s);
    }
}
