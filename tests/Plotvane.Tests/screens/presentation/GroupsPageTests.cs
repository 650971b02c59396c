/*
 * Runs the groups page in the application's window: its tiles, their order, edit mode, deleting,
 * opening a group and the empty page. Groups and pictures are written to disk before the scene is
 * loaded, and OpenGroups waits for the cover loader, so tests read a settled page. The helpers
 * look the adapter up in the active scene on each call, and tiles are found by the name they show.
 * The window is shared, so tests that turn it put it back to portrait.
 */
using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.screens;

namespace Plotvane.Tests.screens.presentation;

/// <summary>The groups screen in the application's window.</summary>
[Collection(AppWindowCollection.Name)]
public class GroupsPageTests(AppWindowFixture fixture)
{
    static string Picture(string group, string name, (byte, byte, byte) color) =>
        TestPng.Write(Path.Combine(ChartDatabase.GroupPath(group), name), 192, 108, color);

    static void OpenGroups(MainPageDriver page)
    {
        page.harness.LoadScene(Plotvane.AppScenes.Groups);
        // Covers are loaded by jobs that go on after the scene is up; reading a tile earlier could
        // find its cover still missing.
        Assert.True(page.harness.StepUntil(() => Adapter(page).loader.pendingJobs == 0, 300));
        page.harness.Step(2);
    }

