/*
 * Exercises the dialog that adds, renames and deletes the variables of an item, with a fake chart
 * editor recording the calls. Open builds an item whose variables have the given names and shows
 * the dialog; Add then types a name and submits it. Unlike the item dialog, this one changes its
 * list and tells the chart editor at once, without a final apply step. Each row has its own name
 * box, save button and delete button, and deleting goes through the shared question panel first.
 */
using Myra.Graphics2D.UI;
using Plotvane.Dialogs;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Desktop.Ui;

namespace Plotvane.Tests.Dialogs;

[Collection(DialogWindowCollection.Name)]
public class EditVariableTests(DialogWindowFixture fixture) : DialogTest(fixture)
{
    EditVariable Dialog => Find<EditVariable>();

    /// <summary>
    /// varList can still hold destroyed objects and rows already detached from the window. Both are
    /// filtered out, so an index here is a position among the rows the user sees.
    /// </summary>
    VarListItem[] Rows() => On(() => Dialog.varList.Where(o => !o.isDestroyed)
        .Select(o => o.GetComponent<VarListItem>()!).Where(r => r.row.Parent != null).ToArray());

    string[] RowNames() => On(() => Rows().Select(r => r.nameInput.Text).ToArray());

    /// <summary>
    /// The variables get the value 1 and the ids "v1", "v2" and so on, in the order of the names.
    /// </summary>
    void Open(params string[] names)
    {
        On(() => Dialog.Call(ItemWith(names.Select(n => (n, 1.0)).ToArray())));
        Settle();
    }

    void Add(string typed)
    {
        On(() => Dialog.inputName.Text = typed);
        On(() => Dialog.TriggerAddVariable());
    }

    /// <summary>
    /// The name is trimmed before it is stored. With two variables present the new one gets number
    /// 3, and it starts at value 0 with its name tag shown.
    /// </summary>
    [Fact]
    public void A_new_variable_is_trimmed_numbered_after_the_others_and_reported_once()
    {
        Open("Value", "Units");
        Add("  Cost  ");

        var added = On(() => Dialog.variables.Last());
        Assert.Equal(("Cost", 3, 0.0, true), (added.name, added.no, added.value, added.isNameTagShow));
        // The id is text, but it must read as a whole number from 0 to 999998.
        Assert.True(int.Parse(added.id) is >= 0 and < 999999);
        Assert.Equal(["AddVariable Cost"], Editor.calls);
        Assert.Same(added, Editor.records[0]);
        Assert.Equal(["Value", "Units", "Cost"], RowNames());
        Assert.Equal("", On(() => Dialog.inputName.Text));
    }

    /// <summary>
    /// Trimming comes before both checks: three spaces count as empty, and " Cost " collides with
    /// "Cost". After a refusal the box keeps the text exactly as typed.
    /// </summary>
    [Theory]
    [InlineData("", "Please enter a valid name!")]
    [InlineData("   ", "Please enter a valid name!")]
    [InlineData("Cost", "You have a variable with this name!")]
    [InlineData(" Cost ", "You have a variable with this name!")]
    public void Adding_an_empty_or_used_name_is_refused_with_a_toast(string typed, string message)
    {
        Open("Cost");
        Add(typed);

        Assert.True(ToastShown);
        Assert.Equal(message, ToastText);
        Assert.Empty(Editor.calls);
        Assert.Equal(["Cost"], RowNames());
        Assert.Equal(typed, On(() => Dialog.inputName.Text));

        // The toast goes away by itself after its 1.5 s and the slide.
        harness.StepSeconds(1.5 + 0.25 + 0.1);
        Assert.False(ToastShown);
    }

    [Fact]
    public void Names_are_told_apart_by_case()
    {
        Open("Cost");
        Add("cost");
        Assert.Equal(["AddVariable cost"], Editor.calls);
    }

    /// <summary>
    /// Filling the boxes on opening also sets their text, but that must not count as an edit. A
    /// single key in the second row shows the button of that row alone.
    /// </summary>
    [Fact]
    public void Filling_a_row_hides_its_save_button_and_the_first_key_typed_shows_it()
    {
        Open("Cost", "Units");
        Assert.All(Rows(), r => Assert.False(On(() => r.SaveButton.Visible)));

        var input = On(() => Rows()[1].nameInput);
        var centre = On(() => Plotvane.Desktop.Ui.UiCanvas.GetPosition(input));
        harness.Click(centre.X, centre.Y);
        harness.Type("s");

        Assert.Equal([false, true], On(() => Rows().Select(r => r.SaveButton.Visible).ToArray()));
    }

