namespace Plotvane.Engine;

/// <summary>
/// One running application per data directory. Two instances would each keep their own chart list and
/// write it back (a reorder rewrites every chart), so one could undo the other's saves; the second one
/// is told and leaves instead. The lock is the operating system's lock on a file in the data directory,
/// released when the process ends in any way, a crash included.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = ".plotvane.instance.lock";

    readonly FileStream stream;

    InstanceLock(FileStream stream) => this.stream = stream;

    public string Path => stream.Name;

    /// <summary>Takes the lock of <paramref name="folder"/> (the data directory when null); null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made (a read-only folder, a link in its place).</exception>
    public static InstanceLock? TryTake(string? folder = null)
    {
        string path = System.IO.Path.Combine(folder ?? DataDirectory.Path, FileName);
        DataPaths.CheckNoLinks(path);
        try
        {
            // FileShare.None is an exclusive lock on the file that every other process's opening respects.
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
