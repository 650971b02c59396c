using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Plotvane.Desktop;
using Plotvane.Desktop.Capture;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane.Bench;

/// <summary>
/// "Export picture..." at 3840 × 2160 of a column chart of 200 items × 200 variables (40,000 columns), in the
/// window (software GL): the chart and its widgets drawn off screen at that size and encoded as PNG. The
/// cleanup prints the peak resident memory of each iteration.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Plotvane.Bench -- --filter '*PictureExportBench*'</c>
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class PictureExportBench
{
    string folder = null!;
    IDisposable? dataOverride;
    HostHarness harness = null!;
    readonly List<string> peaks = [];

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "plotvane-picture-bench-" + Guid.NewGuid().ToString("N"));
        dataOverride = DataDirectory.Override(folder);
        var chart = BenchChartFile.Column(200, 200, valueTags: false);
        ChartDatabase.SaveChartViaJson(chart);
        harness = HostHarness.Shared(options: () => new HostOptions { Scenes = Program.CreateScenes() });
        harness.Run(() => ZopPrefs.SetString(prefs.current_id, chart.id));
        harness.LoadScene(CreateColumn.SceneName);
        if (!harness.StepUntil(() => harness.Host.Batch!.SolidTriangles >= 100_000, 5000))
            throw new InvalidOperationException("The chart was not drawn.");
        harness.StepSeconds(1.5);
    }

    // Between iterations the memory goes back as a window at rest gives it back: the garbage, and what the
    // GL driver freed (the C library keeps that otherwise).
    [IterationSetup]
    public void ResetPeak()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        if (OperatingSystem.IsLinux()) malloc_trim(0);
        PeakMemory.Reset();
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int malloc_trim(nuint pad);

    // The window's next frame follows an export, as for a user; the GL objects given up are deleted there.
    [IterationCleanup]
    public void NotePeak()
    {
        harness.Step(2);
        NoteMemory();
    }

    void NoteMemory() => peaks.Add($"{PeakMemory.Megabytes():F0} MB (managed heap {GC.GetGCMemoryInfo().TotalCommittedBytes / (1024 * 1024)} MB)");

    [Benchmark]
    public int Export3840x2160() => harness.Run(() => harness.Host.RenderPicture(new PictureRequest(3840, 2160)).Length);

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// peak resident memory per iteration: {string.Join(", ", peaks)}");
        harness.Dispose();
        dataOverride?.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
