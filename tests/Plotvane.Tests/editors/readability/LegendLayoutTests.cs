/*
 * Checks the legend's layout as plain geometry, with no window: LegendLayout.Compute takes
 * entries, an area, a function that measures text and a line height, and returns a plan. The plan
 * holds the card's box, rows that point back to their entries by index, and a count of the entries
 * left out. The tests cover a single column, several columns, wrapped names and a tall area.
 * Entries builds the input, and AssertInside checks that nothing leaves its container or overlaps.
 */
using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane.Tests.Editors;

public class LegendLayoutTests
{
    // Seven pixels a letter, lines 16 high: enough to see where things go.
    static float Measure(string text) => text.Length * 7f;
    const float Line = 16f;

    static LegendEntry[] Entries(int count, Func<int, string>? name = null) =>
        [.. Enumerable.Range(0, count).Select(i => new LegendEntry(name?.Invoke(i) ?? "Item " + i, Color.red))];

    /// <summary>
    /// The card must lie inside the area, the rows inside the card, and no two rows over each
    /// other. A row that compares equal to the one being checked is skipped, so that it is not
    /// tested against itself.
    /// </summary>
    static void AssertInside(LegendLayout.Plan plan, ScreenBox area)
    {
        Assert.True(area.Contains(plan.box), $"{plan.box} leaves {area}");
        foreach (var row in plan.rows)
        {
            Assert.True(plan.box.Contains(row.box), $"{row.box} leaves the card {plan.box}");
            foreach (var other in plan.rows.Where(o => o != row)) Assert.False(row.box.Overlaps(other.box));
        }
    }

    [Fact]
    public void Every_item_is_named_in_order_in_the_top_left_corner_of_the_area()
    {
        var area = new ScreenBox(0, 64, 680, 400);
        LegendLayout.Plan plan = LegendLayout.Compute(Entries(4), area, Measure, Line);
        Assert.Equal([0, 1, 2, 3], plan.rows.Select(r => r.entry));
        Assert.Equal(["Item 0", "Item 1", "Item 2", "Item 3"], plan.rows.Select(r => string.Join(" ", r.lines)));
        // The area starts at y 64, not 0, so a plan that ignored the area's origin would fail
        // here.
        Assert.Equal((0f, 64f), (plan.box.x, plan.box.y));
        Assert.Equal(0, plan.more);
        AssertInside(plan, area);
        // One under the other.
        Assert.All(plan.rows.Zip(plan.rows.Skip(1)), pair => Assert.True(pair.Second.box.y >= pair.First.box.bottom));
    }

    [Fact]
    public void A_legend_taller_than_the_area_goes_into_columns_and_what_still_does_not_fit_is_counted()
    {
        var area = new ScreenBox(0, 64, 680, 200);
        LegendLayout.Plan plan = LegendLayout.Compute(Entries(30), area, Measure, Line);
        AssertInside(plan, area);
        Assert.True(plan.rows.Select(r => r.box.x).Distinct().Count() > 1, "one column only");
        // Rows shown and entries counted as left out must add up to the 30 given, so none is lost
        // silently.
        Assert.Equal(30, plan.rows.Count + plan.more);
        Assert.True(plan.box.width <= area.width * LegendLayout.MaxShare + 1);

        LegendLayout.Plan all = LegendLayout.Compute(Entries(30), new ScreenBox(0, 64, 1280, 700), Measure, Line);
        Assert.Equal((30, 0), (all.rows.Count, all.more));
    }

    [Fact]
    public void A_long_name_wraps_onto_a_second_line_and_a_pie_entry_shows_value_and_share()
    {
        string name = "Northern Region Wholesale Distribution Partners and Associates";
        var area = new ScreenBox(0, 0, 1280, 700);
        LegendLayout.Plan plan = LegendLayout.Compute([new LegendEntry(name, Color.red), new LegendEntry("Rent", Color.blue, "1200 · 75%")], area, Measure, Line);
        var first = plan.rows[0];
        // The name has 62 characters, which Measure makes 434 pixels; it must break into two
        // lines, neither wider than MaxTextWidth.
        Assert.Equal(2, first.lines.Count);
        Assert.All(first.lines, l => Assert.True(Measure(l) <= LegendLayout.MaxTextWidth));
        Assert.StartsWith(first.lines[0], name);
        Assert.Equal(["Rent  1200 · 75%"], plan.rows[1].lines);
    }

    [Fact]
    public void A_tall_area_gets_the_legend_across_its_top()
    {
        var area = new ScreenBox(0, 64, 540, 800);
        LegendLayout.Plan plan = LegendLayout.Compute(Entries(6), area, Measure, Line);
        AssertInside(plan, area);
        Assert.True(plan.box.height < area.height * LegendLayout.MaxShare);
        Assert.True(plan.rows.Select(r => r.box.y).Distinct().Count() < 6, "entries are side by side");
    }
}
