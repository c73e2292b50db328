/*
 * Checks the clips that GameSounds.Build returns: their order, length, loudness and repeatability,
 * and the seam where music loops. Each test builds its own set and reads the raw 16-bit samples.
 */
using Peekaboo.Game.Audio;

namespace Peekaboo.Game.Tests.Audio;

public class GameSoundsTests
{
    [Fact]
    public void Every_identifier_has_a_short_clean_clip_and_the_same_one_every_run()
    {
        var a = GameSounds.Build();
        var b = GameSounds.Build();
        // None has no clip, hence one less than the enum; the clip for id n sits at index n - 1.
        Assert.Equal(Enum.GetValues<SoundEffectID>().Length - 1, a.SoundEffects.Count);
        Assert.Equal(Enum.GetValues<MusicID>().Length - 1, a.Musics.Count);
        for (var i = 0; i < a.SoundEffects.Count; i++)
        {
            var clip = a.SoundEffects[i]!;
            Assert.Equal(((SoundEffectID)(i + 1)).ToString(), clip.Name);
            Assert.InRange(clip.Length, 0.05f, 1.3f);
            Assert.Equal(clip.Samples, b.SoundEffects[i]!.Samples);
            // The cast to int matters, because Math.Abs throws on the lowest short value, -32768.
            var peak = clip.Samples.Max(s => Math.Abs((int)s)) / 32767f;
            Assert.InRange(peak, 0.5f, 0.75f);
            // Starts from silence, so there is no click at the start.
            Assert.InRange(Math.Abs((int)clip.Samples[0]), 0, 200);
        }
    }

    [Fact]
    public void Music_loops_join_without_a_jump()
    {
        foreach (var clip in GameSounds.Build().Musics)
        {
            var s = clip!.Samples;
            // When the clip loops, the last sample is followed by the first. That step may be no
            // larger than the largest one between neighbours inside the clip.
            var step = Math.Abs(s[0] - s[^1]);
            var typical = 0;
            for (var i = 1; i < s.Length; i++) typical = Math.Max(typical, Math.Abs(s[i] - s[i - 1]));
            Assert.True(step <= typical, $"{clip.Name}: seam {step} against largest step {typical}");
            var theme = clip.Name is nameof(MusicID.MenuTheme) or nameof(MusicID.HuntTheme);
            Assert.InRange(clip.Length, theme ? 6f : 1.5f, theme ? 15f : 3f);
        }
    }

    [Fact]
    public void The_menu_and_hunt_themes_are_there_and_play_well_under_the_effects()
    {
        var sounds = GameSounds.Build();
        static float Peak(short[] s) => s.Max(v => Math.Abs((int)v)) / 32767f;
        // Min picks the effect with the lowest peak, so the limit below holds against every
        // effect: at 0.5, a theme may peak at 0.25.
        var loudestEffect = sounds.SoundEffects.Min(c => Peak(c!.Samples));
        foreach (var id in new[] { MusicID.MenuTheme, MusicID.HuntTheme })
        {
            var clip = sounds.Musics[(int)id - 1]!;
            Assert.Equal(id.ToString(), clip.Name);
            Assert.InRange(Peak(clip.Samples), 0.1f, loudestEffect * 0.5f);
        }
    }
}
