using Plotvane.Engine;

namespace Plotvane.Testing;

/// <summary>A fresh temporary folder used as the data directory for the life of one test.</summary>
public sealed class TempDataDirectory : IDisposable
{
    readonly IDisposable handle;

    public TempDataDirectory()
    {
        Root = Path.Combine(Path.GetTempPath(), "plotvane-tests-" + Guid.NewGuid().ToString("N"));
        handle = DataDirectory.Override(Root);
    }

    public string Root { get; }

    public string Combine(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>Every file and folder under the root, as relative paths with "/", sorted.</summary>
    public string[] Tree() => Directory.Exists(Root)
        ? Directory.EnumerateFileSystemEntries(Root, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(Root, p).Replace('\\', '/'))
            .Where(p => p != EngineLog.FileName)
            .Order(StringComparer.Ordinal).ToArray()
        : [];

    public void Dispose()
    {
        handle.Dispose();
        SettingsStore.Unload();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
