using System.Globalization;
using System.Text;
using Plotvane.Engine;
using Plotvane.I18n;

namespace Plotvane.Documents;

/// <summary>
/// The on-disk store: one file per chart under ChartsDB and one folder per presentation group under
/// Groups, both in the data directory. No state of its own; every call goes to the file system.
/// Chart ids and group names become parts of paths, so both are checked before any path is built: ids
/// also arrive from the cloud, and group names are typed by the user. Nothing is written, renamed or
/// deleted through a symbolic link inside the data directory, and only regular files are read: a link
/// could lead outside the user's folder (and a linked chart would be synced to the cloud), a FIFO would
/// block the read for ever.
/// </summary>
public static class ChartDatabase
{
    public const string ChartsFolderName = "ChartsDB";
    public const string GroupsFolderName = "Groups";
    public const string ChartExtension = ".zop";

    // Longest file name the common file systems accept, in UTF-8 bytes.
    const int MaxNameBytes = 255;

    /// <summary>
    /// The most digits a chart id may have. Ids this program draws have at most nine; the bound leaves room
    /// for other writers while keeping every chart path far below the file systems' name limit.
    /// </summary>
    public const int MaxChartIdLength = 32;

    /// <summary>Chart files above this size are not read (a chart of a thousand items is well below one megabyte).</summary>
    public const long MaxChartFileBytes = 32L * 1024 * 1024;

    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static string ChartsFolder => DataDirectory.Path + "/" + ChartsFolderName;

    public static string GroupsFolder => DataDirectory.Path + "/" + GroupsFolderName;

    public static string ChartPath(string id)
    {
        CheckId(id);
        return ChartsFolder + "/" + id + ChartExtension;
    }

    public static string GroupPath(string name)
    {
        CheckGroupName(name);
        return GroupsFolder + "/" + name;
    }

