/*
 * Checks a chart's value scale: NiceScale.For turns a largest and a smallest value into ticks, a
 * step and a top, and Text writes a tick in a given culture. A table fixes the exact ticks for
 * chosen ranges, random ranges test the general rules, and the last test covers number formats.
 */
using System.Globalization;
using Plotvane.Editors;

namespace Plotvane.Tests.Editors;

public class NiceScaleTests
{
    /// <summary>
    /// Largest value, smallest value, expected ticks. 95 ends at 100 in steps of 20, and 100 gets
    /// no extra step. A smallest value of -15 extends the scale down to -20.
    /// </summary>
    public static TheoryData<double, double, double[]> Scales => new()
    {
        { 95, 0, [0, 20, 40, 60, 80, 100] },
        { 100, 0, [0, 20, 40, 60, 80, 100] },
        { 8, 0, [0, 2, 4, 6, 8] },
        { 5, 0, [0, 1, 2, 3, 4, 5] },
        { 12.345, 0, [0, 5, 10, 15] },
        { 0.7, 0, [0, 0.2, 0.4, 0.6, 0.8] },
        { 0.03, 0, [0, 0.01, 0.02, 0.03] },
        { 1234567, 0, [0, 500000, 1000000, 1500000] },
        { 40, -15, [-20, 0, 20, 40] },
        { 40, -5, [-10, 0, 10, 20, 30, 40] },
        { 0, 0, [0] },
        { double.NaN, 0, [0] },
        { double.PositiveInfinity, 0, [0] },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void Ticks_are_round_steps_from_zero_to_at_least_the_largest_value(double max, double min, double[] expected)
    {
        NiceScale scale = NiceScale.For(max, min);
        Assert.Equal(expected, scale.ticks);
        Assert.True(NiceScale.IsRoundStep(scale.step), $"step {scale.step}");
        // A comparison with NaN is false and no finite top reaches infinity, so those cases skip
        // this check.
        if (double.IsFinite(max)) Assert.True(scale.top >= max);
        Assert.Contains(0.0, scale.ticks);
    }

    [Fact]
    public void Every_step_is_one_two_or_five_times_a_power_of_ten_for_any_range()
    {
        var random = new Random(7);
        for (int k = 0; k < 2000; k++)
        {
            // The exponent runs from -6 to 10, so the ranges go from tiny fractions to thousands
            // of millions.
            double max = Math.Pow(10, random.NextDouble() * 16 - 6) * random.NextDouble();
            NiceScale scale = NiceScale.For(max);
            Assert.True(NiceScale.IsRoundStep(scale.step), $"max {max}: step {scale.step}");
            Assert.True(scale.top >= max && scale.ticks.Count <= NiceScale.TargetSteps + 2, $"max {max}: {scale.ticks.Count} ticks to {scale.top}");
        }
    }

    [Theory]
    [InlineData("en-US", 1400000, 1500000, "1,500,000")]
    [InlineData("de-DE", 1400000, 1500000, "1.500.000")]
    [InlineData("fr-FR", 2.4, 2.5, "2,5")]
    [InlineData("tr-TR", 0.9, 0.2, "0,2")]
    [InlineData("en-US", 2.4, 2, "2.0")]
    public void A_tick_reads_in_the_interface_culture(string culture, double max, double tick, string text)
    {
        NiceScale scale = NiceScale.For(max);
        // A tick of 2 reads "2.0" where the same scale also has 2.5: its ticks share one number of
        // decimals.
        Assert.Equal(text, scale.Text(tick, CultureInfo.GetCultureInfo(culture)));
    }
}
