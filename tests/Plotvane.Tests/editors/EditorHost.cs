using Plotvane.Desktop;
using Plotvane.Desktop.Testing;
using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane.Tests.Editors;

/// <summary>The tests that drive the editor in the real window: one host for the process, one test at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EditorHostCollection : ICollectionFixture<EditorHost>
{
    public const string Name = "Editor window";
}

/// <summary>The shared host with the application's scene table (merged into the window whoever started it).</summary>
public sealed class EditorHost
{
    public HostHarness Harness { get; } = HostHarness.Shared(options: () => new HostOptions { Scenes = AppScenes.Create() });

    /// <summary>
    /// Makes the host's loop the current one again (headless tests of the same process make their own
    /// loops current) and leaves the window on the first page.
    /// </summary>
    public HostHarness Fresh()
    {
        Harness.Run(() => Harness.Host.Loop.MakeCurrent());
        return Harness;
    }
}
