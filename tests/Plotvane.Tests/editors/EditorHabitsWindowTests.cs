/*
 * Drives the column editor in the real window the way a desktop user would: back key, mouse clicks
 * and drags, Ctrl shortcuts and the question asked before leaving. Tests that need a stored chart
 * write it first, then load the scene and let its opening animations run out. Input goes through
 * the harness, while editor state is read inside harness.Run. Waits are given in frames or
 * seconds, so a check that comes too early would see a dialog still moving or a scene still
 * loading. All tests share one host and run one at a time, each starting from host.Fresh.
 */
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Dialogs;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.Tests.Documents;
using Plotvane.UI;

using static Plotvane.Tests.Editors.EditorWindowSteps;

namespace Plotvane.Tests.Editors;

/// <summary>The desktop habits of the editor in the real window: the back key, leaving with edits, clicks and drags, shortcuts, pasting a table.</summary>
[Collection(EditorHostCollection.Name)]
public class EditorHabitsWindowTests(EditorHost host)
{
    const string Shots = "habits";

    /// <summary>
    /// Looks the editor up in the active scene on each call, because every scene load brings a new
    /// one; a reference kept across a load would point at the old editor. Call it inside
    /// harness.Run, as the tests here do.
    /// </summary>
    static CreateColumn Editor() => SceneManager.GetActiveScene().FindObjectOfType<CreateColumn>()!;

