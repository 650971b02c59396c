using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Screens;

namespace Plotvane.Tests.screens;

/// <summary>
/// A list too long to build within one frame: it is read off the frame and fills in from the top, while the
/// page already shows and answers; everything that acts on the whole list still sees every chart.
/// </summary>
[Collection(AppWindowCollection.Name)]
public class MainPageLongListTests(AppWindowFixture fixture)
{
    MainPageDriver Page() => new(fixture.Harness);

    // Many ties and a no that falls as the ids rise, so that neither the file order nor the ids give the order.
    static int NoOf(int i) => (7 * (1000 - i)) % 40;

    // The order the list must show: by no, equal numbers in the order the database lists the files.
    static List<string> ExpectedNames()
    {
        var listed = ChartDatabase.GetFileNames();
        return listed.Select((id, position) => (id, position, no: NoOf(int.Parse(id) - 1000)))
            .OrderBy(c => c.no).ThenBy(c => c.position).Select(c => "Chart " + c.id).ToList();
    }

    sealed class HeldReading : IDisposable
    {
        public readonly ManualResetEventSlim gate = new(false);
        public HeldReading() => ChartListReader.holdForTests = gate;
        public void Release() => gate.Set();
        public void Dispose()
        {
            gate.Set();
            ChartListReader.holdForTests = null;
        }
    }

    [Fact]
    public void Rows_fill_in_from_the_top_in_their_final_order_while_the_page_already_answers_input()
    {
        using var page = Page();
        const int count = 1500; // several frames of rows
        page.StoreMany(count, NoOf);
        var expected = ExpectedNames();

        using (var held = new HeldReading())
        {
            page.OpenFirstFrame();
            // Drawn and answering before a single chart is read: the panel opens, and no hint claims an empty list.
            Assert.Equal(0, page.Run(m => m.listRows.Count));
            Assert.False(page.Shown("zero_graphic_warn"));
            page.Click(page.harness.Widget<Widget>("add_fab"));
            page.harness.StepSeconds(0.6);
            Assert.Equal("pickgraph", page.Situation);
            page.harness.Back();
            page.harness.StepSeconds(0.4);
            Assert.Equal("mainpage", page.Situation);
            Assert.False(page.ListComplete);
            held.Release();
        }

        var seen = new List<int>();
        for (int frame = 0; frame < 3000 && !page.ListComplete; frame++)
        {
            page.harness.Step(1);
            var names = page.RowNames();
            seen.Add(names.Count);
            Assert.Equal(expected.Take(names.Count), names);
            Assert.False(page.Shown("zero_graphic_warn"));
        }
        Assert.True(page.ListComplete);
        Assert.Equal(expected, page.RowNames());
        // It took several frames, the first of them with only part of the list.
        Assert.Contains(seen, n => n > 0 && n < count);

        // Only the rows in and near view are built; the list is as long as all rows, and scrolling to its end
        // builds the rows there.
        page.harness.Step(2);
        Assert.True(page.Row(0).isBuilt);
        Assert.False(page.Row(count - 1).isBuilt);
        var scroll = page.harness.Widget<ScrollViewer>("chart_list_scroll");
        var list = page.harness.Widget<Widget>("chart_list");
        var (first, second, last) = (page.Row(0), page.Row(1), page.Row(count - 1));
        var (listHeight, rowPitch) = page.harness.Run(() => (list.Bounds.Height, second.root.Bounds.Y - first.root.Bounds.Y));
        Assert.True(listHeight >= count * rowPitch, listHeight + " for " + count + " rows of " + rowPitch);
        page.harness.Run(() => scroll.ScrollPosition = scroll.ScrollMaximum);
        page.harness.Step(2);
        Assert.True(page.harness.Run(() => last.isBuilt));
        Assert.Equal(expected[^1], page.harness.Run(() => FittedText.Get(last.nameLabel)));
        Assert.True(page.At(last.root).Y > 0);
        page.Screenshot("long_list_end");

        // A tap opens the chart of the first row, whatever is still to come.
        page.OpenFirstFrame();
        Assert.True(page.harness.StepUntil(() => SceneManager.GetActiveScene().FindObjectOfType<MainPageManager>()!.listRows.Count > 0, 600));
        Assert.False(page.ListComplete);
        page.Click(page.Row(0).button);
        Assert.Equal(expected[0]["Chart ".Length..], page.Pref("current_id"));
        Assert.True(page.harness.StepUntil(() => page.harness.Host.Loop.activeScene.name == "ColumnChart" && !page.harness.Host.Loop.isLoadingScene, 240));
    }

