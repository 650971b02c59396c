/*
 * Takes a stored column chart through the editor's opening path: it saves four items of three
 * values with ChartDatabase, names that chart as the current one, loads the column editor's scene
 * on the shared host and counts what appears. The chart and the current id have to be in place
 * before the scene loads.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

[Collection(EditorHostCollection.Name)]
public class ColumnChartSceneTests(EditorHost host)
{
    [Fact]
    public void A_stored_chart_opens_drawn_with_its_item_list()
    {
        var harness = host.Fresh();
        using var data = new TempDataDirectory();
        var items = TestCharts.Items([12.5, 7, 3], [8, 10.25, 4], [5, 6, 9.5], [2, 3, 11]);
        string[] colors = ["#F0A500", "#316B83", "#BB6464", "#066163"];
        for (int i = 0; i < items.Count; i++) { items[i].color_code = colors[i]; items[i].name = "Region " + (i + 1); }
        var preferences = new ChartPreferences { name_tag_size = 1f, axis_lines_shown = true, camera_pos = new Vector3(4.5f, 9f, -14f),
            camera_eulerAngles = new Vector3(22f, 0f, 0f), camera_vision_center = new Vector3(4.5f, 3f, 1f) };
        var chart = new Chart(1, "4711", "Sales 2026", "column", "", "", preferences, Item.GetSItems(items));
        ChartDatabase.SaveChartViaJson(chart);
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, "4711"));

        harness.LoadScene(CreateColumn.SceneName);
        harness.StepSeconds(1.4);

        var (columns, rows) = harness.Run(() =>
        {
            var editor = SceneManager.GetActiveScene().FindObjectOfType<CreateColumn>()!;
            return (editor.columns.Count(c => c.activeSelf), editor.itemListView.Count);
        });
        // Four items of three values each give 4 × 3 = 12 active columns, but one list row per
        // item, so 4.
        Assert.Equal(12, columns);
        Assert.Equal(4, rows);
        harness.SaveScreenshot("editor", "stored_chart");
    }
}
