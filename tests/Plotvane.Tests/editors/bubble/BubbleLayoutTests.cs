/*
 * Checks the arithmetic of the bubble chart with no scene loaded: items go into
 * BubbleLayout.Compute, and the plan that comes back is compared with numbers worked out by hand.
 * A value is divided by its axis maximum and stretched over a box that is 15 wide, 10 high and 15
 * deep by default, while the fourth value sets a size of up to 5. Bubble builds the items, here
 * and in the editor and window tests, and P and Near keep the expected points short. The later
 * tests cover the maxima, tag texts, floor, labels and items that lack values.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

public class BubbleLayoutTests
{
    /// <summary>
    /// In the order of an item's variables: the first three place the bubble, the fourth sizes it.
    /// Bubble indexes this array by value, so it takes at most four values.
    /// </summary>
    static readonly string[] Names = ["X Axis", "Y Axis", "Z Axis", "Magnitude"];

    /// <summary>A bubble item whose variables carry the default names and ids shared across items.</summary>
    public static Item Bubble(string id, params double[] values)
    {
        // The id is also part of the name, so Bubble("a") is called "Item a" until a test renames
        // it.
        var item = new Item(1, id, "Item " + id, "bubble", "336699", "");
        // Numbers count from 1 but ids from 0, so the fourth variable is number 4 with id "v3".
        // The final true turns the name tag flag on; tests that need it hidden turn it off
        // themselves.
        item.SetVariables(values.Select((v, k) => new Variable(k + 1, "v" + k, Names[k], v, true)));
        return item;
    }

    static Vector3 P(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Compares to four decimal places, because scaled coordinates are floats and may differ in the
    /// last digits.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.x, actual.x, 4);
        Assert.Equal(expected.y, actual.y, 4);
        Assert.Equal(expected.z, actual.z, 4);
    }

    /// <summary>
    /// Expected points follow value / maximum * box length. The tag stands 2 above the top of the
    /// bubble, at y + scale / 2 + 2: for y 10 and scale 5 that is 14.5. With sizes 1 and 4 the
    /// first bubble gets 1 / 4 * 5 = 1.25, so its tag is at 10 + 0.625 + 2 = 12.625.
    /// </summary>
    public static readonly Dictionary<string, (double[][] values, (Vector3 at, float scale, Vector3 tag)[] bubbles)> Cases = new()
    {
        ["one item (3, 4, 5, 2) fills the box"] = ([[3, 4, 5, 2]],
            [(P(15, 10, 15), 5, P(15, 14.5f, 15))]),
        ["X values 2 and 4"] = ([[2, 1, 1, 1], [4, 1, 1, 1]],
            [(P(7.5f, 10, 15), 5, P(7.5f, 14.5f, 15)), (P(15, 10, 15), 5, P(15, 14.5f, 15))]),
        ["X values 0 and 0.5: the 0 counts as 1"] = ([[0, 1, 1, 1], [0.5, 1, 1, 1]],
            [(P(0, 10, 15), 5, P(0, 14.5f, 15)), (P(7.5f, 10, 15), 5, P(7.5f, 14.5f, 15))]),
        ["a new chart's item: all 0"] = ([[0, 0, 0, 0]],
            [(P(0, 0, 0), 0, P(0, 2, 0))]),
        ["sizes 1 and 4"] = ([[1, 2, 3, 1], [1, 1, 1, 4]],
            [(P(15, 10, 15), 1.25f, P(15, 12.625f, 15)), (P(15, 5, 5), 5, P(15, 9.5f, 5))]),
        // The documents keep an infinite value as the largest finite number; it still lands on the box's end.
        ["the largest number a document holds"] = ([[double.MaxValue, 1, 1, double.MaxValue]],
            [(P(15, 10, 15), 5, P(15, 14.5f, 15))]),
    };

    /// <summary>
    /// Hands the theory just the key, which names the case in the test run; the test then looks up
    /// the arrays in Cases.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Bubbles_stand_at_their_scaled_values(string name)
    {
        var (values, expected) = Cases[name];
        List<Item> items = values.Select((v, i) => Bubble("i" + i, v)).ToList();

        BubbleLayout.Plan plan = new BubbleLayout().Compute(items);

        // The count is checked first, so the loop can index both lists by the same i.
        Assert.Equal(expected.Length, plan.bubbles.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            BubbleLayout.Bubble bubble = plan.bubbles[i];
            // The plan keeps the order of the items and refers to the very same objects, not to
            // copies.
            Assert.Same(items[i], bubble.item);
            Near(expected[i].at, bubble.position);
            Assert.Equal(expected[i].scale, bubble.scale, 4);
            Near(expected[i].tag, bubble.tagPosition);
            Assert.True(bubble.tagShown);
            Assert.True(bubble.complete);
            Assert.Equal("v3", bubble.tagVariable!.id);
            // The drop line starts on the floor, straight below the bubble.
            Near(P(expected[i].at.x, 0, expected[i].at.z), bubble.dropStart);
        }
    }

    [Fact]
    public void The_maxima_follow_the_documents_rule()
    {
        // A maximum is the largest value of its column with 0 counted as 1. Magnitude holds
        // nothing but zeros and gets 1, which keeps the division defined; X holds 0 and 4 and gets
        // 4.
        var plan = new BubbleLayout().Compute([Bubble("a", 0, 2, 5, 0), Bubble("b", 4, 0, 1, 0)]);

        Assert.Equal([4, 2, 5, 1], plan.maxima);
    }

    [Fact]
    public void The_information_tag_lists_the_four_values_and_follows_the_fourth_flag()
    {
        Item item = Bubble("a", 3, 12.345, 0, 2.5);
        var vars = item.GetVariables();
        vars[3].isNameTagShow = false;
        // A hidden first variable's flag means nothing to a bubble.
        vars[0].isNameTagShow = false;
        // Puts the list with the changed flags back on the item before the layout reads it.
        item.SetVariables(vars);
        Item other = Bubble("b", 1, 1, 1, 1);

        using (new CultureScope("en-US"))
        {
            var plan = new BubbleLayout().Compute([item, other]);
            // Values show at most two decimals with no trailing zeros: 12.345 becomes 12.35 and 3
            // stays 3. The decimal sign comes from the current culture, hence the second scope
            // with a comma.
            Assert.Equal("X Axis : 3\nY Axis : 12.35\nZ Axis : 0\nMagnitude : 2.5", plan.bubbles[0].info);
            Assert.False(plan.bubbles[0].tagShown);
            Assert.True(plan.bubbles[1].tagShown);
        }
        using (new CultureScope("de-DE"))
            Assert.Equal("X Axis : 3\nY Axis : 12,35\nZ Axis : 0\nMagnitude : 2,5", new BubbleLayout().Compute([item]).bubbles[0].info);
    }

    [Fact]
    public void The_floor_has_16_black_and_16_red_lines_and_five_labels()
    {
        using var culture = new CultureScope("en-US");
        var plan = new BubbleLayout().Compute([Bubble("a", 3, 4, 5.257, 2), Bubble("b", 1, 1, 1, 1)]);

        // Black lines run along z at whole x values, red lines along x at whole z values. A side
        // of 15 has both ends drawn, which makes 16 of each.
        var black = plan.floor.Where(l => !l.red).ToList();
        var red = plan.floor.Where(l => l.red).ToList();
        Assert.Equal(16, black.Count);
        Assert.Equal(16, red.Count);
        for (int k = 0; k < 16; k++)
        {
            Near(P(k, 0, 0), black[k].start);
            Near(P(k, 0, 15), black[k].end);
            Near(P(0, 0, k), red[k].start);
            Near(P(15, 0, k), red[k].end);
        }

        var labels = plan.labels.Select(l => l.text).ToArray();
        // The labels are the origin, then name and maximum for X, then the same for Z. The maxima
        // 3 and 5.257 come from the first item, the latter cut to two decimals.
        Assert.Equal(["0.0", "X Axis", "3", "Z Axis", "5.26"], labels);
        Vector3[] at = [P(0, 0.3f, -0.5f), P(7.5f, 0.3f, -0.5f), P(15, 0.3f, -0.5f), P(-0.5f, 0.3f, 7.5f), P(-0.5f, 0.3f, 15)];
        for (int k = 0; k < at.Length; k++) Near(at[k], plan.labels[k].position);
    }

    [Fact]
    public void A_larger_box_gets_a_line_for_every_whole_unit()
    {
        var layout = new BubbleLayout { max_x_axis = 20, max_z_axis = 4 };
        var plan = layout.Compute([Bubble("a", 1, 1, 1, 1)]);

        Assert.Equal(21, plan.floor.Count(l => !l.red));
        Assert.Equal(5, plan.floor.Count(l => l.red));
        // Red lines come after the black ones, so the last line is the red one at the far z edge
        // and ends in the corner (20, 0, 4).
        Near(P(20, 0, 4), plan.floor.Last().end);
        Near(P(20, 10, 4), plan.bubbles[0].position);
    }

    [Fact]
    public void No_items_draw_nothing_not_even_the_floor()
    {
        // With no items there is no maximum to label, and the plan comes back with empty lists
        // rather than null.
        var plan = new BubbleLayout().Compute([]);

        Assert.Empty(plan.bubbles);
        Assert.Empty(plan.floor);
        Assert.Empty(plan.labels);
    }

    [Fact]
    public void Items_with_fewer_than_four_variables_draw_their_missing_values_as_0()
    {
        using var culture = new CultureScope("en-US");
        // As the variable editor leaves a chart whose Z and magnitude were deleted.
        List<Item> items = [Bubble("a", 3, 4), Bubble("b", 6, 2)];

        var plan = new BubbleLayout().Compute(items);

        // A missing value counts like a 0, so the Z and magnitude maxima become 1. X is 3 / 6 * 15
        // = 7.5 for the first item.
        Assert.Equal([6, 4, 1, 1], plan.maxima);
        Near(P(7.5f, 10, 0), plan.bubbles[0].position);
        Near(P(15, 5, 0), plan.bubbles[1].position);
        // Without a size the bubble is still drawn small, to be seen and clicked (a size of 0 would hide it).
        Assert.All(plan.bubbles, b => Assert.Equal(BubbleLayout.MissingSizeScale, b.scale));
        Assert.All(plan.bubbles, b => Assert.False(b.complete));
        // The last variable the item has stands in for the missing fourth.
        Assert.All(plan.bubbles, b => Assert.Equal("v1", b.tagVariable!.id));
        Assert.Equal("X Axis : 3\nY Axis : 4", plan.bubbles[0].info);
        Assert.Equal(32, plan.floor.Count);
        // The Z name is absent because no item has a third variable, yet its maximum of 1 is still
        // labelled.
        Assert.Equal(["0.0", "X Axis", "6", "1"], plan.labels.Select(l => l.text));
        // The chart's data is read, never changed.
        Assert.Equal(2, items[0].GetVariables().Count);
    }

    [Fact]
    public void A_complete_item_next_to_an_incomplete_one_keeps_its_place()
    {
        var plan = new BubbleLayout().Compute([Bubble("a", 2, 2, 2, 2), Bubble("b", 4)]);

        // The second item adds just an X of 4, so the first moves to 2 / 4 * 15 = 7.5 but keeps
        // full height, depth and size.
        Assert.Equal([4, 2, 2, 2], plan.maxima);
        Near(P(7.5f, 10, 15), plan.bubbles[0].position);
        Assert.Equal(5f, plan.bubbles[0].scale);
        Assert.True(plan.bubbles[0].complete);
        Near(P(15, 0, 0), plan.bubbles[1].position);
        Assert.False(plan.bubbles[1].complete);
    }

    [Fact]
    public void An_item_without_variables_has_no_tag()
    {
        // The list is serialized empty, so there is not even a last variable to stand in for the
        // tag.
        var bare = new Item(1, "a", "Bare", "bubble", "336699", Variable.GetSVariables([]));

        var plan = new BubbleLayout().Compute([bare]);

        Assert.Null(plan.bubbles[0].tagVariable);
        Assert.False(plan.bubbles[0].tagShown);
        Near(P(0, 0, 0), plan.bubbles[0].position);
        Assert.Equal(["0.0", "1", "1"], plan.labels.Select(l => l.text));
    }
}
