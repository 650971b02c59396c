/*
 * Drives the item dialog against a fake chart editor and checks what reaches the item and which
 * editor callback gets recorded. A test builds an item in memory, opens the dialog on it with Call
 * and changes the dialog's widgets. It then applies with SeeGraphics, or leaves through Dismiss,
 * AddVariable or the delete question. Edits stay in the widgets until they are applied, so many
 * tests compare the item before and after. Settle has to run before a check that depends on a
 * finished slide. The last class opens the same dialog in the pie scene.
 */
using System.Globalization;
using Myra.Graphics2D.UI;
using Plotvane.Dialogs;
using Plotvane.Documents;

namespace Plotvane.Tests.Dialogs;

/// <summary>
/// xUnit runs the classes of one collection one after another, which the shared window needs: the
/// base constructor loads a scene into it for each test.
/// </summary>
[Collection(DialogWindowCollection.Name)]
public class EditItemTests(DialogWindowFixture fixture) : DialogTest(fixture)
{
    /// <summary>
    /// Looked up again at each use, because every test loads its scene anew. It is also used inside
    /// On, so it relies on harness.Run accepting a nested call from the game thread.
    /// </summary>
    EditItem Dialog => Find<EditItem>();

    /// <summary>
    /// In a row, child 0 is the name label and child 1 the value box. Hidden rows are left over
    /// from an earlier, longer item and are filtered out. ToArray must stay inside On, or the query
    /// would run on the test's thread.
    /// </summary>
    string[] ShownValues() => On(() => Dialog.varListItem.Where(r => r.Visible).Select(r => ((TextBox)r.Widgets[1]).Text).ToArray());

    /// <summary>
    /// Sets the text directly, so the box needs no focus. The row index counts pooled rows from 0,
    /// in the order of the item's variables.
    /// </summary>
    void Type(int row, string text) => On(() => ((TextBox)Dialog.varListItem[row].Widgets[1]).Text = text);

    /// <summary>
    /// With origin "new" the boxes start at 0 although the item holds 12.5 and 3, and applying
    /// stores those zeros. The rule is that the shown values win over the ones the item came with.
    /// </summary>
    [Theory]
    [InlineData("edit", "UpdateDraw", new[] { "12.5", "3" }, new[] { 12.5, 3.0 })]
    [InlineData("new", "AddItemAndUpdateDraw", new[] { "0", "0" }, new[] { 0.0, 0.0 })]
    public void Applying_without_typing_stores_what_is_shown_and_calls_the_origins_callback_once(
        string origin, string expectedCall, string[] shown, double[] stored)
    {
        var item = ItemWith(("Cost", 12.5), ("Units", 3));
        On(() => Dialog.Call(item, origin));
        Settle();
        Assert.Equal(shown, ShownValues());

        On(() => Dialog.SeeGraphics());
        Settle();

        Assert.Equal([expectedCall], Editor.calls);
        // The dialog writes into the caller's own item and hands back that instance, not a copy.
        Assert.Same(item, Editor.records[0]);
        Assert.Equal(stored, item.GetVariables().Select(v => v.value));
        Assert.False(Shown("item_dialog_window"));
        Assert.False(Shown("item_dialog_backdrop"));
    }

    /// <summary>
    /// A minus sign is dropped ("-7" gives 7) and an empty box counts as 0. In German "1.234,5"
    /// uses the dot for grouping and gives 1234.5, yet "12.5" must give 12.5 and not 125.
    /// </summary>
    [Theory]
    [InlineData("en-US", "-7", 7.0)]
    [InlineData("en-US", "", 0.0)]
    [InlineData("en-US", " 12.5 ", 12.5)]
    [InlineData("en-US", "1,250", 1250.0)]
    [InlineData("de-DE", "12,5", 12.5)]
    [InlineData("de-DE", "1.234,5", 1234.5)]
    // The invariant form reads in every language.
    [InlineData("de-DE", "12.5", 12.5)]
    [InlineData("tr-TR", "0.25", 0.25)]
    public void A_typed_value_is_read_in_the_interface_languages_form_or_the_invariant_one_as_its_size(string culture, string typed, double expected)
    {
        var item = ItemWith(("Cost", 5));
        On(() => Dialog.Call(item, "edit"));
        Type(0, typed);
        // The texts are parsed inside SeeGraphics, so only that call needs the interface language.
        // What Call showed before does not matter, as Type has replaced it.
        InInterface(culture, () => Dialog.SeeGraphics());

        Assert.Equal(expected, item.GetVariables()[0].value);
        Assert.Equal(["UpdateDraw"], Editor.calls);
    }

