using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Plotvane.Desktop;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Screens;

namespace Plotvane.Bench;

/// <summary>
/// The presentation viewer on a group of 200 window-sized (960 × 540) screenshots, in the window (software GL).
/// <c>FirstFrame</c>: from the switch to the viewer until its first frame is drawn (the strip's tiles made,
/// nothing decoded yet). <c>StripFilled</c>: until every thumbnail is decoded and on screen. <c>OneNext</c>: one
/// press of next in the full view with the neighbours ready, until the frame is drawn. The textures the viewer
/// holds once the strip is filled are printed at the end, next to what 200 decoded full pictures would take.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Plotvane.Bench -- --filter '*ViewerBench*'</c>
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
public class ViewerBench
{
    public const int Pictures = 200;
    const string Group = "Bench";

    string folder = null!;
    IDisposable? dataOverride;
    HostHarness harness = null!;
    long textureBytes;
    int textures;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "plotvane-viewer-bench-" + Guid.NewGuid().ToString("N"));
        dataOverride = DataDirectory.Override(folder);
        harness = HostHarness.Shared(options: () => new HostOptions { Scenes = Program.CreateScenes() });
        // Screenshot-like pictures: a light page with a few coloured blocks, different in each.
        harness.Run(() =>
        {
            Directory.CreateDirectory(ChartDatabase.GroupPath(Group));
            var random = new Random(7);
            var pixels = new Microsoft.Xna.Framework.Color[960 * 540];
            using var texture = new Texture2D(MyraEnvironment.GraphicsDevice, 960, 540);
            for (int p = 0; p < Pictures; p++)
            {
                Array.Fill(pixels, new Microsoft.Xna.Framework.Color(0xEE, 0xF1, 0xF2));
                for (int b = 0; b < 6; b++)
                {
                    int x0 = random.Next(0, 800), y0 = random.Next(100, 500), w = random.Next(20, 80), h = 540 - y0;
                    var c = new Microsoft.Xna.Framework.Color(random.Next(256), random.Next(256), random.Next(256));
                    for (int y = y0; y < y0 + h; y++)
                        for (int x = x0; x < Math.Min(960, x0 + w); x++) pixels[y * 960 + x] = c;
                }
                texture.SetData(pixels);
                using var file = File.Create(Path.Combine(ChartDatabase.GroupPath(Group), $"Screenshot_01-01-2026-10-{p / 60:00}-{p % 60:00}.png"));
                texture.SaveAsPng(file, 960, 540);
            }
        });
    }

    // The main page empties the current group, so it is chosen again before every opening, as the groups page does.
    void OpenViewer()
    {
        harness.Run(() =>
        {
            ZopPrefs.SetString(prefs.current_group, Group);
            ZopPrefs.SetString(prefs.previous_page, "group");
        });
        harness.LoadScene(AppScenes.PresentationViewer);
    }

    ScreenshotPreview Viewer => harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<ScreenshotPreview>()!);

    [IterationSetup(Targets = [nameof(FirstFrame), nameof(StripFilled)])]
    public void LeaveViewer() => harness.LoadScene("MainPage");

    [Benchmark]
    public int FirstFrame()
    {
        // The strip's tiles are made; what is decoded meanwhile is not waited for.
        OpenViewer();
        return harness.Run(() => Viewer.pictures.Count);
    }

    [Benchmark]
    public int StripFilled()
    {
        OpenViewer();
        var viewer = Viewer;
        while (harness.Run(() => viewer.loader.pendingJobs) > 0) harness.Step(1);
        harness.Step(1);
        textures = harness.Run(() => viewer.loader.textureCount);
        textureBytes = harness.Run(() => viewer.pictures.Sum(t =>
            t.GetComponent<ViewerTileLayout>()!.thumbnail is { } th ? (long)th.Bounds.Width * th.Bounds.Height * 4 : 0));
        return textures;
    }

    [IterationSetup(Target = nameof(OneNext))]
    public void ShowFirstPicture()
    {
        if (harness.ActiveScene.name != AppScenes.PresentationViewer)
        {
            OpenViewer();
            var viewer = Viewer;
            while (harness.Run(() => viewer.loader.pendingJobs) > 0) harness.Step(1);
            harness.Run(() => viewer.SetFullScreen(viewer.pictures[0], viewer.sprites[0], "bottom"));
        }
        // The neighbours of the shown picture are decoded while the user looks at it.
        var v = Viewer;
        while (harness.Run(() => v.loader.pendingJobs) > 0) harness.Step(1);
    }

    [Benchmark]
    public string OneNext()
    {
        var viewer = Viewer;
        harness.Run(() => viewer.NextPicture());
        harness.Step(1);
        return harness.Run(() => viewer.last_path);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// Viewer textures with the strip filled: {textures}, {textureBytes / 1e6:F1} MB of thumbnails; "
            + $"{Pictures} decoded 960x540 pictures would take {Pictures * 960L * 540 * 4 / 1e6:F1} MB.");
        harness.Dispose();
        dataOverride?.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
