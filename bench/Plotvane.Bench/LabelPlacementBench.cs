using BenchmarkDotNet.Attributes;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane.Bench;

/// <summary>
/// The labels of one orbiting frame of a column chart of 200 × 200 columns with every value tag shown (40,000
/// value tags, the variables' names, the items' names and the scale): every label's point projected, then all
/// placed so that none overlaps another, in a 960 × 540 view with the editor's bars and item list. The camera
/// moves a little before each placing, as in an orbit, so nothing is reused from the frame before.
/// Run: <c>dotnet run -c Release --project bench/Plotvane.Bench -- --filter '*LabelPlacementBench*'</c>
/// </summary>
[MemoryDiagnoser]
public class LabelPlacementBench
{
    EngineLoop loop = null!;
    ChartEditor editor = null!;
    IDisposable data = null!;
    string folder = null!;
    readonly LabelPlacement placement = new();
    ViewLayout layout = null!;
    Camera camera = null!;
    int step;

    [Params(100, 200)]
    public int Side = 200;

    [GlobalSetup]
    public void Setup()
    {
        folder = BigColumnChart.TempDataFolder();
        data = DataDirectory.Override(folder);
        var table = AppScenes.Create();
        table.Register(ChartKinds.Column.buildIndex, scene => ColumnChartScene.BuildWorld(scene));
        loop = new EngineLoop(table);
        ZopPrefs.SetString(prefs.current_id, ChartKinds.Column.sceneName);
        loop.StartScene(ChartKinds.Column.buildIndex);
        loop.RunFrame(0.02);
        editor = loop.activeScene.FindObjectOfType<ChartEditor>()!;
        var random = new Random(5);
        editor.items = Enumerable.Range(0, Side).Select(i =>
        {
            var item = new Item(i + 1, (1000 + i).ToString(), "Item " + (i + 1), "column", "336699", "");
            item.SetVariables(Enumerable.Range(0, Side).Select(j => new Variable(j + 1, "v" + j, "Variable " + (j + 1), Math.Round(random.NextDouble() * 1000, 2), true)));
            return item;
        }).ToList();
        editor.variables = editor.items[0].GetVariables();
        editor.preferences.axis_lines_shown = true;
        editor.preferences.name_tag_size = 1f;
        editor.Draw();
        loop.RunFrame(0.02);

        // The whole chart in view from above, as the orbit benchmark's chart files have it.
        camera = Camera.main!;
        float reach = 3f * Side * 0.55f;
        var center = new Vector3(1.5f * (Side - 1), 0f, 1.5f * (Side - 1));
        camera.transform.position = center + new Vector3(0f, reach * 0.7f, -reach);
        camera.transform.LookAt(center);
        // The window's bars and the open item list, where the editor lays them out at 960 × 540.
        layout = ViewLayout.Compute(960, 540, [new ScreenBox(12, 12, 936, 44), new ScreenBox(240, 472, 480, 56), new ScreenBox(688, 72, 260, 384)],
            legendEntries: null, withFont: false);
        placement.Update(editor.labels, editor.labelsVersion, camera, layout, withFont: false);
    }

    [Benchmark]
    public int PlaceForOneFrame()
    {
        loop.MakeCurrent();
        // One step of an orbit: a little to the right, then look at the middle again.
        Transform t = camera.transform;
        t.Translate(Vector3.right * (step++ % 2 == 0 ? 0.3f : -0.3f), Space.Self);
        placement.Update(editor.labels, editor.labelsVersion, camera, layout, withFont: false);
        return placement.placements;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        data.Dispose();
        SettingsStore.Unload();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