    [Fact]
    public void Edit_mode_on_a_long_list_takes_in_rows_still_arriving_and_saving_numbers_every_chart_in_order()
    {
        using var page = Page();
        const int count = 400;
        page.StoreMany(count, NoOf);
        var expected = ExpectedNames();

        // Saving before the list is read: every chart gets its place, none is left out.
        using (new HeldReading())
        {
            page.OpenFirstFrame();
            page.Run(m => m.EditMode());
            Assert.False(page.ListComplete);
        }
        page.Run(m => m.SaveSortedList());
        Assert.True(page.ListComplete);
        Assert.Equal(expected, page.RowNames());
        Assert.Equal(Enumerable.Range(0, count), expected.Select(n => ChartDatabase.GetChartViaJson(n["Chart ".Length..]).no));

        // Edit mode entered before the rows arrive: they come in edit form; then a drag and a save.
        using (new HeldReading())
        {
            page.OpenFirstFrame();
            page.Run(m => m.EditMode());
            page.harness.StepSeconds(0.5);
            Assert.Equal(0, page.Run(m => m.listRows.Count));
        }
        page.WaitForList();
        Assert.True(page.Run(m => m.RowsInListOrder().Select(r => r.GetComponent<ChartRowLayout>()!)
            .All(l => l.isEditing && (!l.isBuilt || (l.deleteButton.Visible && !l.button.Enabled)))));
        Assert.True(page.Row(2).isBuilt);
        Assert.Equal(count, page.Run(m => m.RowsInListOrder().Count));

        page.DragRow(page.Row(0), page.At(page.Row(2).root).Y);
        var dragged = new List<string> { expected[1], expected[2], expected[0] };
        dragged.AddRange(expected.Skip(3));
        Assert.Equal(dragged, page.RowNames());
        page.Click(page.harness.Widget<Widget>("save_fab"));
        page.harness.StepSeconds(0.5);
        Assert.Equal("mainpage", page.Situation);
        Assert.Equal(Enumerable.Range(0, count), dragged.Select(n => ChartDatabase.GetChartViaJson(n["Chart ".Length..]).no));

        page.Open();
        Assert.Equal(dragged, page.RowNames());
        Assert.True(page.Run(m => m.RowsInListOrder().Select(r => r.GetComponent<ChartRowLayout>()!)
            .All(l => !l.isEditing && (!l.isBuilt || l.button.Enabled))));
    }

    [Fact]
    public void The_hint_shows_only_once_the_reading_has_finished_and_found_no_chart_and_what_was_skipped_is_named_in_the_log()
    {
        using var page = Page();
        // More files than are read at once, none of them a chart: the list ends up empty.
        Directory.CreateDirectory(ChartDatabase.ChartsFolder);
        for (int i = 0; i < MainPageManager.ReadAtOnceLimit + 20; i++)
            File.WriteAllText(MainPageDriver.FileOf((500 + i).ToString()), "{\"no\":");
        Directory.CreateDirectory(MainPageDriver.FileOf("9001"));
        using (var big = File.Create(MainPageDriver.FileOf("9002")))
            big.SetLength(ChartDatabase.MaxChartFileBytes + 1);

        using (var held = new HeldReading())
        {
            page.OpenFirstFrame();
            page.harness.StepSeconds(1.0);
            Assert.False(page.Shown("zero_graphic_warn"));
            held.Release();
            page.WaitForList();
        }
        page.harness.Step(1);
        Assert.True(page.Shown("zero_graphic_warn"));
        Assert.Empty(page.RowNames());
        Assert.Contains(page.log.Lines, l => l.Contains("500.zop"));
        Assert.Contains(page.log.Lines, l => l.Contains((500 + MainPageManager.ReadAtOnceLimit + 19) + ".zop"));
        Assert.Contains(page.log.Lines, l => l.Contains("9001.zop") && l.Contains("folder"));
        Assert.Contains(page.log.Lines, l => l.Contains("9002.zop") && l.Contains("not listed"));
    }
}
