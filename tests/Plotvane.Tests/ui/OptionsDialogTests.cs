/*
 * Opens the confirmation dialog, answers or dismisses it, and checks its texts, its position and
 * which actions ran. The usual path is Call with a question, then binding an action to OkButton,
 * then stepping time until the slide has finished, then a click. Slides take simulated time, so a
 * test has to step at least their length before it checks that the dialog is at rest or hidden.
 * The page and the dialog are looked up anew for each test.
 */
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.UI;

namespace Plotvane.Tests.UI;

[Collection(UiKitCollection.Name)]
public class OptionsDialogTests
{
    readonly UiKitFixture ui;
    readonly HostHarness harness;
    readonly OptionsDialogSettings dialog;

    public OptionsDialogTests(UiKitFixture fixture)
    {
        ui = fixture;
        harness = fixture.Harness;
        ui.Open();
        dialog = ui.Find<OptionsDialogSettings>();
    }

    [Fact]
    public void The_dialog_slides_up_with_the_question_and_the_caption_and_Cancel_alone_closes_it()
    {
        // The panel is shown just long enough to read its resting position, then hidden again, so
        // the slide below starts from a closed dialog.
        harness.Run(() => dialog.optionsViewport.Visible = true);
        var rest = ui.At(dialog.optionsViewport);
        harness.Run(() => dialog.optionsViewport.Visible = false);

        harness.Run(() => dialog.Call("Are you sure you want to delete this chart?", "Delete", 0.4f));
        Assert.True(ui.Shown(dialog.Background) && ui.Shown(dialog.optionsViewport));
        // No time has been stepped since Call, so the panel must still be at the start of its
        // slide; 0.4 seconds later it must have reached rest.
        Assert.Equal(OptionsDialogSettings.OffScreenY, ui.At(dialog.optionsViewport).Y);
        Assert.Equal("Are you sure you want to delete this chart?", Text(dialog.optionsViewport));
        Assert.Equal("Delete", Text(dialog.OkButton));
        Assert.Equal("Cancel", Text(dialog.CancelButton));
        harness.StepSeconds(0.4);
        Assert.Equal(rest, ui.At(dialog.optionsViewport));

        // No caller attached anything to Cancel.
        harness.ClickWidget("options_cancel");
        harness.StepSeconds(0.3);
        Assert.False(ui.Shown(dialog.optionsViewport));
        Assert.False(ui.Shown(dialog.Background));
        // After the slide out, the panel must be back at its resting position rather than left
        // below the page, so it is shown once more to read it.
        harness.Run(() => dialog.optionsViewport.Visible = true);
        Assert.Equal(rest, ui.At(dialog.optionsViewport));
        harness.Run(() => dialog.optionsViewport.Visible = false);
    }

    [Fact]
    public void A_question_opened_while_the_previous_one_still_slides_out_stays_open_and_its_OK_acts()
    {
        var done = new List<string>();
        harness.Run(() => dialog.Call("Are you sure you want to delete this chart?", "Delete", 0.4f));
        harness.StepSeconds(0.4);
        harness.Run(() => dialog.DismissOptions());
        // Leaves the slide out unfinished, so the next Call meets a dialog that is still on its
        // way down.
        harness.StepSeconds(0.1);

        harness.Run(() =>
        {
            dialog.Call("Are you sure you want to delete this image?", "Delete", 0.4f);
            ButtonExtension.AddEventListener(dialog.OkButton, "image", id => { done.Add(id); dialog.DismissOptions(); });
        });
        // Covers the new 0.4 second slide in and also the moment when the old slide out would have
        // ended. If that old ending still took effect, it would hide the new question and the
        // check below would fail.
        harness.StepSeconds(0.6);

        Assert.True(ui.Shown(dialog.optionsViewport) && ui.Shown(dialog.Background));
        Assert.Equal("Are you sure you want to delete this image?", Text(dialog.optionsViewport));
        harness.ClickWidget("options_ok");
        harness.StepSeconds(0.4);
        Assert.Equal(["image"], done);
        Assert.False(ui.Shown(dialog.optionsViewport));
    }

    [Fact]
    public void The_short_form_keeps_the_OK_caption_it_had()
    {
        harness.Run(() => dialog.Call("Are you sure you want to sign out of your account?", "Sign out", 0.4f));
        harness.Run(() => dialog.DismissOptions());
        harness.StepSeconds(0.3);
        // This overload takes no caption, so OkButton keeps "Sign out" from the question before,
        // while the question itself is replaced.
        harness.Run(() => dialog.Call("Are you sure to delete this item?", 0.4f));
        Assert.Equal("Sign out", Text(dialog.OkButton));
        Assert.Equal("Are you sure to delete this item?", Text(dialog.optionsViewport));
    }

