using Plotvane.Desktop.Testing;
using Plotvane.Engine;

namespace Plotvane.Desktop.Tests.Testing;

/// <summary>Every test that needs the window: one host for the process, never two tests at once.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostCollection : ICollectionFixture<HostFixture>
{
    public const string Name = "Host window";
}

/// <summary>The shared host, started with a first page and the test scenes.</summary>
public sealed class HostFixture
{
    public const string Sample3D = "HostSample3D";
    public const string Widgets = "HostWidgets";
    public const string Look = "HostLook";
    public const string BoxField = "HostBoxField";

    public HostHarness Harness { get; } = HostHarness.Shared(options: () => new HostOptions { Scenes = CreateScenes() });

    static SceneTable CreateScenes()
    {
        var table = new SceneTable();
        table.Add(0, "MainPage", ScreenOrientation.Portrait).builder = scene => TestScenes.EmptyPage(scene);
        table.Add(table.Count, Sample3D, ScreenOrientation.LandscapeLeft).builder = TestScenes.Sample3D;
        table.Add(table.Count, Widgets, ScreenOrientation.Portrait).builder = TestScenes.WidgetPage;
        table.Add(table.Count, Look, ScreenOrientation.LandscapeLeft).builder = LookScene.Build;
        table.Add(table.Count, BoxField, ScreenOrientation.LandscapeLeft).builder = BoxFieldScene.Build;
        return table;
    }
}
