/*
 * Pins the easing curves to numbers worked out from their formulas. Eases.Evaluate maps progress
 * from 0 to 1 onto eased progress, with an optional overshoot that the tests pass for InBack.
 * Known points, shared end conditions and the special shapes of back and elastic are checked
 * separately.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class EaseTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Curves_hit_known_values(Ease ease, float t, float expected)
    {
        // Compared to four decimals. InOutQuad, for instance, gives 2 * 0.25^2 = 0.125 at 0.25 and
        // mirrors it to 1 - 0.125 = 0.875 at 0.75.
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Every_curve_starts_at_zero_and_ends_at_one()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
            // The ends must be exact: the plain formula 1 - 2^(-10t) for OutExpo would stop at
            // about 0.99902.
            Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
            // Continuous towards the ends: no jump at the last moment.
            Assert.Equal(1f, Eases.Evaluate(ease, 0.9999f), 1);
            // One decimal leaves room for steep ends; InCirc at 0.9999 is still only about 0.986.
            Assert.Equal(0f, Eases.Evaluate(ease, 0.0001f), 1);
        }
    }

    [Fact]
    public void Back_overshoot_parameter_shapes_the_dip()
    {
        // In-back with overshoot s is t^2 ((s + 1) t - s): overshoot 1 dips to -1/27 at t = 1/3, 0 is plain cubic.
        Assert.Equal(-1f / 27f, Eases.Evaluate(Ease.InBack, 1f / 3f, 1f), 5);
        // Overshoot 1 crosses zero halfway: 0.25 * (2 * 0.5 - 1) = 0.
        Assert.Equal(0f, Eases.Evaluate(Ease.InBack, 0.5f, 1f), 5);
        // Without the argument the usual overshoot 1.70158 applies: 0.25 * (2.70158 * 0.5 -
        // 1.70158) = -0.0876975.
        Assert.Equal(-0.0876975f, Eases.Evaluate(Ease.InBack, 0.5f), 4);
        Assert.Equal(0.125f, Eases.Evaluate(Ease.InBack, 0.5f, 0f), 5);
        Assert.True(Eases.Evaluate(Ease.OutBack, 0.7f) > 1f);
    }

    [Fact]
    public void Elastic_overshoots_and_settles()
    {
        var max = 0f;
        // Samples the inside of the curve only, since the peak above 1 lies between the ends.
        for (var i = 1; i < 100; i++) max = MathF.Max(max, Eases.Evaluate(Ease.OutElastic, i / 100f));
        Assert.True(max > 1.1f);
        Assert.Equal(1f, Eases.Evaluate(Ease.OutElastic, 0.95f), 2);
        // The in curve is the out curve turned around: In(t) = 1 - Out(1 - t), here with t = 0.7.
        Assert.Equal(-Eases.Evaluate(Ease.OutElastic, 0.3f) + 1f, Eases.Evaluate(Ease.InElastic, 0.7f), 4);
    }
}
