using System.Text;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using static Plotvane.Tests.Documents.Charts;

namespace Plotvane.Tests.Documents;

[Collection(DataDirectoryCollection.Name)]
public class ChartDatabaseTests
{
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
        Assert.Equal(Encoding.UTF8.GetBytes(ChartJson.Encode(chart)), bytes);
        Assert.Equal(ChartJson.Encode(chart), ChartJson.Encode(ChartDatabase.GetChartViaJson("123")));
    }

    [Fact]
    public void Saving_again_leaves_one_file_with_the_second_content()
    {
        using var dir = new TempDataDirectory();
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
        Assert.Empty(ChartDatabase.GetFileNames());

        string charts = dir.Combine("ChartsDB");
        Directory.CreateDirectory(charts);
        // ".12.zop.….tmp" is what a crash between writing a temporary file and moving it leaves behind.
        foreach (string name in new[] { "12.zop", "345.zop", ".12.zop.1a2b3c4d.tmp", "notes.txt", "abc.zop", "9.ZOP", "8.zop.bak", ".zop" })
            File.WriteAllText(Path.Combine(charts, name), "{}");
        Directory.CreateDirectory(Path.Combine(charts, "77.zop"));

        Assert.Equal(["12", "345"], ChartDatabase.GetFileNames().Order());
    }

    [Fact]
    public void Reading_a_missing_chart_is_a_file_not_found_and_bad_text_a_decode_error()
    {
        using var dir = new TempDataDirectory();
        Assert.Throws<FileNotFoundException>(() => ChartDatabase.GetChartViaJson("1"));

        ChartDatabase.SaveChartViaJson(SampleChart("2"));
        Assert.Throws<FileNotFoundException>(() => ChartDatabase.GetChartViaJson("1"));

        File.WriteAllText(dir.Combine("ChartsDB", "3.zop"), "{\"no\":");
        Assert.Throws<ChartDecodeException>(() => ChartDatabase.GetChartViaJson("3"));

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

        ChartDatabase.DeleteChart("5");
        ChartDatabase.DeleteChart("77");

        Assert.Equal(["ChartsDB", "ChartsDB/6.zop"], dir.Tree());
        Assert.Equal(["Delete Chart :  => File is not exist (77.zop)"], log.Lines);
    }

    public static TheoryData<string?> BadIds() => new()
    {
        null, "", " 12", "12 ", "12a", "-1", "1.5", "../1", "..", "1/2", "1\\2", "12.zop", "١٢", "１２", "1\n", "\0",
    };

    [Theory]
    [MemberData(nameof(BadIds))]
    public void Ids_that_are_not_plain_digits_are_refused_before_any_file_is_touched(string? id)
    {
        using var dir = new TempDataDirectory();
        ChartDatabase.SaveChartViaJson(SampleChart("1"));
        var before = dir.Tree();

        Assert.False(ChartDatabase.IsValidChartId(id));
        Assert.Throws<ArgumentException>(() => ChartDatabase.SaveChartViaJson(SampleChart(id!)));
        Assert.Throws<ArgumentException>(() => ChartDatabase.GetChartViaJson(id!));
        Assert.Throws<ArgumentException>(() => ChartDatabase.DeleteChart(id!));
        Assert.Equal(before, dir.Tree());
    }

    [Theory]
    [InlineData("Sales 2024")]
    [InlineData("Ümsätze İşler 売上")]
    [InlineData("a.b")]
    [InlineData(" leading space")]
    [InlineData("...x")]
    [InlineData("(Q1) & [Q2] #3 'quoted' 50%")]
    public void Plain_folder_names_are_valid_groups(string name)
    {
        Assert.True(ChartDatabase.IsValidGroupName(name));
    }

    public static TheoryData<string?> BadGroupNames() => new()
    {
        null, "", " ", "\t", ".", "..", "a/b", "/abs", "a\\b", "..\\x", "a<b", "a>b", "C:", "a\"b", "a|b", "a?", "a*",
        "a\tb", "line\nbreak", "nul\0", "del\u007f", "c1\u0085", "dot.", "space ", new string('x', 256), new string('ü', 128),
    };

    [Theory]
    [MemberData(nameof(BadGroupNames))]
    public void Other_group_names_are_refused_by_the_check_and_by_the_folder_operations(string? name)
    {
        using var dir = new TempDataDirectory();
        ChartDatabase.CreateFolder("Keep");
        File.WriteAllText(dir.Combine("Groups", "Keep", "p.png"), "png");
        var before = dir.Tree();

        Assert.False(ChartDatabase.IsValidGroupName(name));
        Assert.Throws<ArgumentException>(() => ChartDatabase.CreateFolder(name!));
        Assert.Throws<ArgumentException>(() => ChartDatabase.DeleteFolder(name!));
        Assert.Equal(before, dir.Tree());
    }

    [Fact]
    public void Group_folders_are_created_listed_and_deleted_with_their_pictures()
    {
        using var dir = new TempDataDirectory();
        var languages = new Languages();

        Assert.Equal([languages.get("remove_group")], ChartDatabase.GetGroupsName(languages));
        Assert.True(Directory.Exists(dir.Combine("Groups")));

        ChartDatabase.CreateFolder("Q1");
        File.WriteAllText(dir.Combine("Groups", "Q1", "Screenshot_1.png"), "png");
        ChartDatabase.CreateFolder("Q1");
        ChartDatabase.CreateFolder("Über");

        Assert.True(File.Exists(dir.Combine("Groups", "Q1", "Screenshot_1.png")));
        Assert.Equal(["Q1", "Über"], ChartDatabase.GetFoldersName().Order());
        var withChoice = ChartDatabase.GetGroupsName(languages);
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
        ChartDatabase.DeleteSlideImage(picture);

        Assert.False(File.Exists(picture));
        Assert.Equal(["Delete Image :  => File is not exist (" + picture + ")"], log.Lines);
    }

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
        ChartDatabase.RenameFile(from, to + "2");

        Assert.Equal(["Groups", "Groups/G", "Groups/G/img_5_ab.png"], dir.Tree());
        Assert.Equal(["zop => OLD : " + from, "zop => NEW : " + to, "zop => OLD : " + from], log.Lines);
    }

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
}
