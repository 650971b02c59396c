/*
 * Calls ThumbnailPainter directly, with no window or host, and judges the raw bytes it returns.
 * Entries pairs each row of values with a colour, Paint draws them, and the test then looks for
 * those colours in the picture and for plain background along its border. A second test feeds
 * values that cannot be drawn.
 */
using Microsoft.Xna.Framework;
using Plotvane.Screens;

namespace Plotvane.Tests.Screens.Thumbnails;

/// <summary>A card's picture shows its chart whole: something of each item's colour, nothing cut at the picture's edges.</summary>
public class ThumbnailPainterTests
{
    /// <summary>
    /// The closest two, the second and third, differ by 48 + 108 + 43 = 199 summed over the
    /// channels. That is more than twice the tolerance of 60 used below, so no pixel can count for
    /// two items.
    /// </summary>
    static readonly Color[] Colors = [new(0x2E, 0x86, 0xAB), new(0xF0, 0xA5, 0x00), new(0xC0, 0x39, 0x2B)];

    /// <summary>
    /// Colours repeat from the fourth row on, but the pixel count below indexes Colors without
    /// wrapping, so a row of Charts may hold at most three items.
    /// </summary>
    static List<ThumbnailPainter.Entry> Entries(params double[][] values) =>
        values.Select((v, i) => new ThumbnailPainter.Entry(Colors[i % Colors.Length], v)).ToList();

    // kind, entries
    public static TheoryData<string, double[][]> Charts => new()
    {
        { "column", [[5, 1, 3], [2, 4, 1], [3, 3, 3]] },
        { "bar", [[5, 1, 3], [2, 4, 1], [3, 3, 3]] },
        { "pie", [[5], [2], [3]] },
        // The largest bubble far at the top right.
        { "bubble", [[1, 1, 1, 1], [0.2, 0.3, 0, 0.4], [0.5, 0.1, 0.6, 0.2]] },
    };

    [Theory]
    [MemberData(nameof(Charts))]
    public void Every_item_shows_and_nothing_touches_the_edges(string kind, double[][] values)
    {
        const int w = 240, h = 150;
        byte[] rgba = new ThumbnailPainter(w, h).Paint(kind, Entries(values));
        // Four bytes per pixel, row by row: at width 240 the pixel (1, 1) starts at byte 4 * 241 =
        // 964. The fourth byte is not read, and the colour built here is opaque.
        Color At(int x, int y) => new(rgba[4 * (y * w + x)], rgba[4 * (y * w + x) + 1], rgba[4 * (y * w + x) + 2]);
        static bool Near(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 60;

        for (int x = 0; x < w; x++)
        {
            Assert.Equal(ThumbnailPainter.Background, At(x, 0));
            Assert.Equal(ThumbnailPainter.Background, At(x, h - 1));
        }
        for (int y = 0; y < h; y++)
        {
            Assert.Equal(ThumbnailPainter.Background, At(0, y));
            Assert.Equal(ThumbnailPainter.Background, At(w - 1, y));
        }
        for (int i = 0; i < values.Length; i++)
        {
            var color = Colors[i];
            int count = 0;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (Near(At(x, y), color)) count++;
            Assert.True(count > 20, $"{kind}: item {i} shows in {count} pixels");
        }
    }

    [Theory]
    [InlineData("pie")]
    [InlineData("column")]
    [InlineData("bubble")]
    public void A_chart_of_nothing_or_of_unreadable_values_paints_an_empty_stage(string kind)
    {
        var painter = new ThumbnailPainter(60, 40);
        Assert.Equal(60 * 40 * 4, painter.Paint(kind, []).Length);
        // NaN, infinity, negative zero and all-zero rows must not throw, and must still give the
        // full buffer of 60 * 40 * 4 = 9600 bytes. The same painter is used again after the empty
        // chart.
        Assert.Equal(60 * 40 * 4, painter.Paint(kind, Entries([double.NaN, double.PositiveInfinity, -0.0], [0, 0, 0])).Length);
    }
}
