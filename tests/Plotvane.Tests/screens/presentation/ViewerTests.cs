/*
 * Checks the presentation viewer from the outside: real clicks, drags, keys and wheel turns in the
 * application's window, then its state, its widgets and the files in the group's folder. A window
 * test builds a ViewerDriver on the shared fixture, puts its pictures in the folder, and then
 * calls Open, which fills the strip from what is there. Slides, loading and scene changes run on
 * the game loop, so the harness has to be stepped before their results can be asserted. Two lists
 * are compared throughout: StripNames is the arrangement on screen, OrderNames the order that
 * paging follows. ViewerRuleTests calls static methods of ScreenshotPreview directly and needs
 * neither window nor files.
 */
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.screens;

namespace Plotvane.Tests.screens.presentation;

/// <summary>The presentation viewer in the application's window.</summary>
[Collection(AppWindowCollection.Name)]
public class ViewerTests(AppWindowFixture fixture)
{
    /// <summary>
    /// Pictures returns its paths in name order, so files[i] is also the expected tile i and serves
    /// as the reference for the strip and for the picture shown.
    /// </summary>
    [Fact]
    public void The_strip_shows_the_group_and_a_tap_shows_a_picture_full_screen_whose_controls_hide_after_5_s()
    {
        using var v = new ViewerDriver(fixture.Harness);
        var harness = v.harness;
        var files = v.Pictures(4);
        v.Open();
        Assert.True(harness.Run(() => harness.Host.IsLandscape));
        Assert.Equal("screenshot", v.Situation);
        Assert.Equal(ViewerDriver.Group, harness.Run(() => harness.Widget<Label>("title_bar_title").Text));
        Assert.Equal(files.Select(p => Path.GetFileName(p)), v.StripNames());
        Assert.All(Enumerable.Range(0, 4), i => Assert.NotNull(v.Tile(i).thumbnail));
        v.Screenshot("viewer_strip_landscape");

        v.ClickTile(1);
        // The situation turns to "fullscreen" once the picture has slid in, not at the click, so
        // the slide gets its time first.
        harness.StepSeconds(0.45);
        Assert.Equal("fullscreen", v.Situation);
        Assert.Equal(Path.GetFileName(files[1]), v.Shown);
        // The full-size picture is loaded apart from the strip's thumbnails that Open waited for,
        // hence a second wait, of at most 300 steps, before the screenshot.
        Assert.True(harness.StepUntil(() => v.Viewer.loader.IsFullReady(files[1]), 300));
        harness.Step(2);
        Assert.True(v.page.Shown("fullscreen_close_holder"));
        v.Screenshot("viewer_fullscreen_controls");
        // No input is sent in this stretch, which is just longer than the 5 s after which the
        // controls hide.
        harness.StepSeconds(5.1);
        Assert.False(v.page.Shown("fullscreen_close_holder"));
        Assert.False(v.page.Shown("fullscreen_right_holder"));
        v.Screenshot("viewer_fullscreen_plain");
    }

    // The full-screen picture's canvas x right after a slide started: far right, far left, or at rest.
    static float FullscreenX(ViewerDriver v) => v.harness.Run(() => Plotvane.Desktop.Ui.UiCanvas.GetPosition(v.Viewer.fullscreen).X);

