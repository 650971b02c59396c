using System.Diagnostics;

namespace Plotvane.Testing;

/// <summary>
/// Starts a process that sees a folder read-only, as a read-only disk or a folder of another user shows
/// itself to the application. As root (which writes everything), the process runs in a mount namespace of
/// its own where the folder is bound read-only onto itself: every write fails as on a read-only disk, and
/// the test's own view stays writable. Otherwise the folder's write permission is taken away for the
/// process's life.
/// </summary>
public static class ReadOnlyFolder
{
    /// <summary>A start of <paramref name="file"/> with <paramref name="arguments"/> that sees <paramref name="folder"/> read-only.</summary>
    public static ProcessStartInfo Start(string folder, string file, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        if (OtherUser.ProcessIsRoot)
        {
            info.FileName = "unshare";
            foreach (var a in new[] { "--mount", "--propagation", "private", "--", "sh", "-c", "mount --bind -o ro \"$0\" \"$0\" && exec \"$@\"", folder, file })
                info.ArgumentList.Add(a);
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            info.FileName = file;
        }
        else info.FileName = file;
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>Gives the folder back its write permission (after a process started without root).</summary>
    public static void Restore(string folder)
    {
        if (!OtherUser.ProcessIsRoot && !OperatingSystem.IsWindows() && Directory.Exists(folder))
            File.SetUnixFileMode(folder, File.GetUnixFileMode(folder) | UnixFileMode.UserWrite);
    }
}