    /// <summary>
    /// Stores a chart of two items (i0 with 3 and 4, i1 with 5 and 6) and opens it. The caller
    /// passes the temporary data directory it has made, so that the directory is in place before
    /// the chart is written.
    /// </summary>
    HostHarness OpenStored(string id, TempDataDirectory data)
    {
        HostHarness harness = host.Fresh();
        TestCharts.Store(id, "Habits", TestCharts.Items([3, 4], [5, 6]));
        // The scene takes the chart to open from this preference, so it must be set before the
        // scene is loaded.
        harness.Run(() => { ZopPrefs.SetString(prefs.current_id, id); ZopPrefs.SetString(prefs.current_group, ""); });
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.4);
        return harness;
    }

    /// <summary>
    /// Each name picks an arm in two switches of the test below, the expected windows and the steps
    /// that open them. "prompt" falls to the default arm in both, so a new name without arms of its
    /// own would silently be tested as the prompt.
    /// </summary>
    public static TheoryData<string> Layers => new() { "item", "palette", "variables", "settings", "question", "prompt" };

    [Theory]
    [MemberData(nameof(Layers))]
    public void The_back_key_closes_the_topmost_layer_first_and_leaves_only_when_none_is_open(string layer)
    {
        using var data = new TempDataDirectory();
        HostHarness harness = OpenStored("801", data);
        // The widget ids that must be visible, from the bottom layer to the top one. The last
        // entry is the one the first back key closes: for "palette" the palette goes and the item
        // editor stays.
        string[] open = layer switch
        {
            "item" => ["item_dialog_window"],
            "palette" => ["item_dialog_window", "item_palette"],
            "variables" => ["variable_dialog_window"],
            "settings" => ["settings_dialog_window"],
            "question" => ["item_dialog_window", "options_viewport"],
            _ => ["editor_prompt"],
        };
        harness.Run(() =>
        {
            CreateColumn editor = Editor();
            EditItem dialog = SceneManager.GetActiveScene().FindObjectOfType<EditItem>()!;
            switch (layer)
            {
                case "item": editor.EditListItem(editor.items[0], "edit"); break;
                case "palette": editor.EditListItem(editor.items[0], "edit"); dialog.openColorPalet(); break;
                case "variables": SceneManager.GetActiveScene().FindObjectOfType<EditVariable>()!.Call(editor.items[0]); break;
                case "settings": editor.CallSettingDialogs(); break;
                case "question": editor.EditListItem(editor.items[0], "edit"); dialog.CallDeleteDialog(); break;
                default: editor.prompt!.Ask("Where?", "here", new Plotvane.UI.PromptAnswer("prompt_ok", "OK", () => { })); break;
            }
        });
        harness.StepSeconds(0.7);
        foreach (string id in open) Assert.True(Shown(harness, id), id + " is open");
        harness.SaveScreenshot(Shots, "back_" + layer + "_open");

        harness.Back();
        harness.StepSeconds(0.7);
        Assert.False(Shown(harness, open[^1]), open[^1] + " closed");
        for (int i = 0; i < open.Length - 1; i++) Assert.True(Shown(harness, open[i]), open[i] + " stays under it");
        Assert.Equal(CreateColumn.SceneName, harness.Run(() => harness.Host.Loop.activeScene.name));

        // One more press for each layer still open: none for "item", one for "palette" and
        // "question". After them the editor must still be the active scene, so closing the last
        // layer may not leave it as well.
        for (int i = 0; i < open.Length - 1; i++)
        {
            harness.Back();
            harness.StepSeconds(0.7);
        }
        Assert.Equal(CreateColumn.SceneName, harness.Run(() => harness.Host.Loop.activeScene.name));
        Assert.False(harness.Run(() => Editor().HasUnsavedChanges));

        // Nothing open and nothing unsaved: the back key leaves at once.
        harness.Back();
        // The scene name alone is not enough: the wait also lasts until loading has finished, and
        // gives up after the limit of 200.
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == "MainPage" && !harness.Host.Loop.isLoadingScene, 200));
    }

    /// <summary>
    /// Every answer is tried on both ways out: true leaves by the back key, false by the back
    /// button.
    /// </summary>
    public static TheoryData<string, bool> Answers => new()
    {
        { "leave_cancel", true }, { "leave_discard", true }, { "leave_save", true },
        { "leave_cancel", false }, { "leave_discard", false }, { "leave_save", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Leaving_with_unsaved_edits_asks_to_save_discard_or_stay(string answer, bool byBackKey)
    {
        using var data = new TempDataDirectory();
        HostHarness harness = OpenStored("802", data);
        // The file's text before the edit. Staying and discarding must both leave it exactly so.
        string before = File.ReadAllText(ChartDatabase.ChartPath("802"));
        // Removing i0 makes the chart unsaved and leaves only "Item i1", which is the single item
        // found after a cancel and the only name in the file after a save.
        harness.Run(() => Editor().DeleteItem(Editor().items[0]));
        harness.Step(2);
        Assert.True(harness.Run(() => Editor().HasUnsavedChanges));

        if (byBackKey) harness.Back();
        else harness.ClickWidget("back");
        harness.Step(3);
        Assert.True(Shown(harness, "editor_prompt"));
        Assert.Equal("This chart has changes that are not saved. Save them before you leave?", harness.Widget<Label>("editor_prompt_question").Text);
        Assert.Equal(CreateColumn.SceneName, harness.Run(() => harness.Host.Loop.activeScene.name));
        if (byBackKey && answer == "leave_save") harness.SaveScreenshot(Shots, "unsaved_prompt");

        harness.ClickWidget(answer);
        harness.StepSeconds(0.3);
        Assert.False(Shown(harness, "editor_prompt"));
        if (answer == "leave_cancel")
        {
            // A whole further second passes, so that a scene change started late by mistake would
            // still be noticed.
            harness.StepSeconds(1);
            Assert.Equal(CreateColumn.SceneName, harness.Run(() => harness.Host.Loop.activeScene.name));
            Assert.Single(harness.Run(() => Editor().items));
            Assert.Equal(before, File.ReadAllText(ChartDatabase.ChartPath("802")));
            return;
        }
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == "MainPage" && !harness.Host.Loop.isLoadingScene, 200));
        if (answer == "leave_discard") Assert.Equal(before, File.ReadAllText(ChartDatabase.ChartPath("802")));
        else Assert.Equal(["Item i1"], ChartDatabase.GetChartViaJson("802").GetItems().Select(i => i.name));
    }

    [Fact]
    public void A_click_on_a_column_toggles_its_tag_and_a_drag_that_starts_on_it_turns_the_view_only()
    {
        using var data = new TempDataDirectory();
        HostHarness harness = OpenStored("803", data);
        // This comes before the column's screen point is worked out, because a later camera move
        // would leave the point beside the column.
        harness.Run(() => Editor().RestVisionCenter());
        harness.Step(2);
        // Reads the stored flag of item i0's first variable, the one whose column is clicked, and
        // not the drawn tag.
        bool Flag() => harness.Run(() => Editor().items[0].GetVariables()[0].isNameTagShow);
        // Finds the drawn column of item i0 and variable v0 by the ColumnClicked on its first
        // child, then projects that child's position to the screen. Inactive columns are passed
        // over, since the list can hold them too.
        var at = harness.Run(() =>
        {
            GameObject column = Editor().columns.First(c => c.activeSelf && c.transform.GetChild(0).GetComponent<ColumnClicked>()!.item!.id == "i0"
                && c.transform.GetChild(0).GetComponent<ColumnClicked>()!.variable!.id == "v0");
            return Camera.main!.WorldToScreenPoint(column.transform.GetChild(0).position);
        });
        // The flag starts as true, so the three gestures below must give false after the click,
        // true after the slightly wandering press and still true after the drag.
        Assert.True(Flag());

        harness.Click(at.x, at.y);
        harness.Step(2);
        Assert.False(Flag());

        // A press that wanders a pixel or two is still a click.
        harness.Press(at.x, at.y);
        harness.DragTo(at.x + 2, at.y + 1, steps: 2);
        harness.Release();
        harness.Step(2);
        Assert.True(Flag());

        Vector3 camera = harness.Run(() => Camera.main!.transform.position);
        harness.Press(at.x, at.y);
        harness.DragTo(at.x + 120, at.y, steps: 8);
        // Press and release are at the same point, so comparing only those two would take this for
        // a click. The 120 pixels travelled in between are what make it a drag.
        harness.DragTo(at.x, at.y, steps: 8);
        harness.Release();
        harness.Step(3);
        Assert.True(Flag(), "a drag toggles nothing, even one that comes back to where it began");
        Assert.True(Vector3.Distance(camera, harness.Run(() => Camera.main!.transform.position)) > 0.1f, "the drag turned the view");
    }

    [Fact]
    public void A_table_pasted_into_a_new_column_chart_is_saved_with_ctrl_s()
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        // The pasted numbers have a decimal point, as in 120.5, which is how this culture writes
        // them.
        using var culture = new CultureScope("en-US");
        // The scene's own name in place of a chart id opens a new chart.
        harness.Run(() => { ZopPrefs.SetString(prefs.current_id, CreateColumn.SceneName); ZopPrefs.SetInteger(prefs.charts_count, 0); });
        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.9);
        Assert.True(Shown(harness, "item_dialog_window"));
        // Closes the item editor that a new chart opens by itself, so that Ctrl+V reaches the
        // chart and not a text box. The untouched "New Item" stays in the list, which is why the
        // undo below brings it back.
        harness.Back();
        harness.StepSeconds(0.7);
        Assert.False(Shown(harness, "item_dialog_window"));

        // The first row gives the variable names and the first column the item names. East has an
        // empty Cost cell, which must be stored as 0 and not dropped.
        const string table = "Region\tSales\tCost\nNorth\t120.5\t80\nSouth\t95\t60.25\nEast\t40\t\n";
        // Set and read back, because only a round trip shows that the clipboard really works on
        // this display.
        bool system = harness.Run(() => SystemClipboard.SetText(table) && SystemClipboard.GetText() == table);
        var was = SystemClipboard.read;
        // Where the display gives no clipboard the text is handed in as the clipboard would.
        if (!system) harness.Run(() => SystemClipboard.read = () => table);
        try
        {
            Chord(harness, Keys.V);
        }
        finally
        {
            // The reader is static and would outlive this test, so it is put back even when the
            // paste throws. The paste therefore has to read the clipboard during the frames that
            // Chord runs.
            harness.Run(() => SystemClipboard.read = was);
        }
        harness.Step(3);
        Assert.Equal(["North", "South", "East"], harness.Run(() => Editor().items.Select(i => i.name).ToArray()));
        // Three items with two values each make six columns; the empty cell gets one too.
        Assert.Equal(6, harness.Run(() => Editor().columns.Count(c => c.activeSelf)));
        harness.SaveScreenshot(Shots, "pasted_table");

        Chord(harness, Keys.S);
        harness.StepSeconds(0.4);
        Assert.Equal("Your chart has been saved", harness.Widget<Label>("toast_text").Text);
        string id = harness.Run(() => Editor().selected_chart_id);
        // Read from the database and not from the editor, so these checks cover what Ctrl+S really
        // wrote.
        List<Item> stored = ChartDatabase.GetChartViaJson(id).GetItems();
        Assert.Equal(["North", "South", "East"], stored.Select(i => i.name));
        Assert.Equal([120.5, 80], stored[0].GetVariables().Select(v => v.value));
        Assert.Equal(["Sales", "Cost"], stored[2].GetVariables().Select(v => v.name));
        Assert.Equal([40, 0], stored[2].GetVariables().Select(v => v.value));

        // One undo takes the whole paste back.
        Chord(harness, Keys.Z);
        harness.Step(2);
        Assert.Equal(["New Item"], harness.Run(() => Editor().items.Select(i => i.name).ToArray()));
        Chord(harness, Keys.Y);
        harness.Step(2);
        Assert.Equal(3, harness.Run(() => Editor().items.Count));
        harness.SaveScreenshot(Shots, "pasted_table_redone");
    }

    public static TheoryData<SystemLanguage> Languages => new(SystemLanguage.English, SystemLanguage.German, SystemLanguage.Spanish, SystemLanguage.French,
        SystemLanguage.Italian, SystemLanguage.Portuguese, SystemLanguage.Turkish);

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_question_before_leaving_fits_in_every_language(SystemLanguage language)
    {
        using var data = new TempDataDirectory();
        HostHarness harness = host.Fresh();
        TestCharts.Store("804", "Sprachen", TestCharts.Items([3, 4], [5, 6]));
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "804"));
        IDisposable? use = null;
        // The language is held only while the scene loads and is given up before the question
        // opens. The finally block keeps a failed load from passing it on to the next test.
        harness.Run(() => { use = SystemLanguageSource.Use(language); });
        try
        {
            harness.LoadScene(CreateColumn.SceneName);
            harness.StepSeconds(1.4);
        }
        finally
        {
            harness.Run(() => use!.Dispose());
        }
        harness.Run(() => Editor().DeleteItem(Editor().items[0]));
        harness.Step(2);
        harness.Back();
        harness.Step(3);
        Assert.True(Shown(harness, "editor_prompt"));
        harness.SaveScreenshot(Shots, "unsaved_prompt_" + language);
        var problems = harness.Run(() =>
        {
            // The widget's box in window coordinates without its margins: with bounds 100 wide and
            // margins of 10 left and 5 right, the box starts 10 further right and is 85 wide.
            static Microsoft.Xna.Framework.Rectangle Box(Widget w)
            {
                var p = w.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
                return new(p.X + w.Margin.Left, p.Y + w.Margin.Top, w.Bounds.Width - w.Margin.Left - w.Margin.Right, w.Bounds.Height - w.Margin.Top - w.Margin.Bottom);
            }
            // Problems are collected instead of asserted one by one, so a failing language reports
            // every text and button that does not fit in one run.
            var found = new List<string>();
            Widget panel = harness.Host.Desktop.Root!.FindChildById("editor_prompt")!;
            var window = new Microsoft.Xna.Framework.Rectangle(0, 0, harness.Host.CanvasSize.X, harness.Host.CanvasSize.Y);
            if (!window.Contains(Box(panel))) found.Add("the question leaves the window: " + Box(panel));
            // Checked from the inside out: each label must lie within its button and each button
            // within the question. Contains accepts edges that touch.
            foreach (Widget b in ((Container)panel.FindChildById("editor_prompt_answers")!).Widgets)
            {
                var label = (Label)((Button)b).Content;
                if (!Box(b).Contains(Box(label))) found.Add($"\"{label.Text}\" {Box(label)} outside its button {Box(b)}");
                if (!Box(panel).Contains(Box(b))) found.Add(b.Id + " outside the question " + Box(b));
            }
            return found;
        });
        Assert.Empty(problems);
        // Answers the question and lets the scene change finish, so the shared host is not left
        // with an open prompt.
        harness.ClickWidget("leave_discard");
        harness.StepSeconds(1.5);
    }
}
