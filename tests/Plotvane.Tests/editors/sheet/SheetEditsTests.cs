/*
 * Drives SheetEdits against a stored chart and checks the editor's items, the text SheetSource
 * gives back, and the refusals and notices of the outcome. The nested Sheet ties source, edits and
 * marks to one editor, so a change made through edits shows in the others. Cells are addressed by
 * zero-based row and column: column 0 is the name, 1 the colour, and values start at 2, so
 * variable n sits in column n + 2. A test that counts undo steps must call Frame after an edit.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>The sheet's edits of a headless editor's working chart: growth, refusals, the dialogs' rules, one undo step each.</summary>
[Collection(DataDirectoryCollection.Name)]
public class SheetEditsTests
{
    sealed class Sheet : IDisposable
    {
        public readonly HeadlessEditor world;
        public readonly ChartEditor editor;
        public readonly SheetSource source;
        public readonly SheetEdits edits;

        /// <summary>
        /// The order matters: the world comes first, then the chart is stored and opened, and the
        /// before action runs ahead of the SheetSource, so that a culture set there is in force
        /// when the source is made. The default chart has two items with two variables each.
        /// </summary>
        public Sheet(string kind = "column", List<Item>? items = null, Action? before = null)
        {
            world = new HeadlessEditor(kind);
            TestCharts.Store("300", "Sheet", items ?? TestCharts.Items([1, 2], [3, 4]), type: kind);
            editor = world.OpenStoredAny("300");
            before?.Invoke();
            source = new SheetSource(editor);
            edits = new SheetEdits(editor, source, new SheetMarks());
        }

        public SheetOutcome Put(int row, int column, string text) => edits.Put([new SheetEntry(new SheetCell(row, column), text)]);

        public string Cell(int row, int column) => source.Text(new SheetCell(row, column), k => k);

        /// <summary>
        /// One array per item, with the values in variable order, so [i][j] is sheet cell (i, j +
        /// 2).
        /// </summary>
        public double[][] Values() => editor.items.Select(i => i.GetVariables().Select(v => v.value).ToArray()).ToArray();

        /// <summary>Lets the frame end, so that an edit is taken into the history.</summary>
        public void Frame() => world.Loop.RunFrame(0.02);

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void A_block_pasted_past_the_last_row_and_column_grows_the_sheet_to_hold_it()
    {
        using var s = new Sheet(items: TestCharts.Items([1]));
        // One item with one variable; a 3 × 3 block of a name and two values goes in at the first name.
        string[][] block = [["North", "#112233", "5", "6", "7"], ["South", "#445566", "8", "9", "10"], ["East", "00FF00", "1", "2", "3"]];
        // Block positions serve as sheet cells unchanged because the paste starts at (0, 0). Three
        // rows of five texts give 15 entries, which need two more items and two more variables.
        var entries = block.SelectMany((row, r) => row.Select((text, c) => new SheetEntry(new SheetCell(r, c), text))).ToList();
        SheetOutcome outcome = s.edits.Put(entries);

        Assert.True(outcome.changed);
        Assert.Empty(outcome.refused);
        Assert.Equal(["North", "South", "East"], s.editor.items.Select(i => i.name));
        Assert.Equal(["#112233", "#445566", "#00FF00"], s.editor.items.Select(i => i.color_code));
        Assert.Equal([[5, 6, 7], [8, 9, 10], [1, 2, 3]], s.Values());
        // The variables added are one set across the items, named as the variable editor names a new one.
        Assert.Equal(["V0", "New Variable", "New Variable 2"], s.editor.items[2].GetVariables().Select(v => v.name));
        // The items and the editor's own list must agree on ids and their order, with no id used
        // twice; equal names alone would not prove that.
        var ids = s.editor.items[0].GetVariables().Select(v => v.id).ToList();
        Assert.All(s.editor.items, i => Assert.Equal(ids, i.GetVariables().Select(v => v.id)));
        Assert.Equal(ids, s.editor.variables.Select(v => v.id));
        Assert.Equal(3, ids.Distinct().Count());
    }

    [Fact]
    public void A_refused_number_changes_nothing_and_is_marked_with_its_reason()
    {
        using var s = new Sheet();
        string before = Item.GetSItems(s.editor.items);
        SheetOutcome outcome = s.Put(0, SheetColumns.FirstValueColumn, "1,5");

        Assert.False(outcome.changed);
        Assert.Equal(before, Item.GetSItems(s.editor.items));
        SheetMark mark = Assert.Single(outcome.refused).mark;
        Assert.Equal(("1,5", "number_not_read"), (mark.typed, mark.reasonKey));
        Assert.Equal(mark, s.edits.MarkAt(new SheetCell(0, SheetColumns.FirstValueColumn)));

        // A number in the right form takes the cell and the mark goes.
        s.Put(0, SheetColumns.FirstValueColumn, "1.5");
        Assert.Null(s.edits.MarkAt(new SheetCell(0, SheetColumns.FirstValueColumn)));
        Assert.Equal(1.5, s.Values()[0][0]);
    }

    [Fact]
    public void German_numbers_are_read_and_shown_with_the_decimal_comma()
    {
        IDisposable? language = null, culture = null;
        // The sheet takes the interface's culture as the scene is built, here after the world's own English.
        using var s = new Sheet(before: () => { language = SystemLanguageSource.Use(SystemLanguage.German); culture = new CultureScope("de-DE"); });
        try
        {
            // In German the point groups thousands and the comma starts the decimals, so this
            // reads as 1234.5; the cell then shows it without grouping.
            Assert.Empty(s.Put(0, 2, "1.234,5").refused);
            Assert.Equal(1234.5, s.Values()[0][0]);
            Assert.Equal("1234,5", s.Cell(0, 2));
            Assert.Equal("number_not_read", Assert.Single(s.Put(1, 2, "1.5").refused).mark.reasonKey);
            Assert.Equal(3, s.Values()[1][0]);
        }
        finally
        {
            culture?.Dispose();
            language?.Dispose();
        }
    }

    [Fact]
    public void A_negative_value_is_kept_as_its_size_and_says_so()
    {
        using var s = new Sheet();
        SheetOutcome outcome = s.Put(1, 3, "-7");
        Assert.Equal(7, s.Values()[1][1]);
        Assert.Equal("7", s.Cell(1, 3));
        Assert.Contains("-7", Assert.Single(outcome.notices));
    }

    [Theory]
    [InlineData("", "enter_valid_name")]
    [InlineData("V1", "same_variable")]
    public void A_heading_refuses_a_name_as_the_variable_editor_does(string name, string reason)
    {
        using var s = new Sheet();
        // The result is the reason key of a refusal, or null once the name is accepted. Column 2
        // is V0, so V1 collides with column 3.
        Assert.Equal(reason, s.edits.RenameVariable(2, name));
        Assert.Equal(["V0", "V1"], s.editor.items[1].GetVariables().Select(v => v.name));
        // Renaming does not trim, adding does: " V1" is another name, "  Cost " adds Cost.
        Assert.Null(s.edits.RenameVariable(2, " V1"));
        Assert.Null(s.edits.AddVariable("  Cost "));
        Assert.Equal(["Cost"], s.editor.items.Select(i => i.GetVariables()[2].name).Distinct());
        Assert.Equal("same_variable", s.edits.AddVariable("Cost"));
    }

    [Fact]
    public void Clearing_a_block_empties_values_and_names_and_keeps_colours()
    {
        using var s = new Sheet();
        // Both corners are included: rows 0 to 1 and columns 0 to 3. The colour column is thus
        // inside the block and still left alone, while values go to 0.
        s.edits.Clear(new SheetBlock(0, 0, 1, 3));
        Assert.Equal(["", ""], s.editor.items.Select(i => i.name));
        Assert.Equal(["336699", "336699"], s.editor.items.Select(i => i.color_code));
        Assert.Equal([[0, 0], [0, 0]], s.Values());
    }

    [Fact]
    public void Rows_and_columns_move_and_go_from_every_item()
    {
        using var s = new Sheet(items: TestCharts.Items([1, 2, 3], [4, 5, 6], [7, 8, 9]));
        // Moves take the old and the new place. The last item goes first, so the rows read 7 8 9,
        // 1 2 3, 4 5 6.
        s.edits.MoveItem(2, 0);
        Assert.Equal(["Item i2", "Item i0", "Item i1"], s.editor.items.Select(i => i.name));
        // Variables are given by sheet column, so 4 to 2 puts V2 ahead of V0 and V1 and turns 7 8
        // 9 into 9 7 8, in step with the other items.
        s.edits.MoveVariable(4, 2);
        Assert.Equal(["V2", "V0", "V1"], s.editor.variables.Select(v => v.name));
        Assert.Equal([[9, 7, 8], [3, 1, 2], [6, 4, 5]], s.Values());
        s.edits.DeleteVariables(3, 4);
        Assert.Equal([[9], [3], [6]], s.Values());
        s.edits.DeleteItems(0, 1);
        Assert.Equal(["Item i1"], s.editor.items.Select(i => i.name));
    }

    [Fact]
    public void Every_edit_cell_or_block_is_one_step_back()
    {
        using var s = new Sheet();
        string start = s.editor.CurrentState().items;
        s.Put(0, 0, "North");
        // Ends the frame so that the name is recorded as a step of its own; the second Undo below
        // depends on it.
        s.Frame();
        // Two existing cells and one in a new third row, in one Put: the first Undo must take back
        // the three values and the added item together.
        s.edits.Put([new(new(0, 2), "10"), new(new(1, 2), "20"), new(new(2, 2), "30")]);
        s.Frame();
        string grown = s.editor.CurrentState().items;
        Assert.Equal(3, s.editor.items.Count);

        s.editor.Undo();
        Assert.Equal(2, s.editor.items.Count);
        Assert.Equal("North", s.editor.items[0].name);
        s.editor.Undo();
        Assert.Equal(start, s.editor.CurrentState().items);
        s.editor.Redo();
        s.editor.Redo();
        Assert.Equal(grown, s.editor.CurrentState().items);
    }

    [Fact]
    public void A_pie_takes_one_value_per_item_and_leaves_the_other_columns_out()
    {
        var pie = new List<Item>();
        for (int i = 0; i < 2; i++)
        {
            var item = new Item(i, "p" + i, "Slice " + i, "pie", "336699", "");
            item.SetVariables([new Variable(0, "v" + i, "Value", 10 * (i + 1), false)]);
            pie.Add(item);
        }
        using var s = new Sheet("pie", pie);
        Assert.Equal(new SheetColumns(2, 1, canAddVariables: false), s.source.Shape);
        // The 5 goes to the one value column. The 6 is aimed at column 3, which a pie cannot add,
        // so it is left out with a notice.
        SheetOutcome outcome = s.edits.Put([new(new(2, 0), "Third"), new(new(2, 2), "5"), new(new(2, 3), "6")]);
        Assert.Equal([[10], [20], [5]], s.Values());
        Assert.Single(outcome.notices);
        // A pie's new item is built as the pie builds one: its own one variable.
        Variable value = Assert.Single(s.editor.items[2].GetVariables());
        Assert.Equal(("Value", false), (value.name, value.isNameTagShow));
        Assert.Null(s.edits.RenameVariable(2, "Share"));
        Assert.Equal("Value", s.editor.items[0].GetVariables()[0].name);
    }
}
