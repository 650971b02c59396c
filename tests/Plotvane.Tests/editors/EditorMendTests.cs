/*
 * Covers two cases: stored items whose colour code cannot be read, and a new chart whose first
 * item dialog is closed without applying. The first class builds the editor headless, draws, edits
 * and saves, and reads the colours straight from the shapes. The second drives the shared window
 * with clicks and typing, waiting after each action until the dialog or drawing has settled. Both
 * put a chart or an id in place before the editor opens, because that is what it opens with.
 */
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;
using static Plotvane.Tests.Editors.EditorWindowSteps;

namespace Plotvane.Tests.Editors;

/// <summary>Charts the editors once could not show: unreadable colour codes, and a first item never applied.</summary>
[Collection(DataDirectoryCollection.Name)]
public class UnreadableColourTests
{
    /// <summary>
    /// Five codes for each of four kinds, 20 cases: empty, too short, not hexadecimal, one digit
    /// short after the #, and a prefix without digits.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string kind in EditorKinds.All)
            foreach (string code in new[] { "", "12", "zzzzzz", "#12345", "0x" })
                cases.Add(kind, code);
        return cases;
    }

    /// <summary>
    /// Takes the first renderer found in the shape, so a shape without one fails here.
    /// </summary>
    static Color BodyColour(GameObject shape) => shape.GetComponentInChildren<MeshRenderer>()!.material.color;

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_item_with_an_unreadable_colour_code_is_drawn_grey_reported_once_and_stays_editable(string kind, string code)
    {
        using var world = new HeadlessEditor(kind);
        List<Item> items = TestCharts.Items([4], [6]);
        items[0].color_code = code;
        items[1].color_code = "#F0A500";
        TestCharts.Store("940", "Odd colours", items, type: world.Kind.Type);

        // Capturing starts before the chart is opened, so a report made while opening counts as
        // well as one made while drawing.
        using var log = EngineLog.Capture();
        ChartEditor editor = world.OpenStoredAny("940");
        editor.Draw();

        // Every kind draws both items (a pie in as many wedges as their shares take), one grey, one orange.
        Color[] colours = editor.Shapes.Where(s => s.activeSelf).Select(BodyColour).Distinct().ToArray();
        // Inactive shapes were left out above and equal colours merged, so two items give two
        // entries however many wedges a pie uses.
        Assert.Equal(2, colours.Length);
        Assert.Contains(new Color(0x8C / 255f, 0x8C / 255f, 0x8C / 255f, 1f), colours);
        Assert.Contains(new Color(0xF0 / 255f, 0xA5 / 255f, 0, 1f), colours);
        // Exactly one line may match, although a pie draws the item in many wedges.
        Assert.Single(log.Lines, l => l.Contains("unreadable colour code"));
        // Grey is only what is drawn; the item keeps its stored text, so saving does not replace
        // it.
        Assert.Equal(code, editor.items[0].color_code);

        // Applied as it is, the item is drawn again; with a new colour it takes it.
        Item edited = editor.items[0];
        // Only the value changes, from 4 to 8, so the redraw still has to show grey beside orange.
        edited.SetValue(0, 8);
        editor.UpdateDraw(edited);
        Assert.Equal(2, editor.Shapes.Where(s => s.activeSelf).Select(BodyColour).Distinct().Count());
        edited.color_code = "#316B83";
        editor.UpdateDraw(edited);
        Assert.DoesNotContain(new Color(0x8C / 255f, 0x8C / 255f, 0x8C / 255f, 1f), editor.Shapes.Where(s => s.activeSelf).Select(BodyColour));
        // Reading the chart back from the database shows that the new code was stored and not just
        // drawn.
        editor.SaveChart();
        Assert.Equal("#316B83", ChartDatabase.GetChartViaJson("940").GetItems()[0].color_code);
    }
}

