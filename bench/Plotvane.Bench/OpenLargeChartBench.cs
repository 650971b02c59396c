using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Plotvane.Desktop;
using Plotvane.Desktop.Ui;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Screens;

namespace Plotvane.Bench;

/// <summary>
/// Opening a column chart of 200 items × 200 variables (40,000 columns, the variable names shown) from the
/// main page, in the window (software GL), as a user does: a click on its row. Each iteration clicks the row
/// and runs frames until the chart has been drawn, with the editor's timed start-up (a second and a quarter
/// of frames under the preparation overlay) stepped through as fast as frames go. Besides the whole, the
/// cleanup prints the two parts a user feels: from the click to the editor's first frame, and the frame in
/// which the chart is built and first drawn.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Plotvane.Bench -- --filter '*OpenLargeChartBench*'</c>
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class OpenLargeChartBench
{
    string folder = null!;
    IDisposable? dataOverride;
    HostHarness harness = null!;
    readonly List<double> toEditorFrame = [], chartFrame = [];

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "plotvane-open-large-bench-" + Guid.NewGuid().ToString("N"));
        dataOverride = DataDirectory.Override(folder);
        ChartDatabase.SaveChartViaJson(BenchChartFile.Column(200, 200, valueTags: false));
        harness = HostHarness.Shared(options: () => new HostOptions { Scenes = Program.CreateScenes() });
    }

    [IterationSetup]
    public void BackToMainPage()
    {
        harness.LoadScene("MainPage");
        if (!harness.StepUntil(() => Manager?.isListComplete == true && Manager.listRows.Count == 1, 2000))
            throw new InvalidOperationException("The main page did not list the chart.");
        GC.Collect();
    }

    [Benchmark]
    public int OpenFromMainPage()
    {
        var row = harness.Run(() => Manager!.RowsInListOrder()[0].GetComponent<ChartRowLayout>()!);
        var at = harness.Run(() => UiCanvas.GetPosition(row.button));
        var clock = Stopwatch.StartNew();
        harness.Click(at.X, at.Y);
        if (!harness.StepUntil(() => SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>() != null, 2000))
            throw new InvalidOperationException("The editor did not open.");
        toEditorFrame.Add(clock.Elapsed.TotalMilliseconds);
        int built = harness.Run(() => harness.Host.Batch!.SolidRebuilds);
        for (int frames = 0; harness.Run(() => harness.Host.Batch!.SolidTriangles) < 100_000 || harness.Run(() => harness.Host.Batch!.SolidRebuilds) == built; frames++)
        {
            if (frames > 5000) throw new InvalidOperationException("The chart was not drawn.");
            var frame = Stopwatch.StartNew();
            harness.Step();
            if (harness.Run(() => harness.Host.Batch!.SolidTriangles) >= 100_000) chartFrame.Add(frame.Elapsed.TotalMilliseconds);
        }
        return harness.Run(() => harness.Host.Batch!.SolidTriangles);
    }

    static MainPageManager? Manager => SceneManager.GetActiveScene().FindObjectOfType<MainPageManager>();

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// click to the editor's first frame, ms: {string.Join(", ", toEditorFrame.Select(t => t.ToString("F0")))}");
        Console.WriteLine($"// the frame that builds and draws the chart, ms: {string.Join(", ", chartFrame.Select(t => t.ToString("F0")))}");
        harness.Dispose();
        dataOverride?.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
