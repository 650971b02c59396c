/*
 * Tests the random helpers at the ends of their ranges. UseGenerator installs EdgeRandom for the
 * length of a using block, which turns each helper's lowest and highest result into a fixed value.
 * The id test uses ordinary draws under another culture.
 */
using Plotvane.Documents;

namespace Plotvane.Tests.Documents;

public class CreateRandomTests
{
    [Fact]
    public void Integer_ranges_exclude_the_upper_end_and_real_ranges_include_both()
    {
        using (CreateRandom.UseGenerator(new EdgeRandom(high: true)))
        {
            Assert.Equal(9, CreateRandom.getInt(10));
            Assert.Equal(19, CreateRandom.getInt(10, 20));
            // Although the generator's doubles stay below 1, the result must be exactly 99f, the
            // upper end itself.
            Assert.Equal(99f, CreateRandom.getFloat(99));
            Assert.Equal(5f, CreateRandom.getFloat(-5, 5));
            // Percentages run from 0 to 100 inclusive, which makes 101 possible values.
            Assert.Equal(100, CreateRandom.getPercent());
            Assert.Equal("999999998", CreateRandom.sId(999999999));
        }
        using (CreateRandom.UseGenerator(new EdgeRandom(high: false)))
        {
            Assert.Equal(0, CreateRandom.getInt(10));
            Assert.Equal(10, CreateRandom.getInt(10, 20));
            Assert.Equal(0f, CreateRandom.getFloat(99));
            Assert.Equal(-5f, CreateRandom.getFloat(-5, 5));
            Assert.Equal(0, CreateRandom.getPercent());
        }
    }

    [Theory]
    [InlineData(true, 100, true)]
    [InlineData(true, 99, false)]
    [InlineData(false, 0, true)]
    [InlineData(false, -1, false)]
    public void getPercent_of_a_value_is_true_when_the_value_reaches_the_draw(bool highDraw, int value, bool expected)
    {
        using var _ = CreateRandom.UseGenerator(new EdgeRandom(highDraw));

        // The rule is draw <= value: a draw of 100 passes for 100 but not for 99, and a draw of 0
        // passes even for 0.
        Assert.Equal(expected, CreateRandom.getPercent(value));
    }

    [Fact]
    public void Ids_are_plain_decimal_digits_in_every_culture()
    {
        using var _ = new CultureScope("ar-SA");
        for (int i = 0; i < 100; i++)
        {
            string id = CreateRandom.sId(999999999);
            Assert.True(Plotvane.Documents.ChartDatabase.IsValidChartId(id), id);
            // The bound passed to sId is exclusive, so 999999998 is the largest id.
            Assert.InRange(int.Parse(id), 0, 999999998);
        }
    }
}
