using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane.Bench;

/// <summary>
/// Pasting a spreadsheet's table of 1,000 items × 50 variables (tab-separated, a header row and a name
/// column) into the column editor, headless. <c>Parse</c>: reading the text into a table. <c>PasteAndDraw</c>:
/// the whole paste as the user sees it: reading, filling an empty chart (1,000 new items), the redraw of
/// 50,000 columns with their tags, and the first frame after it.
/// Run: <c>dotnet run -c Release --project bench/Plotvane.Bench -- --filter '*PasteBench*'</c>
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class PasteBench
{
    EngineLoop loop = null!;
    ChartEditor editor = null!;
    IDisposable data = null!;
    string folder = null!;
    string text = null!;

    public static string Table(int items, int variables)
    {
        var b = new StringBuilder();
        b.Append("Item");
        for (int c = 0; c < variables; c++) b.Append("\tVariable ").Append(c + 1);
        b.Append('\n');
        var random = new Random(5);
        for (int r = 0; r < items; r++)
        {
            b.Append("Item ").Append(r + 1);
            for (int c = 0; c < variables; c++) b.Append('\t').Append(Math.Round(random.NextDouble() * 10000, 2).ToString(System.Globalization.CultureInfo.InvariantCulture));
            b.Append('\n');
        }
        return b.ToString();
    }

    [GlobalSetup]
    public void Setup()
    {
        text = Table(1000, 50);
        folder = BigColumnChart.TempDataFolder();
        data = DataDirectory.Override(folder);
        var table = AppScenes.Create();
        table.Register(ChartKinds.Column.buildIndex, scene => ColumnChartScene.BuildWorld(scene));
        loop = new EngineLoop(table);
        ZopPrefs.SetString(prefs.current_id, ChartKinds.Column.sceneName);
        loop.StartScene(ChartKinds.Column.buildIndex);
        loop.RunFrame(0.02);
        editor = loop.activeScene.FindObjectOfType<ChartEditor>()!;
    }

    [IterationSetup(Target = nameof(PasteAndDraw))]
    public void EmptyChart()
    {
        loop.MakeCurrent();
        editor.items = [];
        editor.variables = [];
        editor.Draw();
        loop.RunFrame(0.02);
    }

    [Benchmark]
    public int Parse() => PastedTable.Read(text, out _)!.rows.Count;

    [Benchmark]
    public void PasteAndDraw()
    {
        loop.MakeCurrent();
        if (!editor.PasteTable(text) || editor.items.Count != 1000) throw new InvalidOperationException("the table was not pasted");
        loop.RunFrame(0.0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        data.Dispose();
        SettingsStore.Unload();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