    [Fact]
    public void OK_performs_only_the_action_of_the_question_it_answers()
    {
        var done = new List<string>();
        void Ask(string question, string chartId)
        {
            harness.Run(() =>
            {
                dialog.Call(question, "Delete", 0.4f);
                // Bound after Call, so that it belongs to the question just opened. Actions pile
                // up on a button, so those of an earlier question must be gone by the time OK is
                // pressed.
                ButtonExtension.AddEventListener(dialog.OkButton, chartId, id =>
                {
                    done.Add(id);
                    dialog.DismissOptions();
                });
            });
            harness.StepSeconds(0.4);
        }

        Ask("Are you sure you want to delete this chart?", "chart-1");
        harness.ClickWidget("options_ok");
        harness.StepSeconds(0.3);
        Assert.Equal(["chart-1"], done);
        Assert.False(ui.Shown(dialog.optionsViewport));

        // A question left with Cancel, then another one answered with OK.
        Ask("Are you sure you want to delete this chart?", "chart-2");
        harness.ClickWidget("options_cancel");
        harness.StepSeconds(0.3);
        Ask("Are you sure you want to delete this image?", "chart-3");
        harness.ClickWidget("options_ok");
        harness.StepSeconds(0.3);
        // chart-2 was cancelled and must be missing. Had its action survived, the last OK would
        // have added it beside chart-3.
        Assert.Equal(["chart-1", "chart-3"], done);
    }

    [Fact]
    public void A_second_press_while_the_dialog_slides_away_does_not_act_again()
    {
        int deletes = 0;
        harness.Run(() =>
        {
            dialog.Call("Are you sure you want to delete this chart?", "Delete", 0.4f);
            // This caller closes with the slide itself rather than DismissOptions.
            ButtonExtension.AddEventListener(dialog.OkButton, () =>
            {
                deletes++;
                WindowAnimations.ToBottom(dialog.optionsViewport, -1500, 0.3f, dialog.Background);
            });
        });
        harness.StepSeconds(0.4);
        // DoClick raises the click without the pointer, so the second press reaches the button
        // even as the panel moves away. One frame lies between the two, well inside the 0.3 second
        // slide, and only the first may count.
        harness.Run(() => dialog.OkButton.DoClick());
        harness.Step(1);
        harness.Run(() => dialog.OkButton.DoClick());
        harness.StepSeconds(0.3);
        Assert.Equal(1, deletes);
        Assert.False(ui.Shown(dialog.optionsViewport));
    }

    [Fact]
    public void Actions_a_caller_adds_to_Cancel_run_and_the_dialog_still_closes()
    {
        int cancelled = 0;
        harness.Run(() =>
        {
            dialog.Call("Are you sure to delete this variable?", "Delete", 0.4f);
            ButtonExtension.AddEventListener(dialog.CancelButton, () => cancelled++);
            // Cancel closes the dialog by itself, so this asks for a second closing on the same
            // press; the dialog must still end hidden and the counter must still be 1.
            ButtonExtension.AddEventListener(dialog.CancelButton, dialog.DismissOptions);
        });
        harness.StepSeconds(0.4);
        harness.ClickWidget("options_cancel");
        harness.StepSeconds(0.3);
        Assert.Equal(1, cancelled);
        Assert.False(ui.Shown(dialog.optionsViewport));
        Assert.False(ui.Shown(dialog.Background));
    }

    [Fact]
    public void While_the_dialog_is_up_the_page_behind_it_takes_no_presses()
    {
        int presses = 0;
        var behind = ui.Widget<Button>("slide_companion");
        harness.Run(() => behind.Click += (_, _) => presses++);
        // The position is taken while the page is uncovered, and the clicks below go to that point
        // rather than to the widget, so the press lands on whatever is on top. The same point
        // gives 0 presses under the dialog and 1 after it has gone.
        var at = ui.At(behind);
        harness.Run(() => dialog.Call("Are you sure you want to delete this chart?", "Delete", 0.4f));
        harness.StepSeconds(0.4);
        harness.Click(at.X, at.Y);
        harness.Step(1);
        Assert.Equal(0, presses);
        Assert.True(ui.Shown(dialog.optionsViewport));

        harness.Run(() => dialog.DismissOptions());
        harness.StepSeconds(0.3);
        harness.Click(at.X, at.Y);
        harness.Step(1);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void The_unsupported_operations_say_so()
    {
        Assert.Throws<NotImplementedException>(() => dialog.CallDialog());
        Assert.Throws<NotImplementedException>(() => dialog.DeleteChart("1", dialog.optionsViewport));
    }

    /// <summary>
    /// Reads the text of the label found for the widget; a widget without one makes this throw
    /// instead of returning an empty text.
    /// </summary>
    string Text(Widget widget) => harness.Run(() => widget.TextLabel()!.Text);
}
