/*
 * Turns a tween's normalised time into eased progress. Tween.EaseValue calls Eases.Evaluate when
 * no custom ease supplies the value, and a sequence multiplies the result by its duration to get a
 * reshaped timeline position. Evaluate settles the two ends first, then picks one formula by enum
 * value; the elastic and bounce cases share private helpers that are shifted, flipped or halved to
 * form the variants. Nothing is stored between calls, so equal arguments give equal progress,
 * whichever way a tween is moving.
 */
namespace Platform.Tweening;

/// <summary>Easing curves: how a tween's normalised time maps to progress.</summary>
public enum Ease
{
    Linear,
    /// <summary>
    /// In curves start slowly and Out curves end slowly: InQuad at 0.25 gives 0.0625, OutQuad at
    /// 0.75 gives 0.9375. InOut curves pass through 0.5 at half time.
    /// </summary>
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InElastic,
    OutElastic,
    InOutElastic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>The easing formulas. Every curve maps 0 to 0 and 1 to 1; back and elastic curves leave 0..1 in between.</summary>
public static class Eases
{
    /// <summary>Overshoot of the back curves when none is given.</summary>
    public const float DEFAULT_OVERSHOOT = 1.70158f;
    /// <summary>Period of the elastic curves, as a fraction of the tween, when none is given.</summary>
    public const float DEFAULT_PERIOD = 0.3f;

    private const float HALF_PI = MathF.PI / 2f;
    private const float TWO_PI = MathF.PI * 2f;

    /// <summary>
    /// Progress at normalised time <paramref name="t"/> (0..1). <paramref name="overshoot"/> is the back
    /// curves' overshoot and the elastic curves' amplitude; <paramref name="period"/> (0 = default) the elastic period.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DEFAULT_OVERSHOOT, float period = 0f)
    {
        // Returning the ends exactly matters because some formulas miss them: InExpo would give
        // 2^-10, about 0.001, at 0. It also keeps t inside 0..1, so the square roots of the
        // circular curves never see a negative number.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HALF_PI);
            case Ease.OutSine: return MathF.Sin(t * HALF_PI);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f + 4f * (t - 1f) * (t - 1f) * (t - 1f);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { var u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - 8f * MathF.Pow(t - 1f, 4);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { var u = t - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint: return t < 0.5f ? 16f * MathF.Pow(t, 5) : 1f + 16f * MathF.Pow(t - 1f, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { var u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f);
            case Ease.InElastic: return -Elastic(t - 1f, 10f, overshoot, period > 0 ? period : DEFAULT_PERIOD);
            case Ease.OutElastic: return 1f + Elastic(t, -10f, overshoot, period > 0 ? period : DEFAULT_PERIOD);
            case Ease.InOutElastic:
            {
                // The fallback period is 0.45 here because u runs from -1 to 1, twice the range of
                // t. Both halves meet at 0.5, since Elastic returns -1 at u = 0.
                var p = period > 0 ? period : DEFAULT_PERIOD * 1.5f;
                var u = 2f * t - 1f;
                return u < 0f ? -0.5f * Elastic(u, 10f, overshoot, p) : 1f + 0.5f * Elastic(u, -10f, overshoot, p);
            }
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack: { var u = t - 1f; return u * u * ((overshoot + 1f) * u + overshoot) + 1f; }
            case Ease.InOutBack:
            {
                // The larger overshoot applies to each half; any s still joins them at 0.5, as the
                // s terms cancel at u = 1 and at u = -1.
                var s = overshoot * 1.525f;
                var u = 2f * t;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            // Each half runs the bounce at double speed and half height: t = 0.25 gives 0.5 * (1 -
            // OutBounce(0.5)), about 0.117.
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            default: return t;
        }
    }

    // The elastic curves' sine under an exponential envelope 2^(growth * u).
    private static float Elastic(float u, float growth, float amplitude, float period)
    {
        float s;
        // Asin needs 1 / amplitude to be at most 1, so smaller amplitudes are raised to 1, where
        // the shift is a quarter period. Either branch picks s so that the result at u = 0 is -1,
        // which makes the callers land on their end value.
        if (amplitude < 1f)
        {
            amplitude = 1f;
            s = period / 4f;
        }
        else
        {
            s = period / TWO_PI * MathF.Asin(1f / amplitude);
        }
        return amplitude * MathF.Pow(2f, growth * u) * MathF.Sin((u - s) * TWO_PI / period);
    }

    private static float OutBounce(float t)
    {
        // n is d squared, so the first parabola reaches 1 exactly at t = 1 / d. Each later arc is
        // centred on its own low point (0.75, 0.9375, 0.984375) and climbs back to 1 at its edges;
        // changing one constant alone would open a jump between arcs.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
