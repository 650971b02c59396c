using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Plotvane.Desktop;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane.Bench;

/// <summary>A column chart of 100 items × 10 variables with every value tag shown: 1,000 columns, 1,010 tags, 110 lines.</summary>
static class BigColumnChart
{
    public const string Id = "424242";

    public static List<Item> Items()
    {
        var random = new Random(11);
        var items = new List<Item>();
        for (int i = 0; i < 100; i++)
        {
            var item = new Item(i + 1, (1000 + i).ToString(), "Item " + (i + 1), "column", ColorMethods.colorToHex(
                new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble())), "");
            item.SetVariables(Enumerable.Range(0, 10).Select(j => new Variable(j + 1, "v" + j, "Variable " + (j + 1), Math.Round(random.NextDouble() * 1000, 2), true)));
            items.Add(item);
        }
        return items;
    }

    /// <summary>Stores the chart with the camera in front of it and makes it the chart the editor opens.</summary>
    public static void Store()
    {
        var preferences = new ChartPreferences
        {
            camera_pos = new Vector3(148.5f, 60f, -120f),
            camera_eulerAngles = new Vector3(25f, 0f, 0f),
            camera_vision_center = new Vector3(148.5f, 0f, 8f),
            name_tag_size = 1f,
            axis_lines_shown = true,
        };
        ChartDatabase.SaveChartViaJson(new Chart(1, Id, "Benchmark", "column", "", "", preferences, Item.GetSItems(Items())));
        ZopPrefs.SetString(prefs.current_id, Id);
    }

    public static string TempDataFolder() => Path.Combine(Path.GetTempPath(), "plotvane-bench-" + Guid.NewGuid().ToString("N"));
}

/// <summary>
/// One full redraw of a chart editor (its draw, then the frame that tears the old tags and lines down) for
/// the big chart, headless: decoding, the pooled shapes, 1,010 new tags and 110 lines (columns), or 1,010
/// tags and 16 lines (bars), or 100 bubbles from the first four values with 105 tags and 132 lines (bubbles).
/// Run: <c>dotnet run -c Release --project bench/Plotvane.Bench -- --filter '*ColumnRedrawBench*'</c>
/// </summary>
[MemoryDiagnoser]
public class ColumnRedrawBench
{
    EngineLoop loop = null!;
    ChartEditor editor = null!;
    IDisposable data = null!;
    string folder = null!;

    [Params("column", "bar", "bubble")]
    public string Kind = "column";

    [GlobalSetup]
    public void Setup()
    {
        folder = BigColumnChart.TempDataFolder();
        data = DataDirectory.Override(folder);
        ChartKind kind = ChartKinds.ForType(Kind)!;
        var table = AppScenes.Create();
        table.Register(kind.buildIndex, scene =>
        {
            if (kind == ChartKinds.Bar) BarChartScene.BuildWorld(scene);
            else if (kind == ChartKinds.Bubble) BubbleChartScene.BuildWorld(scene);
            else ColumnChartScene.BuildWorld(scene);
        });
        loop = new EngineLoop(table);
        ZopPrefs.SetString(prefs.current_id, kind.sceneName);
        loop.StartScene(kind.buildIndex);
        loop.RunFrame(0.02);
        editor = loop.activeScene.FindObjectOfType<ChartEditor>()!;
        editor.items = BigColumnChart.Items();
        editor.variables = editor.items[0].GetVariables();
        editor.Draw();
        loop.RunFrame(0.02);
    }

    [Benchmark]
    public void Redraw()
    {
        loop.MakeCurrent();
        editor.Draw();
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

/// <summary>
/// The host's frame time with the big chart open in the column editor, under the software renderer.
/// <c>Frame</c>: nothing moves (the batches are reused). <c>FrameWhileOrbiting</c>: the camera orbits, so
/// every tag turns to it and the text batch is rebuilt each frame. <c>FrameAfterRedraw</c>: a full redraw
/// (as after any edit) and the frame that shows it.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Plotvane.Bench -- --filter '*ColumnChartFrameBench*'</c>
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 10, invocationCount: 8)]
public class ColumnChartFrameBench
{
    HostHarness harness = null!;
    CreateColumn editor = null!;
    IDisposable data = null!;
    string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = BigColumnChart.TempDataFolder();
        data = DataDirectory.Override(folder);
        BigColumnChart.Store();
        harness = HostHarness.Shared(options: () => new HostOptions { Scenes = AppScenes.Create(), FirstScene = ColumnChartScene.BuildIndex });
        harness.StepSeconds(1.5);
        editor = harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<CreateColumn>()!);
        if (harness.Run(() => editor.columns.Count) != 1000) throw new InvalidOperationException("The benchmark chart did not open.");
    }

    [IterationSetup(Target = nameof(FrameWhileOrbiting))]
    public void StartOrbit() => harness.Run(() => editor.TriggerCameraRotate(20));

    [IterationCleanup(Target = nameof(FrameWhileOrbiting))]
    public void StopOrbit() => harness.Run(() => editor.CameraRotateUP());

    [Benchmark]
    public void Frame() => harness.Step(1);

    [Benchmark]
    public void FrameWhileOrbiting() => harness.Step(1);

    [Benchmark]
    public void FrameAfterRedraw()
    {
        harness.Run(() => editor.DrawColumn());
        harness.Step(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        harness.Dispose();
        data.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
