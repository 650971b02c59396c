/*
 * Opens the groups page with several groups at each window size from the shared size list and
 * audits that everything fits. It then measures the page column and counts the grid's columns,
 * using the main page's own rule for when a window is wide enough for a grid.
 */
using Microsoft.Xna.Framework;
using Plotvane.Desktop.Ui;
using Plotvane.Documents;
using Plotvane.Screens;
using Plotvane.Tests.Editors;
using Plotvane.Tests.Screens.Resize;

namespace Plotvane.Tests.screens.presentation;

/// <summary>The groups page at the window sizes a desktop gives it.</summary>
[Collection(EditorHostCollection.Name)]
public class GroupsPageSizeTests(EditorHost host)
{
    [Theory]
    [MemberData(nameof(ScreenSizeTests.Sizes), MemberType = typeof(ScreenSizeTests))]
    public void The_groups_page_is_a_column_on_a_narrow_window_and_spans_a_wide_one_as_the_main_page_does(int width, int height)
    {
        using var session = new ResizeSession(host.Fresh());
        var h = session.Harness;
        h.Run(() =>
        {
            // Seven groups with long, short and accented names, enough to fill a row of four tiles
            // or more.
            foreach (var name in new[] { "Board meeting", "Quarter 1", "Quarter 2", "Sales kick-off 2026", "Trade fair", "Q4 review", "Zürich" })
                TestPng.Write(Path.Combine(ChartDatabase.GroupPath(name), "Screenshot_01-02-2026-10-00-00.png"), 192, 108, (40, 90, 200));
        });
        session.Open(Plotvane.AppScenes.Groups, new Point(width, height), seconds: 1);
        session.AssertFits($"Groups_tiles_{width}x{height}");

        var (column, grid) = h.Run(() => (LayoutAudit.Box(h.Widget<Myra.Graphics2D.UI.Widget>(SceneUi.PageColumnId)),
            h.Widget<TileGrid>("groups_grid").ColumnsProportions.Count));
        // A grid window is used in full; below that the column stops growing at PageColumnWidth.
        // If a window without a grid is 100 pixels wider than that, the column starts at X = 50.
        int expected = ChartListLayout.IsGrid(width) ? width : Math.Min(width, SceneUi.PageColumnWidth);
        Assert.Equal(expected, column.Width);
        Assert.Equal((width - expected) / 2, column.X);
        // The tiles share out the width they get: more of them side by side on a wide page.
        if (ChartListLayout.IsGrid(width)) Assert.True(grid >= 4, grid + " columns of tiles on a " + width + " pixel window");
        else Assert.Equal(2, grid);
    }
}
