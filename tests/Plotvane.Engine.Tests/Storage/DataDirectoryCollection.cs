using Plotvane.Engine;

namespace Plotvane.Engine.Tests.Storage;

/// <summary>Tests that read or change the data directory, the settings store or the log file share static state.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DataDirectoryCollection
{
    public const string Name = "Data directory";
}