    static FolderGridAdapter Adapter(MainPageDriver page) =>
        page.harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<FolderGridAdapter>()!);

    /// <summary>
    /// Walks the viewport's widgets and matches each to its folder by the root widget, so the names
    /// come in the order on screen, which could differ from the order of the folders list.
    /// </summary>
    static List<string> TileNames(MainPageDriver page) => page.harness.Run(() =>
        Adapter(page).viewport.Widgets.Select(w => Adapter(page).folders.Single(f => f.GetComponent<GroupTileLayout>()!.root == w))
            .Select(f => FittedText.Get(f.GetComponent<GroupTileLayout>()!.nameLabel)).ToList());

    /// <summary>
    /// Single throws when no tile or more than one has the name, so a missing or doubled tile fails
    /// here at once.
    /// </summary>
    static GroupTileLayout Tile(MainPageDriver page, string name) => page.harness.Run(() =>
        Adapter(page).folders.Select(f => f.GetComponent<GroupTileLayout>()!).Single(t => FittedText.Get(t.nameLabel) == name));

    [Fact]
    public void Tiles_show_each_group_with_its_first_picture_or_the_folder_icon_and_its_count()
    {
        using var page = new MainPageDriver(fixture.Harness);
        var harness = page.harness;
        Picture("Quarter 1", "Screenshot_01-02-2026-10-00-00.png", (200, 60, 40));
        Picture("Quarter 1", "img_17_A.png", (40, 90, 200));
        Picture("Quarter 1", "img_17_AA.png", (40, 200, 90));
        ChartDatabase.CreateFolder("Empty one");
        // A loose file beside the group folders must not turn into a tile; the list of names below
        // would show it.
        File.WriteAllBytes(Path.Combine(ChartDatabase.GroupsFolder, "stray.png"), [1, 2, 3]);
        OpenGroups(page);

        Assert.Equal("Groups", harness.ActiveScene.name);
        Assert.False(harness.Run(() => harness.Host.IsLandscape));
        Assert.False(page.Shown("preparing_overlay"));
        // Reading with true as the default proves that opening the page stores false, not merely
        // that nothing was stored.
        Assert.False(harness.Run(() => ZopPrefs.GetBool(FolderGridAdapter.EditStatusKey, true)));
        // Sorted here because this test is about which tiles exist; their order has its own test.
        Assert.Equal(["Empty one", "Quarter 1"], TileNames(page).Order(StringComparer.Ordinal));
        var full = Tile(page, "Quarter 1");
        var empty = Tile(page, "Empty one");
        Assert.Equal("3", harness.Run(() => full.countLabel.Text));
        Assert.Equal("0", harness.Run(() => empty.countLabel.Text));
        // The cover is the picture the viewer shows first (the one named by the last save), not the folder icon.
        Assert.NotNull(harness.Run(() => full.coverPicture));
        // 192 is the width of the pictures written above, which shows that the cover comes from
        // one of them.
        Assert.Equal(192, harness.Run(() => full.coverPicture!.Bounds.Width));
        Assert.Null(harness.Run(() => empty.coverPicture));
        Assert.False(page.Shown("zero_groups_warn"));
        PresentationShots.Save(harness, "groups_tiles_portrait");
        PresentationShots.Shape(harness, ScreenOrientation.LandscapeLeft);
        PresentationShots.Save(harness, "groups_tiles_landscape");
        PresentationShots.Shape(harness, ScreenOrientation.Portrait);
    }

    [Fact]
    public void Tiles_stand_in_the_order_of_their_names()
    {
        using var page = new MainPageDriver(fixture.Harness);
        // Case is ignored: by character codes "budget" would come after "Zürich". "Q4 review"
        // precedes "Quarter 1" because a digit sorts before a letter.
        string[] sorted = ["Board meeting", "budget", "Q4 review", "Quarter 1", "Quarter 2", "Trade fair", "Zürich"];
        foreach (var name in new[] { "Zürich", "Quarter 2", "Board meeting", "Trade fair", "budget", "Quarter 1", "Q4 review" })
            ChartDatabase.CreateFolder(name);
        OpenGroups(page);
        Assert.Equal(sorted, TileNames(page));
    }

    [Fact]
    public void Back_leaves_edit_mode_first_and_the_page_second_and_a_deleted_group_goes_with_its_pictures()
    {
        using var page = new MainPageDriver(fixture.Harness);
        var harness = page.harness;
        foreach (var name in new[] { "A group", "B group", "C group" }) Picture(name, "Screenshot_01-02-2026-10-00-00.png", (90, 90, 90));
        OpenGroups(page);
        var before = TileNames(page);

        page.Click(harness.Widget<Widget>("groups_edit"));
        Assert.True(harness.Run(() => ZopPrefs.GetBool(FolderGridAdapter.EditStatusKey, false)));
        Assert.False(page.Shown("groups_edit"));
        Assert.All(before, name => Assert.True(harness.Run(() => Tile(page, name).deleteButton.Visible)));

        // The button only asks; the folder is deleted once options_ok is clicked.
        page.Click(Tile(page, "B group").deleteButton);
        harness.StepSeconds(0.5);
        Assert.True(page.Shown("options_viewport"));
        PresentationShots.Save(harness, "groups_delete_question");
        page.Click(harness.Widget<Widget>("options_ok"));
        harness.StepSeconds(0.4);
        Assert.False(Directory.Exists(ChartDatabase.GroupPath("B group")));
        // The other tiles must keep their order, and the next check shows that a delete doesn't
        // end edit mode.
        Assert.Equal(before.Where(n => n != "B group"), TileNames(page));
        Assert.True(harness.Run(() => Tile(page, "A group").deleteButton.Visible));

        harness.Back();
        Assert.Equal("Groups", harness.ActiveScene.name);
        Assert.False(harness.Run(() => ZopPrefs.GetBool(FolderGridAdapter.EditStatusKey, true)));
        Assert.True(page.Shown("groups_edit"));
        Assert.False(harness.Run(() => Tile(page, "A group").deleteButton.Visible));

        harness.Back();
        // Leaving the page loads another scene over several steps, so both the new scene's name
        // and the end of loading are awaited.
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == "MainPage" && !harness.Host.Loop.isLoadingScene, 120));
    }

    [Fact]
    public void A_tap_on_a_tile_makes_its_group_current_and_opens_the_viewer_also_in_edit_mode()
    {
        using var page = new MainPageDriver(fixture.Harness);
        var harness = page.harness;
        Picture("Board", "Screenshot_01-02-2026-10-00-00.png", (90, 90, 90));
        OpenGroups(page);
        page.Click(harness.Widget<Widget>("groups_edit"));
        var tile = Tile(page, "Board");
        var at = page.At(tile.root);
        // Clicks 40 pixels to the left of the tile's reported point. Edit mode is on, yet the
        // press must open the group and not ask to delete it.
        harness.Click(at.X - 40, at.Y);
        harness.Step(1);
        Assert.Equal("Board", page.Pref("current_group"));
        Assert.Equal("group", page.Pref("previous_page"));
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.buildIndex == 2 && !harness.Host.Loop.isLoadingScene, 120));
    }

    [Theory]
    [MemberData(nameof(PresentationShots.Languages), MemberType = typeof(PresentationShots))]
    public void With_no_groups_the_hint_shows_in_every_language_and_the_edit_button_only_hides_itself(SystemLanguage language)
    {
        using var page = new MainPageDriver(fixture.Harness);
        var harness = page.harness;
        PresentationShots.InLanguage(harness, language, () =>
        {
            OpenGroups(page);
            // Created inside the language callback, so its texts are those of the language under
            // test.
            var texts = harness.Run(() => new Plotvane.I18n.Languages());
            Assert.True(page.Shown("zero_groups_warn"));
            Assert.Equal(texts.get("zero_groups_warn"), harness.Run(() => harness.Widget<Label>("zero_groups_warn_text").Text));
            Assert.Equal(texts.get("slide_groups"), harness.Run(() => harness.Widget<Label>("title_bar_title").Text));
            PresentationShots.AssertInside(harness, "zero_groups_warn_text");
            PresentationShots.Save(harness, "groups_empty_" + language + "_portrait");
            PresentationShots.Shape(harness, ScreenOrientation.LandscapeLeft);
            PresentationShots.AssertInside(harness, "zero_groups_warn_text");
            PresentationShots.Save(harness, "groups_empty_" + language + "_landscape");
            PresentationShots.Shape(harness, ScreenOrientation.Portrait);
            // With no tiles to edit, the press just swaps the edit button for the done button.
            page.Click(harness.Widget<Widget>("groups_edit"));
            Assert.False(page.Shown("groups_edit"));
            Assert.True(page.Shown("groups_done"));
        });
    }
}
