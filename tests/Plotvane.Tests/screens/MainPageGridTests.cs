/*
 * Checks the main page's card grid on wide windows: how cards are placed, that their pictures
 * arrive, how a narrow window falls back to the column, and how a dragged card is saved. Each test
 * opens a session on a fresh host, writes charts with Store, and only then opens the page, which
 * reads them at opening. Layout and order are read from the page's manager inside harness
 * callbacks, while the saved result is read back from the chart database.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.Editors;
using Plotvane.Tests.Screens.Resize;

namespace Plotvane.Tests.screens;

/// <summary>The main page on a wide window: a grid of chart cards with their pictures; a narrow window keeps the column.</summary>
[Collection(EditorHostCollection.Name)]
public class MainPageGridTests(EditorHost host)
{
    static MainPageManager Manager() => SceneManager.GetActiveScene().FindObjectOfType<MainPageManager>()!;

    /// <summary>
    /// Writes the chart files directly as JSON, with ids from 5000 and numbers from 0, so the
    /// stored order equals the id order and "Quarter 1" is id 5000.
    /// </summary>
    static void Store(int count)
    {
        var kinds = new[] { "column", "bar", "pie", "bubble" };
        Directory.CreateDirectory(ChartDatabase.ChartsFolder);
        for (int i = 0; i < count; i++)
        {
            string id = (5000 + i).ToString();
            var items = TestCharts.Items([1 + i % 5, 2 + i % 3, 3, 1 + i % 4], [2, 4 - i % 3, 1, 3], [3, 1, 2 + i % 2, 2]);
            // Shifts the palette by one per chart: chart 0 starts with #2E86AB, chart 1 with
            // #F0A500, and the remainder keeps the index within the four colours.
            for (int k = 0; k < items.Count; k++) items[k].color_code = new[] { "#2E86AB", "#F0A500", "#C0392B", "#27AE60" }[(i + k) % 4];
            var chart = new Chart(i, id, "Quarter " + (i + 1), kinds[i % 4], "03.01.2027 10:00:00", "", new ChartPreferences(), Item.GetSItems(items));
            File.WriteAllText(ChartDatabase.ChartPath(id), ChartJson.Encode(chart));
        }
    }

    [Fact]
    public void Two_hundred_charts_at_full_hd_are_cards_with_pictures_in_the_stored_order_and_a_narrow_window_keeps_the_column()
    {
        using var session = new ResizeSession(host.Fresh());
        var h = session.Harness;
        h.Run(() => Store(200));
        session.Open(AppScenes.MainPage, new Point(1920, 1080), seconds: 1.0);
        // A long list may fill in over several frames, so the order and positions are read after
        // it is complete.
        Assert.True(h.StepUntil(() => Manager().isListComplete, 600));
        Assert.True(h.Run(() => Manager().isGrid));
        // The column count is taken from the page and checked against a range; the assertions
        // below use the actual count instead of a fixed one.
        int columns = h.Run(() => Manager().gridColumns);
        Assert.InRange(columns, 5, 7);

        // The page spans the window; cards stand in rows of `columns` in the stored order.
        var boxes = h.Run(() => Manager().RowsInListOrder().Take(columns + 1).Select(r => UiCanvas.VisibleBox(r.GetComponent<ChartRowLayout>()!.root)).ToList());
        Assert.All(boxes.Take(columns).Skip(1), b => Assert.Equal(boxes[0].Y, b.Y));
        Assert.True(boxes[1].X > boxes[0].X);
        // VisibleBox measures Y downwards, so the next row has the larger Y. This is the reverse
        // of GetPosition, whose Y grows upwards.
        Assert.True(boxes[columns].Y > boxes[0].Y && boxes[columns].X == boxes[0].X, "the next row starts under the first card");
        Assert.Equal("Quarter 1", h.Run(() => Manager().RowsInListOrder()[0].GetComponent<ChartRowLayout>()!.shownName));

        // The pictures of the cards on show come in off the frame.
        var loader = h.Run(() => Manager().thumbnails!);
        Assert.True(h.StepUntil(() => loader.Idle.IsCompleted && loader.pending == 0, 1200));
        h.Step(3);
        // Looks at the first two rows of cards, 12 of the 200 if there are six columns, since
        // cards far from view need not have a picture yet.
        var shown = h.Run(() => Manager().RowsInListOrder().Take(columns * 2).Select(r => r.GetComponent<ChartRowLayout>()!.thumbnail?.Renderable).ToList());
        Assert.All(shown, picture => Assert.NotNull(picture));
        Assert.True(File.Exists(ChartThumbnails.PathOf("5000")), "the picture is kept beside the charts");
        session.AssertFits("MainPage_grid_1920x1080");
        h.SaveScreenshot("desktop", "main_page_grid_1920x1080");

        // A narrow window keeps the page's column of rows.
        h.Resize(800, 600);
        h.Step(3);
        Assert.False(h.Run(() => Manager().isGrid));
        Assert.Equal(SceneUi.PageColumnWidth, h.Run(() => UiCanvas.VisibleBox(h.Widget<Widget>(SceneUi.PageColumnId)).Width));
        Assert.Equal(ChartListLayout.RowHeight, h.Run(() => Manager().RowsInListOrder()[0].GetComponent<ChartRowLayout>()!.root.Height));
        h.SaveScreenshot("desktop", "main_page_column_800x600");
    }

    [Fact]
    public void A_card_dragged_in_edit_mode_takes_its_new_place_and_saving_keeps_it()
    {
        using var session = new ResizeSession(host.Fresh());
        var h = session.Harness;
        h.Run(() => Store(8));
        session.Open(AppScenes.MainPage, new Point(1600, 900), seconds: 1.0);
        Assert.True(h.Run(() => Manager().isGrid));
        // Cards can be rearranged in edit mode, so it is entered before the press, and half a
        // second is stepped for the page to settle.
        h.Run(() => Manager().EditMode());
        h.StepSeconds(0.5);

        var rows = h.Run(() => Manager().RowsInListOrder().Select(r => r.GetComponent<ChartRowLayout>()!.root).ToList());
        var from = h.Run(() => UiCanvas.GetPosition(rows[0]));
        var to = h.Run(() => UiCanvas.GetPosition(rows[2]));
        // Pressed on the card's name, away from its controls.
        h.Press(from.X, from.Y - 60);
        // Dropping 20 to the right of the third card's centre puts the dragged card behind it: 1,
        // 2, 3 becomes 2, 3, 1. Y grows upwards here, so subtracting 60 aims below the centre, at
        // the name.
        h.DragTo(to.X + 20, to.Y - 60, steps: 12);
        h.Release();
        h.Step(2);
        Assert.Equal(["Quarter 2", "Quarter 3", "Quarter 1"], h.Run(() => Manager().RowsInListOrder().Take(3).Select(r => r.GetComponent<ChartRowLayout>()!.shownName).ToList()));

        h.Run(() => Manager().SaveSortedList());
        h.Step(2);
        // Read back from the stored file, not from the page: numbers count from 0, so the third
        // place is 2, where the chart began with 0.
        Assert.Equal(2, ChartDatabase.GetChartViaJson("5000").no);
    }
}