/// <summary>The same in the window, through the item editor; and a new chart whose first dialog is closed.</summary>
[Collection(EditorHostCollection.Name)]
public class EditorMendWindowTests(EditorHost host)
{
    /// <summary>
    /// Looks the editor up anew in the active scene at each call; the tests call it inside
    /// harness.Run.
    /// </summary>
    static ChartEditor Editor() => SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!;

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void A_stored_item_with_an_unreadable_colour_opens_in_the_item_editor_and_applies(string kind)
    {
        EditorKind editorKind = EditorKinds.Get(kind);
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        List<Item> items = TestCharts.Items([3, 5], [6, 2]);
        items[0].color_code = "not a colour";
        TestCharts.Store("941", "Odd", items, type: kind);
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "941"));
        harness.LoadScene(editorKind.SceneName);
        harness.StepSeconds(1.4);
        // A pie draws its first values, 3 and 6 (then 9 and 6), in whole degrees: all 360 wedges.
        int drawn = editorKind.SharedStart ? editorKind.Shapes(2, 2) : 360;
        // Column and bar expect 2 × 2 = 4 shapes, bubble one per item, so 2. The pie's 3 and 6
        // take 120 and 240 degrees, and 9 and 6 later take 216 and 144, so its count stays 360.
        Assert.Equal(drawn, harness.Run(() => Editor().Shapes.Count(s => s.activeSelf)));

        var row = harness.Run(() => Plotvane.Desktop.Ui.UiCanvas.GetPosition(Editor().itemListView[0]));
        harness.Click(row.X, row.Y);
        harness.StepSeconds(0.6);
        Assert.True(Shown(harness, "item_dialog_window"));
        harness.SaveScreenshot(editorKind.Shots, "unreadable_colour_item_editor");
        ReplaceText(harness, ValueInputCentre(harness, 0), "9");
        harness.ClickWidget("item_apply");
        harness.StepSeconds(0.6);

        // Applying must leave the user in the same editor scene.
        Assert.Equal(editorKind.SceneName, harness.Run(() => SceneManager.GetActiveScene().name));
        // The same count as before shows that the item was redrawn in place, not added a second
        // time.
        Assert.Equal((drawn, 9.0), harness.Run(() => (Editor().Shapes.Count(s => s.activeSelf), Editor().items[0].GetValue(0))));
        harness.SaveScreenshot(editorKind.Shots, "unreadable_colour_applied");
    }

    // A new pie has no first item until the item editor applies one (its own tests show that nothing is saved then).
    [Theory]
    [MemberData(nameof(EditorKinds.WithSharedStart), MemberType = typeof(EditorKinds))]
    public void A_new_charts_first_item_closed_without_applying_is_shown_and_saved_as_shown(string kind)
    {
        EditorKind editorKind = EditorKinds.Get(kind);
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        // The scene's name stands where a stored chart's id would, and the editor then starts a
        // new chart.
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, editorKind.SceneName));
        harness.LoadScene(editorKind.SceneName);
        harness.StepSeconds(1.9);
        Assert.True(Shown(harness, "item_dialog_window"));
        // Nothing is drawn while the first dialog is open; closing it is what brings the shape.
        Assert.Equal(0, harness.Run(() => Editor().Shapes.Count));

        harness.ClickWidget("item_dialog_close");
        harness.StepSeconds(0.6);

        Assert.False(Shown(harness, "item_dialog_window"));
        var (shapes, rows) = harness.Run(() => (Editor().Shapes.Count(s => s.activeSelf), Editor().itemListView.Select(r => ItemRow.Label(r)!.Text).ToArray()));
        // One item gives one shape for these kinds: column and bar start with one variable, and
        // bubble draws one per item whatever its four variables.
        Assert.Equal(1, shapes);
        Assert.Equal(["New Item"], rows);
        harness.SaveScreenshot(editorKind.Shots, "first_item_closed");

        harness.ClickWidget("save");
        harness.StepSeconds(0.3);
        // The id comes from the editor, since the preference was set to a scene name and not to a
        // chart.
        Chart stored = ChartDatabase.GetChartViaJson(harness.Run(() => Editor().selected_chart_id));
        Assert.Equal(["New Item"], stored.GetItems().Select(i => i.name));
    }
}
