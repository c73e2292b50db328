namespace Platform.Services;

/// <summary>
/// The game's random numbers: one seedable generator so a seeded run replays exactly.
/// <see cref="Range(int,int)"/> excludes the upper bound; <see cref="Range(float,float)"/> includes both.
/// </summary>
public static class GameRandom
{
    private static Random _random = new();

    public static int? Seed { get; private set; }

    public static void SetSeed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        // 2^24 + 1 evenly spaced steps so both bounds can come up.
        var step = _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        // Rounding may overshoot by an ulp; the bounds are promised.
        return Math.Clamp(min + (max - min) * step, min, max);
    }
}
