using System.Text;
using Plotvane.Engine;
using Plotvane.I18n;

namespace Plotvane.Documents;

/// <summary>
/// The on-disk store: one file per chart under ChartsDB and one folder per presentation group under
/// Groups, both in the data directory. No state of its own; every call goes to the file system.
/// Chart ids and group names become parts of paths, so both are checked before any path is built: ids
/// also arrive from the cloud, and group names are typed by the user.
/// </summary>
public static class ChartDatabase
{
    public const string ChartsFolderName = "ChartsDB";
    public const string GroupsFolderName = "Groups";
    public const string ChartExtension = ".zop";

    // Longest file name the common file systems accept, in UTF-8 bytes.
    const int MaxNameBytes = 255;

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

    /// <summary>A chart id is a non-empty run of the ASCII digits 0 to 9.</summary>
    public static bool IsValidChartId(string? id)
    {
        if (string.IsNullOrEmpty(id)) return false;
        foreach (char c in id)
            if (c is < '0' or > '9') return false;
        return true;
    }

    /// <summary>
    /// Whether <paramref name="name"/> can be used as a group: a single plain folder name, not blank,
    /// not "." or "..", without path separators, control characters or any of &lt; &gt; : " | ? *,
    /// not ending in a dot or a space, and short enough for the file system.
    /// </summary>
    public static bool IsValidGroupName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (name is "." or "..") return false;
        foreach (char c in name)
        {
            if (char.IsControl(c)) return false;
            if (c is '/' or '\\' or '<' or '>' or ':' or '"' or '|' or '?' or '*') return false;
        }
        if (name[^1] is '.' or ' ') return false;
        return Encoding.UTF8.GetByteCount(name) <= MaxNameBytes;
    }

    /// <summary>Writes the chart document to its file, replacing the old one only once the new text is safely on disk.</summary>
    public static void SaveChartViaJson(Chart chart) => SaveChartViaJson(chart, static (stream, bytes) => stream.Write(bytes));

    // The writer is a seam for tests that make the write fail halfway.
    internal static void SaveChartViaJson(Chart chart, Action<Stream, byte[]> writeContent)
    {
        ArgumentNullException.ThrowIfNull(chart);
        string path = ChartPath(chart.id);
        Directory.CreateDirectory(ChartsFolder);
        byte[] bytes = Utf8NoBom.GetBytes(ChartJson.Encode(chart));
        AtomicFile.Write(path, stream => writeContent(stream, bytes));
    }

    /// <exception cref="FileNotFoundException">There is no chart with this id.</exception>
    /// <exception cref="ChartDecodeException">The file does not hold a readable chart document.</exception>
    public static Chart GetChartViaJson(string id)
    {
        string path = ChartPath(id);
        if (!File.Exists(path)) throw new FileNotFoundException("There is no chart file for the id " + id + ".", path);
        return ChartJson.DecodeChart(File.ReadAllBytes(path));
    }

    public static void DeleteChart(string id)
    {
        string path = ChartPath(id);
        if (File.Exists(path)) File.Delete(path);
        else Logd.set("Delete Chart : ", "File is not exist (" + id + ChartExtension + ")");
    }

    /// <summary>
    /// The ids of the stored charts, in file-system order. Only files named as charts count: temporary
    /// files of an interrupted save and files whose name is not a chart id are left out.
    /// </summary>
    public static List<string> GetFileNames()
    {
        var ids = new List<string>();
        if (!Directory.Exists(ChartsFolder)) return ids;
        foreach (string file in Directory.EnumerateFiles(ChartsFolder))
        {
            string name = Path.GetFileName(file);
            if (!name.EndsWith(ChartExtension, StringComparison.Ordinal)) continue;
            string id = name[..^ChartExtension.Length];
            if (IsValidChartId(id)) ids.Add(id);
        }
        return ids;
    }

    /// <summary>The choice list of the settings dialog: the "no group" entry first, then every group.</summary>
    public static List<string> GetGroupsName(Languages languages)
    {
        ArgumentNullException.ThrowIfNull(languages);
        var names = new List<string> { languages.get("remove_group") ?? "Remove Group" };
        names.AddRange(GetFoldersName());
        return names;
    }

    public static List<string> GetFoldersName()
    {
        Directory.CreateDirectory(GroupsFolder);
        return Directory.EnumerateDirectories(GroupsFolder).Select(d => Path.GetFileName(d)).ToList();
    }

    /// <exception cref="ArgumentException">The name is not a valid group name (<see cref="IsValidGroupName"/>).</exception>
    public static void CreateFolder(string name) => Directory.CreateDirectory(GroupPath(name));

    /// <summary>Removes the group with all its pictures; a group that does not exist is not an error.</summary>
    /// <exception cref="ArgumentException">The name is not a valid group name (<see cref="IsValidGroupName"/>).</exception>
    public static void DeleteFolder(string folder_name)
    {
        string path = GroupPath(folder_name);
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }

    /// <exception cref="ArgumentException">The path does not lie inside the groups folder.</exception>
    public static void DeleteSlideImage(string path)
    {
        CheckInsideGroups(path, nameof(path));
        if (File.Exists(path)) File.Delete(path);
        else Logd.set("Delete Image : ", "File is not exist (" + path + ")");
    }

    /// <exception cref="ArgumentException">Either path does not lie inside the groups folder.</exception>
    /// <exception cref="IOException">A file already has the new name; the picture keeps its old one.</exception>
    public static void RenameFile(string path, string new_path)
    {
        CheckInsideGroups(path, nameof(path));
        CheckInsideGroups(new_path, nameof(new_path));
        Logd.zop("OLD : " + path);
        if (!File.Exists(path)) return;
        Logd.zop("NEW : " + new_path);
        File.Move(path, new_path);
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

    // Picture paths come in whole; after resolving "." and ".." they must still point below the groups folder.
    static void CheckInsideGroups(string? path, string parameter)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0'))
            throw new ArgumentException("The path is empty or holds a null character.", parameter);
        string groups = Path.TrimEndingDirectorySeparator(Path.GetFullPath(GroupsFolder)) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(path);
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!full.StartsWith(groups, comparison) || full.Length == groups.Length)
            throw new ArgumentException("\"" + path + "\" is not inside the groups folder.", parameter);
    }
}
