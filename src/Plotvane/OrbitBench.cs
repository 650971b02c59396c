using System.Diagnostics;
using System.Globalization;
using Plotvane.Desktop;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane;

/// <summary>
/// <c>--orbit-bench FILE [--frames N]</c>: opens a chart file in its kind's editor, in the window and on a
/// private copy of the data folder (the user's charts are never touched), turns the camera one full circle
/// about the chart over N frames drawn as fast as the machine allows, and prints the median and 90th
/// percentile frame times as the last lines.
/// </summary>
public static class OrbitBench
{
    public const int DefaultFrames = 300;

    public static bool Wanted(string[] args) => args.Contains("--orbit-bench");

    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--orbit-bench");
        if (at + 1 >= args.Length)
        {
            Console.Error.WriteLine("usage: Plotvane --orbit-bench FILE [--frames N]");
            return 2;
        }
        string file = args[at + 1];
        int frames = DefaultFrames;
        int framesAt = Array.IndexOf(args, "--frames");
        if (framesAt >= 0 && (framesAt + 1 >= args.Length || !int.TryParse(args[framesAt + 1], out frames) || frames < 2))
        {
            Console.Error.WriteLine("--frames needs a whole number of at least 2");
            return 2;
        }

        Chart chart;
        try
        {
            chart = ChartJson.DecodeChart(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ChartDecodeException)
        {
            Console.Error.WriteLine("cannot read the chart " + file + ": " + e.Message);
            return 1;
        }
        var kind = ChartKinds.ForType(chart.type);
        if (kind == null)
        {
            Console.Error.WriteLine("there is no editor for charts of type \"" + chart.type + "\"");
            return 1;
        }

        string folder = Path.Combine(Path.GetTempPath(), "plotvane-orbit-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (DataDirectory.Override(folder))
            {
                if (!ChartDatabase.IsValidChartId(chart.id)) chart.id = "1";
                chart.group = "";
                ChartDatabase.SaveChartViaJson(chart);
                ZopPrefs.SetString(prefs.current_id, chart.id);
                var times = Orbit(kind, frames);
                if (times.Count == 0) return 1;
                times.Sort();
                Console.WriteLine("frames: " + times.Count);
                Console.WriteLine("median frame ms: " + Percentile(times, 0.5).ToString("F1", CultureInfo.InvariantCulture));
                Console.WriteLine("p90 frame ms: " + Percentile(times, 0.9).ToString("F1", CultureInfo.InvariantCulture));
                return 0;
            }
        }
        finally
        {
            SettingsStore.Unload();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // The process's resident set (VmRSS) or its largest so far (VmHWM), from the kernel's own account (0 where there is none).
    static double ResidentMegabytes(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field + ":", StringComparison.Ordinal))
                    return long.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }

    /// <summary>The value below which the fraction <paramref name="q"/> of the sorted times lie (nearest rank).</summary>
    public static double Percentile(List<double> sorted, double q) =>
        sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];

    static List<double> Orbit(ChartKind kind, int frames)
    {
        var options = new HostOptions
        {
            Scenes = Program.CreateScenes(),
            FirstScene = kind.buildIndex,
            UncappedFrames = true,
            RememberWindow = false,
        };
        options.StartSize ??= new Microsoft.Xna.Framework.Point(960, 540);
        using var host = new PlotvaneHost(options);
        OrbitDriver? driver = null;
        host.Initialized += () =>
        {
            driver = new GameObject("orbit bench").AddComponent<OrbitDriver>();
            driver.frames = frames;
            driver.done = host.Exit;
        };
        host.Run();
        if (host.Batch is { } batch)
            Console.WriteLine($"shape rebuilds: {batch.SolidRebuilds}, text placements: {batch.TextRebuilds}, glyph layouts: {batch.Texts.Layouts}");
        if (driver != null) Console.WriteLine($"longest frame while opening ms: {driver.longestOpening:F0}");
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine($"resident MB: {ResidentMegabytes("VmRSS"):F0} at the end, {ResidentMegabytes("VmHWM"):F0} at the peak; managed heap MB: {gc.HeapSizeBytes / 1048576.0:F0} (committed {gc.TotalCommittedBytes / 1048576.0:F0})");
        return driver?.times ?? [];
    }

    /// <summary>Waits until the editor has drawn its chart, then circles the camera and notes each frame's length.</summary>
    sealed class OrbitDriver : Behaviour
    {
        // The editors draw a stored chart a little over a second after they open.
        const double SettleSeconds = 1.6;

        public int frames;
        public Action done = () => { };
        public readonly List<double> times = new();
        readonly Stopwatch clock = Stopwatch.StartNew();
        double last, lastOpening;
        public double longestOpening;
        int step = -1;
        Vector3 center, offset;
        float height;

        public override bool isAnimating => true;

        public override void Update()
        {
            double now = clock.Elapsed.TotalMilliseconds;
            Transform? camera = Camera.main?.transform;
            if (camera == null) return;
            if (step < 0)
            {
                // While the editor opens, its longest frame is the one that builds and first draws the chart.
                if (lastOpening > 0) longestOpening = Math.Max(longestOpening, now - lastOpening);
                lastOpening = now;
                if (now < SettleSeconds * 1000) return;
                var editor = gameObject.scene.FindObjectOfType<ChartEditor>();
                var middle = editor?.chart_center ?? Vector3.zero;
                center = new Vector3(middle.x, 0f, middle.z);
                var eye = camera.position;
                offset = new Vector3(eye.x - center.x, 0f, eye.z - center.z);
                height = eye.y;
                if (offset.sqrMagnitude < 1e-4f) offset = new Vector3(0f, 0f, -15f);
                step = 0;
                last = clock.Elapsed.TotalMilliseconds;
                return;
            }
            times.Add(now - last);
            last = now;
            step++;
            if (step > frames)
            {
                times.RemoveAt(0); // the first interval still holds the set-up frame
                done();
                return;
            }
            float angle = 2f * MathF.PI * step / frames;
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            camera.position = new Vector3(center.x + offset.x * c - offset.z * s, height, center.z + offset.x * s + offset.z * c);
            camera.LookAt(center);
        }
    }
}
