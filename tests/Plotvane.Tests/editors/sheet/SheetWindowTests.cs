/*
 * Drives the data sheet inside the running chart editor and checks what the user's input does to
 * the live chart and to the stored one. A test makes a temporary data directory, opens a chart
 * (OpenStored does this for a stored one), sends keys and pointer moves through the harness, and
 * then reads the result. Live state is read inside harness.Run through Editor(); stored state
 * comes from ChartDatabase and changes only after Ctrl+S, so the save has to come first. The host
 * is shared by the test collection, so a test that swaps the clipboard or resizes the window puts
 * it back in a finally block.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Desktop.Ui;
using Plotvane.Dialogs;
using Plotvane.UI;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

using static Plotvane.Tests.Editors.EditorWindowSteps;

namespace Plotvane.Tests.Editors;

/// <summary>The data sheet in the real window, driven by the keyboard and the mouse as a user drives it.</summary>
[Collection(EditorHostCollection.Name)]
public class SheetWindowTests(EditorHost host)
{
    const string Shots = "sheet";

    /// <summary>
    /// Looked up again on each call, so after another chart's scene is loaded it gives that scene's
    /// editor and not the one before.
    /// </summary>
    static ChartEditor Editor() => SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!;

    static void Keys_(HostHarness harness, params Keys[] keys)
    {
        foreach (Keys k in keys) harness.PressKey(k);
    }

    /// <summary>
    /// Fills one item's row, starting with the cursor on its name. The two tabs step over the
    /// colour to the first value. Enter after the last value goes back under the cell where the run
    /// of tabs began, which is the next row's name, so calls can follow one another without moving
    /// the cursor. With no values there is no Enter and the cursor stays on the first value column.
    /// </summary>
    static void Row(HostHarness harness, string name, params string[] values)
    {
        harness.Type(name);
        Keys_(harness, Keys.Tab, Keys.Tab);
        for (int i = 0; i < values.Length; i++)
        {
            harness.Type(values[i]);
            harness.PressKey(i < values.Length - 1 ? Keys.Tab : Keys.Enter);
        }
    }

    [Fact]
    public void A_four_by_four_chart_is_built_from_an_empty_one_with_the_keyboard_alone()
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        // The scene's own name, not a stored chart's id, goes into current_id here, and it is set
        // before the scene loads so that the editor starts on a new chart.
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, CreateColumn.SceneName));
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.6);
        // The first item's dialog opens on a new chart; Escape closes it and the item is drawn.
        Assert.True(Shown(harness, "item_dialog_window"));
        harness.Back();
        harness.StepSeconds(0.6);

        Chord(harness, Keys.E);
        Assert.True(Shown(harness, "sheet_dock"));
        Row(harness, "North", "12", "7", "3", "4");
        Row(harness, "South", "8", "10.5", "4", "6");
        Row(harness, "East", "5", "6", "9", "2");
        Row(harness, "West", "3", "2", "1", "8");
        // The headings: up from the first item's row, along to the first variable.
        Chord(harness, Keys.Home);
        Keys_(harness, Keys.Up, Keys.Right, Keys.Right);
        // Each Tab puts the typed heading in and moves one column on; the one after Q4 ends the
        // last edit before the chart is saved.
        foreach (string heading in new[] { "Q1", "Q2", "Q3", "Q4" })
        {
            harness.Type(heading);
            harness.PressKey(Keys.Tab);
        }
        harness.SaveScreenshot(Shots, "keyboard_road");
        Chord(harness, Keys.S);
        harness.StepSeconds(0.3);

        // The test did not choose this chart's id, so it asks the editor for the one to look up in
        // the store.
        string id = harness.Run(() => Editor().selected_chart_id);
        Chart stored = ChartDatabase.GetChartViaJson(id);
        List<Item> items = stored.GetItems();
        Assert.Equal(["North", "South", "East", "West"], items.Select(i => i.name));
        foreach (Item item in items)
            Assert.Equal(["Q1", "Q2", "Q3", "Q4"], item.GetVariables().Select(v => v.name));
        Assert.Equal([12, 7, 3, 4], items[0].GetVariables().Select(v => v.value));
        Assert.Equal([8, 10.5, 4, 6], items[1].GetVariables().Select(v => v.value));
        Assert.Equal([3, 2, 1, 8], items[3].GetVariables().Select(v => v.value));
        // The variables are one set across the items: the same ids in the same order.
        var ids = items[0].GetVariables().Select(v => v.id).ToList();
        Assert.All(items, item => Assert.Equal(ids, item.GetVariables().Select(v => v.id)));
        Assert.Equal(4, ids.Distinct().Count());
    }

    /// <summary>
    /// Stores the items under the id, points the preferences at that chart and loads the editor on
    /// it, in that order, since the scene opens the chart the preferences name. The caller must
    /// have made its TempDataDirectory first. Tests that open a second chart drop the result and go
    /// on with the harness they have, so they rely on Fresh giving the same one.
    /// </summary>
    HostHarness OpenStored(string id, List<Item> items, bool sheet = true)
    {
        HostHarness harness = host.Fresh();
        TestCharts.Store(id, "Sheet " + id, items);
        harness.Run(() => { ZopPrefs.SetString(prefs.current_id, id); ZopPrefs.SetString(prefs.current_group, ""); });
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.4);
        // Ctrl+E is a toggle: on an open sheet that has the keyboard it would close it, so it is
        // sent only when the sheet is closed.
        if (sheet && !harness.Run(() => Editor().sheet!.IsOpen)) Chord(harness, Keys.E);
        return harness;
    }

    /// <summary>The centre of a cell on the canvas (y up), where a click lands in it.</summary>
    static Vector2 CellCentre(HostHarness harness, int row, int column) => harness.Run(() =>
    {
        Rectangle box = Editor().sheet!.grid.CellBoxInWindow(new SheetCell(row, column));
        // The grid's box counts y from the top, while the harness's pointer calls take it from the
        // bottom.
        return UiCanvas.FromTopDown(box.Center);
    });

    /// <summary>
    /// The items as their serialised text, so comparing two results also compares ids, order and
    /// number format, not only names and values.
    /// </summary>
    static string StoredItems(string id) => ChartDatabase.GetChartViaJson(id).sItems;

    [Fact]
    public void A_block_copied_from_one_chart_pastes_into_a_smaller_one_and_grows_it()
    {
        using var data = new TempDataDirectory();
        string? clipboard = null;
        HostHarness harness = OpenStored("601", TestCharts.Items([1.5, 2, 3], [4, 5, 6.25], [7, 8, 9]));
        // The clipboard's two functions are static and outlive the test. They are kept here and
        // restored in the finally block; in between, copy and paste go through a local variable
        // and leave the system's clipboard alone.
        var (read, write) = harness.Run(() => (SystemClipboard.read, SystemClipboard.write));
        harness.Run(() => { SystemClipboard.read = () => clipboard; SystemClipboard.write = t => { clipboard = t; return true; }; });
        try
        {
            // The mouse drags over the names and colours of two items, Shift+Right takes in two values.
            Vector2 from = CellCentre(harness, 0, 0), to = CellCentre(harness, 1, 1);
            harness.Press(from.X, from.Y);
            harness.DragTo(to.X, to.Y);
            harness.Release();
            // Shift is held down across both key presses and then let go, with a frame stepped
            // after it, so that the copy that follows is not sent with Shift.
            harness.Run(() => harness.Input.KeyDown(Keys.LeftShift));
            Keys_(harness, Keys.Right, Keys.Right);
            harness.Run(() => harness.Input.KeyUp(Keys.LeftShift));
            harness.Step(1);
            // The drag covered columns 0 and 1 of rows 0 and 1; two steps right take the edge to
            // column 3. The third value, in column 4, stays out, so 3 and 6.25 must not reach the
            // clipboard.
            Assert.Equal(new SheetBlock(0, 0, 1, 3), harness.Run(() => Editor().sheet!.grid.selection.Block));
            harness.SaveScreenshot(Shots, "block_selected");
            Chord(harness, Keys.C);
            // Line endings are evened out first, so the check holds whichever kind the copy
            // writes.
            Assert.Equal("Item i0\t#336699\t1.5\t2\nItem i1\t#336699\t4\t5\n", clipboard!.ReplaceLineEndings("\n"));

            // A chart of one item with one value takes the block at its first name and grows to hold it.
            OpenStored("602", TestCharts.Items([9]));
            // The cursor of the newly opened sheet is at (0, 0). The block is 2 rows by 4 columns
            // and the chart has 1 item and 1 variable, so the paste has to add one item and one
            // variable.
            Chord(harness, Keys.V);
            harness.SaveScreenshot(Shots, "block_pasted");
            Chord(harness, Keys.S);
            harness.StepSeconds(0.2);
        }
        finally
        {
            harness.Run(() => { SystemClipboard.read = read; SystemClipboard.write = write; });
        }
        List<Item> items = ChartDatabase.GetChartViaJson("602").GetItems();
        Assert.Equal(["Item i0", "Item i1"], items.Select(i => i.name));
        Assert.Equal([[1.5, 2], [4, 5]], items.Select(i => i.GetVariables().Select(v => v.value).ToArray()));
        // The pasted item takes over the chart's own variable V0; the one added for the block's
        // last column has the default name, as the block carried no headings.
        Assert.Equal(["V0", "New Variable"], items[1].GetVariables().Select(v => v.name));
    }

    [Fact]
    public void Renaming_and_deleting_a_variable_in_the_sheet_stores_what_the_variable_editor_stores()
    {
        using var data = new TempDataDirectory();
        // Both charts are stored from this one list, so they start out the same and their stored
        // texts can be compared whole at the end.
        var items = TestCharts.Items([1, 2, 3], [4, 5, 6]);

        // Through the variable editor: rename V1 to Cost, then delete V0 and confirm.
        HostHarness harness = OpenStored("611", items, sheet: false);
        // The dialog is driven by its own methods and not by clicks. ConfirmDelete only asks; the
        // variable goes when options_ok is clicked, which is why time is stepped before the click,
        // for the question to appear, and after it.
        harness.Run(() =>
        {
            EditVariable dialog = SceneManager.GetActiveScene().FindObjectOfType<EditVariable>()!;
            dialog.Call(Editor().items[0]);
            VarListItem row = dialog.varList.Select(o => o.GetComponent<VarListItem>()!).Single(r => r.variable.name == "V1");
            row.nameInput.Text = "Cost";
            dialog.ChangeName(row.variable, row.nameInput, row.SaveButton);
            dialog.ConfirmDelete(dialog.variables[0]);
        });
        harness.StepSeconds(0.6);
        harness.ClickWidget("options_ok");
        harness.StepSeconds(0.6);
        Chord(harness, Keys.S);
        harness.StepSeconds(0.2);

        // Through the sheet: the heading of V1 typed over, the heading of V0's menu.
        OpenStored("612", items);
        Chord(harness, Keys.Home);
        // From (0, 0) this leads to row -1, column 3. The variables start at column 2, so column 3
        // is the heading of V1.
        Keys_(harness, Keys.Up, Keys.Right, Keys.Right, Keys.Right);
        harness.Type("Cost");
        harness.PressKey(Keys.Enter);
        Vector2 heading = CellCentre(harness, SheetCell.HeadingRow, SheetColumns.FirstValueColumn);
        // A right click as a quick pointer makes it: moved there and pressed in one frame, let go in the next.
        harness.Run(() => { harness.Input.Mouse = UiCanvas.ToTopDown(heading); harness.Input.RightButton = true; });
        harness.Step(1);
        harness.Run(() => harness.Input.RightButton = false);
        harness.Step(2);
        Assert.NotNull(harness.Run(() => harness.Host.Desktop.ContextMenu?.FindChildById("menu_entry_sheet_delete_variables")));
        harness.SaveScreenshot(Shots, "heading_menu");
        // The entry's place is read only after the menu has been shown for a few frames, as it has
        // none to click before it is laid out.
        Vector2 delete = harness.Run(() => UiCanvas.GetPosition(harness.Host.Desktop.ContextMenu!.FindChildById("menu_entry_sheet_delete_variables")!));
        harness.Click(delete.X, delete.Y);
        harness.Step(2);
        Chord(harness, Keys.S);
        harness.StepSeconds(0.2);

        // The whole text must match, so the sheet may not differ from the dialog even in an id or
        // in the order of the variables.
        Assert.Equal(StoredItems("611"), StoredItems("612"));
        Assert.Equal(["Cost", "V2"], ChartDatabase.GetChartViaJson("612").GetItems()[1].GetVariables().Select(v => v.name));
    }

    [Fact]
    public void Undo_and_redo_run_across_sheet_and_dialog_edits_back_to_the_stored_chart()
    {
        using var data = new TempDataDirectory();
        HostHarness harness = OpenStored("621", TestCharts.Items([1, 2], [3, 4]));
        string stored = StoredItems("621");
        // The chart's state after each edit: states[0] is the stored chart and states[i] the chart
        // after i edits. Undo and redo are checked against this list.
        var states = new List<string> { stored };
        // The unsaved chart as the editor holds it, in the same text form as the stored items, so
        // the two can be compared.
        string Now() => harness.Run(() => Editor().CurrentState().items);

        // A cell typed in the sheet.
        Keys_(harness, Keys.Right, Keys.Right);
        harness.Type("42");
        harness.PressKey(Keys.Enter);
        states.Add(Now());
        // The item editor: a new name applied.
        harness.Run(() => Editor().EditListItem(Editor().items[1], "edit"));
        harness.StepSeconds(0.6);
        harness.Run(() =>
        {
            EditItem dialog = SceneManager.GetActiveScene().FindObjectOfType<EditItem>()!;
            dialog.nameInput.Text = "Renamed";
            dialog.SeeGraphics();
        });
        harness.StepSeconds(0.6);
        states.Add(Now());
        // A block of one value over a selected block in the sheet.
        harness.Run(() => Editor().sheet!.grid.selection.Select(new SheetCell(0, 3), new SheetCell(1, 3), Editor().sheet!.grid.Refresh()));
        // A single value pasted over a larger block fills it, so both selected cells become 7.
        harness.Run(() => Editor().sheet!.Paste("7"));
        harness.Step(2);
        states.Add(Now());
        // The variable editor: a variable added.
        harness.Run(() =>
        {
            EditVariable dialog = SceneManager.GetActiveScene().FindObjectOfType<EditVariable>()!;
            dialog.Call(Editor().items[0]);
            dialog.inputName.Text = "Extra";
            dialog.TriggerAddVariable();
            dialog.Dismiss();
        });
        harness.StepSeconds(0.6);
        states.Add(Now());
        // All five states must differ. If an edit changed nothing, an undo that did nothing could
        // pass for a right one.
        Assert.Equal(states.Count, states.Distinct().Count());
        // The values are in JSON held as a string inside the outer JSON, so their quotes appear
        // escaped.
        Assert.Contains("\\\"value\\\":7.0", states[3]);

        Harness_Focus(harness);
        // The chart is at states[4] now, so the first undo must give states[3] and the fourth
        // states[0].
        for (int i = states.Count - 2; i >= 0; i--)
        {
            Chord(harness, Keys.Z);
            Assert.Equal(states[i], Now());
        }
        Chord(harness, Keys.S);
        harness.StepSeconds(0.2);
        Assert.Equal(stored, StoredItems("621"));
        // The chart was saved between the undos and these redos, so this also checks that saving
        // does not drop the redo steps.
        for (int i = 1; i < states.Count; i++)
        {
            Chord(harness, Keys.Y);
            Assert.Equal(states[i], Now());
        }
    }

    /// <summary>The keyboard back on the sheet's grid (a dialog that slid away may have kept it).</summary>
    static void Harness_Focus(HostHarness harness) => harness.Run(() => Editor().sheet!.grid.SetKeyboardFocus());

    [Fact]
    public void Escape_cancels_a_cell_edit_and_nothing_else_and_Delete_clears_the_block()
    {
        using var data = new TempDataDirectory();
        HostHarness harness = OpenStored("631", TestCharts.Items([1, 2], [3, 4]));
        Keys_(harness, Keys.Right, Keys.Right);
        harness.Type("99");
        Assert.True(harness.Run(() => Editor().sheet!.editing != null));
        harness.Back();
        harness.StepSeconds(0.3);
        // The edit is gone, the value and the editor stay, no question about leaving is asked.
        Assert.False(harness.Run(() => Editor().sheet!.editing != null));
        // Typing over the cell had not yet touched the chart: after Escape the first value is
        // still 1 and not 99.
        Assert.Equal(1, harness.Run(() => Editor().items[0].GetVariables()[0].value));
        Assert.False(Shown(harness, "editor_prompt"));
        Assert.Equal(CreateColumn.SceneName, harness.Run(() => harness.Host.Loop.activeScene.name));

        // Shift+Down, Shift+Right and Delete: two items' two values to 0 in one step.
        harness.Run(() => harness.Input.KeyDown(Keys.LeftShift));
        Keys_(harness, Keys.Down, Keys.Right);
        harness.Run(() => harness.Input.KeyUp(Keys.LeftShift));
        harness.PressKey(Keys.Delete);
        Assert.Equal([[0.0, 0], [0, 0]], harness.Run(() => Editor().items.Select(i => i.GetVariables().Select(v => v.value).ToArray()).ToArray()));
        // One undo brings all four values back, so clearing the block has to count as one step and
        // not one per cell.
        Chord(harness, Keys.Z);
        Assert.Equal([[1.0, 2], [3, 4]], harness.Run(() => Editor().items.Select(i => i.GetVariables().Select(v => v.value).ToArray()).ToArray()));

        // The menu key opens the menu of the cursor's heading (the first variable cannot move left); Escape
        // closes the menu, and nothing else.
        Chord(harness, Keys.Home);
        Keys_(harness, Keys.Up, Keys.Right, Keys.Right, Keys.Apps);
        // The looked-up value is null when the menu or the entry is missing, and null is not equal
        // to false, so a menu that did not open fails here and does not pass as a disabled entry.
        Assert.Equal(false, harness.Run(() => harness.Host.Desktop.ContextMenu?.FindChildById("menu_entry_sheet_move_left")?.Enabled));
        Assert.Equal(true, harness.Run(() => harness.Host.Desktop.ContextMenu?.FindChildById("menu_entry_sheet_move_right")?.Enabled));
        harness.Back();
        harness.StepSeconds(0.3);
        Assert.Null(harness.Run(() => harness.Host.Desktop.ContextMenu));
        Assert.False(Shown(harness, "editor_prompt"));
        Assert.True(harness.Run(() => Editor().sheet!.IsOpen && Editor().sheet!.HasKeyboard));
    }

    [Fact]
    public void A_double_click_edits_a_cell_and_a_click_on_a_colour_opens_the_picker()
    {
        using var data = new TempDataDirectory();
        HostHarness harness = OpenStored("641", TestCharts.Items([1, 2], [3, 4]));
        Vector2 colour = CellCentre(harness, 0, SheetColumns.ColourColumn);
        harness.Click(colour.X, colour.Y);
        harness.StepSeconds(0.3);
        Assert.True(Shown(harness, "sheet_palette"));
        harness.SaveScreenshot(Shots, "colour_picker");
        // The box takes the digits without the leading #, and the item's colour has it once the
        // picker's OK is clicked.
        harness.Run(() => Editor().sheet!.picker._inputHEX.ReplaceAll("F0A500"));
        harness.ClickWidget("sheet_palette_ok");
        harness.Step(2);
        Assert.False(Shown(harness, "sheet_palette"));
        Assert.Equal("#F0A500", harness.Run(() => Editor().items[0].color_code));

        Vector2 name = CellCentre(harness, 1, SheetColumns.NameColumn);
        harness.Click(name.X, name.Y);
        // Only two frames lie between the clicks, and both land on the same point, so they count
        // as one double click.
        harness.Step(2);
        harness.Click(name.X, name.Y);
        harness.Step(1);
        Assert.Equal("Item i1", harness.Run(() => Editor().sheet!.cellBox.Text));
        // Unlike typing on a selected cell, which replaces its value, a double click opens the
        // text that is there. End puts the caret behind it, so " B" is added and \"Item i1\" kept.
        harness.PressKey(Keys.End);
        harness.Type(" B");
        harness.PressKey(Keys.Enter);
        Assert.Equal("Item i1 B", harness.Run(() => Editor().items[1].name));

    }

    [Fact]
    public void The_wheel_scrolls_three_rows_a_notch_and_the_cursor_brings_its_cell_into_view()
    {
        using var data = new TempDataDirectory();
        var rows = Enumerable.Range(0, 60).Select(i => new double[] { i, 2 * i }).ToArray();
        HostHarness harness = OpenStored("651", TestCharts.Items(rows));
        Vector2 cell = CellCentre(harness, 2, SheetColumns.NameColumn);
        // The wheel acts on what is under the pointer, so the pointer is put over a cell of the
        // grid first.
        harness.MoveTo(cell.X, cell.Y);
        harness.Scroll(-1);
        harness.Step(1);
        Assert.Equal(3 * SheetMetrics.RowHeight, harness.Run(() => Editor().sheet!.grid.metrics.scrollY));
        harness.Scroll(1);
        harness.Step(1);
        Assert.Equal(0, harness.Run(() => Editor().sheet!.grid.metrics.scrollY));

        // Ctrl+End goes to the last cell and scrolls it into view; Ctrl+Home back.
        harness.Run(() => Editor().sheet!.grid.SetKeyboardFocus());
        Chord(harness, Keys.End);
        var (cursor, scroll, max) = harness.Run(() => (Editor().sheet!.grid.selection.cursor, Editor().sheet!.grid.metrics.scrollY, Editor().sheet!.grid.metrics.MaxScrollY));
        // Sixty items fill rows 0..59 and row 60 is the new item's; two variables fill columns 2
        // and 3 and column 4 adds one.
        Assert.Equal(new SheetCell(60, 4), cursor);
        Assert.Equal(max, scroll);
        harness.SaveScreenshot(Shots, "scrolled_to_the_end");
        Chord(harness, Keys.Home);
        Assert.Equal(0, harness.Run(() => Editor().sheet!.grid.metrics.scrollY));
    }

    [Fact]
    public void Dragging_the_line_between_two_headings_widens_the_column_on_its_left()
    {
        using var data = new TempDataDirectory();
        HostHarness harness = OpenStored("661", TestCharts.Items([1, 2], [3, 4]));
        Rectangle heading = harness.Run(() => Editor().sheet!.grid.CellBoxInWindow(new SheetCell(SheetCell.HeadingRow, SheetColumns.FirstValueColumn)));
        // The line that can be dragged is the right edge of the first variable's heading.
        Vector2 edge = UiCanvas.FromTopDown(new Point(heading.Right, heading.Center.Y));
        harness.MoveTo(edge.X, edge.Y);
        Assert.Equal(Myra.Graphics2D.UI.MouseCursorType.SizeWE, harness.Run(() => Editor().sheet!.grid.MouseCursor));
        harness.Press(edge.X, edge.Y);
        harness.DragTo(edge.X + 60, edge.Y);
        harness.Release();
        int width = harness.Run(() => Editor().sheet!.grid.metrics.Width(SheetColumns.FirstValueColumn));
        // The drag is 60 pixels, and the width may be off by up to 5 either way, so the check does
        // not depend on the exact pixel where the drag is taken up.
        Assert.InRange(width, SheetMetrics.ValueWidth + 55, SheetMetrics.ValueWidth + 65);
        // The width goes with its variable when the column moves.
        harness.Run(() => Editor().sheet!.edits.MoveVariable(SheetColumns.FirstValueColumn, SheetColumns.FirstValueColumn + 1));
        harness.Step(1);
        // Refresh brings the grid up to date with the moved column before its width is read. The
        // variable that took its old place was never widened, so that column must be back at the
        // default width.
        Assert.Equal(width, harness.Run(() => { Editor().sheet!.grid.Refresh(); return Editor().sheet!.grid.metrics.Width(SheetColumns.FirstValueColumn + 1); }));
        Assert.Equal(SheetMetrics.ValueWidth, harness.Run(() => Editor().sheet!.grid.metrics.Width(SheetColumns.FirstValueColumn)));
    }

    /// <summary>
    /// The sheet open and left alone asks for no frames: after opening, after a cell was put in, after the window
    /// changed shape (the dock moves to the bottom) and back. A few frames settle each change.
    /// </summary>
    [Fact]
    public void A_still_sheet_draws_only_a_few_frames()
    {
        using var data = new TempDataDirectory();
        // Ten items of ten values between 1 and 10: item 1, value 2 gives 1 + (7 + 6) % 10 = 4.
        var rows = Enumerable.Range(0, 10).Select(i => Enumerable.Range(0, 10).Select(k => 1.0 + (i * 7 + k * 3) % 10).ToArray()).ToArray();
        HostHarness harness = OpenStored("681", TestCharts.Items(rows));
        var wide = harness.WindowSize;
        // Lets one second pass for the last change to settle, then counts the frames drawn in
        // three seconds of real time. Up to 10 are allowed; a sheet that kept asking for frames
        // would draw far more.
        void Still(string what)
        {
            harness.StepSeconds(1.0);
            long frames = harness.RunRealTime(3.0);
            Assert.True(frames <= 10, $"{frames} frames drawn in 3 s of a still sheet {what}");
        }
        try
        {
            Still("just opened");

            Keys_(harness, Keys.Right, Keys.Right);
            harness.Type("42");
            harness.PressKey(Keys.Enter);
            Assert.Equal(42, harness.Run(() => Editor().items[0].GetVariables()[0].value));
            Still("after a cell was put in");

            // Swapping width and height makes the window tall, which moves the dock.
            harness.Resize(wide.Y, wide.X);
            Still("in a tall window");
            AssertLaidOut(harness, tall: true);
            harness.Resize(wide.X, wide.Y);
            Still("back in a wide window");
            AssertLaidOut(harness, tall: false);
        }
        finally
        {
            harness.Resize(wide.X, wide.Y);
        }
    }

    /// <summary>The dock as laid out (not only as asked for): along the bottom of a tall window, down the left of a wide one, the view beside it.</summary>
    static void AssertLaidOut(HostHarness harness, bool tall) => harness.Run(() =>
    {
        SheetDock sheet = Editor().sheet!;
        Rectangle window = UiCanvas.VisibleBox(sheet.window), dock = UiCanvas.VisibleBox(sheet.dock), view = UiCanvas.VisibleBox(sheet.view);
        int extent = sheet.Extent;
        if (tall)
        {
            // In a window of 540 by 960 with an extent of 300, the dock is 540 by 300 and ends at
            // the window's bottom, and the view has the 660 above it.
            Assert.Equal((window.Width, extent, window.Bottom), (dock.Width, dock.Height, dock.Bottom));
            Assert.Equal((window.Top, window.Height - extent), (view.Top, view.Height));
        }
        else
        {
            Assert.Equal((extent, window.Height, window.Left), (dock.Width, dock.Height, dock.Left));
            Assert.Equal((window.Left + extent, window.Width - extent), (view.Left, view.Width));
        }
    });

    [Fact]
    public void Ctrl_E_opens_the_sheet_gives_it_the_keyboard_and_closes_it_and_the_item_list_comes_back()
    {
        using var data = new TempDataDirectory();
        HostHarness harness = OpenStored("671", TestCharts.Items([1, 2], [3, 4]));
        Assert.True(harness.Run(() => Editor().sheet!.HasKeyboard));
        Assert.False(Shown(harness, "listView"));
        // A click on the view takes the keyboard from the sheet; Ctrl+E gives it back, then closes the sheet.
        var size = harness.WindowSize;
        // The window is wide, so the dock is on the left and a point 200 from the right edge falls
        // on the view.
        harness.Click(size.X - 200, 120);
        Assert.False(harness.Run(() => Editor().sheet!.HasKeyboard));
        Chord(harness, Keys.E);
        Assert.True(harness.Run(() => Editor().sheet!.IsOpen && Editor().sheet!.HasKeyboard));
        Chord(harness, Keys.E);
        Assert.False(harness.Run(() => Editor().sheet!.IsOpen));
        Assert.True(Shown(harness, "listView"));
        // With the sheet closed, no room may be left for the dock at the view's left.
        Assert.Equal(0, harness.Run(() => Editor().sheet!.view.Margin.Left));
    }
}

