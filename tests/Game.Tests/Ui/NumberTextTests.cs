/*
 * Checks UiStyle.FormatNumber against chosen values and against .NET's own "F0" text over a sweep
 * of timer values.
 */
using System.Globalization;
using Peekaboo.Game.Ui.Widgets;

namespace Peekaboo.Game.Tests.Ui;

public class NumberTextTests
{
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(-0.2f, "0")]
    [InlineData(2.6f, "3")]
    [InlineData(29.51f, "30")]
    [InlineData(999.4f, "999")]
    [InlineData(999.6f, "1000")]
    [InlineData(123456.7f, "123457")]
    [InlineData(-3.6f, "-4")]
    public void Numbers_read_as_whole_numbers_without_a_minus_zero(float value, string expected)
    {
        Assert.Equal(expected, UiStyle.FormatNumber(value));
        // The same text every frame is the same string, so a ticking timer makes no garbage.
        if (value is > -1f and < 999.5f) Assert.Same(UiStyle.FormatNumber(value), UiStyle.FormatNumber(value));
    }

    [Fact]
    public void Every_value_a_timer_shows_reads_as_the_plain_rounded_number()
    {
        // Steps of 0.37 land on many different fractions and cross zero and 999.5.
        for (var v = -1f; v < 1200f; v += 0.37f)
        {
            var plain = v.ToString("F0", CultureInfo.InvariantCulture);
            // "F0" writes -0.26 as "-0", the one case where the two texts should differ.
            Assert.Equal(plain == "-0" ? "0" : plain, UiStyle.FormatNumber(v));
        }
    }
}
