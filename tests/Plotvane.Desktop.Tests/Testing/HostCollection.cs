using Plotvane.Desktop.Testing;

namespace Plotvane.Desktop.Tests.Testing;

/// <summary>Every test that needs the window: one host for the process, never two tests at once.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostCollection : ICollectionFixture<HostFixture>
{
    public const string Name = "Host window";
}

public sealed class HostFixture
{
    public HostHarness Harness { get; } = HostHarness.Shared();
}
