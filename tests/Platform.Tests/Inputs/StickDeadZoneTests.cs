/*
 * Checks StickDeadZone.Apply with a 0.2 zone: 0.6 becomes (0.6 - 0.2) / (1 - 0.2) = 0.5, and a
 * length of 1.5 is capped at 1.
 */
using System.Numerics;
using Platform.Inputs;

namespace Platform.Tests.Inputs;

public class StickDeadZoneTests
{
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1.5f, 0f, -1f)]
    public void Drift_reads_as_zero_and_the_rest_is_rescaled(float x, float y, float ex, float ey)
    {
        var v = StickDeadZone.Apply(new Vector2(x, y), 0.2f);
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }
}
