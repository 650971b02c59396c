namespace Plotvane.Engine;

/// <summary>
/// The per-user folder where charts, groups, settings and the log live. Resolved on every read so that
/// an environment override or a test override takes effect at once; created the first time it is used.
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "PLOTVANE_DATA_DIR";
    const string FolderName = "Plotvane3D";

    static readonly object gate = new();
    static string? overridePath;
    static string? createdPath;

    /// <summary>The folder's full path. Never throws; a folder that cannot be created surfaces on first file use.</summary>
    public static string Path
    {
        get
        {
            string path = Resolve();
            lock (gate)
            {
                if (createdPath != path)
                {
                    try
                    {
                        // A new data folder is its user's alone (it holds the kept sign-in and the built-in
                        // cloud's accounts and mails); a folder that exists already is left as its owner set it.
                        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
                        else Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                        createdPath = path;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
                    {
                        // Leave createdPath unset so that the next use tries again.
                    }
                }
            }
            return path;
        }
    }

    static string? readOnlyPath;

    /// <summary>
    /// Whether the data folder was found to take no new files (a read-only disk or folder) by the last
    /// <see cref="CheckWritable"/>. Writers then keep what they would write in memory for the run instead of
    /// trying, and waiting, again.
    /// </summary>
    public static bool IsReadOnly
    {
        get
        {
            lock (gate) return readOnlyPath != null && readOnlyPath == Resolve();
        }
    }

    /// <summary>
    /// Tries to make (and at once remove) a file in the data folder; when that is refused the folder counts
    /// as read-only for this run (<see cref="IsReadOnly"/>), with a log line and a notice for the user.
    /// Returns whether it can be written.
    /// </summary>
    public static bool CheckWritable()
    {
        string path = Path;
        // Named as the atomic writer's temporary files, so that one a crash leaves is cleaned at the next start.
        string probe = System.IO.Path.Combine(path, ".write-check." + Guid.NewGuid().ToString("N")[..8] + AtomicFile.TempSuffix);
        string? failure = null;
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
        lock (gate) readOnlyPath = failure == null ? null : path;
        if (failure == null) return true;
        EngineLog.Write("DataDirectory => " + path + " takes no changes (" + failure + "); what is stored is shown, nothing is saved in this run.");
        StorageNotices.Report(StorageNoticeKind.ReadOnly, path);
        return false;
    }

    /// <summary>Forgets a read-only finding (tests that make a folder writable again).</summary>
    public static void ForgetReadOnly()
    {
        lock (gate) readOnlyPath = null;
    }

    /// <summary>
    /// Points the data directory at <paramref name="path"/> until the returned handle is disposed; used by
    /// tests. Overrides nest: disposing restores whatever was in force before.
    /// </summary>
    public static IDisposable Override(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string full = System.IO.Path.GetFullPath(path);
        lock (gate)
        {
            var previous = overridePath;
            overridePath = full;
            return new Restore(previous);
        }
    }

    // Where the folder is, without creating it.
    internal static string Resolve()
    {
        string? forced;
        lock (gate) forced = overridePath;
        if (forced != null) return forced;

        AppEnvironment environment = AppEnvironment.Current;
        string? env = environment.dataDirectory;
        if (!string.IsNullOrWhiteSpace(env)) return System.IO.Path.GetFullPath(env);

        // The XDG base directory rules ignore relative values.
        string? xdg = environment.xdgDataHome;
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, FolderName);

        if (OperatingSystem.IsLinux())
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return System.IO.Path.Combine(home, ".local", "share", FolderName);
        }
        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), FolderName);
    }

    sealed class Restore(string? previous) : IDisposable
    {
        bool done;

        public void Dispose()
        {
            lock (gate)
            {
                if (done) return;
                done = true;
                overridePath = previous;
            }
        }
    }
}
