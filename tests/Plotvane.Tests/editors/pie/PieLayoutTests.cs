/*
 * Checks the arithmetic behind the pie: values to sectors, shares to percentages and texts, and
 * camera distance or viewport point to the size and place of a name tag. No window or scene is
 * needed, since the tests call PieLayout, PieTagText and PieTagPlacement directly and compare what
 * comes back. The cutting test takes a case name, looks up its values and expected sectors in one
 * shared table, and compares them sector by sector. Tests that read formatted text set a
 * CultureScope first, because the texts follow the current culture.
 */
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

public class PieLayoutTests
{
    /// <summary>
    /// One sector as the draw must cut it: its share, where it starts, how many one-degree wedges from which
    /// angle to which, how many tenth wedges from which angle, and the middle angle of its leader line.
    /// </summary>
    public sealed record Sector(double Share, double Start, int Whole, double FirstWhole, double LastWhole, int Tenths, double FirstTenth, float Middle);

    /// <summary>
    /// Fills the angle of a wedge list that is expected to be empty. It is not compared, because
    /// the test reads these fields only when the matching count is above 0.
    /// </summary>
    const double None = double.NaN;

    /// <summary>
    /// Keyed by name so that the theory passes just a string. A share is value ÷ sum × 360, so 3 of
    /// 4 gives 270. The middle is the start plus half the whole degrees, leaving the tenths out:
    /// 360/7 holds 51 whole degrees, so its middle is 25.5 and not 25.71. The same rule puts a
    /// sector without whole degrees at its own start.
    /// </summary>
    public static readonly Dictionary<string, (double[] values, Sector[] sectors)> Cases = new()
    {
        ["1 and 3"] = ([1, 3], [
            new(90, 0, 90, 0, 89, 0, None, 45),
            new(270, 90, 270, 90, 359, 0, None, 225)]),
        ["three of 1"] = ([1, 1, 1], [
            new(120, 0, 120, 0, 119, 0, None, 60),
            new(120, 120, 120, 120, 239, 0, None, 180),
            new(120, 240, 120, 240, 359, 0, None, 300)]),
        // 360/7 = 51.428571…, 720/7 = 102.857142…, 1440/7 = 205.714285…
        ["1, 2 and 4"] = ([1, 2, 4], [
            new(360.0 / 7, 0, 51, 0, 50, 4, 51, 25.5f),
            new(720.0 / 7, 360.0 / 7, 102, 360.0 / 7, 360.0 / 7 + 101, 9, 360.0 / 7 + 102, (float)(360.0 / 7 + 51)),
            new(1440.0 / 7, 1080.0 / 7, 205, 1080.0 / 7, 1080.0 / 7 + 204, 7, 1080.0 / 7 + 205, (float)(1080.0 / 7 + 102.5))]),
        // 2.5 tenths go to the even 2, 7.5 to the even 8.
        ["1 and 1439"] = ([1, 1439], [
            new(0.25, 0, 0, None, None, 2, 0, 0),
            new(359.75, 0.25, 359, 0.25, 358.25, 8, 359.25, 179.75f)]),
        ["one item"] = ([7], [new(360, 0, 360, 0, 359, 0, None, 180)]),
        ["a 0 among others"] = ([0, 2, 2], [
            new(0, 0, 0, None, None, 0, None, 0),
            new(180, 0, 180, 0, 179, 0, None, 90),
            new(180, 180, 180, 180, 359, 0, None, 270)]),
        // Stored from elsewhere: a negative value counts by its size, as the item editor would store it.
        ["a negative value"] = ([-1, 3], [
            new(90, 0, 90, 0, 89, 0, None, 45),
            new(270, 90, 270, 90, 359, 0, None, 225)]),
        // The sum overflows; the proportions still hold.
        ["the largest number a document holds, twice"] = ([double.MaxValue, double.MaxValue], [
            new(180, 0, 180, 0, 179, 0, None, 90),
            new(180, 180, 180, 180, 359, 0, None, 270)]),
        ["the largest number and a small one"] = ([double.MaxValue, 1], [
            new(360, 0, 360, 0, 359, 0, None, 180),
            new(0, 360, 0, None, None, 0, None, 360)]),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// The wedge arrays hold start angles. Length, first angle and a constant step together settle
    /// the whole array, so the table needs no full lists.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Sectors_are_cut_into_whole_and_tenth_degree_wedges(string name)
    {
        var (values, expected) = Cases[name];
        PieLayout layout = PieLayout.Compute(values);

        // Checked first, so that the loop can index both lists by i.
        Assert.Equal(expected.Length, layout.sectors.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Sector want = expected[i];
            PieSector got = layout.sectors[i];
            string at = $"sector {i}";
            Assert.True(Math.Abs(want.Share - got.share) < 1e-9, $"{at}: share {got.share}, expected {want.Share}");
            Assert.True(Math.Abs(want.Start - got.start) < 1e-9, $"{at}: start {got.start}, expected {want.Start}");
            Assert.True(want.Whole == got.wholeDegrees.Length, $"{at}: {got.wholeDegrees.Length} one-degree wedges, expected {want.Whole}");
            Assert.True(want.Tenths == got.tenths.Length, $"{at}: {got.tenths.Length} tenth wedges, expected {want.Tenths}");
            // An empty array has no first or last entry to read, and the table holds NaN there.
            if (want.Whole > 0)
            {
                Assert.Equal(want.FirstWhole, got.wholeDegrees[0], 9);
                Assert.Equal(want.LastWhole, got.wholeDegrees[^1], 9);
                // Neighbours one degree apart leave no gap and no overlap between wedges. The loop
                // starts at 1 because it looks back one entry.
                for (int k = 1; k < got.wholeDegrees.Length; k++) Assert.Equal(1.0, got.wholeDegrees[k] - got.wholeDegrees[k - 1], 9);
            }
            if (want.Tenths > 0)
            {
                Assert.Equal(want.FirstTenth, got.tenths[0], 9);
                for (int k = 1; k < got.tenths.Length; k++) Assert.Equal(0.1, got.tenths[k] - got.tenths[k - 1], 9);
            }
            // The middle is a float, so it is compared to four decimals where the doubles above
            // get nine.
            Assert.Equal(want.Middle, got.middle_angle, 4);
        }
    }

    /// <summary>
    /// The last whole wedge of the first sector starts at 50 and ends at 51, where the tenths take
    /// over. With 1 of 1440 there is no whole degree, so the tenths begin at the sector's own
    /// start, 0.
    /// </summary>
    [Fact]
    public void The_tenths_that_follow_the_whole_degrees_start_where_they_end()
    {
        PieSector first = PieLayout.Compute([1, 2, 4]).sectors[0];
        // Rounding drops the binary noise of adding tenths, so the lists can be compared exactly.
        Assert.Equal([51.0, 51.1, 51.2, 51.3], first.tenths.Select(t => Math.Round(t, 9)));
        PieSector small = PieLayout.Compute([1, 1439]).sectors[0];
        Assert.Equal([0.0, 0.1], small.tenths.Select(t => Math.Round(t, 9)));
    }

    /// <summary>
    /// Covers no values, zeros, and NaN beside 0: a NaN must add nothing to the sum, or isEmpty
    /// would not hold. The sectors still exist for zero values, with neutral numbers instead of a
    /// division by 0.
    /// </summary>
    [Theory]
    [InlineData(new double[0])]
    [InlineData(new double[] { 0 })]
    [InlineData(new double[] { 0, 0, 0 })]
    [InlineData(new double[] { double.NaN, 0 })]
    public void A_pie_whose_values_add_up_to_0_has_no_wedges(double[] values)
    {
        PieLayout layout = PieLayout.Compute(values);
        Assert.True(layout.isEmpty);
        Assert.All(layout.sectors, s =>
        {
            Assert.Equal(0, s.share);
            Assert.Empty(s.wholeDegrees);
            Assert.Empty(s.tenths);
            Assert.Equal(0f, s.middle_angle);
        });
    }

    [Theory]
    [InlineData(new double[] { 1, 3 }, new[] { "25%", "75%" })]
    [InlineData(new double[] { 1, 1, 1 }, new[] { "33.3%", "33.3%", "33.3%" })]
    [InlineData(new double[] { 1, 2, 4 }, new[] { "14.3%", "28.6%", "57.1%" })]
    [InlineData(new double[] { 1, 1439 }, new[] { "0.1%", "99.9%" })]
    [InlineData(new double[] { 0, 0 }, new[] { "0%", "0%" })]
    public void Percentages_follow_the_shares_and_add_up_to_100(double[] values, string[] texts)
    {
        // Fixes the decimal point, both for the expected texts and for the invariant parsing
        // further down.
        using var culture = new CultureScope("en-US");
        PieLayout layout = PieLayout.Compute(values);
        Assert.Equal(texts, layout.sectors.Select(s => PieTagText.Percent(s.share)));

        // Each text is rounded on its own to a tenth, so together they miss 100 by at most half a tenth each.
        if (layout.isEmpty) return;
        double sum = layout.sectors.Sum(s => double.Parse(PieTagText.Percent(s.share).TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture));
        // Three thirds read 33.3% each and add up to 99.9, inside the 0.15 allowed for three
        // values.
        Assert.InRange(sum, 100 - 0.05 * values.Length, 100 + 0.05 * values.Length);
    }

    /// <summary>
    /// The values are 1 to count. With 360 of them the sum is 64980 and the first share is about
    /// 0.0055 degrees, too small for even a tenth wedge, yet the shares must still add up to the
    /// full circle.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(37)]
    [InlineData(360)]
    public void The_exact_shares_always_fill_the_circle(int count)
    {
        var values = Enumerable.Range(1, count).Select(v => (double)v).ToArray();
        PieLayout layout = PieLayout.Compute(values);
        Assert.Equal(360, layout.sectors.Sum(s => s.share), 6);
        PieSector last = layout.sectors[^1];
        // Starts are running sums of the shares before them, so the end of the last sector shows
        // whether they drifted.
        Assert.Equal(360, last.start + last.share, 6);
        Assert.Equal(100, layout.sectors.Sum(s => s.percent), 6);
    }

    /// <summary>
    /// The Turkish case also shows that thousands are not grouped: 1234.5 reads 1234,5.
    /// </summary>
    [Theory]
    [InlineData("en-US", 12.5, "12.5")]
    [InlineData("en-US", 12.345, "12.35")]
    [InlineData("en-US", 3, "3")]
    [InlineData("de-DE", 12.5, "12,5")]
    [InlineData("tr-TR", 1234.5, "1234,5")]
    public void Values_show_two_decimals_at_most_in_the_current_culture(string cultureName, double value, string text)
    {
        using var culture = new CultureScope(cultureName);
        Assert.Equal(text, PieTagText.Value(value));
    }

    /// <summary>
    /// The argument is a share in degrees, not a percentage: 120 of 360 is a third.
    /// </summary>
    [Fact]
    public void Percentages_use_the_decimal_sign_of_the_current_culture()
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal("33,3%", PieTagText.Percent(120));
    }

