using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Plotvane.Desktop;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane.Bench;

/// <summary>
/// The data sheet on a column chart of 1,000 items × 50 variables, in the window (software GL, 1280 × 800),
/// with the 3D view behind it: <c>OpenSheet</c> opens it and draws the frame that shows it; <c>ScrollFrame</c>
/// scrolls it three rows and draws the frame; <c>ScrollSideways</c> scrolls it two columns; <c>EditCell</c>
/// puts a new value into a cell and draws the frame, in which the chart (50,000 columns) is redrawn and the
/// edit taken into the undo history; <c>TypeInCell</c> is a frame while a value is being typed (the box over
/// the cell, nothing put in yet); <c>StillFrame</c>, a frame in which nothing changed, is the baseline.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Plotvane.Bench -- --filter '*SheetBench*'</c>
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 10, invocationCount: 8)]
public class SheetBench
{
    string folder = null!;
    IDisposable? dataOverride;
    HostHarness harness = null!;
    SheetDock sheet = null!;
    int step;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "plotvane-sheet-bench-" + Guid.NewGuid().ToString("N"));
        dataOverride = DataDirectory.Override(folder);
        Chart chart = BenchChartFile.Column(1000, 50, valueTags: false);
        ChartDatabase.SaveChartViaJson(chart);
        harness = HostHarness.Shared(options: () => new HostOptions { Scenes = Program.CreateScenes() });
        harness.Run(() =>
        {
            harness.Host.Options.ShapeFollowsOrientation = false;
            ZopPrefs.SetString(prefs.current_id, chart.id);
        });
        harness.Resize(1280, 800);
        harness.LoadScene("ColumnChart");
        harness.StepSeconds(1.6);
        sheet = harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!.sheet!);
        harness.Run(() => sheet.Open());
        harness.Step(3);
    }

    /// <summary>A frame in which nothing changed, with the sheet open: what every other figure is measured against.</summary>
    [Benchmark(Baseline = true)]
    public void StillFrame() => harness.Step(1);

    [Benchmark]
    public void OpenSheet()
    {
        harness.Run(() => sheet.Close());
        harness.Step(1);
        harness.Run(() => sheet.Open());
        harness.Step(1);
    }

    [Benchmark]
    public void ScrollFrame()
    {
        int by = (step++ % 40 < 20 ? 3 : -3) * SheetMetrics.RowHeight;
        harness.Run(() => sheet.grid.ScrollBy(0, by));
        harness.Step(1);
    }

    [Benchmark]
    public void ScrollSideways()
    {
        int by = (step++ % 20 < 10 ? 2 : -2) * SheetMetrics.ValueWidth;
        harness.Run(() => sheet.grid.ScrollBy(by, 0));
        harness.Step(1);
    }

    [Benchmark]
    public void EditCell()
    {
        string value = (++step % 2 == 0 ? 12.5 : 7.25).ToString(System.Globalization.CultureInfo.InvariantCulture);
        harness.Run(() => sheet.edits.Put([new SheetEntry(new SheetCell(step % 20, SheetColumns.FirstValueColumn + step % 10), value)]));
        harness.Step(1);
    }

    [Benchmark]
    public void TypeInCell()
    {
        harness.Run(() =>
        {
            if (sheet.editing == null) sheet.BeginEdit(new SheetCell(2, SheetColumns.FirstValueColumn), "1");
            sheet.cellBox.Text += (step++ % 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
        });
        harness.Step(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        harness.Dispose();
        dataOverride?.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
