using Myra.Graphics2D.UI;
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.screens;

namespace Plotvane.Tests.screens.presentation;

/// <summary>Drives the presentation viewer in the application's window: a group of test pictures, the viewer opened on it, its state read on the game thread.</summary>
public sealed class ViewerDriver : IDisposable
{
    public readonly MainPageDriver page;
    public HostHarness harness => page.harness;
    public const string Group = "Quarterly review";

    public ViewerDriver(HostHarness harness) => page = new MainPageDriver(harness);

    public static readonly (byte, byte, byte)[] Colours =
    [
        (200, 60, 40), (40, 90, 200), (40, 170, 90), (230, 170, 20), (120, 60, 170), (30, 160, 170),
    ];

    /// <summary>Stores <paramref name="count"/> pictures named as shots of one minute, one second apart; returns their paths in name order.</summary>
    public List<string> Pictures(int count, int width = 480, int height = 270, string group = Group)
    {
        var paths = new List<string>();
        for (int i = 0; i < count; i++)
            paths.Add(TestPng.Write(Path.Combine(ChartDatabase.GroupPath(group), $"Screenshot_01-02-2026-10-00-{i:00}.png"), width, height, Colours[i % Colours.Length], stripe: i));
        return paths;
    }

    /// <summary>Opens the viewer on <paramref name="group"/> as the groups page does, and waits until the strip is filled in.</summary>
    public void Open(string group = Group, string previous = "group")
    {
        harness.Run(() =>
        {
            ZopPrefs.SetString(prefs.current_group, group);
            ZopPrefs.SetString(prefs.previous_page, previous);
        });
        harness.LoadScene(Plotvane.AppScenes.PresentationViewer);
        Assert.True(harness.StepUntil(() => Viewer.loader.pendingJobs == 0, 600));
        harness.Step(2);
    }

    public ScreenshotPreview Viewer => harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<ScreenshotPreview>()!);

    public T Run<T>(Func<ScreenshotPreview, T> read)
    {
        var viewer = Viewer;
        return harness.Run(() => read(viewer));
    }

    public void Run(Action<ScreenshotPreview> act)
    {
        var viewer = Viewer;
        harness.Run(() => act(viewer));
    }

    public string Situation => page.Situation;

    /// <summary>The file names of the strip's tiles as they stand.</summary>
    public List<string> StripNames() => Run(v => v.TilesInStripOrder().Select(t => Path.GetFileName(t.GetComponent<ImageInfo>()!.path)).ToList());

    /// <summary>The file names in the viewer's own order (paging).</summary>
    public List<string> OrderNames() => Run(v => v.pictures.Select(t => Path.GetFileName(t.GetComponent<ImageInfo>()!.path)).ToList());

    public string Shown => Run(v => Path.GetFileName(v.last_path));

    public ViewerTileLayout Tile(int index) => Run(v => v.TilesInStripOrder()[index].GetComponent<ViewerTileLayout>()!);

    public void ClickTile(int index)
    {
        page.Click(Tile(index).root);
    }

    public void Click(string id) => page.Click(harness.Widget<Widget>(id));

    public string Screenshot(string name) => PresentationShots.Save(harness, name);

    public void Dispose() => page.Dispose();
}