    /// <summary>
    /// "1,5" fails in English although "1,250" passes, so a grouping comma must stand in its proper
    /// place. "1e400" is beyond the range of a double, and infinity and NaN are refused even though
    /// .NET can parse them.
    /// </summary>
    [Theory]
    [InlineData("en-US", "abc")]
    [InlineData("en-US", "1,5")]
    [InlineData("en-US", "1e400")]
    [InlineData("en-US", "\u221E")]
    [InlineData("en-US", "NaN")]
    [InlineData("de-DE", "1,2,3")]
    public void A_text_that_is_no_number_is_refused_in_its_field_and_nothing_is_applied(string culture, string typed)
    {
        var item = ItemWith(("Cost", 5), ("Units", 2));
        // The whole stored text is compared, which also covers the first row: its value is valid,
        // but one bad row must keep every row from being stored.
        string before = item.sVariables;
        On(() => Dialog.Call(item, "edit"));
        Type(1, typed);
        InInterface(culture, () => Dialog.SeeGraphics());
        Settle();

        Assert.Equal(before, item.sVariables);
        Assert.Empty(Editor.calls);
        Assert.True(Shown("item_dialog_window"));
        // The refused box gets the keyboard and keeps its text, so the user can correct it in
        // place.
        var field = On(() => (TextBox)Dialog.varListItem[1].Widgets[1]);
        Assert.True(On(() => field.IsKeyboardFocused));
        Assert.Equal(typed, On(() => field.Text));
    }

    /// <summary>
    /// AddVariable hides this dialog, and dismissing the variable editor brings it back with the
    /// unsaved name and value still in its boxes. Nothing is stored until Enter.
    /// </summary>
    [Fact]
    public void Going_to_the_variable_editor_comes_back_with_what_was_typed_and_enter_applies_it()
    {
        var item = ItemWith(("Cost", 5));
        On(() => Dialog.Call(item, "edit"));
        Settle();
        On(() => Dialog.nameInput.Text = "Renamed");
        Type(0, "42");
        On(() => Dialog.AddVariable());
        Settle();
        Assert.True(Shown("variable_dialog_window"));
        Assert.False(Shown("item_dialog_window"));

        On(() => Find<EditVariable>().Dismiss());
        Settle();
        Assert.True(Shown("item_dialog_window"));
        Assert.Equal("Renamed", On(() => Dialog.nameInput.Text));
        Assert.Equal(["42"], ShownValues());
        Assert.Empty(Editor.calls);

        // A real key press, so this also covers the route from the window to the dialog after it
        // has come back.
        harness.PressKey(Microsoft.Xna.Framework.Input.Keys.Enter);
        Settle();
        Assert.Equal(["UpdateDraw"], Editor.calls);
        Assert.Equal("Renamed", item.name);
        Assert.Equal(42, item.GetVariables()[0].value);
    }

    [Fact]
    public void Values_are_shown_in_the_interface_languages_general_form()
    {
        var item = ItemWith(("Cost", 1234.5), ("Units", 3));
        // The texts are formatted while Call runs, so the language matters only here. 1234.5
        // becomes "1234,5", without a grouping dot.
        InInterface("de-DE", () => Dialog.Call(item, "edit"));
        Assert.Equal(["1234,5", "3"], ShownValues());
    }

    /// <summary>
    /// The name of an item is neither trimmed nor checked for being empty, unlike the name of a new
    /// variable.
    /// </summary>
    [Theory]
    [InlineData("  Spaced  ")]
    [InlineData("")]
    public void The_name_is_stored_exactly_as_typed(string typed)
    {
        var item = ItemWith(("Cost", 1));
        On(() => Dialog.Call(item, "edit"));
        On(() => Dialog.nameInput.Text = typed);
        On(() => Dialog.SeeGraphics());
        Assert.Equal(typed, item.name);
    }

