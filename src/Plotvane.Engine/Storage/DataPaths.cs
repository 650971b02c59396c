namespace Plotvane.Engine;

/// <summary>
/// Keeps writes, renames and deletions inside the data directory. A path's text can lie below the data
/// directory while a symbolic link among its folders (or the file itself) points somewhere else, so every
/// part below the data directory is looked at on the disk: no part may be a link. The data directory
/// itself may be one; where it lives is the user's choice.
/// </summary>
public static class DataPaths
{
    /// <summary>
    /// Throws when a part of <paramref name="path"/> below the data directory is a symbolic link. Parts that
    /// do not exist yet pass (creating them makes plain folders and files). Paths outside the data
    /// directory are not looked at.
    /// </summary>
    /// <exception cref="LinkedPathException">A part of the path is a symbolic link.</exception>
    public static void CheckNoLinks(string path) => CheckNoLinks(DataDirectory.Path, path);

    /// <inheritdoc cref="CheckNoLinks(string)"/>
    public static void CheckNoLinks(string root, string path)
    {
        string full = Path.GetFullPath(path);
        string top = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (!IsBelow(top, full)) return;
        string current = top;
        foreach (string part in full[(top.Length + 1)..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            var info = new FileInfo(current);
            if (info.LinkTarget != null) throw new LinkedPathException(current);
            if (!info.Exists && !Directory.Exists(current)) return;
        }
    }

    /// <summary>Whether a part of the path below the data directory is a symbolic link.</summary>
    public static bool HasLink(string path)
    {
        try
        {
            CheckNoLinks(path);
            return false;
        }
        catch (LinkedPathException)
        {
            return true;
        }
    }

    /// <summary>Whether <paramref name="path"/> lies strictly below <paramref name="folder"/> (both full paths).</summary>
    public static bool IsBelow(string folder, string path)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        string prefix = Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar;
        return path.Length > prefix.Length && path.StartsWith(prefix, comparison);
    }
}

/// <summary>A write, rename or deletion would go through a symbolic link inside the data directory.</summary>
public sealed class LinkedPathException(string path)
    : IOException(path + " is a symbolic link; nothing is written, renamed or deleted through it.")
{
    public string PathName { get; } = path;
}
