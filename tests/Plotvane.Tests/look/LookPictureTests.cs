using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Tests.Documents;
using Plotvane.Tests.Editors;

namespace Plotvane.Tests.Look;

/// <summary>
/// Pictures of every editor's 3D view with a small, colourful chart, in the landscape and the portrait
/// window, kept under artifacts/screenshots/look/ to judge the edges, the lighting and the tags by eye.
/// </summary>
[Collection(EditorHostCollection.Name)]
public class LookPictureTests(EditorHost host)
{
    public static TheoryData<string> Kinds => new(ChartKinds.All.Select(k => k.type));

    // A light, a dark, a saturated and two middle colours, so the pictures show how each keeps its colour.
    static readonly string[] Colors = ["F2E6C9", "1F2A44", "E6194B", "3CB44B", "4363D8"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_editor_view_in_both_window_shapes(string type)
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        // Four values an item: a bubble takes its place and size from them, the other kinds draw four columns or bars.
        var items = TestCharts.Items([12.5, 7, 3, 6], [8, 10.25, 4, 9], [5, 6, 9.5, 3], [3, 11, 6, 12], [9, 4, 7.5, 5]);
        for (int i = 0; i < items.Count; i++)
        {
            items[i].color_code = Colors[i];
            items[i].type = type;
        }
        TestCharts.Store("4713", "Look", items, type: type);
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "4713"));
        var kind = ChartKinds.ForType(type)!;
        harness.LoadScene(kind.sceneName);
        harness.StepSeconds(1.4);
        try
        {
            harness.SaveScreenshot("look", type + "_960x540");
            harness.Resize(540, 960);
            harness.StepSeconds(0.2);
            harness.SaveScreenshot("look", type + "_540x960");
        }
        finally
        {
            harness.Resize(960, 540);
        }
    }
}
