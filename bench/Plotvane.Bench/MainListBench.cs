using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Plotvane.Desktop;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Screens;

namespace Plotvane.Bench;

/// <summary>
/// The main page's list built from 5,000 stored charts (five items of three variables each).
/// <c>ReadCharts</c> reads, decodes and sorts the files as the page does (without the item texts, on one
/// thread; <c>ReadChartsOffFrame</c> as the page's reader does, on a few worker threads); <c>ReadChartsWhole</c> decodes every file whole, as the page once did. In the window (software
/// GL): <c>OpenMainPage</c> is the way to the page's first frame (the scene built and drawn; a long list is
/// read off the frame meanwhile); <c>OpenMainPageAllRows</c> goes on, frame by frame as the host draws them,
/// until every chart has its row.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Plotvane.Bench -- --filter '*MainListBench*'</c>
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class MainListBench
{
    public const int Charts = 5000;

    string folder = null!;
    IDisposable? dataOverride;
    HostHarness? harness;
    List<string> ids = null!;

    [GlobalSetup(Targets = [nameof(ReadCharts), nameof(ReadChartsOffFrame), nameof(ReadChartsWhole)])]
    public void SetupFiles() => StoreCharts();

    [GlobalSetup(Targets = [nameof(OpenMainPage), nameof(OpenMainPageAllRows)])]
    public void SetupWindow()
    {
        StoreCharts();
        harness = HostHarness.Shared(options: () => new HostOptions { Scenes = Program.CreateScenes() });
        harness.LoadScene("MainPage");
    }

    [Benchmark]
    public int ReadCharts() => SortList.ForNo(MainPageManager.ReadCharts(ids)).Count;

    [Benchmark]
    public int ReadChartsOffFrame() => new ChartListReader(ids).Take().Count;

    [Benchmark(Baseline = true)]
    public int ReadChartsWhole() => SortList.ForNo(ids.Select(ChartDatabase.GetChartViaJson).ToList()).Count;

    [Benchmark]
    public int OpenMainPage()
    {
        harness!.LoadScene("MainPage");
        return harness.Run(() => Manager.listRows.Count);
    }

    [Benchmark]
    public int OpenMainPageAllRows()
    {
        harness!.LoadScene("MainPage");
        if (!harness.StepUntil(() => Manager.isListComplete, 100_000)) throw new InvalidOperationException("The list did not complete.");
        int rows = harness.Run(() => Manager.listRows.Count);
        if (rows != Charts) throw new InvalidOperationException(rows + " rows for " + Charts + " charts.");
        return rows;
    }

    static MainPageManager Manager => SceneManager.GetActiveScene().FindObjectOfType<MainPageManager>()!;

    [GlobalCleanup]
    public void Cleanup()
    {
        harness?.Dispose();
        dataOverride?.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    void StoreCharts()
    {
        folder = Path.Combine(Path.GetTempPath(), "plotvane-main-list-bench-" + Guid.NewGuid().ToString("N"));
        dataOverride = DataDirectory.Override(folder);
        var random = new Random(11);
        for (int c = 0; c < Charts; c++)
        {
            var items = new List<Item>();
            for (int i = 0; i < 5; i++)
            {
                var item = new Item(i + 1, (c * 10 + i).ToString(), "Region " + (i + 1), "column", "#F0A500", "");
                item.SetVariables(Enumerable.Range(0, 3).Select(v => new Variable(v + 1, v.ToString(), "Quarter " + (v + 1), Math.Round(random.NextDouble() * 1000, 2), true)));
                items.Add(item);
            }
            var chart = new Chart(random.Next(0, 400), (100000 + c).ToString(), "Chart " + c, c % 4 == 0 ? "pie" : "column",
                "22.12.2026 10:00:00", "", new ChartPreferences(), Item.GetSItems(items));
            ChartDatabase.SaveChartViaJson(chart);
        }
        ids = ChartDatabase.GetFileNames();
    }
}
