using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Plotvane.Desktop;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane.Bench;

/// <summary>
/// A pie of 360 items of random values: about 360 one-degree wedges, some 1,600 tenth-degree wedges, 360 leader
/// lines, name tags and list rows.
/// </summary>
static class BigPieChart
{
    public const string Id = "636363";

    public static List<Item> Items()
    {
        var random = new Random(17);
        var items = new List<Item>();
        for (int i = 0; i < 360; i++)
        {
            var item = new Item(i, (5000 + i).ToString(), "Item " + (i + 1), "pie", ColorMethods.colorToHex(
                new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble())), "");
            item.SetVariables([new Variable(0, "v", "Value", Math.Round(1 + random.NextDouble() * 99, 2), false)]);
            items.Add(item);
        }
        return items;
    }

    /// <summary>Stores the chart with the editor's own camera place and makes it the chart the editor opens.</summary>
    public static void Store()
    {
        var preferences = new ChartPreferences { camera_pos = PieChartScene.CameraStart, name_tag_size = CreatePie.NewChartTagSize };
        ChartDatabase.SaveChartViaJson(new Chart(1, Id, "Benchmark", "pie", "", "", preferences, Item.GetSItems(Items())));
        ZopPrefs.SetString(prefs.current_id, Id);
    }
}

/// <summary>
/// One full redraw of the pie editor (<c>DrawPieChart</c>) for the big pie, headless: decoding, the shares and
/// the pooled wedges and lines (no widgets).
/// Run: <c>dotnet run -c Release --project bench/Plotvane.Bench -- --filter '*PieRedrawBench*'</c>
/// </summary>
[MemoryDiagnoser]
public class PieRedrawBench
{
    EngineLoop loop = null!;
    CreatePie editor = null!;
    IDisposable data = null!;
    string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = BigColumnChart.TempDataFolder();
        data = DataDirectory.Override(folder);
        var table = AppScenes.Create();
        table.Register(PieChartScene.BuildIndex, scene => PieChartScene.BuildWorld(scene));
        loop = new EngineLoop(table);
        ZopPrefs.SetString(prefs.current_id, CreatePie.SceneName);
        loop.StartScene(PieChartScene.BuildIndex);
        loop.RunFrame(0.02);
        editor = loop.activeScene.FindObjectOfType<CreatePie>()!;
        editor.items = BigPieChart.Items();
        editor.DrawPieChart();
        loop.RunFrame(0.02);
    }

    [Benchmark]
    public void Redraw()
    {
        loop.MakeCurrent();
        editor.DrawPieChart();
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
/// The host's frame time with the big pie open, under the software renderer. <c>Frame</c>: nothing moves.
/// <c>FrameWhileOrbiting</c>: the camera orbits, so all 360 name tags are sized and placed again every fixed
/// step. <c>FrameAfterRedraw</c>: a full redraw (as after any edit: wedges, lines, tags and the 360 list rows)
/// and the frame that shows it.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Plotvane.Bench -- --filter '*PieChartFrameBench*'</c>
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 10, invocationCount: 8)]
public class PieChartFrameBench
{
    HostHarness harness = null!;
    CreatePie editor = null!;
    IDisposable data = null!;
    string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = BigColumnChart.TempDataFolder();
        data = DataDirectory.Override(folder);
        BigPieChart.Store();
        harness = HostHarness.Shared(options: () => new HostOptions { Scenes = AppScenes.Create(), FirstScene = PieChartScene.BuildIndex });
        harness.StepSeconds(1.5);
        editor = harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<CreatePie>()!);
        if (harness.Run(() => editor.nameTags.Count) != 360) throw new InvalidOperationException("The benchmark pie did not open.");
    }

    [IterationSetup(Target = nameof(FrameWhileOrbiting))]
    public void StartOrbit() => harness.Run(() => editor.CameraRotateLeft(CreatePie.RotateDirection));

    [IterationCleanup(Target = nameof(FrameWhileOrbiting))]
    public void StopOrbit() => harness.Run(() => editor.CameraRotateUP());

    [Benchmark]
    public void Frame() => harness.Step(1);

    [Benchmark]
    public void FrameWhileOrbiting() => harness.Step(1);

    [Benchmark]
    public void FrameAfterRedraw()
    {
        harness.Run(() => editor.DrawPieChart());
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