    /// <summary>
    /// Shown changes as soon as a page turn starts, while the picture is still moving, so the name
    /// can be asserted at once but the resting position only after 0.5 s.
    /// </summary>
    [Fact]
    public void Next_on_the_last_shows_the_first_from_the_right_and_previous_on_the_first_the_last_from_the_left_also_by_keys()
    {
        using var v = new ViewerDriver(fixture.Harness);
        var harness = v.harness;
        var names = v.Pictures(3).Select(p => Path.GetFileName(p)).ToList();
        v.Open();
        // Starts on the last of three pictures, so the very first step forward has to wrap from
        // index 2 to 0.
        v.ClickTile(2);
        harness.StepSeconds(0.5);
        Assert.Equal(names[2], v.Shown);

        v.Run(s => s.NextPicture());
        // The position must be read before time is stepped on. At rest x is 480, so a value above
        // 2000 means the picture enters from the right, and one below -1000, further down, from
        // the left.
        Assert.True(FullscreenX(v) > 2000);
        Assert.Equal(names[0], v.Shown);
        harness.StepSeconds(0.5);
        Assert.Equal(480, FullscreenX(v), 1f);
        v.Run(s => s.PreviousPicture());
        Assert.True(FullscreenX(v) < -1000);
        Assert.Equal(names[2], v.Shown);
        harness.StepSeconds(0.5);

        // The keys a slide show is paged with.
        var expected = new (Keys key, string name)[]
        {
            (Keys.Right, names[0]), (Keys.Space, names[1]), (Keys.PageDown, names[2]), (Keys.Down, names[0]),
            (Keys.Left, names[2]), (Keys.PageUp, names[1]), (Keys.Up, names[0]), (Keys.End, names[2]), (Keys.Home, names[0]),
        };
        // The rows depend on their order, as each key starts from the picture the one before it
        // left. The show stands at names[2] here, so Right wraps to names[0]; later Down wraps
        // forward from 2 to 0 and Left back from 0 to 2.
        foreach (var (key, name) in expected)
        {
            harness.PressKey(key);
            Assert.Equal(name, v.Shown);
        }
        Assert.Equal("fullscreen", v.Situation);

        // F (or F11) fills the window with the picture; Escape leaves the show first, then the full view.
        harness.PressKey(Keys.F);
        Assert.True(v.Run(s => s.slideShow));
        Assert.False(v.page.Shown("fullscreen_close_holder"));
        // A click in the middle of the picture must not bring the controls back during a slide
        // show.
        harness.Click(480, 270);
        harness.Step(2);
        Assert.False(v.page.Shown("fullscreen_close_holder"));
        v.Screenshot("viewer_slide_show");
        harness.Back();
        Assert.False(v.Run(s => s.slideShow));
        Assert.Equal("fullscreen", v.Situation);
        harness.PressKey(Keys.F11);
        Assert.True(v.Run(s => s.slideShow));
        harness.PressKey(Keys.F11);
        Assert.False(v.Run(s => s.slideShow));
        harness.Back();
        Assert.Equal("screenshot", v.Situation);
        // The situation is "screenshot" again right after the back key, but the full view stays
        // visible until it has slid out.
        harness.StepSeconds(0.5);
        Assert.False(v.page.Shown("fullscreen"));
        Assert.Equal(names, v.OrderNames());
    }

