namespace Plotvane.Desktop.Tests.Testing;

/// <summary>Tests that point the data directory elsewhere or read the settings store: one of each per process, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DataDirectoryCollection
{
    public const string Name = "Data directory";
}
