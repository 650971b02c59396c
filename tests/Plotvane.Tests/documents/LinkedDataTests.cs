/*
 * Plants symbolic links in a temporary data directory that point to a second folder outside it,
 * then runs group, picture, chart and log operations against them. Listings leave linked entries
 * out, while direct operations throw. Each test then checks that the outside content or the link
 * itself is still there. The constructor prepares both folders and Dispose removes them, so every
 * test starts with one outside file, keep.png.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane.Tests.Documents;

/// <summary>
/// Symbolic links planted inside the data directory: nothing is written, renamed or deleted through them,
/// and a linked chart is not read (it would be listed and synced as the user's own).
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class LinkedDataTests : IDisposable
{
    readonly TempDataDirectory dir = new();
    readonly string outside = Path.Combine(Path.GetTempPath(), "plotvane-outside-" + Guid.NewGuid().ToString("N"));

    public LinkedDataTests()
    {
        // TempDataDirectory picks and registers the path without creating the folder, and links
        // can't be made in a missing folder.
        Directory.CreateDirectory(dir.Root);
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.png"), "outside");
    }

    public void Dispose()
    {
        // The data directory goes first, taking the links with it, so the outside folder is
        // deleted last through its real path.
        dir.Dispose();
        Directory.Delete(outside, recursive: true);
    }

    /// <summary>
    /// Lists everything under the outside folder in ordinal order, so one comparison reveals a file
    /// added, removed or renamed. Ordinal order puts digits and capitals before small letters:
    /// "3.zop" and "Old" come before "keep.png".
    /// </summary>
    string[] Outside() => Directory.GetFileSystemEntries(outside, "*", SearchOption.AllDirectories)
        .Select(p => Path.GetRelativePath(outside, p)).Order(StringComparer.Ordinal).ToArray();

    static Chart Sample(string id) => new(1, id, "Sales", "column", "now", "", new ChartPreferences(), Item.GetSItems([]));

    [Fact]
    public void A_group_linked_outside_is_not_listed_and_no_picture_operation_reaches_through_it()
    {
        Directory.CreateDirectory(dir.Combine("Groups"));
        Directory.CreateSymbolicLink(dir.Combine("Groups", "x"), outside);
        // A real group beside the link shows that the listing skips the link alone and does not
        // give up on the whole folder.
        ChartDatabase.CreateFolder("Real");

        Assert.Equal(["Real"], ChartDatabase.GetFoldersName());
        string picture = ChartDatabase.GroupPath("x") + "/keep.png";
        Assert.Throws<LinkedPathException>(() => ChartDatabase.DeleteSlideImage(picture));
        Assert.Throws<LinkedPathException>(() => ChartDatabase.RenameFile(picture, ChartDatabase.GroupPath("x") + "/img_1_a.png"));
        Assert.Throws<LinkedPathException>(() => ScreenshotFiles.Write(ChartDatabase.GroupPath("x") + "/Screenshot_1.png", [1, 2]));
        Assert.Throws<LinkedPathException>(() => ChartDatabase.DeleteFolder("x"));
        Assert.Throws<LinkedPathException>(() => ChartDatabase.CreateFolder("x"));

        Assert.Equal(["keep.png"], Outside());
        // Directory.Exists follows links, so this holds just while both the link and its target
        // remain.
        Assert.True(Directory.Exists(dir.Combine("Groups", "x")));
    }

    [Fact]
    public void A_picture_that_is_a_link_is_neither_deleted_nor_renamed()
    {
        ChartDatabase.CreateFolder("G");
        string link = ChartDatabase.GroupPath("G") + "/a.png";
        File.CreateSymbolicLink(link, Path.Combine(outside, "keep.png"));

        Assert.Throws<LinkedPathException>(() => ChartDatabase.DeleteSlideImage(link));
        Assert.Throws<LinkedPathException>(() => ChartDatabase.RenameFile(link, ChartDatabase.GroupPath("G") + "/b.png"));
        // Here the link is the destination, so the new path must be checked as well as the old
        // one; c.png is never created.
        Assert.Throws<LinkedPathException>(() => ChartDatabase.RenameFile(ChartDatabase.GroupPath("G") + "/c.png", link));
        // LinkTarget is null for a missing or ordinary file, so this shows the link was neither
        // removed nor replaced.
        Assert.NotNull(new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void A_groups_folder_that_is_a_link_refuses_every_group_operation()
    {
        Directory.CreateSymbolicLink(dir.Combine("Groups"), outside);
        // Created outside, "Old" would look like a normal group through the link, so an empty
        // listing must come from refusing the link.
        Directory.CreateDirectory(Path.Combine(outside, "Old"));

        using (var log = EngineLog.Capture())
        {
            // Listing does not throw: it returns nothing and leaves the reason in the log, whereas
            // the calls below, which would change something, throw.
            Assert.Empty(ChartDatabase.GetFoldersName());
            Assert.Contains(log.Lines, l => l.Contains("symbolic link"));
        }
        Assert.Throws<LinkedPathException>(() => ChartDatabase.CreateFolder("New"));
        Assert.Throws<LinkedPathException>(() => ChartDatabase.DeleteFolder("Old"));
        Assert.Throws<LinkedPathException>(() => ScreenshotFiles.Write(ChartDatabase.GroupPath("Old") + "/Screenshot_1.png", [1]));

        Assert.Equal(["Old", "keep.png"], Outside());
    }

    [Fact]
    public void A_charts_folder_that_is_a_link_is_neither_listed_read_nor_written()
    {
        // The outside file holds a properly encoded chart, so the refusals below can't be put down
        // to bad content.
        File.WriteAllText(Path.Combine(outside, "3.zop"), ChartJson.Encode(Sample("3")));
        Directory.CreateSymbolicLink(dir.Combine("ChartsDB"), outside);
        using var log = EngineLog.Capture();

        Assert.Empty(ChartDatabase.GetFileNames());
        Assert.Contains(log.Lines, l => l.Contains("symbolic link"));
        Assert.Throws<LinkedPathException>(() => ChartDatabase.GetChartViaJson("3"));
        // A chart that does not exist yet is refused too, because the linked parent folder would
        // carry the new file outside.
        Assert.Throws<LinkedPathException>(() => ChartDatabase.SaveChartViaJson(Sample("4")));
        Assert.Throws<LinkedPathException>(() => ChartDatabase.DeleteChart("3"));

        Assert.Equal(["3.zop", "keep.png"], Outside());
    }

    [Fact]
    public void A_chart_file_that_is_a_link_is_skipped_with_a_log_line_not_read_and_not_deleted()
    {
        string target = Path.Combine(outside, "private.txt");
        File.WriteAllText(target, ChartJson.Encode(Sample("7")));
        // Saving a real chart first creates the ChartsDB folder the link needs, and gives the
        // listing one entry to keep.
        ChartDatabase.SaveChartViaJson(Sample("1"));
        File.CreateSymbolicLink(dir.Combine("ChartsDB", "7.zop"), target);
        // Capturing must start before GetFileNames, which writes the line about the skipped file.
        using var log = EngineLog.Capture();

        Assert.Equal(["1"], ChartDatabase.GetFileNames());
        Assert.Contains(log.Lines, l => l.Contains("7.zop") && l.Contains("symbolic link"));
        // The exception types differ: reading rejects the path as not a regular file, deleting
        // rejects it as a link.
        Assert.Throws<NotRegularFileException>(() => ChartDatabase.GetChartViaJson("7"));
        Assert.Throws<LinkedPathException>(() => ChartDatabase.DeleteChart("7"));
        Assert.True(File.Exists(target));
    }

    [Fact]
    public void A_log_file_that_is_a_link_gets_no_line()
    {
        string target = Path.Combine(outside, "other.log");
        File.WriteAllText(target, "");
        File.CreateSymbolicLink(dir.Combine(EngineLog.FileName), target);

        // The write must return without an exception even though the line is dropped, or the test
        // would fail here.
        EngineLog.Write("a line that must not leave the data directory");

        Assert.Equal("", File.ReadAllText(target));
    }
}
