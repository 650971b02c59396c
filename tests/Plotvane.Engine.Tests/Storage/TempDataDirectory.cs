using Plotvane.Engine;

namespace Plotvane.Engine.Tests.Storage;

/// <summary>Tests that read or change the data directory, the settings store or the log file share static state.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DataDirectoryCollection
{
    public const string Name = "Data directory";
}

/// <summary>A fresh temporary folder used as the data directory for the life of one test.</summary>
public sealed class TempDataDirectory : IDisposable
{
    readonly IDisposable handle;

    public TempDataDirectory()
    {
        Root = Path.Combine(Path.GetTempPath(), "plotvane-engine-tests-" + Guid.NewGuid().ToString("N"));
        handle = DataDirectory.Override(Root);
    }

    public string Root { get; }

    public string Combine(params string[] parts) => Path.Combine([Root, .. parts]);

    public void Dispose()
    {
        handle.Dispose();
        SettingsStore.Unload();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
