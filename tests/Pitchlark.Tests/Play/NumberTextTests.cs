/*
 * Holds NumberText.Tenths to the text of the invariant "0.0" format, for chosen edge values and
 * for a dense sweep of hundredths.
 */
using System.Globalization;
using Pitchlark.Play;

namespace Pitchlark.Tests.Play;

public sealed class NumberTextTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.04f)]
    [InlineData(0.05f)]
    [InlineData(0.25f)]
    [InlineData(12.35f)]
    [InlineData(87.45f)]
    [InlineData(99.96f)]
    [InlineData(999.94f)]
    [InlineData(999.96f)]
    [InlineData(12345.6f)]
    [InlineData(-3.2f)]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Writes_what_the_one_decimal_format_writes(float value)
    {
        var expected = value.ToString("0.0", CultureInfo.InvariantCulture);

        Assert.Equal(expected, NumberText.Tenths(value));
        // The repeated call checks that asking again for the same value gives the same text.
        Assert.Equal(expected, NumberText.Tenths(value));
    }

    [Fact]
    public void Every_tenth_of_the_kept_range_reads_back_as_formatted()
    {
        for (var i = 0; i < 100000; i++)
        {
            // Steps of 0.01 from 0 to 999.99 also cover the values that must round to a tenth.
            var value = i / 100f;
            Assert.Equal(value.ToString("0.0", CultureInfo.InvariantCulture), NumberText.Tenths(value));
        }
    }
}
