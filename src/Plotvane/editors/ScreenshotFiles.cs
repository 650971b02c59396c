using System.Globalization;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// Names and writes the pictures of a presentation group: "Screenshot_" + the local time as
/// dd-MM-yyy-HH-mm-ss + ".png". The viewer shows a group's pictures in the order of their full paths under
/// the current culture's comparison, so later shots must sort after earlier ones there.
/// </summary>
public static class ScreenshotFiles
{
    public const string Prefix = "Screenshot_";
    public const string Extension = ".png";
    public const string TimePattern = "dd-MM-yyy-HH-mm-ss";

    public static string Stamp(DateTime localTime) => localTime.ToString(TimePattern, CultureInfo.InvariantCulture);

    /// <summary>
    /// The path for a shot taken at <paramref name="localTime"/> in <paramref name="folder"/>. A name that
    /// is taken (a second shot within the same second) gets a suffix that sorts after every earlier shot of
    /// that second: "~2" … "~9", then "~9~2" …. The culture-aware comparison puts '_', '-' and the space
    /// before '.', which would turn a same-second run around; '~' sorts after '.' there and in ordinal
    /// order alike, and so do the digits.
    /// </summary>
    public static string NextPath(string folder, DateTime localTime)
    {
        string stem = Prefix + Stamp(localTime);
        string suffix = "";
        string path = Path.Combine(folder, stem + Extension);
        while (File.Exists(path))
        {
            suffix = NextSuffix(suffix);
            path = Path.Combine(folder, stem + suffix + Extension);
        }
        return path;
    }

    internal const char SuffixMark = '~';

    internal static string NextSuffix(string suffix)
    {
        if (suffix.Length == 0) return SuffixMark + "2";
        char lastDigit = suffix[^1];
        return lastDigit < '9' ? suffix[..^1] + (char)(lastDigit + 1) : suffix + SuffixMark + "2";
    }

    /// <summary>
    /// Writes the picture whole (a temporary file moved into place) without replacing an existing file:
    /// when <paramref name="path"/> was taken meanwhile, the next free name of the same second is used.
    /// Returns the path written.
    /// </summary>
    /// <exception cref="LinkedPathException">The group or the groups folder is a symbolic link; nothing is written.</exception>
    public static string Write(string path, byte[] png)
    {
        DataPaths.CheckNoLinks(path);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return AtomicFile.Write(path, stream => stream.Write(png), temp => MoveToFreeName(temp, path));
    }

    static string MoveToFreeName(string temp, string path)
    {
        string stem = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileNameWithoutExtension(path));
        string target = path;
        string suffix = "";
        while (true)
        {
            try
            {
                File.Move(temp, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                suffix = NextSuffix(suffix);
                target = stem + suffix + Extension;
            }
        }
    }
}
