/*
 * Checks how charts, groups and pictures are stored on disk. Each chart is a file named after its
 * id in ChartsDB, and each group is a folder of pictures in Groups. The tests call the static
 * ChartDatabase inside a TempDataDirectory that lasts for one test, and compare dir.Tree() before
 * and after to catch stray or missing files. Many of them pin refusals: a bad id, name or path
 * must throw ArgumentException before the disk changes. Others capture the log, since skipped
 * files and missing targets are reported there instead of thrown.
 */
using System.Text;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using static Plotvane.Tests.Documents.Charts;

namespace Plotvane.Tests.Documents;

/// <summary>
/// ChartDatabase finds its files through one data directory for the whole process, so tests that
/// replace that directory must not run side by side.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public class ChartDatabaseTests
{
    /// <summary>
    /// The id is not checked when the chart is built, so bad ids can be passed in here and must be
    /// caught by the save.
    /// </summary>
    static Chart SampleChart(string id, string name = "Sales")
    {
        var chart = new Chart(1, id, name, "column", "now", "", new ChartPreferences { name_tag_size = 1 }, "");
        chart.SetItems([ItemWith("5", 1, 2)]);
        return chart;
    }

    [Fact]
    public void Saving_creates_the_folder_and_writes_the_document_without_a_byte_order_mark()
    {
        using var dir = new TempDataDirectory();
        var chart = SampleChart("123", "Ümsatz \"Q1\"");

        ChartDatabase.SaveChartViaJson(chart);

        Assert.Equal(["ChartsDB", "ChartsDB/123.zop"], dir.Tree());
        Assert.Equal(dir.Root + "/ChartsDB/123.zop", ChartDatabase.ChartPath("123"));
        byte[] bytes = File.ReadAllBytes(dir.Combine("ChartsDB", "123.zop"));
        // GetBytes adds no byte order mark, so equal bytes prove that the file has none. The name
        // with an umlaut and quotes also exercises encoding and escaping.
        Assert.Equal(Encoding.UTF8.GetBytes(ChartJson.Encode(chart)), bytes);
        Assert.Equal(ChartJson.Encode(chart), ChartJson.Encode(ChartDatabase.GetChartViaJson("123")));
    }

    [Fact]
    public void Saving_again_leaves_one_file_with_the_second_content()
    {
        using var dir = new TempDataDirectory();
        // The first name is longer on purpose: overwriting in place without shortening the file
        // would leave its tail behind the second document.
        ChartDatabase.SaveChartViaJson(SampleChart("7", "first, with a much longer name than the second"));
        ChartDatabase.SaveChartViaJson(SampleChart("7", "second"));

        Assert.Equal(["ChartsDB", "ChartsDB/7.zop"], dir.Tree());
        Assert.Equal("second", ChartDatabase.GetChartViaJson("7").name);
    }

    [Fact]
    public void A_save_that_fails_halfway_leaves_the_old_file_intact_and_nothing_else()
    {
        using var dir = new TempDataDirectory();
        ChartDatabase.SaveChartViaJson(SampleChart("7", "old"));
        byte[] old = File.ReadAllBytes(dir.Combine("ChartsDB", "7.zop"));

        // The second argument replaces the step that writes the bytes. It fails after half of
        // them, so the old file survives only if the new content goes to another file first. That
        // file must be cleaned up, and the caller gets the original exception.
        Assert.Throws<IOException>(() => ChartDatabase.SaveChartViaJson(SampleChart("7", "new"), (stream, bytes) =>
        {
            stream.Write(bytes, 0, bytes.Length / 2);
            throw new IOException("the disk is full");
        }));

        Assert.Equal(old, File.ReadAllBytes(dir.Combine("ChartsDB", "7.zop")));
        Assert.Equal(["ChartsDB", "ChartsDB/7.zop"], dir.Tree());
        Assert.Equal("old", ChartDatabase.GetChartViaJson("7").name);
    }

    [Fact]
    public void Listing_returns_the_ids_of_chart_files_only()
    {
        using var dir = new TempDataDirectory();
        // The folder does not exist yet; that means no charts, not an error.
        Assert.Empty(ChartDatabase.GetFileNames());

        string charts = dir.Combine("ChartsDB");
        Directory.CreateDirectory(charts);
        // ".12.zop.….tmp" is what a crash between writing a temporary file and moving it leaves behind.
        foreach (string name in new[] { "12.zop", "345.zop", ".12.zop.1a2b3c4d.tmp", "notes.txt", "abc.zop", "9.ZOP", "8.zop.bak", ".zop" })
            File.WriteAllText(Path.Combine(charts, name), "{}");
        // A folder must not pass for a chart even if its name fits. Of the files above, "9.ZOP"
        // fails on the case of its ending, "abc.zop" on its letters and ".zop" on its empty id.
        Directory.CreateDirectory(Path.Combine(charts, "77.zop"));

        Assert.Equal(["12", "345"], ChartDatabase.GetFileNames().Order());
    }

    [Fact]
    public void Reading_a_missing_chart_is_a_file_not_found_and_bad_text_a_decode_error()
    {
        using var dir = new TempDataDirectory();
        // Here even ChartsDB is missing, which .NET would report as a missing directory. Callers
        // must get the same exception as for a missing file in an existing folder.
        Assert.Throws<FileNotFoundException>(() => ChartDatabase.GetChartViaJson("1"));

        ChartDatabase.SaveChartViaJson(SampleChart("2"));
        Assert.Throws<FileNotFoundException>(() => ChartDatabase.GetChartViaJson("1"));

        File.WriteAllText(dir.Combine("ChartsDB", "3.zop"), "{\"no\":");
        Assert.Throws<ChartDecodeException>(() => ChartDatabase.GetChartViaJson("3"));

        // Saving writes no byte order mark, but a file that has one must still be readable.
        File.WriteAllBytes(dir.Combine("ChartsDB", "4.zop"), [0xEF, 0xBB, 0xBF, .. "{\"name\":\"bom\"}"u8]);
        Assert.Equal("bom", ChartDatabase.GetChartViaJson("4").name);
    }

    [Fact]
    public void Deleting_a_chart_removes_its_file_and_a_missing_one_is_only_logged()
    {
        using var dir = new TempDataDirectory();
        ChartDatabase.SaveChartViaJson(SampleChart("5"));
        ChartDatabase.SaveChartViaJson(SampleChart("6"));
        using var log = EngineLog.Capture();

        // Only the second call finds nothing to delete. It must not throw, and it leaves the one
        // log line checked below.
        ChartDatabase.DeleteChart("5");
        ChartDatabase.DeleteChart("77");

        Assert.Equal(["ChartsDB", "ChartsDB/6.zop"], dir.Tree());
        Assert.Equal(["Delete Chart :  => File is not exist (77.zop)"], log.Lines);
    }

    /// <summary>
    /// Includes Arabic and full-width digits, which char.IsDigit would accept: only 0 to 9 count.
    /// "1\\n" would slip through a regular expression that ends in $, and 33 digits are one more
    /// than allowed.
    /// </summary>
    public static TheoryData<string?> BadIds() => new()
    {
        null, "", " 12", "12 ", "12a", "-1", "1.5", "../1", "..", "1/2", "1\\2", "12.zop", "١٢", "１２", "1\n", "\0",
        new string('7', 33), new string('1', 238),
    };

    [Fact]
    public void An_id_of_thirty_two_digits_is_the_longest_that_is_saved_and_read()
    {
        using var dir = new TempDataDirectory();
        string id = new string('9', 32);
        ChartDatabase.SaveChartViaJson(SampleChart(id));
        Assert.Equal(id, ChartDatabase.GetChartViaJson(id).id);
        Assert.Equal([id], ChartDatabase.GetFileNames());
    }

    [Theory]
    [MemberData(nameof(BadIds))]
    public void Ids_that_are_not_plain_digits_are_refused_before_any_file_is_touched(string? id)
    {
        using var dir = new TempDataDirectory();
        // A stored chart gives the tree something that a wrongly accepted id could change.
        ChartDatabase.SaveChartViaJson(SampleChart("1"));
        var before = dir.Tree();

        Assert.False(ChartDatabase.IsValidChartId(id));
        Assert.Throws<ArgumentException>(() => ChartDatabase.SaveChartViaJson(SampleChart(id!)));
        Assert.Throws<ArgumentException>(() => ChartDatabase.GetChartViaJson(id!));
        Assert.Throws<ArgumentException>(() => ChartDatabase.DeleteChart(id!));
        Assert.Equal(before, dir.Tree());
    }

    /// <summary>
    /// Near misses that must pass: "CONSOLE", "COM10" and "Con men" only begin like device names,
    /// and "...x" has its dots in front, not at the end. A leading space is fine for an existing
    /// group, though not for a new one.
    /// </summary>
    [Theory]
    [InlineData("Sales 2024")]
    [InlineData("Ümsätze İşler 売上")]
    [InlineData("a.b")]
    [InlineData(" leading space")]
    [InlineData("...x")]
    [InlineData("(Q1) & [Q2] #3 'quoted' 50%")]
    [InlineData("CONSOLE")]
    [InlineData("COM10")]
    [InlineData("LPTX")]
    [InlineData("Con men")]
    [InlineData("Ideas 💡")]
    [InlineData("עברית")]
    public void Plain_folder_names_are_valid_groups(string name)
    {
        Assert.True(ChartDatabase.IsValidGroupName(name));
    }

    /// <summary>
    /// The limit counts UTF-8 bytes, not characters: 128 times "ü" is 256 bytes and is refused just
    /// like 256 times "x". Device names are refused in any case and also with an extension.
    /// </summary>
    public static TheoryData<string?> BadGroupNames() => new()
    {
        null, "", " ", "\t", ".", "..", "a/b", "/abs", "a\\b", "..\\x", "a<b", "a>b", "C:", "a\"b", "a|b", "a?", "a*",
        "a\tb", "line\nbreak", "nul\0", "del\u007f", "c1\u0085", "dot.", "space ", new string('x', 256), new string('ü', 128),
        // device names of a common desktop file system, also with an extension
        "CON", "con", "Nul", "PRN", "AUX", "NUL.txt", "aux .txt", "COM1", "com9", "LPT1", "lpt5.tar.gz", "COM\u00B9",
        // invisible and direction-changing characters (lone surrogates have a test of their own)
        "Trip\u202E", "\u202Egnp.exe", "a\u2028b", "a\u2029b", "Tr\u200Bip", "\uFEFFx", "a\u200Db", "a\u2066b",
    };

    [Theory]
    [MemberData(nameof(BadGroupNames))]
    public void Other_group_names_are_refused_by_the_check_and_by_the_folder_operations(string? name)
    {
        using var dir = new TempDataDirectory();
        // A group with a picture is in place because names such as "." or an empty text could
        // resolve to the Groups folder itself. Deleting that would show in the tree.
        ChartDatabase.CreateFolder("Keep");
        File.WriteAllText(dir.Combine("Groups", "Keep", "p.png"), "png");
        var before = dir.Tree();

        Assert.False(ChartDatabase.IsValidGroupName(name));
        Assert.Throws<ArgumentException>(() => ChartDatabase.CreateFolder(name!));
        Assert.Throws<ArgumentException>(() => ChartDatabase.DeleteFolder(name!));
        Assert.Equal(before, dir.Tree());
    }

    /// <summary>
    /// There are two checks: a strict one for names being created and a looser one for folders that
    /// already exist. A blank-looking name must not be created anew, but a folder already bearing
    /// it can still be listed and deleted.
    /// </summary>
    [Theory]
    [InlineData("\u3164")]
    [InlineData("\u2800")]
    [InlineData("Sales\u2800")]
    [InlineData("Sales\u00A0")]
    [InlineData("Sales\u00A0Q1")]
    [InlineData("Sales\u3164Q1")]
    [InlineData("\u3000Plan")]
    [InlineData(" Sales")]
    public void A_new_group_is_refused_a_name_that_shows_as_blank_or_as_another_but_such_an_old_group_stays_usable(string name)
    {
        using var dir = new TempDataDirectory();

        Assert.False(ChartDatabase.IsValidNewGroupName(name));
        Assert.Throws<ArgumentException>(() => ChartDatabase.CreateFolder(name));
        // The refused call may have made the Groups folder, but nothing inside it.
        Assert.DoesNotContain(dir.Tree(), p => p != "Groups");

        // A folder of that name made elsewhere (or by an earlier version) is still a group.
        if (!ChartDatabase.IsValidGroupName(name)) return;
        Directory.CreateDirectory(dir.Combine("Groups", name));
        Assert.Equal([name], ChartDatabase.GetFoldersName());
        // Does nothing, and above all does not throw: an existing folder has to be accepted before
        // the strict rule for new names applies.
        ChartDatabase.CreateFolder(name);
        ChartDatabase.DeleteFolder(name);
        Assert.Empty(ChartDatabase.GetFoldersName());
    }

    // Kept out of theory data: the test runner carries theory arguments as text and turns a lone surrogate into U+FFFD.
    [Fact]
    public void Names_with_a_lone_surrogate_are_refused_rather_than_created_under_another_name()
    {
        using var dir = new TempDataDirectory();
        // The four cases are a high half at the end, a low half at the start, both halves in the
        // wrong order, and the first half of an emoji alone.
        foreach (var name in new[] { "a\uD800", "\uDC00b", "a\uDC00\uD800b", "x\uD83D" })
        {
            Assert.False(ChartDatabase.IsValidGroupName(name));
            Assert.Throws<ArgumentException>(() => ChartDatabase.CreateFolder(name));
        }
        Assert.Empty(ChartDatabase.GetFoldersName());
    }

    [Fact]
    public void Group_folders_are_created_listed_and_deleted_with_their_pictures()
    {
        using var dir = new TempDataDirectory();
        var languages = new Languages();

        // Without groups the list still holds the entry for no group, and asking for it creates
        // the Groups folder.
        Assert.Equal([languages.get("remove_group")!], ChartDatabase.GetGroupsName(languages));
        Assert.True(Directory.Exists(dir.Combine("Groups")));

        ChartDatabase.CreateFolder("Q1");
        File.WriteAllText(dir.Combine("Groups", "Q1", "Screenshot_1.png"), "png");
        // Creating a group twice is allowed and must leave the picture inside untouched.
        ChartDatabase.CreateFolder("Q1");
        ChartDatabase.CreateFolder("Über");

        Assert.True(File.Exists(dir.Combine("Groups", "Q1", "Screenshot_1.png")));
        Assert.Equal(["Q1", "Über"], ChartDatabase.GetFoldersName().Order());
        var withChoice = ChartDatabase.GetGroupsName(languages);
        // The entry for no group must stay first, since the real folders follow it in no fixed
        // order.
        Assert.Equal(languages.get("remove_group"), withChoice[0]);
        Assert.Equal(["Q1", "Über"], withChoice.Skip(1).Order());

        ChartDatabase.DeleteFolder("Q1");
        ChartDatabase.DeleteFolder("never made");

        Assert.Equal(["Groups", "Groups/Über"], dir.Tree());
    }

    [Fact]
    public void GetFoldersName_creates_the_groups_folder_and_lists_no_files()
    {
        using var dir = new TempDataDirectory();
        Assert.Empty(ChartDatabase.GetFoldersName());

        // Works only because the listing above created the folder; WriteAllText does not make
        // missing directories.
        File.WriteAllText(dir.Combine("Groups", "stray.png"), "");
        Directory.CreateDirectory(dir.Combine("Groups", "A"));

        Assert.Equal(["A"], ChartDatabase.GetFoldersName());
    }

    [Fact]
    public void Pictures_are_deleted_inside_the_groups_folder_and_a_missing_one_is_only_logged()
    {
        using var dir = new TempDataDirectory();
        ChartDatabase.CreateFolder("G");
        string picture = ChartDatabase.GroupPath("G") + "/Screenshot_1.png";
        File.WriteAllText(picture, "png");
        using var log = EngineLog.Capture();

        ChartDatabase.DeleteSlideImage(picture);
        // The picture is gone by now, so this call only adds a log line with the full path.
        ChartDatabase.DeleteSlideImage(picture);

        Assert.False(File.Exists(picture));
        Assert.Equal(["Delete Image :  => File is not exist (" + picture + ")"], log.Lines);
    }

    /// <summary>
    /// Theory data exists before the test's directory does, hence the {root} mark. The ".." entries
    /// need the path resolved before it is checked, and "GroupsX" would pass a comparison that only
    /// looks at how the path begins.
    /// </summary>
    public static TheoryData<string> OutsidePaths() => new()
    {
        "{root}/settings.json",
        "{root}/ChartsDB/1.zop",
        "{root}/Groups/../ChartsDB/1.zop",
        "{root}/Groups/G/../../ChartsDB/1.zop",
        "{root}/Groups",
        "{root}/Groups/",
        "{root}/GroupsX/a.png",
        "",
    };

    [Theory]
    [MemberData(nameof(OutsidePaths))]
    public void Picture_operations_refuse_paths_outside_the_groups_folder(string template)
    {
        using var dir = new TempDataDirectory();
        ChartDatabase.SaveChartViaJson(SampleChart("1"));
        ChartDatabase.CreateFolder("G");
        string inside = ChartDatabase.GroupPath("G") + "/a.png";
        File.WriteAllText(inside, "png");
        File.WriteAllText(dir.Combine("settings.json"), "{}");
        var before = dir.Tree();
        string path = template.Replace("{root}", dir.Root);

        Assert.Throws<ArgumentException>(() => ChartDatabase.DeleteSlideImage(path));
        // Source and target are checked separately: first the outside path is the source, then the
        // target. Neither may move a file.
        Assert.Throws<ArgumentException>(() => ChartDatabase.RenameFile(path, inside + ".moved"));
        Assert.Throws<ArgumentException>(() => ChartDatabase.RenameFile(inside, path));
        Assert.Equal(before, dir.Tree());
    }

    [Fact]
    public void Renaming_moves_the_picture_and_logs_both_names()
    {
        using var dir = new TempDataDirectory();
        ChartDatabase.CreateFolder("G");
        string from = ChartDatabase.GroupPath("G") + "/Screenshot_1.png";
        string to = ChartDatabase.GroupPath("G") + "/img_5_ab.png";
        File.WriteAllText(from, "png");
        using var log = EngineLog.Capture();

        ChartDatabase.RenameFile(from, to);
        // The source has already moved, so nothing happens on disk. The old name is logged before
        // that is noticed and the new one is not, which gives three log lines instead of four.
        ChartDatabase.RenameFile(from, to + "2");

        Assert.Equal(["Groups", "Groups/G", "Groups/G/img_5_ab.png"], dir.Tree());
        Assert.Equal(["zop => OLD : " + from, "zop => NEW : " + to, "zop => OLD : " + from], log.Lines);
    }

    /// <summary>
    /// A rename never overwrites. The contents are compared because the names alone would not show
    /// a replaced picture.
    /// </summary>
    [Fact]
    public void Renaming_onto_an_existing_picture_fails_and_both_keep_their_names()
    {
        using var dir = new TempDataDirectory();
        ChartDatabase.CreateFolder("G");
        string a = ChartDatabase.GroupPath("G") + "/a.png", b = ChartDatabase.GroupPath("G") + "/b.png";
        File.WriteAllText(a, "A");
        File.WriteAllText(b, "B");

        Assert.Throws<IOException>(() => ChartDatabase.RenameFile(a, b));

        Assert.Equal(("A", "B"), (File.ReadAllText(a), File.ReadAllText(b)));
    }

    /// <summary>
    /// A picture must lie directly in a group's folder, and a rename must stay within that folder.
    /// So Groups itself is too high, "sub" too deep and another group off limits, for deleting too
    /// where it applies.
    /// </summary>
    [Fact]
    public void A_picture_is_never_moved_out_of_its_group_into_the_groups_folder_or_another_group()
    {
        using var dir = new TempDataDirectory();
        ChartDatabase.CreateFolder("G");
        ChartDatabase.CreateFolder("H");
        string picture = ChartDatabase.GroupPath("G") + "/a.png";
        File.WriteAllText(picture, "png");
        var before = dir.Tree();

        Assert.Throws<ArgumentException>(() => ChartDatabase.RenameFile(picture, ChartDatabase.GroupsFolder + "/a.png"));
        Assert.Throws<ArgumentException>(() => ChartDatabase.RenameFile(picture, ChartDatabase.GroupPath("H") + "/a.png"));
        Assert.Throws<ArgumentException>(() => ChartDatabase.RenameFile(picture, ChartDatabase.GroupPath("G") + "/sub/a.png"));
        Assert.Throws<ArgumentException>(() => ChartDatabase.DeleteSlideImage(ChartDatabase.GroupsFolder + "/a.png"));
        Assert.Equal(before, dir.Tree());
    }

    /// <summary>
    /// The folders are made directly, past the check in CreateFolder. Listing them would offer
    /// groups that the other operations then refuse, so each is left out and named in the log.
    /// </summary>
    [Fact]
    public void The_group_list_shows_only_folders_the_group_operations_accept_and_logs_the_rest()
    {
        using var dir = new TempDataDirectory();
        foreach (var name in new[] { "Good", "dot.", "space ", "a:b", "NUL" })
            Directory.CreateDirectory(dir.Combine("Groups", name));
        using var log = EngineLog.Capture();

        Assert.Equal(["Good"], ChartDatabase.GetFoldersName());
        foreach (var name in new[] { "dot.", "space ", "a:b", "NUL" })
            Assert.Contains(log.Lines, l => l.Contains("\"" + name + "\"") && l.Contains("not listed"));
    }

    [Fact]
    public async Task A_fifo_or_a_folder_named_like_a_chart_is_never_opened_for_reading_and_is_named_in_the_log()
    {
        using var dir = new TempDataDirectory();
        ChartDatabase.SaveChartViaJson(SampleChart("1"));
        Fifo.Make(dir.Combine("ChartsDB", "5.zop"));
        Directory.CreateDirectory(dir.Combine("ChartsDB", "6.zop"));
        using var log = EngineLog.Capture();

        // Opening a FIFO for reading blocks until someone writes to it, so the kind of file must
        // be checked before it is opened. The read runs in a task, so that a hang becomes a
        // failure after five seconds.
        var read = Task.Run(() => Assert.Throws<NotRegularFileException>(() => ChartDatabase.GetChartViaJson("5")));
        Assert.True(await Task.WhenAny(read, Task.Delay(5_000)) == read, "reading the FIFO blocks");
        // The listing leaves out folders but does not look further: the FIFO is still listed as
        // "5" and is refused only when read.
        Assert.Equal(["1", "5"], ChartDatabase.GetFileNames().Order());
        Assert.Contains(log.Lines, l => l.Contains("6.zop") && l.Contains("folder"));
    }

    [Fact]
    public void A_chart_file_above_the_size_bound_is_refused()
    {
        using var dir = new TempDataDirectory();
        Directory.CreateDirectory(dir.Combine("ChartsDB"));
        // SetLength gives the file its size without writing any content. One byte above the bound
        // is enough to be refused.
        using (var big = File.Create(dir.Combine("ChartsDB", "8.zop")))
            big.SetLength(ChartDatabase.MaxChartFileBytes + 1);

        var e = Assert.ThrowsAny<IOException>(() => ChartDatabase.GetChartViaJson("8"));
        Assert.Contains("bytes", e.Message);
    }

    [Fact]
    public void A_charts_folder_that_is_a_plain_file_lists_no_chart_and_says_so()
    {
        using var dir = new TempDataDirectory();
        Directory.CreateDirectory(dir.Root);
        File.WriteAllText(dir.Combine("ChartsDB"), "not a folder");
        using var log = EngineLog.Capture();

        // A broken charts folder must not stop the caller: the list is empty and the reason goes
        // to the log.
        Assert.Empty(ChartDatabase.GetFileNames());
        Assert.Contains(log.Lines, l => l.Contains("ChartsDB") && l.Contains("is a file"));
    }

    [Fact]
    public void A_groups_folder_that_is_a_plain_file_lists_no_group_and_says_so()
    {
        using var dir = new TempDataDirectory();
        Directory.CreateDirectory(dir.Root);
        File.WriteAllText(dir.Combine("Groups"), "not a folder");
        using var log = EngineLog.Capture();

        Assert.Equal(["Remove Group"], ChartDatabase.GetGroupsName(new Languages("English")));
        Assert.Contains(log.Lines, l => l.Contains("no group is listed"));
        // Listing tolerates the broken folder, but creating a group cannot succeed and has to say
        // so with an exception.
        Assert.ThrowsAny<IOException>(() => ChartDatabase.CreateFolder("New"));
    }

    [Fact]
    public void Stale_temporary_files_of_interrupted_writes_are_removed_and_recent_ones_kept()
    {
        using var dir = new TempDataDirectory();
        ChartDatabase.SaveChartViaJson(SampleChart("1"));
        ChartDatabase.CreateFolder("G");
        // One leftover for each place where files are written: the data folder, the charts, a
        // group, the Groups folder and the cloud queue. The names share one pattern: a dot, the
        // final name, eight hexadecimal digits and ".tmp".
        string[] stale =
        [
            dir.Combine(".settings.json.0a1b2c3d.tmp"),
            dir.Combine("ChartsDB", ".1.zop.deadbeef.tmp"),
            dir.Combine("Groups", "G", ".Screenshot_05-03-2026-14-07-09.png.01234567.tmp"),
            dir.Combine("Groups", ".G.pdf.0a0b0c0d.tmp"),
            dir.Combine("CloudQueue", ".0000000000000001.json.1a2b3c4d.tmp"),
        ];
        Directory.CreateDirectory(dir.Combine("CloudQueue"));
        string recent = dir.Combine("ChartsDB", ".2.zop.89abcdef.tmp");
        string notOurs = dir.Combine("ChartsDB", ".notes.tmp");
        foreach (var file in stale.Append(recent).Append(notOurs)) File.WriteAllText(file, "half");
        // Three minutes are old enough to count as stale. The recent file keeps its fresh time
        // because its write could still be running, while ".notes.tmp" is aged but lacks the
        // digits and so must stay.
        foreach (var file in stale.Append(notOurs)) File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(-3));

        Assert.Equal(stale.Length, ChartDatabase.RemoveStaleTemporaries());

        Assert.All(stale, f => Assert.False(File.Exists(f)));
        Assert.True(File.Exists(recent) && File.Exists(notOurs));
        Assert.True(File.Exists(ChartDatabase.ChartPath("1")));
    }

    /// <summary>
    /// Titles may have 200 UTF-16 units: 200 pass unchanged and 201 are cut. The file reader, the
    /// summary reader and the conversion from the cloud must agree on the result.
    /// </summary>
    [Theory]
    [InlineData(200, false)]
    [InlineData(201, true)]
    [InlineData(1_000_000, true)]
    public void A_stored_title_longer_than_its_limit_is_read_cut_with_an_ellipsis_by_every_reader(int length, bool cut)
    {
        using var dir = new TempDataDirectory();
        // A pair of surrogates across the cut stays whole.
        string name = new string('a', length - 3) + "😀a";
        Directory.CreateDirectory(ChartDatabase.ChartsFolder);
        // For length 201 the name is 198 letters, an emoji of two units and one more letter.
        // Keeping 199 units and adding the ellipsis would split the emoji, so the cut has to fall
        // before it.
        File.WriteAllText(ChartDatabase.ChartPath("5"), ChartJson.Encode(SampleChart("5", name)));

        string expected = cut ? ChartTitle.Fit(name) : name;
        Assert.Equal(expected, ChartDatabase.GetChartViaJson("5").name);
        Assert.Equal(expected, ChartDatabase.GetChartSummary("5").name);
        Assert.Equal(expected, Chart.ConvertCloudCharts([Plotvane.Cloud.CloudChart.ConvertChart(SampleChart("5", name))])[0].name);
        Assert.True(expected.Length <= ChartTitle.MaxLength);
        if (cut) Assert.EndsWith("…", expected);
        // In a cut title the last unit is the ellipsis, so the one before it is checked.
        Assert.False(char.IsHighSurrogate(expected[^(cut ? 2 : 1)]), "a surrogate pair was split");
    }

    [Fact]
    public void Every_file_of_the_charts_folder_that_is_skipped_is_named_in_the_log_except_its_own_working_files()
    {
        using var dir = new TempDataDirectory();
        ChartDatabase.SaveChartViaJson(SampleChart("1"));
        // The first has an id of 33 digits, one too many; the second is not a number, and the
        // third has the wrong ending.
        string[] skipped = [new string('7', 33) + ".zop", "Sales.zop", "notes.txt"];
        foreach (var name in skipped) File.WriteAllText(dir.Combine("ChartsDB", name), "{}");
        File.WriteAllText(dir.Combine("ChartsDB", ".1.zop.0123abcd.tmp"), "");
        // The journal of the chart order and the temporary file above belong to the program, so
        // they are passed over without a log line. The exact count at the end proves it.
        File.WriteAllText(ChartOrder.JournalPath, "");
        using var log = EngineLog.Capture();

        Assert.Equal(["1"], ChartDatabase.GetFileNames());

        foreach (var name in skipped) Assert.Contains(log.Lines, l => l.Contains(name) && l.Contains("skipped"));
        Assert.Equal(skipped.Length, log.Lines.Count);
    }

    [Fact]
    public void A_charts_or_groups_folder_that_is_a_file_is_named_to_the_user_once()
    {
        using var dir = new TempDataDirectory();
        // Notices are shared by the whole process, so those of earlier tests must go first.
        StorageNotices.Clear();
        Directory.CreateDirectory(dir.Root);
        File.WriteAllText(dir.Combine("ChartsDB"), "not a folder");
        File.WriteAllText(dir.Combine("Groups"), "not a folder");

        // Looks twice, because each folder may produce only one notice however often it is read.
        // Charts come before groups, which is the order expected below.
        for (int look = 0; look < 2; look++)
        {
            Assert.Empty(ChartDatabase.GetFileNames());
            Assert.Empty(ChartDatabase.GetFoldersName());
        }

        Assert.Equal([ChartDatabase.ChartsFolder, ChartDatabase.GroupsFolder],
            StorageNotices.All.Where(n => n.Kind == StorageNoticeKind.FolderUnusable).Select(n => n.Path));
    }
}