    /// <summary>
    /// Walks through what the back key does at each level: full view to strip, edit mode to strip,
    /// strip to the scene the viewer was opened from.
    /// </summary>
    [Fact]
    public void The_back_key_closes_the_full_view_leaves_edit_mode_and_leaves_the_viewer_and_does_nothing_while_a_picture_slides_in()
    {
        using var v = new ViewerDriver(fixture.Harness);
        var harness = v.harness;
        v.Pictures(3);
        v.Open(previous: "group");

        // While the picture slides in from below the situation is not yet "fullscreen": back leaves the viewer.
        v.ClickTile(0);
        Assert.Equal("screenshot", v.Situation);
        harness.Back();
        // Both conditions are needed: the scene has to be the expected one and its loading
        // finished before the viewer is opened again.
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == "Groups" && !harness.Host.Loop.isLoadingScene, 120));

        // Opened from another page this time, so the last back of the test has to lead to
        // "MainPage" and not to "Groups" again.
        v.Open(previous: "main");
        v.ClickTile(1);
        harness.StepSeconds(0.5);
        harness.Back();
        Assert.Equal("screenshot", v.Situation);
        harness.StepSeconds(0.5);
        Assert.False(v.page.Shown("fullscreen"));

        v.Run(s => s.GetEditStatus());
        Assert.Equal("edit_screenshot", v.Situation);
        Assert.True(v.page.Shown("viewer_save"));
        harness.Back();
        Assert.Equal("screenshot", v.Situation);
        Assert.True(v.page.Shown("viewer_edit"));
        // Leaving edit mode uses up the back key: the viewer is still the active scene, and it
        // takes another press to leave it.
        Assert.Equal("PresentationViewer", harness.ActiveScene.name);

        harness.Back();
        Assert.True(harness.StepUntil(() => harness.Host.Loop.activeScene.name == "MainPage" && !harness.Host.Loop.isLoadingScene, 120));
    }

    // Holds the pointer on a tile, drags it to the x of another and lets go.
    static void DragTile(ViewerDriver v, int from, int to)
    {
        // Both points are taken before the press, because tiles change places during the drag. The
        // pointer keeps the height it started at, so the movement is purely sideways.
        var start = v.page.At(v.Tile(from).root);
        var end = v.page.At(v.Tile(to).root);
        v.harness.Press(start.X, start.Y);
        v.harness.DragTo(end.X, start.Y, steps: 16);
        v.harness.Release();
        v.harness.Step(1);
    }

    /// <summary>
    /// The number is how many moves the pointer's way is split into: with 1 it jumps from the first
    /// tile to the fifth at once, with 16 it passes over the tiles between.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(16)]
    public void However_fast_a_tile_is_dragged_every_tile_stays_in_sight_and_none_covers_another(int steps)
    {
        using var v = new ViewerDriver(fixture.Harness);
        var harness = v.harness;
        var names = v.Pictures(6).Select(p => Path.GetFileName(p)).ToList();
        v.Open();
        // Tiles are rearranged in edit mode, so it is entered before the drag.
        v.Click("viewer_edit");
        var start = v.page.At(v.Tile(0).root);
        var end = v.page.At(v.Tile(4).root);
        harness.Press(start.X, start.Y);
        harness.DragTo(end.X, start.Y, steps);
        // While held: the five others stand in five different places of the strip, none under another.
        var lefts = harness.Run(() => v.Viewer.TilesInStripOrder().Select(t => t.GetComponent<ViewerTileLayout>()!.root)
            .Where(r => r != v.Tile(4).root).Select(r => r.ToGlobal(Microsoft.Xna.Framework.Point.Zero).X).ToList());
        // The filter leaves out the tile at index 4, the place the dragged one is headed for. Of
        // six tiles five remain, and five different x values mean that no two share a place.
        Assert.Equal(5, lefts.Distinct().Count());
        harness.Release();
        harness.Step(2);
        // Moving index 0 to index 4 shifts the tiles 1 to 4 one place left and leaves the sixth
        // where it was.
        Assert.Equal([names[1], names[2], names[3], names[4], names[0], names[5]], v.StripNames());
        var boxes = harness.Run(() => v.Viewer.TilesInStripOrder().Select(t => t.GetComponent<ViewerTileLayout>()!.root)
            .Select(r => (r.ToGlobal(Microsoft.Xna.Framework.Point.Zero).X, r.Visible)).ToList());
        Assert.All(boxes, b => Assert.True(b.Visible));
        // Sorting must change nothing: the strip's order is also the order from left to right on
        // screen. Tiles with the same x would pass this, so the next line counts the distinct
        // ones.
        Assert.Equal(boxes.Select(b => b.X).Order(), boxes.Select(b => b.X));
        Assert.Equal(6, boxes.Select(b => b.X).Distinct().Count());
        if (steps == 1) v.Screenshot("viewer_fast_drag");
    }

    /// <summary>
    /// The test goes through one arrangement twice: dragged and left with back, where the files
    /// keep their names, then saved, where the names take on the strip's order.
    /// </summary>
    [Fact]
    public void A_dragged_order_is_saved_by_renaming_and_back_keeps_the_arrangement_on_screen_but_not_in_the_order()
    {
        using var v = new ViewerDriver(fixture.Harness);
        var harness = v.harness;
        var names = v.Pictures(3).Select(p => Path.GetFileName(p)).ToList();
        v.Open();
        v.Click("viewer_edit");
        Assert.Equal("edit_screenshot", v.Situation);
        // A tile has the shape of the screen the pictures show: the 960 × 540 window below its menu bar.
        Assert.Equal((107, 56), harness.Run(() => (v.Tile(0).root.Width!.Value, v.Tile(0).root.Height!.Value)));
        v.Screenshot("viewer_edit_mode");

        // Leaving with back: the tiles stay where they were dragged, paging follows the saved order.
        DragTile(v, 2, 0);
        // With the last of three tiles dragged to the front, 0, 1, 2 becomes 2, 0, 1.
        Assert.Equal([names[2], names[0], names[1]], v.StripNames());
        harness.Back();
        Assert.Equal([names[2], names[0], names[1]], v.StripNames());
        Assert.Equal(names, v.OrderNames());
        // Both sides are sorted because Directory.GetFiles promises no order; what counts is that
        // no file was renamed.
        Assert.Equal(names.Order(), Directory.GetFiles(ChartDatabase.GroupPath(ViewerDriver.Group)).Select(p => Path.GetFileName(p)).Order());

        // Saving: the strip's order becomes the pictures' names, R = 4711.
        var bytes = v.Run(s => s.TilesInStripOrder().Select(t => File.ReadAllBytes(t.GetComponent<ImageInfo>()!.path)).ToList());
        // Fixes the number that goes into the new names, so they can be predicted; it has to be
        // set before the save.
        v.Run(s => s.nextR = () => 4711);
        // Nothing is dragged again: the strip still stands as 2, 0, 1 from the first round, and
        // that is what gets saved.
        v.Click("viewer_edit");
        v.Click("viewer_save");
        Assert.Equal("screenshot", v.Situation);
        // The place in the order is told by the number of letters: the former names[2] becomes A,
        // names[0] AA and names[1] AAA.
        Assert.Equal(["img_4711_A.png", "img_4711_AA.png", "img_4711_AAA.png"], v.OrderNames());
        Assert.Equal(v.OrderNames(), v.StripNames());
        var folder = ChartDatabase.GroupPath(ViewerDriver.Group);
        // The names alone would not show a mix-up. The bytes were read in strip order before the
        // save, and the pictures differ in colour and stripe, so each content must be found under
        // its new name.
        Assert.Equal(bytes, v.OrderNames().Select(n => File.ReadAllBytes(Path.Combine(folder, n))));
        // Still three files: the pictures were renamed, not copied beside the old ones.
        Assert.Equal(3, Directory.GetFiles(folder).Length);
        v.Screenshot("viewer_saved_order");

        // A picture taken after the save comes after all of them.
        TestPng.Write(Path.Combine(folder, "Screenshot_05-02-2026-09-00-00.png"), 48, 27, (10, 10, 10));
        v.Open();
        // A plain character-code comparison would put the capital S before the small i, so this
        // order relies on the listing sorting differently.
        Assert.Equal(["img_4711_A.png", "img_4711_AA.png", "img_4711_AAA.png", "Screenshot_05-02-2026-09-00-00.png"], v.StripNames());
    }

    [Fact]
    public void Deleting_the_shown_picture_asks_first_and_a_file_that_cannot_be_read_shows_its_placeholder()
    {
        using var v = new ViewerDriver(fixture.Harness);
        var harness = v.harness;
        var files = v.Pictures(3);
        // Replaces the second picture with bytes that hold no image, before Open, so that the
        // loader meets it while filling the strip. The file keeps its name and therefore its tile.
        File.WriteAllBytes(files[1], [0x89, 0x50, 0x4E, 0x47, 0, 0, 0, 0]);
        v.Open();
        Assert.True(v.Tile(1).unreadable);
        Assert.Null(v.Tile(1).thumbnail);
        Assert.Equal(Path.GetFileName(files[1]), harness.Run(() => FittedText.Get(v.Tile(1).label)));
        v.Screenshot("viewer_unreadable_tile");
        v.ClickTile(1);
        harness.StepSeconds(0.5);
        Assert.True(v.page.Shown("fullscreen_placeholder"));
        Assert.Equal(Path.GetFileName(files[1]), harness.Run(() => harness.Widget<Label>("fullscreen_placeholder_name").Text));
        v.Screenshot("viewer_unreadable_full");

        // Cancel keeps it; OK deletes the file and closes the full view.
        v.Click("fullscreen_delete");
        // The question needs a moment to appear before its buttons can be clicked.
        harness.StepSeconds(0.5);
        v.Click("options_cancel");
        harness.StepSeconds(0.4);
        Assert.True(File.Exists(files[1]));
        Assert.Equal("fullscreen", v.Situation);
        v.Click("fullscreen_delete");
        harness.StepSeconds(0.5);
        v.Screenshot("viewer_delete_question");
        v.Click("options_ok");
        harness.StepSeconds(0.5);
        Assert.False(File.Exists(files[1]));
        Assert.Equal("screenshot", v.Situation);
        // The deleted picture has to go from the paging order and from the strip, not just from
        // the disk.
        Assert.Equal(new[] { files[0], files[2] }.Select(p => Path.GetFileName(p)), v.OrderNames());
        Assert.Equal(v.OrderNames(), v.StripNames());
    }

    [Fact]
    public void The_wheel_moves_the_strip_sideways_and_pages_in_the_full_view()
    {
        using var v = new ViewerDriver(fixture.Harness);
        var harness = v.harness;
        var names = v.Pictures(6).Select(p => Path.GetFileName(p)).ToList();
        v.Open();
        int Scrolled() => harness.Run(() => v.Viewer.filmstrip!.ScrollPosition.X);
        // The pointer is put over the middle of the window first, so that the wheel acts on the
        // strip there.
        harness.MoveTo(480, 270);
        harness.Scroll(-2);
        harness.Step(1);
        Assert.True(Scrolled() > 0);
        // Far more than the strip is long: the position must stop at its maximum, and after the
        // turn the other way at 0.
        harness.Scroll(-100);
        harness.Step(1);
        Assert.Equal(harness.Run(() => v.Viewer.filmstrip!.ScrollMaximum.X), Scrolled());
        harness.Scroll(200);
        harness.Step(1);
        Assert.Equal(0, Scrolled());

        v.ClickTile(0);
        harness.StepSeconds(0.5);
        // Turning down pages forward, from 0 to 1. The two turns up go from 1 to 0 and then wrap
        // to 5, the last of six.
        harness.Scroll(-1);
        Assert.Equal(names[1], v.Shown);
        harness.Scroll(1);
        harness.Scroll(1);
        Assert.Equal(names[5], v.Shown);
    }

    [Fact]
    public void An_empty_group_opens_with_its_hint_and_edit_mode_changes_only_the_strip()
    {
        using var v = new ViewerDriver(fixture.Harness);
        var harness = v.harness;
        // Pictures would create the folder while writing into it; without pictures the group has
        // to be created by hand.
        ChartDatabase.CreateFolder(ViewerDriver.Group);
        v.Open();
        Assert.True(v.page.Shown("zero_pictures_warn"));
        v.Run(s => s.GetEditStatus());
        // Saving with nothing to rename must still lead out of edit mode.
        v.Run(s => s.SaveChanges());
        Assert.Equal("screenshot", v.Situation);
        // An empty group's export says why it does nothing, and writes nothing.
        v.Run(s => s.ExportPdf());
        Assert.False(v.Run(s => s.isExporting));
        harness.StepSeconds(0.3);
        Assert.True(v.page.Shown("toast_panel"));
        Assert.Equal(Plotvane.I18n.LangENG.Call().export_empty, harness.Run(() => harness.Widget<Myra.Graphics2D.UI.Label>("toast_text").Text));
        Assert.Empty(Directory.GetFiles(ChartDatabase.GroupPath(ViewerDriver.Group)));
    }

    /// <summary>
    /// The second value is the button that answers the question about the pages; null means this
    /// export asks no such question and goes straight to the file chooser.
    /// </summary>
    [Theory]
    [InlineData("export_pdf", "pages_picture", ".pdf")]
    [InlineData("export_pptx", null, ".pptx")]
    public void An_export_asks_where_writes_the_saved_order_into_the_groups_folder_and_says_how_many_went_in(string button, string? pages, string extension)
    {
        using var v = new ViewerDriver(fixture.Harness);
        using var chooser = new Plotvane.Tests.UI.WindowChooser();
        var harness = v.harness;
        v.Pictures(2, 480, 270);
        TestPng.Write(Path.Combine(ChartDatabase.GroupPath(ViewerDriver.Group), "img_3_A.png"), 300, 500, (0, 0, 0));
        // The fourth file cannot be read, so the report has one picture to leave out and name.
        File.WriteAllBytes(Path.Combine(ChartDatabase.GroupPath(ViewerDriver.Group), "img_3_AA.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        v.Open();
        v.Click(button);
        harness.Step(2);
        if (pages != null)
        {
            Assert.True(v.page.Shown("export_prompt"));
            v.Screenshot("viewer_export_pages");
            v.Click(pages);
            harness.Step(2);
        }
        // The file chooser proposes the group's name in the user's documents folder, not the group's own folder
        // (hidden in the data folder, and deleted with the group); the file goes where the user says.
        string proposed = Path.Combine(Plotvane.UI.UserFolders.Documents(), ViewerDriver.Group + extension);
        Assert.Equal((Path.GetDirectoryName(proposed)!, Path.GetFileName(proposed)), Plotvane.Tests.UI.WindowChooser.Proposal(harness));
        Assert.DoesNotContain(ChartDatabase.GroupsFolder, proposed);
        v.Screenshot("viewer_export_where" + extension.Replace('.', '_'));
        // The export itself goes below the test's own data root, so the proposed file in the
        // user's documents is not written.
        proposed = Path.Combine(v.page.DataRoot, "out", ViewerDriver.Group + extension);
        Plotvane.Tests.UI.WindowChooser.Accept(harness, proposed);
        // The same prompt serves the question about the pages and the final report, so its being
        // visible says the export is done only together with isExporting being false.
        Assert.True(harness.StepUntil(() => !v.Viewer.isExporting && v.page.Shown("export_prompt"), 600));
        harness.Step(2);
        v.Screenshot("viewer_export_done" + extension.Replace('.', '_'));
        var report = v.Run(s => s.deckExport!.lastReport)!;
        // Two stored pictures and the upright one make 3 included; the unreadable file counts in
        // the total of 4.
        Assert.Equal((3, 4, proposed), (report.included, report.total, report.target));
        Assert.Equal(["img_3_AA.png"], report.unreadable);
        string message = harness.Run(() => harness.Widget<Myra.Graphics2D.UI.Label>("export_prompt_question").Text);
        Assert.Contains("3 of 4", message);
        Assert.Contains("img_3_AA.png", message);
        v.Click("export_report_ok");
        harness.Step(2);
        Assert.False(v.page.Shown("export_prompt"));
        Assert.True(File.Exists(proposed));
        // The viewer still lists the pictures only.
        Assert.Equal(4, GroupPictures.List(ViewerDriver.Group).Count);
    }
}

/// <summary>The viewer's rules that need no window.</summary>
public class ViewerRuleTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    public void A_1920_by_1080_screen_gives_tiles_of_640_by_360_and_edit_tiles_of_213_by_120(int width, int height)
    {
        // TileSizes takes the long side first, so both orientations are brought to 1920 and 1080
        // and must give the same tiles.
        float longSide = Math.Max(width, height), shortSide = Math.Min(width, height);
        var (w, h, w2, h2) = ScreenshotPreview.TileSizes(longSide, shortSide);
        // A third of each side: 1920 / 3 = 640 and 1080 / 3 = 360. The edit tiles are a ninth:
        // 213.33 and 120.
        Assert.Equal((640f, 360f), (w, h));
        Assert.Equal((591f, 311f), (w - 49, h - 49));
        Assert.Equal(213.33f, w2, 0.01f);
        Assert.Equal(120f, h2, 0.001f);
        Assert.Equal((198.33f, 105f), (MathF.Round(w2 - 15, 2), h2 - 15));
    }

    /// <summary>
    /// The rows cover a step back from the first of three (to 2), a step forward from the last (to
    /// 0), and a single picture, which is its own neighbour both ways.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1, 2)]
    [InlineData(2, 3, 0, 1)]
    [InlineData(0, 1, 0, 0)]
    public void Paging_wraps_around_both_ways(int at, int count, int next, int previous)
    {
        Assert.Equal(next, ScreenshotPreview.NextIndex(at, count));
        Assert.Equal(previous, ScreenshotPreview.PreviousIndex(at, count));
    }

    /// <summary>
    /// An empty previous page also has a destination, the main page, so leaving works when none was
    /// recorded.
    /// </summary>
    [Theory]
    [InlineData("group", "Groups")]
    [InlineData("pie", "PieChart")]
    [InlineData("column", "ColumnChart")]
    [InlineData("bar", "BarChart")]
    [InlineData("bubble", "BubbleChart")]
    [InlineData("main", "MainPage")]
    [InlineData("", "MainPage")]
    public void Leaving_goes_back_where_the_viewer_was_opened_from(string previous, string scene) =>
        Assert.Equal(scene, ScreenshotPreview.SceneFor(previous));
}
