using System.Globalization;
using Plotvane.Documents;
using Plotvane.Screens;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.screens.presentation;

/// <summary>The names a saved order gives the pictures, and the renaming itself.</summary>
[Collection(Plotvane.Tests.Documents.DataDirectoryCollection.Name)]
public class PictureOrderTests
{
    /// <summary>
    /// Names run through the letters A to Y with one to eight repeats each, which covers 25 × 8 =
    /// 200 pictures. Index 7 is A eight times, index 8 starts B, and index 199 is 24 × 8 + 7, so Y
    /// eight times.
    /// </summary>
    [Fact]
    public void Three_pictures_with_R_4711_and_the_ninth_name()
    {
        Assert.Equal(["img_4711_A", "img_4711_AA", "img_4711_AAA"], PictureOrder.SaveNames(4711, 3));
        var nine = PictureOrder.SaveNames(4711, 9);
        Assert.Equal("img_4711_AAAAAAAA", nine[7]);
        Assert.Equal("img_4711_B", nine[8]);
        var all = PictureOrder.SaveNames(7, 200);
        Assert.Equal("img_7_YYYYYYYY", all[199]);
        Assert.DoesNotContain(all, n => n.Contains('Z'));
    }

    /// <summary>
    /// Sorting has to give the saved order under each of these cultures; Turkish is among them
    /// because it cases the letter i differently.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("tr-TR")]
    [InlineData("de-DE")]
    public void A_group_of_250_gets_250_different_names_that_sort_in_the_saved_order(string culture)
    {
        using var _ = new CultureScope(culture);
        var names = PictureOrder.SaveNames(99998, 250);
        // Names that differ only in case would be one file on a case-insensitive file system, so
        // distinctness is counted without case.
        Assert.Equal(250, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        var paths = names.Select(n => "/data/Groups/Plan/" + n + ".png").ToList();
        // String hash codes are randomised per process in .NET, so the input order changes from
        // run to run while the expected result stays fixed.
        var shuffled = paths.OrderBy(p => p.GetHashCode()).ToList();
        Assert.Equal(paths, GroupPictures.Sort(shuffled));
        // Index 200 is the first past the lettered names; it gets Z and its one-based position in
        // four digits, 201 as 0201.
        Assert.Equal("img_99998_Z0201", names[200]);
    }

    [Fact]
    public void Pictures_named_by_a_save_come_before_those_taken_since_whatever_the_case()
    {
        using var _ = new CultureScope("en-US");
        var sorted = GroupPictures.Sort([
            "/g/Screenshot_02-01-2026-10-00-00.png", "/g/img_5_AA.png", "/g/Screenshot_01-01-2026-10-00-00.png", "/g/img_5_A.png",
        ]);
        Assert.Equal(["/g/img_5_A.png", "/g/img_5_AA.png", "/g/Screenshot_01-01-2026-10-00-00.png", "/g/Screenshot_02-01-2026-10-00-00.png"], sorted);
    }

    [Fact]
    public void Saving_renames_every_picture_into_the_new_order_and_never_onto_a_file_that_exists()
    {
        using var data = new TempDataDirectory();
        string folder = ChartDatabase.GroupPath("Plan");
        var a = TestPng.Write(folder + "/Screenshot_01-01-2026-10-00-00.png", 8, 8, (255, 0, 0));
        var b = TestPng.Write(folder + "/Screenshot_01-01-2026-10-00-01.png", 8, 8, (0, 255, 0));
        var c = TestPng.Write(folder + "/Screenshot_01-01-2026-10-00-02.png", 8, 8, (0, 0, 255));
        // A stray file that already carries the save's number: the save takes the next free one.
        File.WriteAllText(folder + "/img_4711_A.png", "not a picture");
        // Read before the save, since the paths in a, b and c no longer exist after it.
        var bytes = new[] { c, a, b }.Select(File.ReadAllBytes).ToList();

        var renamed = PictureOrder.Save(folder, [c, a, b], 4711);

        Assert.Equal(["img_4712_A.png", "img_4712_AA.png", "img_4712_AAA.png"], renamed.Select(Path.GetFileName));
        Assert.Equal(bytes, renamed.Select(File.ReadAllBytes));
        Assert.Equal("not a picture", File.ReadAllText(folder + "/img_4711_A.png"));
        // Three pictures and the stray file: no journal or temporary name is left behind.
        Assert.Equal(4, Directory.GetFiles(folder).Length);
        Assert.Equal(renamed.Append(folder + "/img_4711_A.png").Order(StringComparer.CurrentCulture), GroupPictures.List("Plan").Order(StringComparer.CurrentCulture));
    }

    [Fact]
    public void An_unreadable_journal_leaves_every_picture_where_it_is()
    {
        using var data = new TempDataDirectory();
        string folder = ChartDatabase.GroupPath("Plan");
        var a = TestPng.Write(folder + "/Screenshot_01-01-2026-10-00-00.png", 8, 8, (255, 0, 0));
        // The entry points outside the group folder. Listing must move nothing on its account and
        // still remove the journal.
        File.WriteAllText(folder + "/" + PictureOrder.JournalName, "plotvane-reorder 1\n../../etc/passwd\tx.png\ty.png\n");
        Assert.Equal([a], GroupPictures.List("Plan"));
        Assert.False(File.Exists(folder + "/" + PictureOrder.JournalName));
    }
}
