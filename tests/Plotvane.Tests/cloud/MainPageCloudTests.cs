/*
 * Opens the main page in the shared window through MainPageDriver and hands it charts with
 * SetDownloadedCharts, as a finished download would, without setting up a cloud service. Local
 * files are put in place before Open, so the list starts from them. The results are then read back
 * from the rows and from ChartDatabase, because a merged chart has to appear in both.
 */
using Plotvane.Documents;
using Plotvane.Screens;
using Plotvane.UI;
using Plotvane.Tests.screens;

namespace Plotvane.Tests.Cloud;

/// <summary>The main page's side of the sync: downloaded charts join the list, local ones are never replaced.</summary>
[Collection(AppWindowCollection.Name)]
public class MainPageCloudTests(AppWindowFixture fixture)
{
    [Fact]
    public void Downloaded_charts_that_are_missing_here_are_appended_and_stored_once()
    {
        using var page = new MainPageDriver(fixture.Harness);
        page.Store("200", 0, "Local sales");
        page.Open();

        // Has the id of the stored chart but no 5 against its 0. The local name must still win.
        var newer = MainPageDriver.ChartOf("200", 5, "Cloud sales (newer)");
        var bubble = MainPageDriver.ChartOf("300", 1, "Market map", type: "bubble", time: "01.12.2026 08:30:00");
        var other = MainPageDriver.ChartOf("400", 0, "Costs");
        // Repeats the id 300 within one download. The first entry counts, so "Market map" stays.
        var twice = MainPageDriver.ChartOf("300", 9, "Market map again");
        // An id that contains path parts must give neither a row nor a listed file.
        var unsafeId = MainPageDriver.ChartOf("../x", 2, "Escaping");
        page.Run(m => m.SetDownloadedCharts([newer, bubble, other, twice, unsafeId]));
        page.harness.Step(2);

        // Appended in download order after the local chart, not sorted by their numbers.
        Assert.Equal(["Local sales", "Market map", "Costs"], page.RowNames());
        Assert.Equal("Local sales", ChartDatabase.GetChartViaJson("200").name);
        Assert.Equal("Market map", ChartDatabase.GetChartViaJson("300").name);
        Assert.True(File.Exists(MainPageDriver.FileOf("400")));
        Assert.Equal(["200", "300", "400"], ChartDatabase.GetFileNames().Order());
        var row = page.Row(1);
        // Shown in the interface language's form, as every time in the list.
        Assert.Equal(page.harness.Run(() => ChartTime.Display("01.12.2026 08:30:00")), page.harness.Run(() => FittedText.Get(row.timeLabel)));
        Assert.Same(page.Run(m => m.kindIcons[ChartKinds.Bubble]), page.harness.Run(() => row.kindIcon.Renderable));

        // An empty download changes nothing.
        page.Run(m => m.SetDownloadedCharts([]));
        Assert.Equal(3, page.RowNames().Count);
    }

    [Fact]
    public void A_chart_file_that_could_not_be_read_is_not_overwritten_by_its_cloud_copy()
    {
        using var page = new MainPageDriver(fixture.Harness);
        Directory.CreateDirectory(Path.GetDirectoryName(MainPageDriver.FileOf("500"))!);
        // Text that is not valid JSON gives no row, yet the file still occupies id 500, so the
        // download must leave it alone.
        File.WriteAllText(MainPageDriver.FileOf("500"), "{ damaged");
        page.Open();
        page.Run(m => m.SetDownloadedCharts([MainPageDriver.ChartOf("500", 0, "Cloud copy")]));
        Assert.Equal("{ damaged", File.ReadAllText(MainPageDriver.FileOf("500")));
        Assert.Empty(page.RowNames());
    }
}
