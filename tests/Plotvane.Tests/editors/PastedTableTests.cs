/*
 * Checks how pasted or imported text becomes chart data, at two levels. The first two tests call
 * PastedTable.Read alone and look at the names, values or refusal it gives. The others store a
 * chart in a HeadlessEditor's own temporary data directory, or open a new one, and drive the
 * editor through PasteTable, or ExportTable, ImportTable and AcceptImport, then compare its items,
 * variables, shapes and undo history. Stored charts are opened with OpenStoredAny, which steps
 * past the start-up routine before the test touches the editor. The shared collection keeps xUnit
 * from running these tests in parallel with others of that collection.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>Tables as spreadsheets and CSV files write them, read into a chart.</summary>
[Collection(Plotvane.Tests.Documents.DataDirectoryCollection.Name)]
public class PastedTableTests
{
    /// <summary>
    /// The semicolon table appears under both en-US and de-DE with one expected result: 1.234,5 is
    /// 1234.5 in either, so the text's own form outweighs the culture. Likewise 2.5 in a tabbed
    /// table stays 2.5 under de-DE. The Short and Long rows fix the width to the header's three
    /// columns: missing cells come back empty and the surplus 99 is dropped.
    /// </summary>
    public static TheoryData<string, string, string> Tables => new()
    {
        // text, culture, the rows read as "name: v1 v2 ..." ("-" for an empty cell)
        { "\tQ1\tQ2\nNorth\t10\t20.5\nSouth\t3\t4\n", "en-US", "Q1 Q2|North: 10 20.5|South: 3 4" },
        { "Region,Q1,Q2\r\nNorth,10,20.5\r\nSouth,3,4", "en-US", "Q1 Q2|North: 10 20.5|South: 3 4" },
        { "Region;Q1;Q2\nNorth;10,5;1.234,5\nSouth;3;4\n", "en-US", "Q1 Q2|North: 10.5 1234.5|South: 3 4" },
        { "Region;Q1;Q2\nNorth;10,5;1.234,5\nSouth;3;4\n", "de-DE", "Q1 Q2|North: 10.5 1234.5|South: 3 4" },
        { "\tQ1\nNorth\t1,000\nSouth\t2.5\n", "en-US", "Q1|North: 1000|South: 2.5" },
        { "\tQ1\nNorth\t2.5\n", "de-DE", "Q1|North: 2.5" },
        { "Name,\"Sales, net\",Q2\n\"North, upper\",\"1,200.5\",2\n", "en-US", "Sales, net Q2|North, upper: 1200.5 2" },
        { "\tA\tB\tC\nShort\t1\nLong\t1\t2\t3\t99\n", "en-US", "A B C|Short: 1 - -|Long: 1 2 3" },
        { "\tA\tB\nGap\t\t2\n\nNext\t 3 \t\n", "en-US", "A B|Gap: - 2|Next: 3 -" },
        { "\tA\nMinus\t-4\nExp\t1e3\n", "en-US", "A|Minus: -4|Exp: 1000" },
        { "\uFEFFItem,Q1\nNorth,7\n", "fr-FR", "Q1|North: 7" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_table_is_read_in_its_own_separator_and_number_form(string text, string culture, string expected)
    {
        using var scope = new CultureScope(culture);
        PastedTable table = PastedTable.Read(text, out string why) ?? throw new Xunit.Sdk.XunitException(why);
        // Formatting with the invariant culture keeps the expected text the same under each row's
        // culture; a de-DE scope would otherwise print 10,5.
        string Cell(double? v) => v is double d ? d.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
        string read = string.Join(" ", table.variables) + "|" + string.Join("|", table.rows.Select(r => r.name + ": " + string.Join(" ", r.values.Select(Cell))));
        Assert.Equal(expected, read);
    }

    /// <summary>
    /// The cases in order: no text, no separator, a header without rows, a cell that is not a
    /// number, a repeated heading, an empty heading, a row without a name, and a malformed number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Just some words")]
    [InlineData("one line\twith tabs\n")]
    [InlineData("\tA\tB\nNorth\t1\tmany\n")]
    [InlineData("\tA\tA\nNorth\t1\t2\n")]
    [InlineData("\t\tB\nNorth\t1\t2\n")]
    [InlineData("\tA\n\t1\n")]
    [InlineData("\tA\nNorth\t1.2.3\n")]
    public void Text_that_is_not_a_table_is_refused_with_a_reason(string text)
    {
        Assert.Null(PastedTable.Read(text, out string why));
        Assert.NotEmpty(why);
    }

    [Fact]
    public void A_paste_updates_items_and_variables_of_the_same_names_and_adds_the_others_in_order()
    {
        using var world = new HeadlessEditor();
        TestCharts.Store("601", "Paste", TestCharts.Items([1, 2], [3, 4]));
        ChartEditor editor = world.OpenStoredAny("601");

        // V1 and Item i1 match by name, while New and Fresh are added at the end. Item i1's cell
        // under New is empty and there is no older value to keep, so it becomes 0, as does Fresh's
        // V0.
        Assert.True(editor.PasteTable("\tV1\tNew\nItem i1\t40\t\nFresh\t5\t6\n"));

        Assert.Equal(["Item i0", "Item i1", "Fresh"], editor.items.Select(i => i.name));
        Assert.All(editor.items, i => Assert.Equal(["V0", "V1", "New"], i.GetVariables().Select(v => v.name)));
        double[] Values(int i) => editor.items[i].GetVariables().Select(v => v.value).ToArray();
        Assert.Equal([1, 2, 0], Values(0));
        Assert.Equal([3, 40, 0], Values(1));
        Assert.Equal([0, 5, 6], Values(2));
        // Every item carries the same variable ids, so each column is one variable.
        Assert.Single(editor.items.Select(i => string.Join(",", i.GetVariables().Select(v => v.id))).Distinct());
        // Three items of three variables make nine shapes, those with value 0 included.
        Assert.Equal(9, editor.Shapes.Count(s => s.activeSelf));

        // One undo takes back the whole paste: the added item, the added variable and the changed
        // value.
        editor.Undo();
        Assert.Equal(["Item i0", "Item i1"], editor.items.Select(i => i.name));
        Assert.Equal([3, 4], editor.items[1].GetVariables().Select(v => v.value));
    }

    [Fact]
    public void An_empty_pasted_cell_keeps_the_value_under_it()
    {
        using var world = new HeadlessEditor();
        TestCharts.Store("605", "Gaps", TestCharts.Items([1, 2], [3, 4]));
        ChartEditor editor = world.OpenStoredAny("605");

        Assert.True(editor.PasteTable("\tV0\tV1\nItem i0\t\t20\nItem i1\t30\t\n"));

        Assert.Equal([1, 20], editor.items[0].GetVariables().Select(v => v.value));
        Assert.Equal([30, 4], editor.items[1].GetVariables().Select(v => v.value));
    }

    [Fact]
    public void A_malformed_paste_changes_nothing_and_adds_no_undo_step()
    {
        using var world = new HeadlessEditor();
        TestCharts.Store("602", "Keep", TestCharts.Items([1, 2]));
        ChartEditor editor = world.OpenStoredAny("602");
        ChartState before = editor.CurrentState();
        int steps = editor.history.Count;

        Assert.False(editor.PasteTable("Dear all,\nplease find the figures attached."));
        // A frame runs before the comparison, so that a change put off until the next frame would
        // show too.
        world.Loop.RunFrame(0.02);

        Assert.Equal(before, editor.CurrentState());
        Assert.Equal(steps, editor.history.Count);
        Assert.False(editor.HasUnsavedChanges);
    }

    [Fact]
    public void A_new_chart_gives_its_placeholder_to_the_first_table()
    {
        using var world = new HeadlessEditor();
        ChartEditor editor = world.OpenAny();
        // Unlike a stored chart, whose unmatched items stay, the new chart ends with only the
        // pasted items and variables.
        Assert.True(editor.PasteTable("\tSales\tCost\nNorth\t10\t4\nSouth\t7\t2\n"));
        Assert.Equal(["North", "South"], editor.items.Select(i => i.name));
        Assert.Equal(["Sales", "Cost"], editor.variables.Select(v => v.name));
    }

    [Fact]
    public void A_pie_takes_the_first_value_column_into_its_one_value()
    {
        using var world = new HeadlessEditor("pie");
        var items = TestCharts.Items([30], [70]);
        // Another test uses the same id; each world has its own data directory, so the charts do
        // not meet.
        TestCharts.Store("605", "Shares", items, type: "pie");
        ChartEditor editor = world.OpenStoredAny("605");

        // Sales goes into V0 although the names differ, and Cost is ignored. Item i0 is not in the
        // table and keeps 30.
        Assert.True(editor.PasteTable("Region;Sales;Cost\nItem i1;25,5;9\nWest;40;1\n"));

        Assert.Equal(["Item i0", "Item i1", "West"], editor.items.Select(i => i.name));
        Assert.All(editor.items, i => Assert.Equal(["V0"], i.GetVariables().Select(v => v.name)));
        Assert.Equal([30, 25.5, 40], editor.items.Select(i => i.GetVariables()[0].value));
    }

    [Fact]
    public void A_thousand_items_of_fifty_variables_are_pasted_whole()
    {
        using var world = new HeadlessEditor();
        TestCharts.Store("603", "Big", TestCharts.Items([1]));
        ChartEditor editor = world.OpenStoredAny("603");
        var text = new System.Text.StringBuilder();
        text.Append("Item");
        // Headings run from V100 to V149, so none matches the stored chart's V0 and the result has
        // 51 variables.
        for (int c = 0; c < 50; c++) text.Append('\t').Append("V").Append(c + 100);
        text.Append('\n');
        for (int r = 0; r < 1000; r++)
        {
            text.Append("Row ").Append(r);
            for (int c = 0; c < 50; c++) text.Append('\t').Append(r * 50 + c);
            text.Append('\n');
        }

        Assert.True(editor.PasteTable(text.ToString()));

        Assert.Equal(1001, editor.items.Count);
        Assert.Equal(51, editor.items[500].GetVariables().Count);
        // The stored item is at index 0, so index 1000 is Row 999; its last variable holds 999 *
        // 50 + 49 = 49999.
        Assert.Equal(999 * 50 + 49, editor.items[1000].GetVariables()[50].value);
        Assert.Equal(1001 * 51, editor.Shapes.Count(s => s.activeSelf));
    }

    [Fact]
    public void An_exported_table_reads_back_into_the_same_values()
    {
        using var world = new HeadlessEditor();
        // Declared after the world, so it is disposed first and the cultures are restored in
        // reverse order.
        using var culture = new CultureScope("de-DE");
        var items = TestCharts.Items([1.5, 2], [1234.25, 0]);
        // The comma and quotes force the exported name to be quoted, with its inner quotes
        // doubled. It is set before Store, which writes the items out.
        items[0].name = "North, \"upper\"";
        TestCharts.Store("604", "Round", items);
        ChartEditor editor = world.OpenStoredAny("604");
        // Any folder the user chooses: here one outside the home and data folders.
        string folder = Directory.CreateTempSubdirectory("plotvane-tables-").FullName;
        try
        {
            Assert.True(editor.ExportTable(Path.Combine(folder, "round.csv")));
            string text = File.ReadAllText(Path.Combine(folder, "round.csv"));
            // Comma separators and decimal points are expected even under de-DE, where the decimal
            // sign is a comma.
            Assert.Equal(",V0,V1\n\"North, \"\"upper\"\"\",1.5,2\nItem i1,1234.25,0\n", text.ReplaceLineEndings("\n"));

            // Changing the value first proves that the import brings 1234.25 back. The count of
            // two then shows that the quoted name matched its item again instead of adding a
            // third.
            editor.items[1].SetValue(0, 7);
            Assert.True(editor.ImportTable(Path.Combine(folder, "round.csv")));
            editor.AcceptImport();
            Assert.Equal(1234.25, editor.items[1].GetVariables()[0].value);
            Assert.Equal(2, editor.items.Count);
        }
        finally
        {
            // The folder lies outside the world's data directory, so the test removes it itself,
            // even after a failed assertion.
            Directory.Delete(folder, recursive: true);
        }
    }
}
