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

/// <summary>The test window, as the editor tests use it: the application's scenes.</summary>
public sealed class EditorHost : TestWindow;
