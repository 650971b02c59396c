using System.Diagnostics;

namespace Plotvane.Testing;

/// <summary>
/// Starts a process that sees a folder read-only, as a read-only disk or a folder of another user shows
/// itself to the application. As root (which writes everything), the process runs in a mount namespace of
/// its own where the folder is bound read-only onto itself: every write fails as on a read-only disk, and
/// the test's own view stays writable; where the system allows no mount namespace (a container without the
/// right), the process runs as the user nobody instead, to whom root's folder is then another user's: its
/// folders and files are opened to reading by others for the process's life (a new data folder is the
/// owner's alone), and writing stays root's. Otherwise the folder's write permission is taken away for the
/// process's life.
/// </summary>
public static class ReadOnlyFolder
{
    /// <summary>Set to "nobody" to try the way taken where no mount namespace is allowed.</summary>
    public const string WayVariable = "PLOTVANE_TEST_READONLY_WAY";

    static readonly Lazy<bool> canBind = new(CanBindReadOnly);
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (string path, UnixFileMode mode)[]> opened = new();

    /// <summary>A start of <paramref name="file"/> with <paramref name="arguments"/> that sees <paramref name="folder"/> read-only.</summary>
    public static ProcessStartInfo Start(string folder, string file, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        if (OtherUser.ProcessIsRoot && Environment.GetEnvironmentVariable(WayVariable) != "nobody" && canBind.Value)
        {
            info.FileName = "unshare";
            foreach (var a in new[] { "--mount", "--propagation", "private", "--", "sh", "-c", "mount --bind -o ro \"$0\" \"$0\" && exec \"$@\"", folder, file })
                info.ArgumentList.Add(a);
        }
        else if (OperatingSystem.IsLinux() && OtherUser.ProcessIsRoot)
        {
            info.FileName = "setpriv";
            foreach (var a in new[] { "--reuid=" + OtherUser.Nobody, "--regid=" + OtherUser.Nobody, "--clear-groups", "--", file })
                info.ArgumentList.Add(a);
            info.Environment["HOME"] = Path.GetTempPath();
            ShareDisplay(info);
            OpenToOthers(folder);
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

    /// <summary>Gives the folder back the permissions it had before <see cref="Start"/>.</summary>
    public static void Restore(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        if (opened.TryRemove(Path.GetFullPath(folder), out var modes))
        {
            foreach (var (path, mode) in modes)
                if (Path.Exists(path)) File.SetUnixFileMode(path, mode);
        }
        else if (!OtherUser.ProcessIsRoot && Directory.Exists(folder))
            File.SetUnixFileMode(folder, File.GetUnixFileMode(folder) | UnixFileMode.UserWrite);
    }

    // Lets others read the folder's tree (links are left as they are) and remembers the modes to put back.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static void OpenToOthers(string folder)
    {
        if (!Directory.Exists(folder)) return;
        var root = new DirectoryInfo(folder);
        var entries = new List<FileSystemInfo> { root };
        entries.AddRange(root.EnumerateFileSystemInfos("*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0, IgnoreInaccessible = true }));
        var modes = new List<(string, UnixFileMode)>();
        foreach (var entry in entries)
        {
            if (entry.LinkTarget != null) continue;
            bool isFolder = entry is DirectoryInfo;
            if (!isFolder && (entry.Attributes & (FileAttributes.Device | FileAttributes.ReparsePoint)) != 0) continue;
            UnixFileMode mode = entry.UnixFileMode;
            UnixFileMode open = mode | UnixFileMode.OtherRead | (isFolder ? UnixFileMode.OtherExecute : 0);
            if (open == mode) continue;
            modes.Add((entry.FullName, mode));
            entry.UnixFileMode = open;
        }
        opened[Path.GetFullPath(folder)] = [.. modes];
    }

    static bool CanBindReadOnly()
    {
        string probe = Path.Combine(Path.GetTempPath(), "plotvane-bind-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            var info = new ProcessStartInfo("unshare") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--mount", "--propagation", "private", "--", "sh", "-c", "mount --bind -o ro \"$0\" \"$0\"", probe })
                info.ArgumentList.Add(a);
            using var process = Process.Start(info)!;
            return process.WaitForExit(10_000) && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
        finally { Directory.Delete(probe); }
    }

    // The X display's key file is root's own; nobody gets a copy it can read.
    static void ShareDisplay(ProcessStartInfo info)
    {
        if (OperatingSystem.IsWindows()) return;
        string? key = Environment.GetEnvironmentVariable("XAUTHORITY");
        if (string.IsNullOrEmpty(key) || !File.Exists(key)) return;
        string copy = Path.Combine(Path.GetTempPath(), "plotvane-xauthority-" + Environment.ProcessId);
        File.Copy(key, copy, overwrite: true);
        File.SetUnixFileMode(copy, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        info.Environment["XAUTHORITY"] = copy;
    }
}
