using Plotvane.Desktop;
using Plotvane.Desktop.Testing;
using Plotvane.Engine;

namespace Plotvane.Tests;

/// <summary>
/// The one window of the test process, with the application's scene table: every window fixture of these
/// tests is one (the editors', the dialogs', the interface kit's, the application's), and a fixture adds the
/// test scenes it needs with <see cref="Register"/>. Fixtures never run at once; each test starts by opening
/// the scene it needs.
/// </summary>
public class TestWindow
{
    public HostHarness Harness { get; } = HostHarness.Shared(options: () => new HostOptions { Scenes = AppScenes.Create() });

    /// <summary>Adds the scene <paramref name="name"/> at the end of the window's table, unless a fixture did so already.</summary>
    public TestWindow Register(string name, ScreenOrientation orientation, Action<Scene> builder)
    {
        Harness.Run(() =>
        {
            SceneTable table = Harness.Host.Loop.sceneTable;
            if (!table.TryGet(name, out _)) table.Add(table.Count, name, orientation).builder = builder;
        });
        return this;
    }

    /// <summary>
    /// Makes the window's loop the current one again (headless tests of the same process make their own
    /// loops current) and hands back the harness.
    /// </summary>
    public HostHarness Fresh()
    {
        Harness.Run(() => Harness.Host.Loop.MakeCurrent());
        return Harness;
    }
}
