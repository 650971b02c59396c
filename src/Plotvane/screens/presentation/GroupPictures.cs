using Plotvane.Documents;

namespace Plotvane.Screens;

/// <summary>The pictures of a presentation group in the order the viewer shows them.</summary>
public static class GroupPictures
{
    public const string Pattern = "*.png";

    /// <summary>
    /// The PNG files directly inside the group's folder, sorted by their full paths with the current culture's
    /// comparison (letters without regard to case first), so that the pictures named by the last saved order
    /// ("img_…") come before those taken since ("Screenshot_…"). A group whose name cannot be a folder, or
    /// whose folder is missing, has no pictures; a picture that is a link is left out and named in the log.
    /// An order saved half-way when the application stopped is finished first.
    /// </summary>
    public static List<string> List(string group)
    {
        if (!ChartDatabase.IsValidGroupName(group)) return new List<string>();
        string folder = ChartDatabase.GroupPath(group);
        if (!Directory.Exists(folder)) return new List<string>();
        PictureOrder.Recover(folder);
        return Sort(Directory.EnumerateFiles(folder + "/", Pattern, SearchOption.TopDirectoryOnly).Where(IsOwnFile));
    }

    // A link would show (and export) a picture from outside the data folder as the group's own.
    static bool IsOwnFile(string path)
    {
        if (new FileInfo(path).LinkTarget == null) return true;
        Logd.set("GroupPictures", "\"" + path + "\" is a symbolic link and is not shown.");
        return false;
    }

    /// <summary>The viewer's order of <paramref name="paths"/>.</summary>
    public static List<string> Sort(IEnumerable<string> paths)
    {
        var sorted = paths.ToList();
        sorted.Sort(StringComparer.CurrentCulture);
        return sorted;
    }
}