    [Fact]
    public void Closing_drops_every_edit()
    {
        var item = ItemWith(("Cost", 1));
        string before = item.sVariables;
        On(() => Dialog.Call(item, "edit"));
        On(() => Dialog.nameInput.Text = "Changed");
        Type(0, "99");
        On(() => Dialog.Dismiss());
        Settle();

        Assert.Equal("Sales", item.name);
        Assert.Equal(before, item.sVariables);
        Assert.Empty(Editor.calls);
        Assert.False(Shown("item_dialog_window"));
    }

    /// <summary>
    /// Rows are reused and never removed here: the second opening refills the first two of five and
    /// hides the rest, which keep their old labels.
    /// </summary>
    [Fact]
    public void A_second_opening_on_fewer_variables_hides_the_spare_pooled_rows()
    {
        On(() => Dialog.Call(ItemWith(("a", 1), ("b", 2), ("c", 3), ("d", 4), ("e", 5)), "edit"));
        On(() => Dialog.Dismiss());
        Settle();
        On(() => Dialog.Call(ItemWith(("x", 7), ("y", 8)), "edit"));

        var rows = On(() => Dialog.varListItem.Select(r => (r.Visible, ((Label)r.Widgets[0]).Text)).ToArray());
        Assert.Equal(5, rows.Length);
        Assert.Equal([(true, "x"), (true, "y"), (false, "c"), (false, "d"), (false, "e")], rows);
        // Counts the rows in use. Code that went by the length of varListItem would also meet the
        // three stale rows.
        Assert.Equal(2, On(() => Dialog.next_var_item));
    }

    /// <summary>
    /// A pick takes two steps: setColor keeps it in the dialog, and SeeGraphics writes it to the
    /// item. The lower-case "#1a2b3c" comes out as "#1A2B3C".
    /// </summary>
    [Fact]
    public void A_picked_colour_is_applied_as_hash_and_six_upper_case_digits()
    {
        var item = ItemWith(("Cost", 1));
        On(() => Dialog.Call(item, "edit"));
        On(() => Dialog.openColorPalet());
        Settle();
        On(() => ColorPicking.Preset(Dialog.colorPicker, "#1a2b3c"));
        On(() => Dialog.setColor());
        Settle();
        Assert.False(Shown("item_palette"));

        On(() => Dialog.SeeGraphics());
        Assert.Equal("#1A2B3C", item.color_code);
    }

    /// <summary>
    /// The colour lives in three places: the picker, the dialog's selected_color with its swatch,
    /// and the item. Opening the picker copies from the item, and setColor copies from the picker
    /// to the dialog.
    /// </summary>
    [Fact]
    public void A_pick_confirmed_then_dropped_with_the_dialog_leaves_the_item_colour_and_the_picker_starts_from_it_again()
    {
        var item = ItemWith(("Cost", 1));
        On(() => Dialog.Call(item, "edit"));
        On(() => Dialog.openColorPalet());
        // 1F7A3C is 31,122,60 in RGB. As HSV the value is 122/255, or 48 percent, the saturation
        // 91/122, or 75 percent, and the hue 120 + 60 * 29/91, or 139 degrees.
        Assert.Equal("#1F7A3C", On(() => ColorPicking.Read(Dialog.colorPicker)));
        // The picker's own boxes follow the preset, so the user sees the colour they start from.
        Assert.Equal("31,122,60|139,75,48|1F7A3C", On(() => Dialog.colorPicker._inputRGB.Text + "|" + Dialog.colorPicker._inputHSV.Text + "|" + Dialog.colorPicker._inputHEX.Text));

        On(() => ColorPicking.Preset(Dialog.colorPicker, "FF0000"));
        On(() => Dialog.setColor());
        Settle();
        Assert.Equal("#FF0000", On(() => Dialog.selected_color));
        Assert.Equal(new Microsoft.Xna.Framework.Color(255, 0, 0), On(() => Dialog.colorImage.Color));

        // Reopening the picker in the same opening starts again from the stored colour; the swatch keeps the pick.
        On(() => Dialog.openColorPalet());
        Assert.Equal("#1F7A3C", On(() => ColorPicking.Read(Dialog.colorPicker)));
        Assert.Equal(new Microsoft.Xna.Framework.Color(255, 0, 0), On(() => Dialog.colorImage.Color));

        // The picker is still open at this point, so the dismissal has to take the picker and its
        // backdrop away too.
        On(() => Dialog.Dismiss());
        Settle();
        Assert.Equal("1F7A3C", item.color_code);
        Assert.False(Shown("item_palette"));
        Assert.False(Shown("item_palette_backdrop"));
    }

