using System.Globalization;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Tests.Documents;

/// <summary>Tests that use the data directory, the settings store or the log file share static state.</summary>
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

/// <summary>Makes a named pipe: a file that blocks whoever opens it for reading until a writer comes.</summary>
public static class Fifo
{
    public static void Make(string path)
    {
        using var process = System.Diagnostics.Process.Start("mkfifo", [path]);
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("mkfifo failed for " + path);
    }
}

/// <summary>Runs the rest of a test under another current culture and restores the old one.</summary>
public sealed class CultureScope : IDisposable
{
    readonly CultureInfo culture = CultureInfo.CurrentCulture;
    readonly CultureInfo uiCulture = CultureInfo.CurrentUICulture;

    public CultureScope(string name)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = uiCulture;
    }
}

/// <summary>Builds small charts for the tests.</summary>
public static class Charts
{
    public static Variable Var(string id, string name, double value, int no = 1, bool shown = true) => new(no, id, name, value, shown);

    public static Item ItemWith(string id, params double[] values)
    {
        var item = new Item(1, id, "Item " + id, "column", "112233", "");
        item.SetVariables(values.Select((v, k) => Var("v" + k, "V" + k, v, k + 1)));
        return item;
    }
}
