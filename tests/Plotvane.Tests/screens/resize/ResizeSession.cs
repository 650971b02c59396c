using Microsoft.Xna.Framework;
using Plotvane.Desktop.Testing;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Screens.Resize;

/// <summary>
/// One test in the window as the application runs it: the window keeps the size the test gives it across
/// scene switches (the harness otherwise takes the phone shapes), with a fresh data directory. Disposing
/// goes back to the harness's shapes.
/// </summary>
public sealed class ResizeSession : IDisposable
{
    public static readonly Point[] Sizes = [new(540, 960), new(960, 540), new(1280, 800), new(1920, 1080), new(800, 600)];

    public readonly HostHarness Harness;
    readonly TempDataDirectory data = new();

    public ResizeSession(HostHarness harness)
    {
        Harness = harness;
        harness.FrameSeconds = 1.0 / 60.0;
        harness.Run(() =>
        {
            harness.Host.Loop.MakeCurrent();
            harness.Host.Options.ShapeFollowsOrientation = false;
        });
    }

    /// <summary>Sizes the window, then opens <paramref name="scene"/> in it and lets its start-up run for <paramref name="seconds"/>.</summary>
    public void Open(string scene, Point size, double seconds = 2.0)
    {
        Harness.Resize(size.X, size.Y);
        Harness.LoadScene(scene);
        Harness.StepSeconds(seconds);
        Assert.Equal(size, Harness.WindowSize);
    }

    /// <summary>Asserts that the active screen fits the window, draws no black bar, and keeps its picture under <c>resize/</c>.</summary>
    public void AssertFits(string picture)
    {
        var size = Harness.WindowSize;
        var path = Harness.SaveScreenshot("resize", picture);
        var problems = Harness.Run(() => LayoutAudit.Problems(Harness.Host.Desktop.Root!, size));
        var (pixels, width, height) = Harness.ReadFrame();
        if ((width, height) != (size.X, size.Y)) problems.Add($"the frame is {width}×{height}");
        problems.AddRange(LayoutAudit.BlackBars(pixels, width, height).Select(edge => "a black bar along the " + edge));
        Assert.True(problems.Count == 0, $"{picture} at {size.X}x{size.Y}:\n  " + string.Join("\n  ", problems));
    }

    public void Dispose()
    {
        Harness.Run(() =>
        {
            var host = Harness.Host;
            host.Options.ShapeFollowsOrientation = true;
            var wanted = host.Loop.sceneTable.Get(Math.Max(0, SceneManager.GetActiveScene().buildIndex)).orientation;
            host.ApplyShape(wanted is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight, force: true);
        });
        Harness.Step(2);
        data.Dispose();
    }
}
