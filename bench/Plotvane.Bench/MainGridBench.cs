using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Myra.Graphics2D.UI;
using Plotvane.Desktop;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Screens;

namespace Plotvane.Bench;

/// <summary>
/// The main page as a grid of cards at 1920×1080 with 5,000 stored charts (five items of three variables each).
/// <c>OpenGrid</c>: the way to the page's first frame. <c>OpenGridAllThumbnails</c>: the page opened and scrolled
/// through a screen at a time to the end, each screen waited on until its cards show their pictures (the kept
/// pictures: a returning user's). <c>PaintAllThumbnails</c>: every chart's picture painted from its file and
/// kept, on the loader's workers, as on the first start after an update. The memory the grid holds after the
/// scroll through all cards (managed heap and textures held) is printed at the end.
/// Run: <c>xvfb-run -a -s "-screen 0 2000x1200x24" dotnet run -c Release --project bench/Plotvane.Bench -- --filter '*MainGridBench*'</c>
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class MainGridBench
{
    public const int Charts = 5000;

    string folder = null!;
    IDisposable? dataOverride;
    HostHarness? harness;
    List<string> ids = null!;
    string memory = "";

    [GlobalSetup(Targets = [nameof(OpenGrid), nameof(OpenGridAllThumbnails)])]
    public void SetupWindow()
    {
        StoreCharts();
        harness = HostHarness.Shared(options: () => new HostOptions { Scenes = Program.CreateScenes() });
        harness.Resize(1920, 1080);
        harness.LoadScene("MainPage");
    }

    [GlobalSetup(Target = nameof(PaintAllThumbnails))]
    public void SetupFiles() => StoreCharts();

    [IterationSetup(Target = nameof(PaintAllThumbnails))]
    public void ForgetThumbnails()
    {
        if (Directory.Exists(ChartThumbnails.Folder)) Directory.Delete(ChartThumbnails.Folder, recursive: true);
    }

    [Benchmark]
    public int OpenGrid()
    {
        harness!.LoadScene("MainPage");
        return harness.Run(() => Manager.listRows.Count);
    }

    [Benchmark]
    public int OpenGridAllThumbnails()
    {
        var h = harness!;
        h.LoadScene("MainPage");
        if (!h.StepUntil(() => Manager.isListComplete, 100_000)) throw new InvalidOperationException("The list did not complete.");
        var scroll = h.Run(() => (ScrollViewer)Manager.ChartListViewport.Parent!);
        int shown = 0;
        for (int top = 0; ; )
        {
            h.Run(() => scroll.ScrollPosition = new Microsoft.Xna.Framework.Point(0, top));
            h.Step(1);
            var loader = h.Run(() => Manager.thumbnails!);
            if (!h.StepUntil(() => loader.Idle.IsCompleted && loader.pending == 0, 100_000)) throw new InvalidOperationException("The pictures did not come.");
            shown = Math.Max(shown, h.Run(() => loader.textureCount));
            int max = h.Run(() => scroll.ScrollMaximum.Y);
            if (top >= max) break;
            top = Math.Min(max, top + h.Run(() => scroll.Bounds.Height));
        }
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        memory = $"after the scroll through {Charts} cards: {heap / (1024 * 1024)} MB managed heap, {h.Run(() => Manager.thumbnails!.textureCount)} textures held "
            + $"({ChartThumbnails.Width}×{ChartThumbnails.Height}, {h.Run(() => Manager.thumbnails!.textureCount) * ChartThumbnails.Width * ChartThumbnails.Height * 4 / (1024 * 1024)} MB)";
        return shown;
    }

    [Benchmark]
    public int PaintAllThumbnails()
    {
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        int painted = 0;
        Parallel.ForEach(ids, new ParallelOptions { MaxDegreeOfParallelism = workers }, id =>
        {
            if (ChartThumbnails.Get(id) != null) Interlocked.Increment(ref painted);
        });
        if (painted != Charts) throw new InvalidOperationException(painted + " pictures for " + Charts + " charts.");
        return painted;
    }

    static MainPageManager Manager => SceneManager.GetActiveScene().FindObjectOfType<MainPageManager>()!;

    [GlobalCleanup]
    public void Cleanup()
    {
        if (memory.Length > 0) Console.WriteLine("// MainGridBench memory " + memory);
        harness?.Dispose();
        dataOverride?.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    void StoreCharts()
    {
        folder = Path.Combine(Path.GetTempPath(), "plotvane-main-grid-bench-" + Guid.NewGuid().ToString("N"));
        dataOverride = DataDirectory.Override(folder);
        var random = new Random(11);
        string[] kinds = ["column", "bar", "pie", "bubble"];
        string[] colors = ["#2E86AB", "#F0A500", "#C0392B", "#27AE60", "#8E44AD"];
        for (int c = 0; c < Charts; c++)
        {
            var items = new List<Item>();
            for (int i = 0; i < 5; i++)
            {
                var item = new Item(i + 1, (c * 10 + i).ToString(), "Region " + (i + 1), kinds[c % 4], colors[i], "");
                item.SetVariables(Enumerable.Range(0, 3).Select(v => new Variable(v + 1, v.ToString(), "Quarter " + (v + 1), Math.Round(random.NextDouble() * 1000, 2), true)));
                items.Add(item);
            }
            var chart = new Chart(c, (100000 + c).ToString(), "Chart " + c, kinds[c % 4], "22.12.2026 10:00:00", "", new ChartPreferences(), Item.GetSItems(items));
            ChartDatabase.SaveChartViaJson(chart);
        }
        ids = ChartDatabase.GetFileNames();
    }
}
