/*
 * Sends clicks, key chords and typed text to the editor's title box in the real window and reads
 * the box back after each step. Each test stores a chart, makes it the current one and loads the
 * column scene before touching the box. The system clipboard is replaced by a local variable
 * through its static read and write delegates, which the tests put back in a finally block.
 * Together they cover selection and clipboard keys, the length limit, and what happens to pasted
 * tables and keyboard focus.
 */
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;
using Plotvane.UI;

using static Plotvane.Tests.Editors.EditorWindowSteps;

namespace Plotvane.Tests.Editors;

/// <summary>What a desktop user does in a text box, tried on the editor's title.</summary>
[Collection(EditorHostCollection.Name)]
public class TextBoxHabitsTests(EditorHost host)
{
    [Fact]
    public void The_title_box_selects_copies_cuts_pastes_and_moves_as_on_a_desktop()
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        TestCharts.Store("901", "alpha beta gamma", TestCharts.Items([1]));
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "901"));
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.4);
        string? clipboard = null;
        // The delegates are static and outlive this test, so the current pair is kept here and
        // restored in the finally block, whatever fails in between.
        var (read, write) = (SystemClipboard.read, SystemClipboard.write);
        harness.Run(() => { SystemClipboard.read = () => clipboard; SystemClipboard.write = t => { clipboard = t; return true; }; });
        string Title() => harness.Run(() => harness.Widget<TextBox>("titleInput").Text ?? "");
        try
        {
            var at = harness.WidgetCentre("titleInput");
            harness.Click(at.X, at.Y);

            var log = new List<string>();
            // Mismatches are collected instead of thrown, so one run reports all failing steps
            // together. Later steps build on the text left by earlier ones, so the first entry in
            // the log is the one to look at first.
            void Check(string what, string expected) { string t = Title(); if (t != expected) log.Add($"{what}: '{t}' (expected '{expected}')"); }

            Chord(harness, Keys.A);
            harness.Type("one two");
            Check("select all then type", "one two");

            Chord(harness, Keys.Home, control: false);
            harness.Type("<");
            Chord(harness, Keys.End, control: false);
            harness.Type(">");
            Check("home and end", "<one two>");

            // From the end of "<one two>", two steps left with Shift select "o>". Copy must leave
            // that selection in place, because the cut that follows relies on it to leave "<one
            // tw".
            Chord(harness, Keys.Left, control: false, shift: true);
            Chord(harness, Keys.Left, control: false, shift: true);
            Chord(harness, Keys.C);
            if (clipboard != "o>") log.Add($"copy of a shift selection: '{clipboard}'");
            Chord(harness, Keys.X);
            Check("cut", "<one tw");
            // Pasting at the start shows that the cut text went to the clipboard and that the
            // cursor had moved: "o>" lands before "<one tw".
            Chord(harness, Keys.Home, control: false);
            Chord(harness, Keys.V);
            Check("paste", "o><one tw");

            // A double click selects the word under the pointer; typing replaces it.
            Chord(harness, Keys.A);
            harness.Type("alpha beta gamma");
            harness.Step(2);
            // The pointer over "gamma": the box's left edge, its padding, and the width of what comes before.
            float x = harness.Run(() =>
            {
                var box = harness.Widget<TextBox>("titleInput");
                var global = box.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
                return global.X + box.Margin.Left + box.Padding.Left + box.Font.MeasureString("alpha beta ga").X;
            });
            harness.Click(x, at.Y);
            int cursor = harness.Run(() => harness.Widget<TextBox>("titleInput").CursorPosition);
            // "alpha beta " is 11 characters and the measured text goes two further, to "ga", so
            // the click must land at index 13, inside the last word.
            if (cursor != 13) log.Add("a click puts the cursor at " + cursor);
            // The second click comes at the same point with no stepping requested in between, so
            // that the two count as a double click.
            harness.Click(x, at.Y);
            harness.Step(1);
            // The selection's start can lie after its end, depending on the direction it was made
            // in, so the two are ordered before slicing.
            string selected = harness.Run(() => { var b = harness.Widget<TextBox>("titleInput"); int a = Math.Min(b.SelectStart, b.SelectEnd), e = Math.Max(b.SelectStart, b.SelectEnd); return b.Text[a..e]; });
            if (selected != "gamma") log.Add("a double click selected '" + selected + "'");
            Assert.True(log.Count == 0, string.Join("\n", log));
        }
        finally
        {
            harness.Run(() => { SystemClipboard.read = read; SystemClipboard.write = write; });
        }
    }

    [Fact]
    public void The_title_takes_at_most_its_length_whether_stored_typed_or_pasted()
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        // 5000 characters must stay above ChartTitle.MaxLength, or the stored name would not be
        // cut and the first assertion would fail.
        TestCharts.Store("902", new string('n', 5000), TestCharts.Items([1]));
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "902"));
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.4);
        // "pasted " has 7 characters: 20,000 / 7 + 1 = 2858 repeats give 20,006, which are cut to
        // exactly 20,000.
        string clipboard = string.Concat(Enumerable.Repeat("pasted ", 20_000 / 7 + 1))[..20_000];
        var (read, write) = (SystemClipboard.read, SystemClipboard.write);
        harness.Run(() => { SystemClipboard.read = () => clipboard; SystemClipboard.write = t => { clipboard = t; return true; }; });
        string Title() => harness.Run(() => harness.Widget<TextBox>("titleInput").Text ?? "");
        try
        {
            // A longer stored name is shown cut.
            Assert.Equal(new string('n', ChartTitle.MaxLength - 1) + "…", Title());
            harness.SaveScreenshot("editor", "title_cut_stored_name");

            var at = harness.WidgetCentre("titleInput");
            harness.Click(at.X, at.Y);
            Chord(harness, Keys.A);
            Chord(harness, Keys.V);
            // A pasted text is cut at the limit without an ellipsis, unlike the stored name above,
            // whose ellipsis takes up the last allowed character.
            Assert.Equal(clipboard[..ChartTitle.MaxLength], Title());

            // Full: a further key adds nothing, and the box still edits.
            harness.Type("x");
            Assert.Equal(clipboard[..ChartTitle.MaxLength], Title());
            Chord(harness, Keys.Back, control: false);
            // One Backspace must remove one character. This also shows that the rejected "x" did
            // not replace anything or leave the box stuck.
            Assert.Equal(clipboard[..(ChartTitle.MaxLength - 1)], Title());
        }
        finally
        {
            harness.Run(() => { SystemClipboard.read = read; SystemClipboard.write = write; });
        }
    }

    [Fact]
    public void A_table_pasted_into_the_title_gives_its_first_cell_and_a_click_on_the_view_takes_the_keyboard_away()
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        TestCharts.Store("903", "Plan", TestCharts.Items([1]));
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "903"));
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.4);
        // Two rows with tabs between cells, as a spreadsheet copies them. Only "Sales", the text
        // before the first tab, may reach the title.
        string clipboard = "Sales\t12\t14\r\nCosts\t4\t5\r\n";
        var (read, write) = (SystemClipboard.read, SystemClipboard.write);
        harness.Run(() => { SystemClipboard.read = () => clipboard; SystemClipboard.write = t => { clipboard = t; return true; }; });
        try
        {
            var at = harness.WidgetCentre("titleInput");
            harness.Click(at.X, at.Y);
            Chord(harness, Keys.A);
            Chord(harness, Keys.V);
            Assert.Equal("Sales", harness.Run(() => harness.Widget<TextBox>("titleInput").Text));

            // The 3D view, below the bars: the box gives the keyboard up, so the page's keys reach the page.
            var size = harness.Run(() => harness.Host.ScreenSize);
            harness.Click(size.X / 2, size.Y * 2 / 3);
            harness.Step(2);
            Assert.Null(harness.Run(() => harness.Host.Desktop.FocusedKeyboardWidget));
            // With no focused widget, the typed key must not end up in the title.
            harness.Type("x");
            Assert.Equal("Sales", harness.Run(() => harness.Widget<TextBox>("titleInput").Text));
        }
        finally
        {
            harness.Run(() => { SystemClipboard.read = read; SystemClipboard.write = write; });
        }
    }
}