    /// <summary>
    /// Renaming does not trim, unlike adding: " Cost" differs from "Cost" and is accepted, hence
    /// the two spaces in the recorded call. A row's own unchanged name counts as used.
    /// </summary>
    [Theory]
    [InlineData(" Cost", "ChangeVariableName  Cost", null)]
    [InlineData("Units", null, "You have a variable with this name!")]
    [InlineData("Cost", null, "You have a variable with this name!")]
    [InlineData("", null, "Please enter a valid name!")]
    public void Renaming_takes_the_name_as_typed_and_refuses_only_empty_or_used_names(string typed, string? call, string? toast)
    {
        Open("Cost", "Units");
        var row = Rows()[1];
        // Typed, then corrected: the button shows even when the text ends as it began.
        On(() => row.nameInput.Text = typed + "x");
        On(() => row.nameInput.Text = typed);
        Assert.True(On(() => row.SaveButton.Visible));
        On(() => row.ChangeName());

        if (call != null)
        {
            Assert.Equal([call], Editor.calls);
            Assert.Equal(typed, On(() => Dialog.variables[1].name));
            // The button goes away once the name is saved. After a refusal it stays, so the user
            // can correct the text and try again.
            Assert.False(On(() => row.SaveButton.Visible));
            Assert.False(ToastShown);
        }
        else
        {
            Assert.Empty(Editor.calls);
            Assert.Equal(toast, ToastText);
            Assert.Equal("Units", On(() => Dialog.variables[1].name));
            Assert.True(On(() => row.SaveButton.Visible));
        }
    }

    [Fact]
    public void Deleting_removes_only_that_row_after_the_chart_editor_was_told()
    {
        Open("Cost", "Units", "Price");
        // Fetched before the deletion, because afterwards index 1 is "Price".
        var units = On(() => Dialog.variables[1]);
        On(() => Rows()[1].DeleteButton.DoClick());
        Settle();
        Assert.Equal("Are you sure to delete this variable?", On(() => harness.Widget<Label>("options_question").Text));

        harness.ClickWidget("options_ok");
        Settle();

        Assert.Equal(["DeleteVariable " + units.id], Editor.calls);
        Assert.Same(units, Editor.records[0]);
        Assert.Equal(["Cost", "Price"], RowNames());
        Assert.Equal(["Cost", "Price"], On(() => Dialog.variables.Select(v => v.name).ToArray()));
        Assert.False(Shown("options_viewport"));
        Assert.True(Shown("variable_dialog_window"));
    }

    /// <summary>
    /// The question panel is shared, so a cancelled question must leave no action behind. Otherwise
    /// confirming the second one would delete "Cost" as well.
    /// </summary>
    [Fact]
    public void Cancel_in_the_question_deletes_nothing_and_a_later_question_acts_only_for_itself()
    {
        Open("Cost", "Units");
        On(() => Rows()[0].DeleteButton.DoClick());
        Settle();
        harness.ClickWidget("options_cancel");
        Settle();
        Assert.Empty(Editor.calls);
        Assert.Equal(["Cost", "Units"], RowNames());

        var units = On(() => Dialog.variables[1]);
        On(() => Rows()[1].DeleteButton.DoClick());
        Settle();
        harness.ClickWidget("options_ok");
        Settle();
        Assert.Equal(["DeleteVariable " + units.id], Editor.calls);
        Assert.Equal(["Cost"], RowNames());
    }

    [Fact]
    public void Reopening_shows_the_rows_of_the_new_item_only()
    {
        Open("Cost", "Units", "Price");
        On(() => Dialog.Dismiss());
        Settle();
        Assert.False(Shown("variable_dialog_window"));
        Assert.False(Shown("variable_dialog_backdrop"));

        Open("Value");
        Assert.Equal(["Value"], RowNames());
        // RowNames skips detached rows and so cannot show whether old ones linger. After one more
        // frame the container itself is counted: the old rows must have left it, not just been
        // hidden.
        harness.Step(1);
        Assert.Equal(1, On(() => Dialog.ListContent.Widgets.Count));
    }

    [Fact]
    public void Enter_adds_the_typed_name_and_a_closed_dialog_keeps_no_keyboard()
    {
        Open("Value");
        var at = On(() => UiCanvas.GetPosition(Dialog.inputName));
        harness.Click(at.X, at.Y);
        harness.Type("Cost");
        harness.PressKey(Microsoft.Xna.Framework.Input.Keys.Enter);
        harness.Step(2);
        Assert.Equal(["AddVariable Cost"], Editor.calls);
        Assert.Equal(["Value", "Cost"], RowNames());

        // The name box has the keyboard still; once the dialog is gone, keys no longer reach it.
        harness.Type("Units");
        // Closing has to take the keyboard focus away. If it did not, the "x" typed next would
        // turn the box's text into "Unitsx".
        On(() => Dialog.Dismiss());
        Settle();
        Assert.False(Shown("variable_dialog_window"));
        harness.Type("x");
        harness.Step(2);
        Assert.Null(On(() => harness.Host.Desktop.FocusedKeyboardWidget));
        Assert.Equal("Units", On(() => Dialog.inputName.Text));
    }
}
