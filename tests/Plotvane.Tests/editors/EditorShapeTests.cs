/*
 * Opens each editor kind in a 540×960 and a 960×540 window and checks that the chart and its
 * dialogs fit. One test walks a fixed path: chart, item dialog, settings, CSV path question,
 * unsaved-changes question. Each stop is left before the next is opened, so one dialog is measured
 * at a time. ResizeSession opens the scene at the wanted size and makes the fit checks, while the
 * harness clicks and waits.
 */
using Microsoft.Xna.Framework;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Tests.Screens.Resize;

namespace Plotvane.Tests.Editors;

/// <summary>Every kind's editor in a tall and a wide window: the chart, the item editor and the settings dialog fit.</summary>
[Collection(EditorHostCollection.Name)]
public class EditorShapeTests(EditorHost host)
{
    /// <summary>
    /// Four kinds in two window shapes, 8 cases.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (string kind in EditorKinds.All)
            foreach (var (w, h) in new[] { (540, 960), (960, 540) })
                cases.Add(kind, w, h);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_editor_fits_the_window_with_its_dialogs(string kind, int width, int height)
    {
        EditorKind editor = EditorKinds.Get(kind);
        using var session = new ResizeSession(host.Fresh());
        HostHarness h = session.Harness;
        // The chart and its id are stored before session.Open, which loads the scene that reads
        // them.
        h.Run(() =>
        {
            var items = TestCharts.Items([12.5, 7, 3], [8, 10.25, 4], [5, 6, 9.5]);
            string[] names = ["Nordwestregion mit langem Namen", "Süd", "Ost"];
            string[] colours = ["336699", "F0A500", "4CAF50"];
            for (int i = 0; i < items.Count; i++) (items[i].name, items[i].color_code) = (names[i], colours[i]);
            TestCharts.Store("4713", "Umsatz 2026", items, type: kind);
            ZopPrefs.SetString(prefs.current_id, "4713");
        });
        session.Open(editor.SceneName, new Point(width, height), seconds: 1.4);
        h.SaveScreenshot(editor.Shots, $"shape_chart_{width}x{height}");
        // The picture is saved before the check, here and at the later stops, so a failing layout
        // still leaves one to look at.
        session.AssertFits($"{editor.SceneName}_chart_{width}x{height}");

        h.ClickWidget("add_item");
        h.StepSeconds(0.7);
        h.SaveScreenshot(editor.Shots, $"shape_item_dialog_{width}x{height}");
        session.AssertFits($"{editor.SceneName}_item_dialog_{width}x{height}");
        h.ClickWidget("item_dialog_close");
        h.StepSeconds(0.6);

        h.ClickWidget("settings");
        h.StepSeconds(0.6);
        h.SaveScreenshot(editor.Shots, $"shape_settings_{width}x{height}");
        session.AssertFits($"{editor.SceneName}_settings_{width}x{height}");
        h.Back();
        h.StepSeconds(0.6);

        // The editor's question with a line to fill in (the CSV file's path), then the one before leaving.
        h.ClickWidget("csv_export");
        h.Step(3);
        h.SaveScreenshot(editor.Shots, $"shape_csv_path_{width}x{height}");
        session.AssertFits($"{editor.SceneName}_csv_path_{width}x{height}");
        h.Back();
        // Deleting the first of the three items leaves a change that is not saved, which makes the
        // back button ask before leaving.
        h.Run(() => { var e = Plotvane.Engine.SceneManager.GetActiveScene().FindObjectOfType<Plotvane.Editors.ChartEditor>()!; e.DeleteItem(e.items[0]); });
        h.Step(2);
        h.ClickWidget("back");
        h.Step(3);
        h.SaveScreenshot(editor.Shots, $"shape_unsaved_{width}x{height}");
        session.AssertFits($"{editor.SceneName}_unsaved_{width}x{height}");
        // Discarding answers the question, and the wait lets the scene change run before the
        // session is disposed.
        h.ClickWidget("leave_discard");
        h.StepSeconds(1.5);
    }
}
