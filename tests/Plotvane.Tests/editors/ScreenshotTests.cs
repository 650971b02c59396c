/*
 * Runs shots through a headless editor with the screen capture replaced by a delegate, then checks
 * what is on disk. The usual path is to create the world, install the capture, store the current
 * group, open the editor, call Shoot and read the group's folder. The stored group, the capture
 * and the data folder are reached through static members, so each test sets them up anew and
 * disposes what it installed. Expected names hold 5 March 2026, 14:07:09 however long the loop has
 * run, so repeated shots collide on one name. The suffix, stamp and write rules of ScreenshotFiles
 * are also tested directly.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;
using Plotvane.Desktop.Capture;

namespace Plotvane.Tests.Editors;

/// <summary>Screenshot files: where they go, how they are named, and what happens when a shot cannot be written.</summary>
[Collection(DataDirectoryCollection.Name)]
public class ScreenshotTests
{
    /// <summary>
    /// Only the start of a PNG signature and three filler bytes: enough to compare what was written
    /// byte for byte, but not decodable. Tests that read the caption back need TestPng instead.
    /// </summary>
    static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];

    /// <summary>
    /// Asks for the shot and then runs 0.4 seconds of loop time in steps of 0.02, about 20 steps,
    /// so that work spread over frames is finished before the caller looks at the folder.
    /// </summary>
    static void Shoot(HeadlessEditor world)
    {
        world.Any.TakeShot();
        world.Loop.RunFor(0.4, 0.02);
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void A_shot_goes_into_the_current_groups_folder_named_by_the_local_time(string kind)
    {
        using var world = new HeadlessEditor(kind);
        using var capture = ScreenCapture.Use(() => Png);
        ZopPrefs.SetString(prefs.current_group, "Trip");
        world.OpenAny();

        Shoot(world);

        // Assert.Single fails on a second file as well as on none, and returns the one path for
        // the checks below.
        string file = Assert.Single(Directory.GetFiles(ChartDatabase.GroupPath("Trip")));
        Assert.Equal("Screenshot_05-03-2026-14-07-09.png", Path.GetFileName(file));
        Assert.Equal(Png, File.ReadAllBytes(file));
        Assert.Equal(file, world.Any.lastShotPath);
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void A_shot_carries_its_charts_name_kind_and_time_for_the_viewers_caption(string kind)
    {
        using var world = new HeadlessEditor(kind);
        // The caption is read back out of the written file, so the capture has to give a real
        // picture, here 8 by 6 pixels of one colour.
        using var capture = ScreenCapture.Use(() => Plotvane.Tests.screens.presentation.TestPng.Make(8, 6, (10, 20, 30)));
        ZopPrefs.SetString(prefs.current_group, "Trip");
        world.OpenAny();
        world.Title.Text = "Umsatz İş";

        Shoot(world);

        var text = Plotvane.Screens.PictureDecoder.ReadText(Assert.Single(Directory.GetFiles(ChartDatabase.GroupPath("Trip"))));
        Assert.Equal(("Umsatz İş", world.Kind.Kind.type, new DateTime(2026, 3, 5, 14, 7, 9)), (text.name, text.kind, text.time));
    }

    // The viewer sorts full paths with the current culture's comparison; these cultures order '_', '-',
    // '.' and the digits differently from the ordinal order.
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    [InlineData("")]
    public void Shots_within_the_same_second_all_stay_and_sort_in_the_order_they_were_taken(string culture)
    {
        using var world = new HeadlessEditor();
        int shot = 0;
        // Each capture ends in its own running number, 1 for the first shot, so a file's last byte
        // tells which shot it holds whatever its name is.
        using var capture = ScreenCapture.Use(() => [.. Png, (byte)++shot]);
        world.OpenAny();
        // After the start-up: a new pie chart starts with no group once its scene is ready.
        world.PastStartUp();
        ZopPrefs.SetString(prefs.current_group, "Trip");

        for (int i = 0; i < 12; i++) Shoot(world);

        // The culture changes only after the shots are written, so it affects the sorting below
        // and not the naming.
        using var scope = new CultureScope(culture);
        var paths = Directory.GetFiles(ChartDatabase.GroupPath("Trip")).ToList();
        Assert.Equal(12, paths.Count);
        paths.Sort((a, b) => string.Compare(a, b, StringComparison.CurrentCulture));
        string[] names = paths.Select(p => Path.GetFileName(p)!).ToArray();
        // After "~9" comes "~9~2" and not "~10", because "~10" would sort before "~2". Shots 10,
        // 11 and 12 therefore end in "~9~2", "~9~3" and "~9~4".
        Assert.Equal(
            [
                "Screenshot_05-03-2026-14-07-09.png", "Screenshot_05-03-2026-14-07-09~2.png",
                "Screenshot_05-03-2026-14-07-09~3.png", "Screenshot_05-03-2026-14-07-09~4.png",
                "Screenshot_05-03-2026-14-07-09~5.png", "Screenshot_05-03-2026-14-07-09~6.png",
                "Screenshot_05-03-2026-14-07-09~7.png", "Screenshot_05-03-2026-14-07-09~8.png",
                "Screenshot_05-03-2026-14-07-09~9.png", "Screenshot_05-03-2026-14-07-09~9~2.png",
                "Screenshot_05-03-2026-14-07-09~9~3.png", "Screenshot_05-03-2026-14-07-09~9~4.png",
            ],
            names);
        // Names in the right order are not enough: the last bytes must also run from 1 to 12,
        // which ties each name to the shot taken at that point.
        var order = paths.Select(p => File.ReadAllBytes(p)[^1]).ToArray();
        Assert.Equal(Enumerable.Range(1, 12).Select(i => (byte)i), order);
        // The next second's first shot still comes after the whole run.
        Assert.True(string.Compare(paths[^1], Path.Combine(ChartDatabase.GroupPath("Trip"), "Screenshot_05-03-2026-14-07-10.png"), StringComparison.CurrentCulture) < 0);
    }

    /// <summary>
    /// A last digit below 9 goes up by one, while a 9 stays and gets "~2" behind it. The unsuffixed
    /// name counts as the first, so its successor is "~2".
    /// </summary>
    [Theory]
    [InlineData("", "~2")]
    [InlineData("~2", "~3")]
    [InlineData("~8", "~9")]
    [InlineData("~9", "~9~2")]
    [InlineData("~9~9", "~9~9~2")]
    public void A_taken_name_gets_the_next_suffix(string suffix, string next) =>
        Assert.Equal(next, ScreenshotFiles.NextSuffix(suffix));

    /// <summary>
    /// Day, month, hour, minute and second are padded to two digits, but the year is written as it
    /// is: 999 stays three digits long.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 5, 14, 7, 9, "05-03-2026-14-07-09")]
    [InlineData(999, 12, 31, 23, 59, 59, "31-12-999-23-59-59")]
    [InlineData(2030, 1, 1, 0, 0, 0, "01-01-2030-00-00-00")]
    public void The_time_pattern_writes_two_digits_each_and_the_whole_year(int y, int mo, int d, int h, int mi, int s, string stamp) =>
        Assert.Equal(stamp, ScreenshotFiles.Stamp(new DateTime(y, mo, d, h, mi, s)));

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void Without_a_group_nothing_is_captured_or_written(string kind)
    {
        using var world = new HeadlessEditor(kind);
        int captures = 0;
        // The counter shows that the capture itself is skipped, not just that its result is thrown
        // away.
        using var capture = ScreenCapture.Use(() => { captures++; return Png; });
        world.OpenAny();

        Shoot(world);

        Assert.Equal(0, captures);
        // The groups folder may be missing or empty. The existence check comes first because
        // enumerating a missing folder throws.
        Assert.False(Directory.Exists(ChartDatabase.GroupsFolder) && Directory.EnumerateFileSystemEntries(ChartDatabase.GroupsFolder).Any());
    }

    /// <summary>
    /// A path that climbs out, the parent itself and a nested path: each would lead somewhere other
    /// than a direct subfolder of the groups folder.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("..")]
    [InlineData("a/b")]
    public void A_stored_group_that_is_no_plain_folder_name_counts_as_no_group(string group)
    {
        using var world = new HeadlessEditor();
        int captures = 0;
        using var capture = ScreenCapture.Use(() => { captures++; return Png; });
        ZopPrefs.SetString(prefs.current_group, group);
        world.OpenAny();

        Shoot(world);

        Assert.Equal(0, captures);
        // The search covers the whole data folder, since a picture for "../outside" would not land
        // inside the groups folder.
        Assert.Empty(Directory.GetFiles(world.Data.Root, "*.png", SearchOption.AllDirectories));
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void A_group_folder_deleted_meanwhile_is_made_again(string kind)
    {
        using var world = new HeadlessEditor(kind);
        using var capture = ScreenCapture.Use(() => Png);
        ZopPrefs.SetString(prefs.current_group, "Trip");
        world.OpenAny();
        Shoot(world);
        Directory.Delete(ChartDatabase.GroupPath("Trip"), recursive: true);

        Shoot(world);

        // The first shot went with its folder, so the one file is the second shot. GetFiles would
        // throw if the folder had not been made again.
        Assert.Single(Directory.GetFiles(ChartDatabase.GroupPath("Trip")));
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void A_shot_that_cannot_be_taken_writes_nothing_and_says_so(string kind)
    {
        using var world = new HeadlessEditor(kind);
        using var capture = ScreenCapture.Use(() => throw new InvalidOperationException("no frame"));
        ZopPrefs.SetString(prefs.current_group, "Trip");
        world.OpenAny();

        // Capturing starts after the editor is open, so the message found below comes from the
        // shot and not from the start-up.
        using var log = EngineLog.Capture();
        Shoot(world);

        Assert.Contains(log.Lines, l => l.Contains("An error has occurred"));
        // GetFiles throws on a missing folder, so this also needs the group's folder to exist
        // although the shot failed.
        Assert.Empty(Directory.GetFiles(ChartDatabase.GroupPath("Trip")));
    }

    [Theory]
    [MemberData(nameof(EditorKinds.All), MemberType = typeof(EditorKinds))]
    public void A_shot_never_replaces_an_existing_picture_and_takes_the_next_free_name(string kind)
    {
        using var world = new HeadlessEditor(kind);
        using var capture = ScreenCapture.Use(() => Plotvane.Tests.screens.presentation.TestPng.Make(8, 6, (10, 20, 30)));
        ZopPrefs.SetString(prefs.current_group, "Trip");
        string folder = ChartDatabase.GroupPath("Trip");
        Directory.CreateDirectory(folder);
        // A picture of the same second is there already (another shot, another instance, a copied file).
        string taken = Path.Combine(folder, "Screenshot_05-03-2026-14-07-09.png");
        // The single byte 1 marks the older file; any overwrite would show when it is read back.
        File.WriteAllBytes(taken, [1]);
        world.OpenAny();

        Shoot(world);

        Assert.Equal([1], File.ReadAllBytes(taken));
        string written = Path.Combine(folder, "Screenshot_05-03-2026-14-07-09~2.png");
        // The editor has to report the name really used, with its suffix, not the one it tried
        // first.
        Assert.Equal(written, world.Any.lastShotPath);
        Assert.Equal(2, Directory.GetFiles(folder).Length);
        Assert.Equal(world.Kind.Kind.type, Plotvane.Screens.PictureDecoder.ReadText(written).kind);
    }

    [Fact]
    public void Writing_never_replaces_an_existing_picture()
    {
        using var data = new TempDataDirectory();
        string folder = data.Combine("Groups", "Trip");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "Screenshot_05-03-2026-14-07-09.png");
        File.WriteAllBytes(path, [1]);

        // Write is given a path that is taken, picks the next free name itself and returns it, so
        // callers must use the returned path.
        string written = ScreenshotFiles.Write(path, Png);

        Assert.Equal(Path.Combine(folder, "Screenshot_05-03-2026-14-07-09~2.png"), written);
        Assert.Equal([1], File.ReadAllBytes(path));
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }
}
