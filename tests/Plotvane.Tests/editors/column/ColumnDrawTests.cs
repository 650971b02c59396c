/*
 * Checks the column editor's drawing against layouts worked out by hand. The drawing tests open an
 * editor in their own HeadlessEditor, hand it items through TestCharts.Use, call DrawColumn and
 * read the result back from the editor's columns, D3TagList and AxisLines. The columns sit in a
 * pool that outlives a draw, so counts go by activeSelf. Columns and value tags come item by item,
 * and within an item variable by variable, which is what the indexes in the tests rely on.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

[Collection(DataDirectoryCollection.Name)]
public class ColumnDrawTests
{
    /// <summary>What one draw must produce: columns (x, z, height), tags (text at a point), lines (start, end, colour).</summary>
    public sealed record Expected(
        (float x, float z, float h)[] Columns,
        (string text, Vector3 at)[] Tags,
        (Vector3 start, Vector3 end, string color)[] Lines,
        Vector3 Center);

    static readonly Vector3 V0 = new(0, 0, 0);

    static Vector3 P(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Items step by 3 along x and variables by 3 along z, and a height is value × 8 / largest
    /// value. Value tags float 0.5 above their column; with axis lines on, variable names follow
    /// them in the list at x = -2. Red variable lines come before black item lines and overshoot
    /// the outer columns by 1. Three items of two variables thus end at x = 6 and z = 3, so the red
    /// lines run from -1 to 7 and the centre is (3, 6, 1.5).
    /// </summary>
    public static readonly Dictionary<string, (double[][] values, bool axis, Expected expected)> Cases = new()
    {
        ["one value 5"] = ([[5]], true, new Expected(
            [(0, 0, 8)],
            [("5", P(0, 8.5f, 0)), ("V0", P(-2, 0.52f, 0))],
            [(P(-1, 0.02f, 0), P(1, 0.02f, 0), "#FF0000"), (P(0, 0.02f, -1), P(0, 0.02f, 1), "#000000")],
            P(0, 6, 0))),
        ["three items of two variables"] = ([[1, 2], [3, 4], [5, 8]], true, new Expected(
            [(0, 0, 1), (0, 3, 2), (3, 0, 3), (3, 3, 4), (6, 0, 5), (6, 3, 8)],
            [("1", P(0, 1.5f, 0)), ("2", P(0, 2.5f, 3)), ("3", P(3, 3.5f, 0)), ("4", P(3, 4.5f, 3)),
             ("5", P(6, 5.5f, 0)), ("8", P(6, 8.5f, 3)), ("V0", P(-2, 0.52f, 0)), ("V1", P(-2, 0.52f, 3))],
            [(P(-1, 0.02f, 0), P(7, 0.02f, 0), "#FF0000"), (P(-1, 0.02f, 3), P(7, 0.02f, 3), "#FF0000"),
             (P(0, 0.02f, -1), P(0, 0.02f, 4), "#000000"), (P(3, 0.02f, -1), P(3, 0.02f, 4), "#000000"),
             (P(6, 0.02f, -1), P(6, 0.02f, 4), "#000000")],
            P(3, 6, 1.5f))),
        ["all values 0"] = ([[0, 0], [0, 0]], false, new Expected(
            [(0, 0, 0.001f), (0, 3, 0.001f), (3, 0, 0.001f), (3, 3, 0.001f)],
            [("0", P(0, 0.501f, 0)), ("0", P(0, 0.501f, 3)), ("0", P(3, 0.501f, 0)), ("0", P(3, 0.501f, 3))],
            [],
            P(1.5f, 6, 1.5f))),
        ["values 2 and 8"] = ([[2], [8]], false, new Expected(
            [(0, 0, 2), (3, 0, 8)],
            [("2", P(0, 2.5f, 0)), ("8", P(3, 8.5f, 0))],
            [],
            P(1.5f, 6, 0))),
        ["12.345 rounds to 12.35"] = ([[12.345]], false, new Expected(
            [(0, 0, 8)], [("12.35", P(0, 8.5f, 0))], [], P(0, 6, 0))),
        ["axis lines off"] = ([[5]], false, new Expected(
            [(0, 0, 8)], [("5", P(0, 8.5f, 0))], [], P(0, 6, 0))),
        // The documents keep an infinite value as the largest finite number: it draws as the tallest column
        // and its tag, rounded in the current culture, reads as infinity again.
        ["the largest number a document holds"] = ([[double.MaxValue, double.MaxValue / 2]], false, new Expected(
            [(0, 0, 8), (0, 3, 4)],
            [("∞", P(0, 8.5f, 0)), ("8.98846567431158E+307", P(0, 4.5f, 3))],
            [], P(0, 6, 1.5f))),
    };

    /// <summary>
    /// The theory passes only the key, and the test looks the values and the expected drawing up
    /// again in Cases.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_draw_lays_out_columns_tags_and_axis_lines(string name)
    {
        var (values, axis, expected) = Cases[name];
        using var world = new HeadlessEditor();
        CreateColumn editor = world.Open();
        TestCharts.Use(editor, TestCharts.Items(values), axis);

        editor.DrawColumn();

        var columns = editor.columns.Where(c => c.activeSelf)
            .Select(c => (c.transform.position.x, c.transform.position.z, c.transform.localScale.y)).ToArray();
        Assert.Equal(expected.Columns.Length, columns.Length);
        // The index k serves both the filtered array and the pool itself, which holds because a
        // first draw on a fresh editor leaves no hidden column ahead of an active one.
        for (int k = 0; k < columns.Length; k++)
        {
            Assert.Equal(expected.Columns[k].x, columns[k].Item1, 4);
            Assert.Equal(0f, editor.columns[k].transform.position.y, 4);
            Assert.Equal(expected.Columns[k].z, columns[k].Item2, 4);
            Assert.Equal(expected.Columns[k].h, columns[k].Item3, 4);
        }

        var tags = editor.D3TagList.Select(t => (t.transform.GetChild(0).GetComponent<TextMesh>()!.text, t.transform.position)).ToArray();
        // Comparing the whole sequences settles the number of tags as well as their order, so the
        // position loop below cannot index past the expected ones.
        Assert.Equal(expected.Tags.Select(t => t.text), tags.Select(t => t.text));
        for (int k = 0; k < tags.Length; k++) Assert.True(expected.Tags[k].at == tags[k].position, $"tag {tags[k].text} at {tags[k].position}");

        var lines = editor.AxisLines.Select(l => l.GetComponent<LineRenderer>()!).ToArray();
        Assert.Equal(expected.Lines.Length, lines.Length);
        for (int k = 0; k < lines.Length; k++)
        {
            Assert.True(expected.Lines[k].start == lines[k].GetPosition(0), $"line {k} starts at {lines[k].GetPosition(0)}");
            Assert.True(expected.Lines[k].end == lines[k].GetPosition(1), $"line {k} ends at {lines[k].GetPosition(1)}");
            Assert.Equal(ColorMethods.hexToColor(expected.Lines[k].color), lines[k].startColor);
            Assert.Equal(0.03f, lines[k].startWidth);
        }

        Assert.True(expected.Center == editor.chart_center, $"chart centre {editor.chart_center}");
    }

    /// <summary>
    /// One item with one variable gives two tags when axisLines is left at its default: index 0 is
    /// the value tag and index 1 the variable name, since names are listed after values.
    /// </summary>
    [Fact]
    public void Value_tags_are_dark_blue_variable_names_red_velvet_and_columns_take_their_items_colour()
    {
        using var world = new HeadlessEditor();
        CreateColumn editor = world.Open();
        List<Item> items = TestCharts.Items([4]);
        items[0].color_code = "#F0A500";
        TestCharts.Use(editor, items);

        editor.DrawColumn();

        Assert.Equal(ColorMethods.hexToColor("#11324D"), editor.D3TagList[0].GetComponentInChildren<TextMesh>()!.color);
        Assert.Equal(ColorMethods.hexToColor("#7F2A3C"), editor.D3TagList[1].GetComponentInChildren<TextMesh>()!.color);
        Assert.Equal(ColorMethods.hexToColor("#F0A500"), editor.columns[0].transform.GetChild(0).GetComponent<MeshRenderer>()!.material.color);
    }

    // Value tags write numbers as the interface does (the data sheet, the scale), whatever the machine's own culture.
    [Theory]
    [InlineData(SystemLanguage.German, "en-US", "12,35|3|0,5|3400")]
    [InlineData(SystemLanguage.German, "de-DE", "12,35|3|0,5|3400")]
    [InlineData(SystemLanguage.English, "de-DE", "12.35|3|0.5|3400")]
    public void Value_tags_follow_the_interface_number_form(SystemLanguage language, string machine, string expected)
    {
        using var world = new HeadlessEditor();
        CreateColumn editor = world.Open();
        TestCharts.Use(editor, TestCharts.Items([12.345, 3, 0.5, 3400]), axisLines: false);
        // Tag text is formed during the draw, so both overrides have to surround it. German on an
        // en-US machine must still write 12,35 and English on a de-DE machine 12.35: the language
        // decides the separator, not the thread's culture.
        using (SystemLanguageSource.Use(language))
        using (new CultureScope(machine)) editor.DrawColumn();
        Assert.Equal(expected.Split('|'), editor.D3TagList.Select(t => t.GetComponentInChildren<TextMesh>()!.text));
    }

    [Fact]
    public void Redrawing_fewer_columns_hides_pooled_ones_and_creates_none()
    {
        using var world = new HeadlessEditor();
        CreateColumn editor = world.Open();
        TestCharts.Use(editor, TestCharts.Items(Enumerable.Range(0, 5).Select(_ => new double[] { 1, 2, 3, 4 }).ToArray()));
        editor.DrawColumn();
        // A snapshot is needed because the pool is a live collection that the second draw works on
        // again. Comparing it afterwards shows that the same 20 objects (5 items × 4 values) are
        // still there in the same order.
        GameObject[] pool = editor.columns.ToArray();
        Assert.Equal(20, pool.Length);

        TestCharts.Use(editor, TestCharts.Items(Enumerable.Range(0, 3).Select(_ => new double[] { 1, 2, 3, 4 }).ToArray()));
        editor.DrawColumn();

        Assert.Equal(pool, editor.columns);
        Assert.Equal(12, editor.columns.Count(c => c.activeSelf));
        // After the smaller draw next stands at the 3 × 4 = 12 columns in use, not at the pool's
        // size of 20.
        Assert.Equal(12, editor.columns.next);
    }

    [Fact]
    public void Pressing_a_column_toggles_only_its_own_value_tag_and_the_flag_is_kept_in_the_item()
    {
        using var world = new HeadlessEditor();
        CreateColumn editor = world.Open();
        TestCharts.Use(editor, TestCharts.Items([1, 2], [3, 4]), axisLines: false);
        editor.DrawColumn();
        Assert.Equal(4, editor.D3TagList.Count);

        // The second item's first variable: same variable id as the first item's first column.
        editor.columns[2].transform.GetChild(0).GetComponent<ColumnClicked>()!.Tap();

        // With two variables per item, column 2 belongs to the second item's first value, so the
        // "3" goes while the "1", which shares its variable id, stays. The second tap must bring
        // it back in its old place, not at the end of the list.
        Assert.Equal(["1", "2", "4"], TagTexts(editor));
        Assert.False(editor.items[1].GetVariables()[0].isNameTagShow);
        Assert.True(editor.items[0].GetVariables()[0].isNameTagShow);

        editor.columns[2].transform.GetChild(0).GetComponent<ColumnClicked>()!.Tap();
        Assert.Equal(["1", "2", "3", "4"], TagTexts(editor));
    }

    /// <summary>
    /// The usual case is 2 × 8 / 8 = 2. A largest value of 0 cannot be divided by, so it gives the
    /// flat height instead. For the largest double, value × 8 would overflow to infinity, so the
    /// ratio has to be taken first: 1 × 8 = 8.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 8f)]
    [InlineData(0, 0, CreateColumn.FlatColumnHeight)]
    [InlineData(2, 8, 2f)]
    [InlineData(1.7976931348623157E+308, 1.7976931348623157E+308, 8f)]
    public void Heights_are_value_times_eight_over_the_largest(double value, double max, float height) =>
        Assert.Equal(height, CreateColumn.ColumnHeight(value, max, 8f), 5);

    static string[] TagTexts(CreateColumn editor) =>
        editor.D3TagList.Select(t => t.GetComponentInChildren<TextMesh>()!.text).ToArray();
}
