using Platform.Audio;

namespace Peekaboo.Game.Audio;

/// <summary>
/// The game's sound effects and music loops, synthesised once into PCM clips: short, soft-edged and the
/// same on every run (the noise comes from a fixed seed). Music loops hold a whole number of beats and of
/// pad cycles, so they repeat without a seam.
/// </summary>
public static class GameSounds
{
    public const int FREQUENCY = 44100;

    private static SoundsContainer? _container;

    /// <summary>Every clip in identifier order, built on first use.</summary>
    public static SoundsContainer Container => _container ??= Build();

    public static SoundsContainer Build()
    {
        var c = new SoundsContainer();
        c.SoundEffects.Add(Clip(nameof(SoundEffectID.BONGClunkHitShort01), Clunk()));
        c.SoundEffects.Add(Clip(nameof(SoundEffectID.FOOTSTEPSASingleStep01), Footstep(seed: 11, tone: 95f, brightness: 0.18f, length: 0.11f)));
        c.SoundEffects.Add(Clip(nameof(SoundEffectID.SUCCESSBEEPSSingleToneShort04), Beep(880f, 0.13f)));
        c.SoundEffects.Add(Clip(nameof(SoundEffectID.SUCCESSBEEPSSingleToneShort06), Beep(1174.66f, 0.13f)));
        c.SoundEffects.Add(Clip(nameof(SoundEffectID.SUCCESSPICKUPCollectImpactHit10), PickupChime()));
        c.SoundEffects.Add(Clip(nameof(SoundEffectID.POPBrust01), Pop()));
        c.SoundEffects.Add(Clip(nameof(SoundEffectID.SUCCESSTUNEWinComplete05), WinTune()));
        c.SoundEffects.Add(Clip(nameof(SoundEffectID.IMPACTHeavyMetalThump01), MetalThump()));
        c.SoundEffects.Add(Clip(nameof(SoundEffectID.FOOTSTEPSCSingleStep03), Footstep(seed: 23, tone: 130f, brightness: 0.32f, length: 0.09f)));
        c.SoundEffects.Add(Clip(nameof(SoundEffectID.SUCCESSPICKUPRetroCollectBeeps11), RetroBeeps()));

        c.Musics.Add(Clip(nameof(MusicID.FOOTSTEPSARunningLoop01), StepLoop(seed: 31, beat: 0.3f, beats: 8, tone: 95f, brightness: 0.18f, padHz: 110f)));
        c.Musics.Add(Clip(nameof(MusicID.FOOTSTEPSAWalkingLoop01), StepLoop(seed: 37, beat: 0.5f, beats: 4, tone: 95f, brightness: 0.18f, padHz: 110f)));
        c.Musics.Add(Clip(nameof(MusicID.FOOTSTEPSCRunningLoop03), StepLoop(seed: 41, beat: 0.3f, beats: 8, tone: 130f, brightness: 0.32f, padHz: 146.83f)));
        c.Musics.Add(Clip(nameof(MusicID.FOOTSTEPSCWalkingLoop03), StepLoop(seed: 43, beat: 0.5f, beats: 4, tone: 130f, brightness: 0.32f, padHz: 146.83f)));
        c.Musics.Add(AudioClip.Create(nameof(MusicID.MenuTheme), Normalize(MenuTheme(), MUSIC_PEAK), 1, FREQUENCY));
        c.Musics.Add(AudioClip.Create(nameof(MusicID.HuntTheme), Normalize(HuntTheme(), MUSIC_PEAK), 1, FREQUENCY));
        return c;
    }

    /// <summary>Music peaks well under the effects (0.7), so clicks and steps stay on top.</summary>
    public const float MUSIC_PEAK = 0.28f;

    // Chords as semitones above A2 (110 Hz): the root, and the three notes the plucks walk over.
    private static readonly int[][] MenuChords = [[3, 15, 19, 22], [0, 12, 15, 19], [-4, 8, 12, 15], [-2, 10, 14, 17]];
    private static readonly int[][] HuntChords = [[0, 12, 15, 19], [-4, 8, 12, 15], [3, 15, 19, 22], [-5, 7, 11, 14]];

