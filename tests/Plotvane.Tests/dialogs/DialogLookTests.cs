/*
 * Opens each dialog with sample data, measures its labels and saves a screenshot. A test loads a
 * scene through Open, gets the dialog with Find, fills it through its Call method and ends in
 * Shoot, which lets the window settle, runs AssertTextsFit and then takes the picture.
 * AssertTextsFit walks the widget tree with Visit and compares global rectangles from Bounds. The
 * window is shared between tests, while the data directory is new for each test case.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Dialogs;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Dialogs;

/// <summary>
/// Each dialog open in the landscape window, in every language: every text stays inside its window, and
/// the run keeps a picture of each under artifacts/screenshots/dialogs/.
/// </summary>
[Collection(DialogWindowCollection.Name)]
public class DialogLookTests(DialogWindowFixture fixture) : IDisposable
{
    readonly HostHarness harness = fixture.Harness;
    /// <summary>
    /// xUnit creates the class anew for each test case, so folders and settings made by one case do
    /// not reach the next; Dispose removes them.
    /// </summary>
    readonly TempDataDirectory data = new();

    public static TheoryData<SystemLanguage> Languages => new()
    {
        SystemLanguage.English, SystemLanguage.German, SystemLanguage.Spanish, SystemLanguage.French,
        SystemLanguage.Italian, SystemLanguage.Portuguese, SystemLanguage.Turkish,
    };

    /// <summary>
    /// The language is overridden only while the scene loads, and the finally block lifts it even
    /// if loading fails, so it cannot leak into later tests in the shared window.
    /// </summary>
    void Open(SystemLanguage language, string scene = DialogWindowFixture.ChartScene)
    {
        IDisposable? use = null;
        harness.Run(() => { use = SystemLanguageSource.Use(language); });
        try { harness.LoadScene(scene); }
        finally { harness.Run(() => use!.Dispose()); }
    }

    /// <summary>
    /// Dialogs are closed after loading, so inactive objects are included in the search.
    /// </summary>
    T Find<T>() where T : class => harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<T>(includeInactive: true))!;

    /// <summary>
    /// Names repeat after eight, so the ninth variable is "Revenue" again. Values grow in steps of
    /// 1250.5. The long fourth name is the one that strains the width, and it appears only from
    /// four variables on.
    /// </summary>
    static Item SampleItem(int variables)
    {
        var names = new[] { "Revenue", "Costs", "Units sold", "Market share of the northern region", "Staff", "Stores", "Returns", "Visitors" };
        var item = new Item(1, "77", "North region", "column", "#2A7FBF", "");
        item.SetVariables(Enumerable.Range(0, variables).Select(i => new Variable(i + 1, "v" + i, names[i % names.Length], (i + 1) * 1250.5, true)).ToList());
        return item;
    }

    /// <summary>
    /// The texts are checked before the picture is taken, so a failing check leaves no new
    /// screenshot.
    /// </summary>
    void Shoot(SystemLanguage language, string name)
    {
        harness.StepSeconds(0.7);
        AssertTextsFit(name);
        harness.SaveScreenshot("dialogs", language + "_" + name);
    }

    // Every visible text of the open windows lies inside its window and inside the 960×540 canvas.
    void AssertTextsFit(string name)
    {
        // Problems are collected rather than asserted one by one, so a single failure message
        // lists all that were found.
        var problems = harness.Run(() =>
        {
            var found = new List<string>();
            var root = harness.Host.Desktop.Root!;
            // Windows are recognised by their id among the root's direct children. The colour
            // palette does not end in "_window" and is named separately.
            foreach (var window in ((Container)root).Widgets.Where(w => w.Visible && w.Id != null && (w.Id.EndsWith("_window") || w.Id == "item_palette")))
            {
                var frame = Bounds(window);
                if (frame.Left < 0 || frame.Top < 0 || frame.Right > 960 || frame.Bottom > 540) found.Add(window.Id + " leaves the window: " + frame);
                Visit(window, false, (w, scrolled) =>
                {
                    // Labels without text cannot overflow visibly and are skipped, as are other
                    // widgets.
                    if (w is not Label { Text.Length: > 0 } label) return;
                    var b = Bounds(label);
                    // Rows scrolled out of the list are clipped by it; across, everything must fit.
                    bool outside = b.Left < frame.Left - 1 || b.Right > frame.Right + 1 ||
                                   !scrolled && (b.Top < frame.Top - 1 || b.Bottom > frame.Bottom + 1);
                    // One pixel of rounding is allowed: with a right edge of 700, a label ending
                    // at 701 passes and one ending at 702 is reported.
                    if (outside)
                        found.Add($"\"{label.Text}\" {b} outside {window.Id} {frame}");
                    // A label can lie inside the window and still run out of its own column or
                    // button, so its right edge is compared with its parent too. A scroll viewer
                    // is exempt as a parent.
                    var parent = label.Parent;
                    if (parent != null && b.Right > Bounds(parent).Right + 1 && parent is not ScrollViewer)
                        found.Add($"\"{label.Text}\" {b} wider than its parent {Bounds(parent)}");
                });
            }
            return found;
        });
        Assert.True(problems.Count == 0, name + ": " + string.Join("; ", problems));
    }

    /// <summary>
    /// Takes the widget's origin in global coordinates with its own size, so widgets at different
    /// depths can be compared.
    /// </summary>
    static Rectangle Bounds(Widget w)
    {
        var p = w.ToGlobal(Point.Zero);
        return new Rectangle(p.X, p.Y, w.Bounds.Width, w.Bounds.Height);
    }

    /// <summary>
    /// A hidden widget ends the walk for its whole subtree. The scroll viewer is matched first so
    /// that its content is visited with scrolled set, and the flag then stays set for everything
    /// below it.
    /// </summary>
    static void Visit(Widget widget, bool scrolled, Action<Widget, bool> visit)
    {
        if (!widget.Visible) return;
        visit(widget, scrolled);
        switch (widget)
        {
            case ScrollViewer scroll when scroll.Content != null: Visit(scroll.Content, true, visit); break;
            case ContentControl content when content.Content != null: Visit(content.Content, scrolled, visit); break;
            case Container container: foreach (var child in container.Widgets) Visit(child, scrolled, visit); break;
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_item_editor_and_its_colour_picker(SystemLanguage language)
    {
        Open(language);
        var dialog = Find<EditItem>();
        harness.Run(() => dialog.Call(SampleItem(3), "edit"));
        Shoot(language, "item_editor");

        // The picker is opened on top of the editor, which is not closed first, so the second
        // check covers whatever windows are visible together.
        harness.Run(() => dialog.openColorPalet());
        Shoot(language, "item_colour_picker");
    }

    [Fact]
    public void The_item_editor_scrolls_its_rows_when_there_are_many()
    {
        Open(SystemLanguage.English);
        var dialog = Find<EditItem>();
        harness.Run(() => dialog.Call(SampleItem(12), "edit"));
        Shoot(SystemLanguage.English, "item_editor_many_rows");
        // Both heights are read in one run, so they belong to the same layout.
        var (scrollHeight, listHeight) = harness.Run(() =>
        {
            var scroll = harness.Widget<ScrollViewer>("item_variables_scroll");
            return (scroll.Bounds.Height, dialog.VariableListContent.Bounds.Height);
        });
        // Confirms that the sample really overflows the list; otherwise the picture would not show
        // the scrolling case.
        Assert.True(listHeight > scrollHeight, "twelve rows should need scrolling");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_variable_editor(SystemLanguage language)
    {
        Open(language);
        var dialog = Find<EditVariable>();
        harness.Run(() => dialog.Call(SampleItem(4)));
        // Gives the dialog time to build its rows before the second one, "Costs", is edited.
        harness.StepSeconds(0.5);
        // An edited row shows its save button.
        harness.Run(() => dialog.varList[1].GetComponent<VarListItem>()!.nameInput.Text = "Costs (net)");
        Shoot(language, "variable_editor");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_settings_dialog(SystemLanguage language)
    {
        // The folders and the current group must exist before the dialog is called, so that it has
        // a list and a selection to show.
        ChartDatabase.CreateFolder("Quarterly review");
        ChartDatabase.CreateFolder("Trip");
        ZopPrefs.SetString("current_group", "Trip");
        Open(language);
        var dialog = Find<SettingsDialog>();
        var chart = new Chart(0, "", "", "column", "", "", new ChartPreferences { name_tag_size = 1.4f, axis_lines_shown = true }, "{\"items\":[]}");
        harness.Run(() => dialog.Call(Find<FakeChartEditor>(), chart));
        Shoot(language, "settings");
    }

    [Fact]
    public void The_item_editor_of_the_pie_scene()
    {
        // This scene has no variable editor, and the item has a single variable.
        Open(SystemLanguage.English, DialogWindowFixture.PieScene);
        var dialog = Find<EditItem>();
        harness.Run(() => dialog.Call(SampleItem(1), "edit"));
        Shoot(SystemLanguage.English, "item_editor_pie");
    }

    public void Dispose()
    {
        data.Dispose();
        GC.SuppressFinalize(this);
    }
}
