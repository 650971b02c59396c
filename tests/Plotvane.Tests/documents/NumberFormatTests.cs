/*
 * Tests rounding, parsing of typed numbers, and the largest and smallest values over chart items.
 * Rounding and parsing tests set the current culture through CultureScope, because rounding must
 * ignore it while parsing must follow it. The item tests build their input with ItemWith and also
 * fix what happens when there are no values.
 */
using Plotvane.Documents;
using static Plotvane.Tests.Documents.Charts;

namespace Plotvane.Tests.Documents;

public class NumberFormatTests
{
    /// <summary>
    /// Crosses seven cases with three cultures, giving 21 rows; de-DE and tr-TR write a decimal
    /// comma, which would upset rounding that goes through culture-bound text.
    /// </summary>
    public static TheoryData<string, double, int, double> Roundings()
    {
        var data = new TheoryData<string, double, int, double>();
        foreach (string culture in new[] { "en-US", "de-DE", "tr-TR" })
        {
            data.Add(culture, 12.345, 2, 12.35);
            data.Add(culture, 2.5, 0, 3);
            data.Add(culture, -2.5, 0, -3);
            data.Add(culture, -1.005, 2, -1.01);
            // The double nearest 2.675 lies slightly below it, so rounding its exact binary value
            // would give 2.67; the expected 2.68 follows the decimal digits as written.
            data.Add(culture, 2.675, 2, 2.68);
            data.Add(culture, 1234567.891, 1, 1234567.9);
            data.Add(culture, 7, 3, 7);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Roundings))]
    public void GetDecimalDigit_rounds_halves_away_from_zero_in_any_culture(string culture, double value, int places, double expected)
    {
        using var _ = new CultureScope(culture);

        Assert.Equal(expected, NumberFormat.GetDecimalDigit(value, places));
    }

    [Theory]
    [InlineData("en-US", 12.345f, 2, 12.35f)]
    [InlineData("de-DE", 12.345f, 2, 12.35f)]
    [InlineData("tr-TR", -2.5f, 0, -3f)]
    [InlineData("de-DE", -1.005f, 2, -1.01f)]
    [InlineData("en-US", 0.125f, 2, 0.13f)]
    public void The_float_variant_rounds_the_same_way(string culture, float value, int places, float expected)
    {
        using var _ = new CultureScope(culture);

        // 0.125f is an exact half at two places, so 0.13 shows rounding away from zero where
        // rounding to even would give 0.12.
        Assert.Equal(expected, NumberFormat.GetDecimalDigit(value, places));
    }

    [Theory]
    [InlineData("en-US", "12.5", 12.5)]
    [InlineData("en-US", "1,234.5", 1234.5)]
    [InlineData("en-US", " -7 ", -7)]
    [InlineData("en-US", "+3e2", 300)]
    [InlineData("de-DE", "12,5", 12.5)]
    [InlineData("de-DE", "12.5", 125)]
    [InlineData("de-DE", "1.234,5", 1234.5)]
    [InlineData("de-DE", " -7 ", -7)]
    [InlineData("tr-TR", "12,5", 12.5)]
    [InlineData("tr-TR", "1.000", 1000)]
    public void GetDouble_reads_numbers_as_the_current_culture_writes_them(string culture, string text, double expected)
    {
        using var _ = new CultureScope(culture);

        // In de-DE the dot is a group separator, and its position is not checked: "12.5" reads as
        // 125, while "12,5" reads as 12.5.
        Assert.Equal(expected, NumberFormat.GetDouble(text));
        Assert.Equal((float)expected, NumberFormat.GetFloat(text));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("   ")]
    [InlineData("12abc")]
    [InlineData("1e400")]
    [InlineData("-1e400")]
    [InlineData("1,2,3.4.5")]
    public void GetDouble_reads_anything_that_is_not_a_number_as_0(string? text)
    {
        using var _ = new CultureScope("en-US");

        // Null, blank and malformed text give 0 instead of an exception, and so does a number too
        // large for a double, such as 1e400.
        Assert.Equal(0, NumberFormat.GetDouble(text));
        Assert.Equal(0, NumberFormat.GetFloat(text));
    }

    [Fact]
    public void A_float_that_overflows_reads_as_0_but_the_infinity_sign_is_still_a_number()
    {
        using var _ = new CultureScope("en-US");

        // 1e39 is beyond the float range of about 3.4e38 but fits a double, so the two methods
        // differ on the same text.
        Assert.Equal(0, NumberFormat.GetFloat("1e39"));
        Assert.Equal(1e39, NumberFormat.GetDouble("1e39"));
        Assert.Equal(double.PositiveInfinity, NumberFormat.GetDouble("∞"));
        Assert.Equal(float.NegativeInfinity, NumberFormat.GetFloat("-∞"));
    }

    [Fact]
    public void GetMax_is_the_largest_value_and_0_without_values()
    {
        Assert.Equal(0, NumberFormat.GetMax([]));
        Assert.Equal(0, NumberFormat.GetMax([ItemWith("1"), ItemWith("2")]));
        Assert.Equal(0, NumberFormat.GetMax([ItemWith("1", 0, 0), ItemWith("2", 0)]));
        Assert.Equal(12.5, NumberFormat.GetMax([ItemWith("1", 3), ItemWith("2", 12.5)]));
        // All values are negative, so the 0 returned for an empty list must not take part as a
        // starting maximum.
        Assert.Equal(-1, NumberFormat.GetMax([ItemWith("1", -3, -1)]));
    }

    [Fact]
    public void GetMin_is_the_smallest_value_and_needs_values()
    {
        Assert.Equal(-3, NumberFormat.GetMin([ItemWith("1", 5, -3), ItemWith("2", 4)]));
        // With no values there is no fallback here, unlike GetMax; callers must make sure a value
        // exists.
        Assert.Throws<InvalidOperationException>(() => NumberFormat.GetMin([]));
    }

    [Fact]
    public void GetBubbleMax_takes_the_largest_per_position_with_0_counting_as_1()
    {
        var max = NumberFormat.GetBubbleMax([ItemWith("1", 0, 2, 5, 0), ItemWith("2", 4, 0, 1, 0)]);

        // Column by column: 0 and 4 give 4, 2 and 0 give 2, 5 and 1 give 5, and 0 and 0 give 1
        // because zero counts as one.
        Assert.Equal([4, 2, 5, 1], max);
        // The fifth value, 99, has no effect, since four positions are read.
        Assert.Equal([1, 1, 1, 1], NumberFormat.GetBubbleMax([ItemWith("1", 0, 0, 0, 0, 99)]));
    }

    [Fact]
    public void GetBubbleMax_needs_an_item_and_four_values_per_item()
    {
        Assert.Throws<InvalidOperationException>(() => NumberFormat.GetBubbleMax([]));
        // The second item has three values, so reading its fourth fails even though the first item
        // is complete.
        Assert.Throws<ArgumentOutOfRangeException>(() => NumberFormat.GetBubbleMax([ItemWith("1", 1, 2, 3, 4), ItemWith("2", 1, 2, 3)]));
    }
}