    /// <summary>
    /// The offset is (2.5 · cos, 0, −2.5 · sin) of the angle. At 45 degrees both parts are 2.5 ×
    /// 0.7071 = 1.767767, with z negative, because the angles turn towards negative z.
    /// </summary>
    [Theory]
    [InlineData(45f, 1.767767f, -1.767767f)]
    [InlineData(225f, -1.767767f, 1.767767f)]
    [InlineData(0f, 2.5f, 0f)]
    [InlineData(90f, 0f, -2.5f)]
    public void A_pulled_out_sector_moves_2_5_units_along_its_middle_angle(float middle, float x, float z)
    {
        Vector3 offset = PieLayout.PullOutOffset(middle);
        Assert.Equal(x, offset.x, 4);
        Assert.Equal(0f, offset.y);
        Assert.Equal(z, offset.z, 4);
    }

    /// <summary>
    /// The scale is 1 ÷ max(distance ÷ size, 1): 35 at size 17.5 gives 1 ÷ 2. A size of 0 or NaN
    /// must give full size, since dividing by it would make the tag vanish or its scale NaN.
    /// </summary>
    [Theory]
    [InlineData(10f, 17.5f, 1f)]
    [InlineData(17.5f, 17.5f, 1f)]
    [InlineData(35f, 17.5f, 0.5f)]
    [InlineData(70f, 17.5f, 0.25f)]
    [InlineData(3f, 1f, 1f / 3f)]
    [InlineData(30f, 0f, 1f)]
    [InlineData(30f, float.NaN, 1f)]
    public void Tags_keep_full_size_within_the_tag_size_and_shrink_beyond(float distance, float size, float scale)
    {
        Assert.Equal(scale, PieTagPlacement.Scale(distance, size), 5);
    }

    /// <summary>
    /// The viewport runs from 0 to 1 and the result is (v − 0.5) × canvas size: 0.75 across 960
    /// gives 240, and 0.25 up 540 gives −135.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 0f, -480f, -270f)]
    [InlineData(1f, 1f, 480f, 270f)]
    [InlineData(0.75f, 0.25f, 240f, -135f)]
    public void A_viewport_point_is_placed_relative_to_the_canvas_centre(float vx, float vy, float x, float y)
    {
        Vector2 p = PieTagPlacement.FromViewport(vx, vy, new Vector2(960, 540));
        Assert.Equal(x, p.x, 3);
        Assert.Equal(y, p.y, 3);
    }
}