    /// <summary>A chart id is a non-empty run of at most <see cref="MaxChartIdLength"/> ASCII digits 0 to 9.</summary>
    public static bool IsValidChartId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxChartIdLength) return false;
        foreach (char c in id)
            if (c is < '0' or > '9') return false;
        return true;
    }

    /// <summary>
    /// Whether <paramref name="name"/> can be used as a group: a single plain folder name, not blank,
    /// not "." or "..", without path separators, control characters or any of &lt; &gt; : " | ? *,
    /// not ending in a dot or a space, and short enough for the file system. Also refused, because a
    /// common desktop file system cannot hold them or because they let one name pass for another: the
    /// device names CON, PRN, AUX, NUL, COM0–9 and LPT0–9 (in any case, also with an extension), lone
    /// surrogates (they cannot be stored, and would be listed under another name), and invisible or
    /// direction-changing characters (format characters such as U+200B and U+202E, line and paragraph
    /// separators).
    /// </summary>
    public static bool IsValidGroupName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (name is "." or "..") return false;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsControl(c)) return false;
            if (c is '/' or '\\' or '<' or '>' or ':' or '"' or '|' or '?' or '*') return false;
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                if (IsInvisible(CharUnicodeInfo.GetUnicodeCategory(name, i))) return false;
                i++;
                continue;
            }
            if (char.IsSurrogate(c)) return false;
            if (IsInvisible(CharUnicodeInfo.GetUnicodeCategory(c))) return false;
        }
        if (name[^1] is '.' or ' ') return false;
        if (IsDeviceName(name)) return false;
        return Encoding.UTF8.GetByteCount(name) <= MaxNameBytes;
    }

    /// <summary>
    /// Whether <paramref name="name"/> may be given to a new group: a valid group name
    /// (<see cref="IsValidGroupName"/>) that also cannot show as blank or as another name: no letter that
    /// draws as nothing (the Hangul fillers U+115F, U+1160, U+3164, U+FFA0, the blank Braille pattern
    /// U+2800), no space but the plain one (a no-break or wide space shows as a plain one), and no space at
    /// either end. Groups made before under such names stay usable.
    /// </summary>
    public static bool IsValidNewGroupName(string? name)
    {
        if (!IsValidGroupName(name)) return false;
        if (name![0] == ' ') return false;
        foreach (char c in name)
        {
            if (c is '\u115F' or '\u1160' or '\u3164' or '\uFFA0' or '\u2800') return false;
            if (c != ' ' && char.IsWhiteSpace(c)) return false;
        }
        return true;
    }

    static bool IsInvisible(UnicodeCategory category) =>
        category is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    // Windows keeps these names for devices in every folder, whatever follows a dot.
    static bool IsDeviceName(string name)
    {
        int dot = name.IndexOf('.');
        string stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        if (stem.Length == 3)
            return stem.Equals("CON", StringComparison.OrdinalIgnoreCase) || stem.Equals("PRN", StringComparison.OrdinalIgnoreCase)
                || stem.Equals("AUX", StringComparison.OrdinalIgnoreCase) || stem.Equals("NUL", StringComparison.OrdinalIgnoreCase);
        if (stem.Length == 4 && (stem.StartsWith("COM", StringComparison.OrdinalIgnoreCase) || stem.StartsWith("LPT", StringComparison.OrdinalIgnoreCase)))
            return stem[3] is (>= '0' and <= '9') or '\u00B9' or '\u00B2' or '\u00B3';
        return false;
    }

    /// <summary>Writes the chart document to its file, replacing the old one only once the new text is safely on disk.</summary>
    public static void SaveChartViaJson(Chart chart) => SaveChartViaJson(chart, static (stream, bytes) => stream.Write(bytes));

    // The writer is a seam for tests that make the write fail halfway.
    internal static void SaveChartViaJson(Chart chart, Action<Stream, byte[]> writeContent)
    {
        ArgumentNullException.ThrowIfNull(chart);
        string path = ChartPath(chart.id);
        DataPaths.CheckNoLinks(path);
        Directory.CreateDirectory(ChartsFolder);
        byte[] bytes = Utf8NoBom.GetBytes(ChartJson.Encode(chart));
        AtomicFile.Write(path, stream => writeContent(stream, bytes));
    }

    /// <exception cref="FileNotFoundException">There is no chart with this id.</exception>
    /// <exception cref="ChartDecodeException">The file does not hold a readable chart document.</exception>
    /// <exception cref="IOException">The name is taken by a link, a FIFO or another file that is not a
    /// regular file (<see cref="NotRegularFileException"/>), the charts folder is a link
    /// (<see cref="LinkedPathException"/>), or the file is larger than <see cref="MaxChartFileBytes"/>.</exception>
    public static Chart GetChartViaJson(string id) => ChartJson.DecodeChart(ReadChartFile(id));

    /// <summary>
    /// The chart as a list row needs it: every field but its items (<c>sItems</c> stays null), read without
    /// building the item text. Fails as <see cref="GetChartViaJson"/> does.
    /// </summary>
    public static Chart GetChartSummary(string id) => ChartJson.DecodeChartSummary(ReadChartFile(id));

    static byte[] ReadChartFile(string id)
    {
        string path = ChartPath(id);
        DataPaths.CheckNoLinks(ChartsFolder);
        if (!File.Exists(path) && new FileInfo(path).LinkTarget == null)
            throw new FileNotFoundException("There is no chart file for the id " + id + ".", path);
        return RegularFile.ReadAllBytes(path, MaxChartFileBytes);
    }

    /// <exception cref="LinkedPathException">The chart file or the charts folder is a symbolic link; nothing is deleted.</exception>
    public static void DeleteChart(string id)
    {
        string path = ChartPath(id);
        DataPaths.CheckNoLinks(path);
        if (File.Exists(path)) File.Delete(path);
        else Logd.set("Delete Chart : ", "File is not exist (" + id + ChartExtension + ")");
    }

    /// <summary>
    /// The ids of the stored charts, in file-system order. Only files named as charts count: temporary
    /// files of an interrupted save and the order's journal are left out, and every other file that is
    /// skipped (a name that is no chart id, a folder or a link under a chart's name, a charts folder that is
    /// a file or a link) is named in the log and left alone.
    /// </summary>
    public static List<string> GetFileNames()
    {
        var ids = new List<string>();
        string folder = ChartsFolder;
        if (File.Exists(folder))
        {
            Logd.set(LogTag, folder + " is a file, not a folder; no chart is listed.");
            TellUnusable(folder);
            return ids;
        }
        if (!Directory.Exists(folder)) return ids;
        if (DataPaths.HasLink(folder))
        {
            Logd.set(LogTag, folder + " is a symbolic link; no chart is listed.");
            TellUnusable(folder);
            return ids;
        }
        try
        {
            foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
            {
                string name = entry.Name;
                if (!name.EndsWith(ChartExtension, StringComparison.Ordinal))
                {
                    // The folder's own files (an interrupted write's, the order's journal) are no news.
                    if (!AtomicFile.IsTemporaryName(name) && name != ChartOrder.JournalName)
                        Logd.set(LogTag, name + " is not a chart file and is skipped.");
                    continue;
                }
                string id = name[..^ChartExtension.Length];
                if (!IsValidChartId(id))
                {
                    Logd.set(LogTag, name + " is not named as a chart (up to " + MaxChartIdLength + " digits) and is skipped.");
                    continue;
                }
                if (entry.LinkTarget != null) Logd.set(LogTag, name + " is a symbolic link and is not read.");
                else if (entry is DirectoryInfo) Logd.set(LogTag, name + " is a folder, not a chart file; it is skipped.");
                else ids.Add(id);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logd.set(LogTag, "the charts folder could not be listed: " + e.Message);
            TellUnusable(folder);
        }
        return ids;
    }

    const string LogTag = "ChartDatabase";

    // The user hears once that the charts or the groups cannot be used (a folder that takes no changes at all
    // has been named already, and a missing one it cannot make is part of that).
    static void TellUnusable(string folder)
    {
        if (!DataDirectory.IsReadOnly) StorageNotices.Report(StorageNoticeKind.FolderUnusable, folder);
    }

    /// <summary>The choice list of the settings dialog: the "no group" entry first, then every group.</summary>
    public static List<string> GetGroupsName(Languages languages)
    {
        ArgumentNullException.ThrowIfNull(languages);
        var names = new List<string> { languages.get("remove_group") ?? "Remove Group" };
        names.AddRange(GetFoldersName());
        return names;
    }

    /// <summary>
    /// The groups: the folders under the groups folder that the group operations accept. A folder whose
    /// name is no valid group name (a trailing dot or space, a device name) or that is a link is left out
    /// and named in the log; a groups folder that is a link or a plain file lists no group, with a log line.
    /// </summary>
    public static List<string> GetFoldersName()
    {
        string groups = GroupsFolder;
        var names = new List<string>();
        try
        {
            DataPaths.CheckNoLinks(groups);
            Directory.CreateDirectory(groups);
            foreach (var folder in new DirectoryInfo(groups).EnumerateDirectories())
            {
                if (folder.LinkTarget != null) Logd.set(LogTag, "the group folder \"" + folder.Name + "\" is a symbolic link and is not listed.");
                else if (!IsValidGroupName(folder.Name)) Logd.set(LogTag, "the folder \"" + folder.Name + "\" cannot be used as a group and is not listed.");
                else names.Add(folder.Name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logd.set(LogTag, "no group is listed: " + e.Message);
            TellUnusable(groups);
        }
        return names;
    }

    /// <exception cref="ArgumentException">The name is not a valid group name, or a new group would get a name that is not a valid new one (<see cref="IsValidNewGroupName"/>).</exception>
    /// <exception cref="LinkedPathException">The groups folder or the group is a symbolic link.</exception>
    public static void CreateFolder(string name)
    {
        string path = GroupPath(name);
        if (!IsValidNewGroupName(name) && !Directory.Exists(path))
            throw new ArgumentException("\"" + name + "\" shows as blank or as another name and is not given to a new group.", nameof(name));
        DataPaths.CheckNoLinks(path);
        Directory.CreateDirectory(path);
    }

    /// <summary>Removes the group with all its pictures; a group that does not exist is not an error.</summary>
    /// <exception cref="ArgumentException">The name is not a valid group name (<see cref="IsValidGroupName"/>).</exception>
    /// <exception cref="LinkedPathException">The groups folder or the group is a symbolic link; nothing is deleted.</exception>
    public static void DeleteFolder(string folder_name)
    {
        string path = GroupPath(folder_name);
        DataPaths.CheckNoLinks(path);
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }

    /// <exception cref="ArgumentException">The path is not a picture in a group folder.</exception>
    /// <exception cref="LinkedPathException">The picture, its group or the groups folder is a symbolic link; nothing is deleted.</exception>
    public static void DeleteSlideImage(string path)
    {
        CheckInGroup(path, nameof(path));
        DataPaths.CheckNoLinks(path);
        if (File.Exists(path)) File.Delete(path);
        else Logd.set("Delete Image : ", "File is not exist (" + path + ")");
    }

    /// <exception cref="ArgumentException">The paths are not two pictures of one group folder.</exception>
    /// <exception cref="LinkedPathException">A picture, the group or the groups folder is a symbolic link; nothing is renamed.</exception>
    /// <exception cref="IOException">A file already has the new name; the picture keeps its old one.</exception>
    public static void RenameFile(string path, string new_path)
    {
        string group = CheckInGroup(path, nameof(path));
        if (CheckInGroup(new_path, nameof(new_path)) != group)
            throw new ArgumentException("\"" + new_path + "\" is not in the group of \"" + path + "\".", nameof(new_path));
        DataPaths.CheckNoLinks(path);
        DataPaths.CheckNoLinks(new_path);
        Logd.zop("OLD : " + path);
        if (!File.Exists(path)) return;
        Logd.zop("NEW : " + new_path);
        File.Move(path, new_path);
    }

    /// <summary>
    /// Removes what writes interrupted by a crash left behind: the temporary files in the data directory
    /// (settings), the charts folder, the recovery copies' folder, the cloud's queue, the groups folder
    /// (exports) and every group folder. Only files older than a minute go, so a write
    /// that another process has under way keeps its file.
    /// </summary>
    public static int RemoveStaleTemporaries()
    {
        var age = TimeSpan.FromMinutes(1);
        string groups = GroupsFolder;
        // The groups folder itself holds an export's file while it is written (Groups/<group>.pdf).
        int removed = AtomicFile.RemoveStaleTemporaries(DataDirectory.Path, age) + AtomicFile.RemoveStaleTemporaries(ChartsFolder, age)
            + RecoveryCopies.RemoveStaleTemporaries(age) + AtomicFile.RemoveStaleTemporaries(groups, age)
            + AtomicFile.RemoveStaleTemporaries(DataDirectory.Path + "/" + Cloud.CloudOutbox.FolderName, age);
        if (!Directory.Exists(groups) || DataPaths.HasLink(groups)) return removed;
        try
        {
            foreach (string folder in Directory.EnumerateDirectories(groups))
                removed += AtomicFile.RemoveStaleTemporaries(folder, age);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logd.set(LogTag, "the group folders could not be listed: " + e.Message);
        }
        return removed;
    }

    static void CheckId(string? id)
    {
        if (!IsValidChartId(id))
            throw new ArgumentException("A chart id must be a non-empty run of the digits 0 to 9, not \"" + id + "\".", nameof(id));
    }

    static void CheckGroupName(string? name)
    {
        if (!IsValidGroupName(name))
            throw new ArgumentException("\"" + name + "\" cannot be used as a group name.", nameof(name));
    }

    // Picture paths come in whole; after resolving "." and ".." they must name a file directly inside one
    // group folder (never the groups folder itself). Returns the group's full path.
    static string CheckInGroup(string? path, string parameter)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0'))
            throw new ArgumentException("The path is empty or holds a null character.", parameter);
        string groups = Path.TrimEndingDirectorySeparator(Path.GetFullPath(GroupsFolder));
        string full = Path.GetFullPath(path);
        string? group = Path.GetDirectoryName(full);
        if (!DataPaths.IsBelow(groups, full) || group == null || Path.GetDirectoryName(group) != groups
            || !IsValidGroupName(Path.GetFileName(group)) || Path.EndsInDirectorySeparator(path))
            throw new ArgumentException("\"" + path + "\" is not a picture in a group folder.", parameter);
        return group;
    }
}
