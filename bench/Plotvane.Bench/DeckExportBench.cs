using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Plotvane.Screens;

namespace Plotvane.Bench;

/// <summary>
/// Exporting a group of 250 full-HD (1920 × 1080) screenshots as a PDF (pages of each picture's size, and
/// 16:9 slides) and as a PowerPoint deck: the whole road of the export, decoding every picture with the
/// viewer's decoder, writing the document and placing the file. The cleanup prints the peak resident memory
/// of each iteration (the process's high-water mark, reset before it) and the file's size.
/// Run: <c>dotnet run -c Release --project bench/Plotvane.Bench -- --filter '*DeckExportBench*'</c>
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class DeckExportBench
{
    public const int Pictures = 250;

    string folder = null!;
    List<string> paths = null!;
    readonly List<string> peaks = [];
    long lastSize;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "plotvane-deck-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        paths = [];
        var random = new Random(7);
        for (int p = 0; p < Pictures; p++)
        {
            // A screenshot-like picture: a light page with a few coloured columns, different in each.
            var rgba = new byte[1920 * 1080 * 4];
            for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 0xEE; rgba[i + 1] = 0xF1; rgba[i + 2] = 0xF2; rgba[i + 3] = 255; }
            for (int b = 0; b < 8; b++)
            {
                int x0 = random.Next(0, 1800), y0 = random.Next(200, 1000), w = random.Next(40, 120);
                byte r = (byte)random.Next(256), g = (byte)random.Next(256), bl = (byte)random.Next(256);
                for (int y = y0; y < 1080; y++)
                    for (int x = x0; x < Math.Min(1920, x0 + w); x++)
                    {
                        int o = (y * 1920 + x) * 4;
                        rgba[o] = r; rgba[o + 1] = g; rgba[o + 2] = bl;
                    }
            }
            var text = new ShotText("Chart " + p, "column", new DateTime(2026, 3, 5, 14, 0, 0).AddMinutes(p));
            string path = Path.Combine(folder, $"Screenshot_01-01-2026-10-{p / 60:00}-{p % 60:00}.png");
            File.WriteAllBytes(path, text.WriteInto(PngWriter.Encode(new DecodedPicture(rgba, 1920, 1080, true, text))));
            paths.Add(path);
        }
    }

    [IterationSetup]
    public void ResetPeak()
    {
        GC.Collect();
        PeakMemory.Reset();
    }

    [IterationCleanup]
    public void NotePeak() => peaks.Add($"{PeakMemory.Megabytes():F0} MB (file {lastSize / (1024.0 * 1024):F0} MB)");

    [Benchmark]
    public int PdfPicturePages() => Export(new PdfExport("Bench", DeckPageSize.Picture), ".pdf");

    [Benchmark]
    public int PdfSlides() => Export(new PdfExport("Bench", DeckPageSize.Slide), ".pdf");

    [Benchmark]
    public int PowerPoint() => Export(new PowerPointExport("Bench"), ".pptx");

    int Export(DeckWriter writer, string extension)
    {
        string target = Path.Combine(folder, "out" + extension);
        using (writer)
        {
            var report = DeckExport.Write(paths, target, writer);
            if (report.included != Pictures) throw new InvalidOperationException("Only " + report.included + " pictures went in.");
        }
        lastSize = new FileInfo(target).Length;
        return Pictures;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// peak resident memory per iteration: {string.Join(", ", peaks)}");
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The process's peak resident memory (Linux: VmHWM, which writing 5 to clear_refs sets back to the present).</summary>
static class PeakMemory
{
    public static void Reset()
    {
        try { File.WriteAllText("/proc/self/clear_refs", "5"); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static double Megabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:")) return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        }
        catch (IOException) { }
        return System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024);
    }
}
