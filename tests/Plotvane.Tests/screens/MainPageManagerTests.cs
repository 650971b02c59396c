/*
 * Drives the chart list page as a user and its own code would. A test stores chart files through
 * the driver, opens the page, then clicks, presses keys or calls the page's methods through Run,
 * and moves time on with Step and StepSeconds. Results are read back from the row names, the
 * Situation value, the preferences, the log and the files on disk. Charts have to be stored before
 * Open, because opening builds the list from the folder; a second Open in a test shows what was
 * really written. The window comes from the shared fixture, so replaced static hooks are put back.
 */
using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.screens;

/// <summary>The main page's logic, driven through the application's window with a controlled clock.</summary>
[Collection(AppWindowCollection.Name)]
public class MainPageManagerTests(AppWindowFixture fixture)
{
    /// <summary>
    /// The harness belongs to the fixture and outlives the test. The driver is made anew for each
    /// test, which holds it in a using so that it is disposed even when an assert fails.
    /// </summary>
    MainPageDriver Page() => new(fixture.Harness);

    // ---- the list ----

    [Fact]
    public void Charts_are_listed_by_no_and_equal_numbers_keep_the_order_the_database_lists_them()
    {
        using var page = Page();
        // The highest number is stored first and the lowest last, so a list that merely kept the
        // order of storing would fail. The five tied ids are in neither numeric nor text order,
        // for the same reason.
        page.Store("500", 7, "Last");
        foreach (var id in new[] { "41", "9", "300", "27", "1005" }) page.Store(id, 3, "Tie " + id);
        page.Store("8", 0, "First");
        // The expected order of the ties is asked of the database rather than written down. The
        // query is lazy: it runs inside the assert below, after the page has opened.
        var listed = ChartDatabase.GetFileNames().Where(id => id is "41" or "9" or "300" or "27" or "1005").Select(id => "Tie " + id);

        page.Open();

        Assert.Equal(["First", .. listed, "Last"], page.RowNames());
        Assert.Equal("mainpage", page.Situation);
    }