    [Fact]
    public void Cancelling_the_delete_question_keeps_the_dialog_open_and_the_item_whole()
    {
        var item = ItemWith(("Cost", 1));
        On(() => Dialog.Call(item, "edit"));
        Settle();
        On(() => Dialog.CallDeleteDialog());
        Settle();
        Assert.Equal("Are you sure to delete this item?", On(() => harness.Widget<Label>("options_question").Text));
        Assert.Equal("Delete", On(() => Plotvane.Desktop.Ui.Ui.Caption(harness.Widget<Button>("options_ok"))!.Text));

        harness.ClickWidget("options_cancel");
        Settle();

        Assert.False(Shown("options_viewport"));
        Assert.True(Shown("item_dialog_window"));
        Assert.Empty(Editor.calls);
    }

    /// <summary>
    /// A "new" item ends in the same DeleteItem call as an edited one; the dialog does not treat it
    /// as a plain cancel.
    /// </summary>
    [Theory]
    [InlineData("edit")]
    [InlineData("new")]
    public void Confirming_the_delete_hands_the_item_back_whatever_its_origin(string origin)
    {
        var item = ItemWith(("Cost", 1));
        On(() => Dialog.Call(item, origin));
        Settle();
        On(() => Dialog.CallDeleteDialog());
        Settle();
        harness.ClickWidget("options_ok");
        Settle();

        Assert.Equal(["DeleteItem"], Editor.calls);
        Assert.Same(item, Editor.records[0]);
        Assert.False(Shown("options_viewport"));
        Assert.False(Shown("item_dialog_window"));
        Assert.False(Shown("item_dialog_backdrop"));
    }

    [Fact]
    public void Going_to_the_variable_editor_works_on_the_stored_variables_and_closes_this_dialog()
    {
        var item = ItemWith(("Cost", 1), ("Units", 2));
        On(() => Dialog.Call(item, "edit"));
        // Child 1 of the first row is its value box. The 99 typed here must reach neither the item
        // nor the variable editor, which works on what the item has stored.
        On(() => ((TextBox)Dialog.varListItem[0].Widgets[0 + 1]).Text = "99");
        On(() => Dialog.AddVariable());
        Settle();

        var editor = Find<EditVariable>();
        Assert.Equal(["Cost", "Units"], On(() => editor.variables.Select(v => v.name).ToArray()));
        Assert.True(Shown("variable_dialog_window"));
        Assert.False(Shown("item_dialog_window"));
        Assert.Equal(1.0, item.GetVariables()[0].value);
        Assert.Empty(Editor.calls);
    }

    /// <summary>
    /// Goes through mouse and keyboard only. The click gives the name box the keyboard and End
    /// moves the caret behind "Sales", so the typed text is appended. Its Turkish letters must
    /// survive the text input.
    /// </summary>
    [Fact]
    public void Typing_and_applying_through_the_window_reaches_the_chart_editor()
    {
        var item = ItemWith(("Cost", 1));
        On(() => Dialog.Call(item, "edit"));
        Settle();

        var name = harness.WidgetCentre("item_name");
        harness.Click(name.X, name.Y);
        harness.PressKey(Microsoft.Xna.Framework.Input.Keys.End);
        harness.Type(" İş");
        harness.ClickWidget("item_apply");
        Settle();

        Assert.Equal(["UpdateDraw"], Editor.calls);
        Assert.Equal("Sales İş", item.name);
    }
}

[Collection(DialogWindowCollection.Name)]
public class EditItemInPieSceneTests(DialogWindowFixture fixture) : DialogTest(fixture, DialogWindowFixture.PieScene)
{
    [Fact]
    public void The_pie_scene_offers_no_way_to_the_variable_editor()
    {
        var dialog = Find<EditItem>();
        On(() => dialog.Call(ItemWith(("Value", 4)), "edit"));
        Settle();
        // The button is hidden, and the dialog holds no variable editor that AddVariable could
        // open.
        Assert.False(Shown("item_add_variable"));
        Assert.Null(On(() => dialog.EditVariable));
    }
}