    // Four slow bars (C, Am, F, G): a soft pad and a plucked arpeggio in eighths.
    private static float[] MenuTheme()
    {
        const float beat = 60f / 84f;
        var s = new float[(int)MathF.Round(beat * 16 * FREQUENCY)];
        for (var bar = 0; bar < 4; bar++)
        {
            var chord = MenuChords[bar];
            var barStart = bar * 4 * beat;
            Pad(s, barStart, beat * 4, chord, 0.05f);
            for (var e = 0; e < 8; e++)
            {
                var note = chord[1 + (e % 2 == 0 ? e / 2 % 3 : 2 - e / 2 % 3)];
                Pluck(s, barStart + e * beat * 0.5f, Hz(note), 1.4f, e == 0 ? 0.5f : 0.32f, 3.5f);
            }
            Pluck(s, barStart, Hz(chord[0] - 12), 2.5f, 0.45f, 1.6f);
        }
        return s;
    }

    // Four quicker bars in a minor key: a pulsing bass in eighths, short plucks and a light tick on the off-beats.
    private static float[] HuntTheme()
    {
        const float beat = 60f / 128f;
        var s = new float[(int)MathF.Round(beat * 16 * FREQUENCY)];
        for (var bar = 0; bar < 4; bar++)
        {
            var chord = HuntChords[bar];
            var barStart = bar * 4 * beat;
            for (var e = 0; e < 8; e++)
            {
                var at = barStart + e * beat * 0.5f;
                Pluck(s, at, Hz(chord[0] - 12), 0.35f, e % 2 == 0 ? 0.5f : 0.35f, 9f);
                if (e is 0 or 3 or 6) Pluck(s, at, Hz(chord[1 + e / 3]), 0.5f, 0.3f, 7f);
                if (e % 2 == 1) Tick(s, at, 17 + bar * 8 + e);
            }
            Pad(s, barStart, beat * 4, chord, 0.025f);
        }
        return s;
    }

    private static float Hz(int semitonesAboveA2) => 110f * MathF.Pow(2f, semitonesAboveA2 / 12f);

    // Writes wrap round the loop's end, so a note ringing past it sounds at the start and the loop has no seam.
    private static void AddWrapped(float[] s, int index, float value) => s[(index % s.Length + s.Length) % s.Length] += value;

    // A plucked string: a sine with two soft overtones and an exponential decay.
    private static void Pluck(float[] s, float start, float hz, float length, float gain, float decay)
    {
        var first = (int)(start * FREQUENCY);
        var n = (int)(length * FREQUENCY);
        for (var k = 0; k < n; k++)
        {
            var t = k / (float)FREQUENCY;
            var x = Tau * hz * t;
            var v = (MathF.Sin(x) + 0.25f * MathF.Sin(2f * x) + 0.08f * MathF.Sin(3f * x)) * MathF.Exp(-t * decay);
            AddWrapped(s, first + k, v * gain * Attack(t, 0.004f) * Release(t, length, 0.05f));
        }
    }

    // A held chord of the three upper notes, faded in and out.
    private static void Pad(float[] s, float start, float length, int[] chord, float gain)
    {
        var first = (int)(start * FREQUENCY);
        var n = (int)(length * FREQUENCY);
        for (var k = 0; k < n; k++)
        {
            var t = k / (float)FREQUENCY;
            var v = 0f;
            for (var i = 1; i < chord.Length; i++) v += MathF.Sin(Tau * Hz(chord[i]) * 0.5f * t + i);
            AddWrapped(s, first + k, v * gain * Attack(t, 0.3f) * Release(t, length, 0.3f));
        }
    }

    // A short bright noise tick, like a closed hat.
    private static void Tick(float[] s, float start, int seed)
    {
        var noise = new Noise(seed);
        var first = (int)(start * FREQUENCY);
        var prev = 0f;
        var n = (int)(0.04f * FREQUENCY);
        for (var k = 0; k < n; k++)
        {
            var t = k / (float)FREQUENCY;
            var white = noise.Next();
            // The difference of two samples keeps the high end.
            AddWrapped(s, first + k, (white - prev) * 0.12f * MathF.Exp(-t * 90f));
            prev = white;
        }
    }

