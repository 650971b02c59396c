namespace Plotvane.Cloud.Server.Hosting;

/// <summary>
/// The service's folders and files are its user's alone: the database holds password hashes and the keys
/// that sign tokens, the outbox live reset codes. Folders are made 0700 and files 0600 (and tightened to
/// that when an older start left them open); on Windows the user's profile already keeps them private.
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, FolderMode);
        Tighten(path, FolderMode);
    }

    /// <summary>Makes an empty private file where none is (SQLite gives its journal files the database file's mode), else tightens it.</summary>
    public static void PrepareFile(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        if (!File.Exists(path))
        {
            try
            {
                using var _ = new FileStream(path, new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = FileMode });
            }
            catch (IOException) when (File.Exists(path)) { }
        }
        Tighten(path, FileMode);
    }

    /// <summary>Tightens an existing file or folder to <paramref name="mode"/> (no-op on Windows or when it is missing).</summary>
    public static void Tighten(string path, UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows() || !Path.Exists(path)) return;
        if ((File.GetUnixFileMode(path) & ~mode) != 0) File.SetUnixFileMode(path, File.GetUnixFileMode(path) & mode);
    }
}