    [Fact]
    public void Start_up_clears_the_current_chart_and_group_and_shows_the_hint_only_without_charts()
    {
        using var page = Page();
        fixture.Harness.Run(() =>
        {
            // Both preferences start out filled, so the empty strings read after Open can only
            // come from the page's start-up.
            ZopPrefs.SetString(prefs.current_id, "123");
            ZopPrefs.SetString(prefs.current_group, "Board meeting");
        });

        page.Open();
        Assert.Equal("", page.Pref("current_id"));
        Assert.Equal("", page.Pref("current_group"));
        Assert.True(page.Shown("zero_graphic_warn"));
        page.Screenshot("empty_list");

        // The same page is opened again with one chart stored, which covers the other side of the
        // hint's condition.
        page.Store("1", 0, "Sales");
        page.Open();
        Assert.False(page.Shown("zero_graphic_warn"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_out_named_in_the_log_and_never_touched()
    {
        using var page = Page();
        page.Store("1", 0, "Readable");
        page.Store("2", 1, "Also readable");
        // WriteAllText does not create missing folders; CreateDirectory does nothing when the
        // folder is already there.
        Directory.CreateDirectory(ChartDatabase.ChartsFolder);
        // Three kinds of unreadable entry follow: JSON that breaks off after a key, a file of zero
        // bytes, and a pipe that is no regular file.
        File.WriteAllText(MainPageDriver.FileOf("77"), "{\"no\":1,\"id\":\"77\",\"name\":");
        File.WriteAllBytes(MainPageDriver.FileOf("78"), []);
        // A FIFO would hold the page's start-up for ever if it were opened for reading.
        Fifo.Make(MainPageDriver.FileOf("79"));

        page.Open();

        Assert.Equal(["Readable", "Also readable"], page.RowNames());
        Assert.Equal("mainpage", page.Situation);
        Assert.Contains(page.log.Lines, l => l.Contains("77.zop"));
        Assert.Contains(page.log.Lines, l => l.Contains("78.zop"));
        Assert.Contains(page.log.Lines, l => l.Contains("79.zop") && l.Contains("FIFO"));

        // Saving the order writes the listed charts only; the damaged files stay as they were.
        page.Run(m => m.EditMode());
        page.Run(m => m.SaveSortedList());
        // The two damaged files are compared with exactly what was written above. The pipe is not
        // read back, since opening it would block the test as well.
        Assert.Equal("{\"no\":1,\"id\":\"77\",\"name\":", File.ReadAllText(MainPageDriver.FileOf("77")));
        Assert.Empty(File.ReadAllBytes(MainPageDriver.FileOf("78")));
    }

    [Fact]
    public void A_file_naming_another_chart_is_listed_and_deleted_under_its_own_file_name()
    {
        using var page = Page();
        page.Store("66", 0, "The real 66");
        // The content says id 66 while the file is called 55.zop, so the two sources of an id
        // disagree.
        var copy = MainPageDriver.ChartOf("66", 1, "Copied file");
        File.WriteAllText(MainPageDriver.FileOf("55"), ChartJson.Encode(copy));

        page.Open();
        Assert.Equal(["The real 66", "Copied file"], page.RowNames());
        Assert.Contains(page.log.Lines, l => l.Contains("55.zop"));

        var row = page.Run(m => m.RowsInListOrder()[1]);
        // The id is taken from the row, as the page set it. Had the row kept the id from inside
        // the file, 66.zop would be deleted here and the real chart lost.
        page.Run(m => m.DeleteAndRefreshList(row.GetComponent<ChartItemHelper>()!.id, row));
        page.harness.Step(2);

        Assert.False(File.Exists(MainPageDriver.FileOf("55")));
        Assert.True(File.Exists(MainPageDriver.FileOf("66")));
        Assert.Equal(["The real 66"], page.RowNames());
    }

    [Fact]
    public void Each_kind_shows_its_icon_and_an_unknown_kind_the_pie_icon_and_opens_nothing()
    {
        using var page = Page();
        page.Store("1", 0, "P", "pie");
        page.Store("2", 1, "C", "column");
        page.Store("3", 2, "B", "bar");
        page.Store("4", 3, "U", "bubble");
        // No icon or editor exists for "radar"; it stands fifth, so it is row 4 and picture 4
        // below.
        page.Store("5", 4, "Radar", "radar");
        page.Open();

        var icons = page.Run(m => m.RowsInListOrder().Select(r => r.GetComponent<ChartRowLayout>()!.kindIcon.Renderable).ToList());
        var pictures = page.harness.Run(() => icons.Select(Pixels).ToList());
        // Four kinds, four different pictures; the unknown kind shows exactly the pie's.
        Assert.Equal(4, pictures.Take(4).Distinct(PixelsComparer).Count());
        // Assert.Equal compares arrays element by element, so this means the same pixels and not
        // the same array.
        Assert.Equal(pictures[0], pictures[4]);
        var painted = page.harness.Run(() => new[] { "pie", "column", "bar", "bubble" }.Select(n => Pixels(PageIcons.Get(n, 52))).ToList());
        // Four different pictures would also be found if two icons were swapped. Comparing each
        // with the icon painted for its own name, in the same order, rules that out.
        Assert.Equal(painted, pictures.Take(4));

        // Clicking the unknown kind still records its id in current_id, but after ten steps no
        // other scene and no loading window may have appeared.
        page.Click(page.Row(4).button);
        page.harness.Step(10);
        Assert.Equal("MainPage", page.harness.ActiveScene.name);
        Assert.False(page.Shown("loading_window"));
        Assert.Equal("5", page.Pref("current_id"));
    }

    static readonly StructuralComparer<uint[]> PixelsComparer = new();

    /// <summary>
    /// Distinct would compare arrays by reference and count every picture as different. This
    /// comparer goes by content, and its hash code does too: Distinct looks at hashes first, so
    /// equal pictures must have equal hashes.
    /// </summary>
    sealed class StructuralComparer<T> : IEqualityComparer<T> where T : System.Collections.IStructuralEquatable
    {
        public bool Equals(T? a, T? b) => System.Collections.StructuralComparisons.StructuralEqualityComparer.Equals(a, b);
        public int GetHashCode(T o) => System.Collections.StructuralComparisons.StructuralEqualityComparer.GetHashCode(o);
    }

    // The pixels of an icon as drawn (called on the game thread).
    static uint[] Pixels(Myra.Graphics2D.IImage? image)
    {
        // IsType demands exactly this type, so a missing icon (null) fails here with a clear
        // message instead of later.
        var region = Assert.IsType<Myra.Graphics2D.TextureAtlases.TextureRegion>(image);
        var data = new Microsoft.Xna.Framework.Color[region.Bounds.Width * region.Bounds.Height];
        // An icon may be only a part of a larger texture, so just its rectangle is copied. The
        // buffer has to hold width times height colours: a region of 10 by 4 needs 40.
        region.Texture.GetData(0, region.Bounds, data, 0, data.Length);
        return data.Select(c => c.PackedValue).ToArray();
    }

    // ---- the back key ----

    [Fact]
    public void Back_while_the_panel_slides_in_does_nothing_and_afterwards_closes_it_in_a_third_of_a_second()
    {
        using var page = Page();
        page.Open();
        var panel = page.harness.Widget<Widget>("pick_graph");
        page.Click(page.harness.Widget<Widget>("add_fab"));
        Assert.True(page.Shown(panel));
        // While the panel slides the situation is empty, neither "mainpage" nor "pickgraph". It
        // gets its new name only once the movement has ended.
        Assert.Equal("", page.Situation);

        page.harness.Back();
        page.harness.StepSeconds(0.2);
        Assert.True(page.Shown(panel));

        // With the 0.2 seconds above this makes 0.55 seconds since the click. Reaching "pickgraph"
        // shows that the early Back was dropped, not kept for later.
        page.harness.StepSeconds(0.35);
        Assert.Equal("pickgraph", page.Situation);
        var resting = page.At(panel);
        page.Screenshot("pick_chart_panel");

        page.harness.Back();
        page.harness.StepSeconds(0.2);
        Assert.True(page.Shown(panel));
        // At 0.2 seconds the panel is still visible but has left its resting place, so it is seen
        // to slide and not just to vanish.
        Assert.True(page.At(panel).Y < resting.Y);
        // 0.2 and 0.15 make 0.35 seconds, just past the third of a second that closing may take.
        page.harness.StepSeconds(0.15);
        Assert.False(page.Shown(panel));
        Assert.Equal("mainpage", page.Situation);
        // Once hidden, the panel is back at its resting position, from where the next opening can
        // start.
        Assert.Equal(resting, page.At(panel));
    }

    [Fact]
    public void A_panel_closed_while_it_opens_is_not_reported_open_afterwards_and_opens_again_in_its_place()
    {
        using var page = Page();
        page.Open();
        var panel = page.harness.Widget<Widget>("pick_graph");
        page.Run(m => m.CallPickGraph(0.4f));
        // Lets the panel come to rest, to learn the position that the last opening must reach
        // again.
        page.harness.StepSeconds(0.6);
        var resting = page.At(panel);
        page.Run(m => m.PickGraphToMainPage(0.3f));
        page.harness.StepSeconds(0.5);

        page.Run(m => m.CallPickGraph(0.4f));
        page.harness.StepSeconds(0.1);
        // Closes the panel 0.1 seconds into its opening, then once more while it is already
        // closing. The second call must not disturb the first.
        page.Run(m => m.PickGraphToMainPage(0.3f));
        page.Run(m => m.PickGraphToMainPage(0.3f));
        // A whole second outlasts the interrupted opening. If its ending still ran, it would set
        // the situation to "pickgraph" after the panel had closed.
        page.harness.StepSeconds(1.0);
        Assert.Equal("mainpage", page.Situation);
        Assert.False(page.Shown(panel));

        page.Run(m => m.CallPickGraph(0.4f));
        page.harness.StepSeconds(0.6);
        Assert.Equal(resting, page.At(panel));
        Assert.Equal("pickgraph", page.Situation);
    }

    [Fact]
    public void Back_on_the_list_itself_only_logs_that_the_application_would_quit()
    {
        using var page = Page();
        page.Store("1", 0, "Sales");
        page.Open();
        page.harness.Back();
        page.harness.Step(3);
        // This overload of Contains looks for a whole log line equal to the text, not for a part
        // of a line.
        Assert.Contains("Application Quit", page.log.Lines);
        // Nothing else changes: the page stays in front with its list, and no load starts.
        Assert.Equal("MainPage", page.harness.ActiveScene.name);
        Assert.Equal("mainpage", page.Situation);
        Assert.False(page.harness.Run(() => page.harness.Host.Loop.isLoadingScene));
        Assert.Equal(["Sales"], page.RowNames());
    }

    [Fact]
    public void Back_in_edit_mode_keeps_the_dragged_order_on_screen_only_until_the_page_is_built_again()
    {
        using var page = Page();
        page.Store("1", 0, "Alpha");
        page.Store("2", 1, "Beta");
        page.Store("3", 2, "Gamma");
        page.Open();
        // Maps each path to its text, so the later comparison notices changed, added and removed
        // files alike.
        var before = Directory.GetFiles(ChartDatabase.ChartsFolder).ToDictionary(f => f, File.ReadAllText);

        page.Click(page.harness.Widget<Widget>("edit_menu_button"));
        page.Click(page.harness.Widget<Widget>("edit_mode_entry"));
        page.harness.StepSeconds(0.5);
        Assert.Equal("edit_mode", page.Situation);
        // Drops the first row at the height of the third, which moves the other two up by one.
        page.DragRow(page.Row(0), page.At(page.Row(2).root).Y);
        Assert.Equal(["Beta", "Gamma", "Alpha"], page.RowNames());

        page.harness.Back();
        page.harness.StepSeconds(0.5);
        Assert.Equal("mainpage", page.Situation);
        Assert.Equal(["Beta", "Gamma", "Alpha"], page.RowNames());
        // Leaving by Back has to undo everything edit mode switched: the delete buttons, the
        // disabled rows, and the save button standing in for the add button.
        Assert.False(page.Shown(page.Row(0).deleteButton));
        Assert.True(page.Run(m => m.RowsInListOrder().All(r => r.GetComponent<ChartRowLayout>()!.button.Enabled)));
        Assert.True(page.Shown("add_fab"));
        Assert.False(page.Shown("save_fab"));
        Assert.Equal(before, Directory.GetFiles(ChartDatabase.ChartsFolder).ToDictionary(f => f, File.ReadAllText));

        // Building the page again reads the numbers 0, 1 and 2 from the untouched files, and so
        // the dragged order is gone.
        page.Open();
        Assert.Equal(["Alpha", "Beta", "Gamma"], page.RowNames());
    }

    // ---- edit mode ----

    [Fact]
    public void The_edit_pop_up_hides_itself_three_seconds_after_it_opened()
    {
        using var page = Page();
        page.Open();
        page.Run(m => m.CallEditMenu());
        // The two steps enclose the limit: at 2.9 seconds the pop-up is still there, at 3.1 it is
        // gone.
        page.harness.StepSeconds(2.9);
        Assert.True(page.Shown("edit_menu"));
        page.harness.StepSeconds(0.2);
        Assert.False(page.Shown("edit_menu"));
    }

    [Fact]
    public void Saving_the_order_numbers_the_charts_from_the_top_and_writes_every_one()
    {
        using var page = Page();
        // The numbers 5, 9 and 12 neither start at zero nor follow each other, so the 0, 1 and 2
        // expected later must have been written by the save. The returned charts are kept to
        // compare whole files with.
        var alpha = page.Store("10", 5, "Alpha");
        var beta = page.Store("20", 9, "Beta");
        var gamma = page.Store("30", 12, "Gamma");
        page.Open();

        page.Run(m => m.EditMode());
        page.harness.StepSeconds(0.5);
        Assert.True(page.Shown(page.Row(0).deleteButton));
        // In edit mode a row's own button is disabled, so a drag or a tap on the row cannot open
        // its chart.
        Assert.False(page.Run(m => m.RowsInListOrder()[0].GetComponent<ChartRowLayout>()!.button.Enabled));
        page.Screenshot("edit_mode");
        page.DragRow(page.Row(2), page.At(page.Row(0).root).Y);
        Assert.Equal(["Gamma", "Alpha", "Beta"], page.RowNames());

        page.Click(page.harness.Widget<Widget>("save_fab"));
        page.harness.StepSeconds(0.5);

        Assert.Equal("mainpage", page.Situation);
        Assert.True(page.Shown("add_fab"));
        Assert.False(page.Shown("save_fab"));
        Assert.Equal(0, ChartDatabase.GetChartViaJson("30").no);
        Assert.Equal(1, ChartDatabase.GetChartViaJson("10").no);
        Assert.Equal(2, ChartDatabase.GetChartViaJson("20").no);
        Assert.Equal("Gamma", ChartDatabase.GetChartViaJson("30").name);
        // The rows hold the charts without their items; every file keeps all but its new number.
        foreach (var (chart, no) in new[] { (gamma, 0), (alpha, 1), (beta, 2) })
        {
            // Only the number is changed in the chart kept from storing. Its encoding must then
            // equal the file's text, which would show any item or field lost in saving.
            chart.no = no;
            Assert.Equal(ChartJson.Encode(chart), File.ReadAllText(MainPageDriver.FileOf(chart.id)));
        }

        page.Open();
        Assert.Equal(["Gamma", "Alpha", "Beta"], page.RowNames());
    }

    [Fact]
    public void A_delete_or_a_new_order_that_cannot_be_written_shows_the_error_toast_and_changes_nothing_stored()
    {
        using var page = Page();
        page.Store("10", 0, "Alpha");
        page.Store("20", 1, "Beta");
        page.Open();
        // After the list is read the files stop being writable: one becomes a link, the other a folder.
        string elsewhere = Path.Combine(page.DataRoot, "elsewhere.zop");
        File.Move(MainPageDriver.FileOf("10"), elsewhere);
        File.CreateSymbolicLink(MainPageDriver.FileOf("10"), elsewhere);
        File.Delete(MainPageDriver.FileOf("20"));
        Directory.CreateDirectory(MainPageDriver.FileOf("20"));

        var row = page.Run(m => m.RowsInListOrder()[0]);
        // The id now leads to a link. The delete must be refused, leaving the row in the list and
        // the link's target in place.
        page.Run(m => m.DeleteAndRefreshList("10", row));
        page.harness.Step(2);
        Assert.True(page.Shown("toast_panel"));
        Assert.Equal("An error has occurred. Please try again!", page.harness.Run(() => page.harness.Widget<Label>("toast_text").Text));
        Assert.Equal(["Alpha", "Beta"], page.RowNames());
        Assert.True(File.Exists(elsewhere));
        // Gives the first toast time to go, so that the check after saving looks at a new one.
        page.harness.StepSeconds(2.5);

        page.Run(m => m.EditMode());
        page.Run(m => m.SaveSortedList());
        page.harness.Step(2);
        Assert.True(page.Shown("toast_panel"));
        // The folder in the place of 20.zop must survive too; a save that cleared the path before
        // writing would remove it.
        Assert.True(Directory.Exists(MainPageDriver.FileOf("20")));
        Assert.Equal(0, ChartJson.DecodeChart(File.ReadAllBytes(elsewhere)).no);
    }

    // ---- deleting ----

    [Fact]
    public void Deleting_asks_first_then_removes_the_file_and_the_row_and_says_so()
    {
        using var page = Page();
        page.Store("1", 0, "Keep");
        page.Store("2", 1, "Remove");
        page.Open();
        page.Run(m => m.EditMode());
        page.harness.StepSeconds(0.5);

        page.Click(page.Row(1).deleteButton);
        page.harness.StepSeconds(0.5);
        Assert.True(page.Shown("options_viewport"));
        Assert.Equal("Are you sure you want to delete this chart?", page.harness.Run(() => page.harness.Widget<Label>("options_question").Text));
        page.Screenshot("delete_question");

        // Cancel is tried first: file and row must both still be there before the same question is
        // answered with OK.
        page.Click(page.harness.Widget<Widget>("options_cancel"));
        page.harness.StepSeconds(0.4);
        Assert.False(page.Shown("options_viewport"));
        Assert.True(File.Exists(MainPageDriver.FileOf("2")));
        Assert.Equal(["Keep", "Remove"], page.RowNames());

        page.Click(page.Row(1).deleteButton);
        page.harness.StepSeconds(0.5);
        page.Click(page.harness.Widget<Widget>("options_ok"));
        // No time is stepped between the click and these checks, so file, row and list entry must
        // already be gone when the click returns.
        Assert.False(File.Exists(MainPageDriver.FileOf("2")));
        Assert.Equal(["Keep"], page.RowNames());
        // The manager keeps its chart data in a list beside the row widgets, and both have to lose
        // the entry.
        Assert.Equal(["Keep"], page.Run(m => m.charts.Select(c => c.name).ToList()));

        // "Chart deleted!" rises half a second later and stays a second.
        page.harness.StepSeconds(0.3);
        Assert.False(page.Shown("toast_panel"));
        // The steps add up to 0.3 and then 0.8 seconds after the click: the first lies before the
        // toast's half second, the second within the time it stays.
        page.harness.StepSeconds(0.5);
        Assert.True(page.Shown("toast_panel"));
        Assert.Equal("Chart deleted!", page.harness.Run(() => page.harness.Widget<Label>("toast_text").Text));
        page.Screenshot("chart_deleted");
    }

    [Fact]
    public void Deleting_the_last_chart_shows_the_hint_at_once()
    {
        using var page = Page();
        page.Store("1", 0, "Only");
        page.Open();
        var row = page.Run(m => m.RowsInListOrder()[0]);
        // The hint is read in the same call as the delete, with no frame between them, so an
        // update left for the next frame would fail.
        var hintShown = page.Run(m =>
        {
            m.DeleteAndRefreshList("1", row);
            return m.zero_graphic_warn.Visible;
        });
        Assert.True(hintShown);
    }

    // ---- the pick-chart panel ----

    [Fact]
    public void The_two_dimensional_entry_opens_the_configured_store_page()
    {
        using var page = Page();
        page.Open();
        var opened = new List<string>();
        var previous = Application.urlOpener;
        // The opener is static and shared by the whole process. It is swapped for one that only
        // collects addresses, so no browser starts, and is put back in the finally block.
        Application.urlOpener = opened.Add;
        try
        {
            page.Run(m => m.CallPickGraph(0.4f));
            page.harness.StepSeconds(0.6);
            page.Click(page.harness.Widget<Widget>("pick_2d"));
        }
        finally
        {
            Application.urlOpener = previous;
        }
        Assert.Equal([BuildSettings.ZopChartsStoreUrl], opened);
    }

    [Theory]
    [InlineData("pick_pie", "PieChart")]
    [InlineData("pick_column", "ColumnChart")]
    [InlineData("pick_bar", "BarChart")]
    [InlineData("pick_bubble", "BubbleChart")]
    public void Every_entry_of_the_pick_panel_starts_a_new_chart_of_its_kind(string entry, string scene)
    {
        using var page = Page();
        page.Open();
        page.Click(page.harness.Widget<Widget>("add_fab"));
        page.harness.StepSeconds(0.6);
        Assert.True(page.harness.Run(() => page.harness.Widget<Widget>(entry).Enabled));

        page.Click(page.harness.Widget<Widget>(entry));
        // For a new chart current_id holds the name of the editor's scene instead of a chart id,
        // and it is set by the click, before the scene has loaded.
        Assert.Equal(scene, page.Pref("current_id"));
        // Waits for the scene to be active and the loading to be over, since a load left running
        // would reach into the next test; 240 bounds the wait.
        Assert.True(page.harness.StepUntil(() => page.harness.Host.Loop.activeScene.name == scene && !page.harness.Host.Loop.isLoadingScene, 240));
    }
}
