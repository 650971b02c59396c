/*
 * Tests conversion between hex text and colours, and the random colours built on it. Parsing drops
 * an optional prefix and reads two digits per channel, with alpha taken from a fourth pair;
 * writing gives red, green and blue alone. The random test swaps in EdgeRandom to pin both ends of
 * the range, then samples ordinary draws.
 */
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Tests.Documents;

public class ColorMethodsTests
{
    [Theory]
    [InlineData("#00FF50")]
    [InlineData("00FF50")]
    [InlineData("0x00FF50")]
    [InlineData("00ff50")]
    [InlineData("#0x00FF50")]
    [InlineData("00FF501")]
    public void Every_written_form_of_a_colour_reads_the_same(string hex)
    {
        // The "#" and "0x" prefixes may also be combined, and a lone seventh digit is ignored
        // because alpha needs a full pair.
        Assert.Equal(new Color(0f, 1f, 0x50 / 255f, 1f), ColorMethods.hexToColor(hex));
    }

    [Fact]
    public void Eight_digits_carry_alpha()
    {
        Assert.Equal(128 / 255f, ColorMethods.hexToColor("00FF5080").a);
        Assert.Equal(0f, ColorMethods.hexToColor("#00FF5000").a);
    }

    [Theory]
    [InlineData("", typeof(ArgumentOutOfRangeException))]
    [InlineData("#00FF5", typeof(ArgumentOutOfRangeException))]
    [InlineData("GG0000", typeof(FormatException))]
    [InlineData("#12345Z", typeof(FormatException))]
    [InlineData(" 00FF50", typeof(FormatException))]
    [InlineData("00FF50ZZ", typeof(FormatException))]
    public void Short_or_non_hex_codes_fail(string hex, Type error)
    {
        // "#00FF5" leaves five digits, so the third pair runs past the end; a leading space is not
        // trimmed, and a bad alpha pair fails like any other.
        Assert.Throws(error, () => ColorMethods.hexToColor(hex));
    }

    [Theory]
    [InlineData("#7f2a3c", "7F2A3C")]
    [InlineData("#00000000", "000000")]
    [InlineData("FFFFFF", "FFFFFF")]
    public void colorToHex_writes_six_upper_case_digits(string hex, string expected)
    {
        // Alpha is lost on the way back: "#00000000" returns as "000000".
        Assert.Equal(expected, ColorMethods.colorToHex(ColorMethods.hexToColor(hex)));
    }

    [Fact]
    public void colorToHex_clamps_rounds_halves_to_even_and_treats_nan_as_0()
    {
        // 0.5 × 255 = 127.5, which rounds to the even 128, hex 80.
        Assert.Equal("80", ColorMethods.colorToHex(new Color(0.5f, 0, 0))[..2]);
        Assert.Equal("00FF00", ColorMethods.colorToHex(new Color(-1f, 2f, float.NaN)));
        // 0.003 × 255 = 0.765, which rounds up to 1 instead of being cut to 0.
        Assert.Equal("01", ColorMethods.colorToHex(new Color(0.003f, 0, 0))[..2]);
    }

    [Fact]
    public void Random_colours_stay_between_00_and_FC()
    {
        using (CreateRandom.UseGenerator(new EdgeRandom(high: true)))
            Assert.Equal("FCFCFC", ColorMethods.GetRandomHexColor());
        using (CreateRandom.UseGenerator(new EdgeRandom(high: false)))
            Assert.Equal("000000", ColorMethods.GetRandomHexColor());

        // Both overrides have ended here, so these draws come from the ordinary generator.
        for (int i = 0; i < 200; i++)
        {
            string hex = ColorMethods.GetRandomHexColor();
            Assert.Matches("^[0-9A-F]{6}$", hex);
            var c = ColorMethods.hexToColor(hex);
            Assert.All(new[] { c.r, c.g, c.b }, v => Assert.InRange(v, 0f, 0xFC / 255f));
        }
    }
}

/// <summary>A generator that always draws the lowest or the highest value it may.</summary>
public sealed class EdgeRandom(bool high) : Random
{
    /// <summary>
    /// The upper bound of Random is exclusive, so the highest permitted draw is maxValue - 1.
    /// </summary>
    public override int Next(int maxValue) => high ? maxValue - 1 : 0;

    public override int Next(int minValue, int maxValue) => high ? maxValue - 1 : minValue;

    public override long NextInt64(long minValue, long maxValue) => high ? maxValue - 1 : minValue;

    /// <summary>
    /// NextDouble must stay below 1, so the high edge is the largest double under it.
    /// </summary>
    public override double NextDouble() => high ? Math.BitDecrement(1.0) : 0;
}