    private static AudioClip Clip(string name, float[] samples) => AudioClip.Create(name, Normalize(samples, 0.7f), 1, FREQUENCY);

    private static float[] Buffer(float seconds) => new float[(int)(seconds * FREQUENCY)];

    // A wooden knock: two low partials with a fast decay and a short soft click on top.
    private static float[] Clunk()
    {
        var s = Buffer(0.16f);
        var noise = new Noise(5);
        var lp = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)FREQUENCY;
            var body = MathF.Sin(Tau * 196f * t) * MathF.Exp(-t * 38f) + 0.5f * MathF.Sin(Tau * 392f * t) * MathF.Exp(-t * 55f);
            lp += (noise.Next() - lp) * 0.25f;
            var click = lp * MathF.Exp(-t * 300f) * 0.8f;
            s[i] = (body + click) * Attack(t, 0.002f) * Release(t, 0.16f, 0.03f);
        }
        return s;
    }

    // A shoe on the floor: low-passed noise scuff over a short thump.
    private static float[] Footstep(int seed, float tone, float brightness, float length)
    {
        var s = Buffer(length + 0.04f);
        AddStep(s, 0, seed, tone, brightness, length, 1f);
        return s;
    }

    private static void AddStep(float[] s, int start, int seed, float tone, float brightness, float length, float gain)
    {
        var noise = new Noise(seed);
        var lp = 0f;
        var n = (int)((length + 0.04f) * FREQUENCY);
        for (var k = 0; k < n && start + k < s.Length; k++)
        {
            var t = k / (float)FREQUENCY;
            lp += (noise.Next() - lp) * brightness;
            var scuff = lp * MathF.Exp(-t * (6f / length)) * 1.6f;
            var thump = MathF.Sin(Tau * tone * t * (1f - t * 2f)) * MathF.Exp(-t * (9f / length));
            s[start + k] += (scuff + thump * 0.8f) * Attack(t, 0.003f) * gain;
        }
    }

    // A soft-cornered tone: sine with a little second harmonic, quick attack, gentle release.
    private static float[] Beep(float hz, float length)
    {
        var s = Buffer(length);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)FREQUENCY;
            var env = Attack(t, 0.005f) * Release(t, length, 0.06f);
            s[i] = (MathF.Sin(Tau * hz * t) + 0.2f * MathF.Sin(Tau * 2f * hz * t)) * env;
        }
        return s;
    }

    // Two bell notes a fifth apart, the second ringing out.
    private static float[] PickupChime()
    {
        var s = Buffer(0.42f);
        AddBell(s, 0f, 1318.5f, 0.2f, 0.8f);
        AddBell(s, 0.07f, 1975.5f, 0.35f, 1f);
        return s;
    }

    private static void AddBell(float[] s, float at, float hz, float length, float gain)
    {
        var start = (int)(at * FREQUENCY);
        var n = (int)(length * FREQUENCY);
        for (var k = 0; k < n && start + k < s.Length; k++)
        {
            var t = k / (float)FREQUENCY;
            var env = Attack(t, 0.003f) * MathF.Exp(-t * (5f / length)) * Release(t, length, 0.02f);
            s[start + k] += (MathF.Sin(Tau * hz * t) + 0.3f * MathF.Sin(Tau * 2.76f * hz * t) * MathF.Exp(-t * 20f)) * env * gain;
        }
    }

    // A bubble: a sine whose pitch drops quickly.
    private static float[] Pop()
    {
        var s = Buffer(0.09f);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)FREQUENCY;
            var hz = 180f + 620f * MathF.Exp(-t * 60f);
            phase += Tau * hz / FREQUENCY;
            s[i] = MathF.Sin(phase) * Attack(t, 0.002f) * MathF.Exp(-t * 45f) * Release(t, 0.09f, 0.02f);
        }
        return s;
    }

    // A rising major arpeggio ending on a held chord.
    private static float[] WinTune()
    {
        var s = Buffer(1.25f);
        float[] notes = [523.25f, 659.25f, 783.99f];
        for (var n = 0; n < notes.Length; n++) AddTone(s, n * 0.13f, notes[n], 0.2f, 0.8f);
        AddTone(s, 0.39f, 1046.5f, 0.85f, 0.8f);
        AddTone(s, 0.39f, 783.99f, 0.85f, 0.45f);
        AddTone(s, 0.39f, 659.25f, 0.85f, 0.4f);
        return s;
    }

    private static void AddTone(float[] s, float at, float hz, float length, float gain)
    {
        var start = (int)(at * FREQUENCY);
        var n = (int)(length * FREQUENCY);
        for (var k = 0; k < n && start + k < s.Length; k++)
        {
            var t = k / (float)FREQUENCY;
            var env = Attack(t, 0.008f) * Release(t, length, length * 0.6f);
            s[start + k] += (MathF.Sin(Tau * hz * t) + 0.25f * MathF.Sin(Tau * 2f * hz * t) + 0.1f * MathF.Sin(Tau * 3f * hz * t)) * env * gain;
        }
    }

    // A heavy thud with a few inharmonic metal partials ringing over it.
    private static float[] MetalThump()
    {
        var s = Buffer(0.7f);
        var noise = new Noise(17);
        var lp = 0f;
        float[] partials = [231f, 563f, 897f, 1337f];
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)FREQUENCY;
            var thud = MathF.Sin(Tau * 62f * t * (1f - t * 0.5f)) * MathF.Exp(-t * 9f);
            var ring = 0f;
            for (var p = 0; p < partials.Length; p++) ring += MathF.Sin(Tau * partials[p] * t) * MathF.Exp(-t * (6f + p * 3f)) / (p + 1.5f);
            lp += (noise.Next() - lp) * 0.12f;
            var hit = lp * MathF.Exp(-t * 70f);
            s[i] = (thud + ring * 0.7f + hit) * Attack(t, 0.002f) * Release(t, 0.7f, 0.1f);
        }
        return s;
    }

    // Three quick square-ish blips going up, softened so they do not buzz.
    private static float[] RetroBeeps()
    {
        var s = Buffer(0.32f);
        float[] notes = [987.77f, 1318.5f, 1760f];
        for (var n = 0; n < notes.Length; n++)
        {
            var start = (int)(n * 0.085f * FREQUENCY);
            var len = 0.08f;
            for (var k = 0; k < (int)(len * FREQUENCY); k++)
            {
                var t = k / (float)FREQUENCY;
                var x = Tau * notes[n] * t;
                // First three odd harmonics of a square wave.
                var square = MathF.Sin(x) + MathF.Sin(3f * x) / 3f + MathF.Sin(5f * x) / 5f;
                s[start + k] += square * Attack(t, 0.003f) * Release(t, len, 0.02f) * 0.8f;
            }
        }
        return s;
    }

    // Steps on the beat over a quiet pad; the pad has a whole number of cycles in the loop.
    private static float[] StepLoop(int seed, float beat, int beats, float tone, float brightness, float padHz)
    {
        var length = beat * beats;
        var s = Buffer(length);
        var stepLength = MathF.Min(0.11f, beat * 0.6f);
        for (var b = 0; b < beats; b++)
            AddStep(s, (int)(b * beat * FREQUENCY), seed + b, tone * (b % 2 == 0 ? 1f : 1.12f), brightness, stepLength, b % 2 == 0 ? 1f : 0.85f);
        var cycles = MathF.Round(padHz * s.Length / FREQUENCY);
        var hz = cycles * FREQUENCY / s.Length;
        for (var i = 0; i < s.Length; i++)
        {
            var x = Tau * hz * i / FREQUENCY;
            s[i] += (MathF.Sin(x) + 0.3f * MathF.Sin(3f * x)) * 0.05f;
        }
        return s;
    }

    private const float Tau = MathF.PI * 2f;

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    private static float Release(float t, float length, float seconds)
    {
        var left = length - t;
        return left >= seconds ? 1f : MathF.Max(0f, left / seconds);
    }

    private static float[] Normalize(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return s;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>White noise in -1..1 from a fixed seed (xorshift), so every run sounds the same.</summary>
    private struct Noise(int seed)
    {
        private uint _state = (uint)seed * 2654435761u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
