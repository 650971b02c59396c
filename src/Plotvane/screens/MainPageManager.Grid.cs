using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using Plotvane.UI;

namespace Plotvane.Screens;

// The list's two forms: a column of rows in a narrow window (the page's column), and on a wide window the
// page spanning it with a grid of cards, each with its chart's picture (ChartListLayout). Both keep the
// stored order, open, reorder and delete alike.
public partial class MainPageManager
{
    /// <summary>Brings the cards' pictures in off the frame; null in a page built without it.</summary>
    public ThumbnailLoader? thumbnails;

    /// <summary>The widest the page's own panels (the pick-chart list) get when the page spans a wide window.</summary>
    public const int PanelMaxWidth = 640;

    bool grid;
    int columns = 1;
    int laidOutFor = -1;

    /// <summary>True while the list is a grid of cards.</summary>
    public bool isGrid => grid;

    /// <summary>Cards side by side (1 in the column).</summary>
    public int gridColumns => columns;

    Grid ListGrid => (Grid)ChartListViewport;

    // Once a frame: a window that crossed the grid's width, or that holds another number of cards a row, lays the list out anew.
    void FollowWidth()
    {
        int window = UiCanvas.Size.X;
        bool wide = ChartListLayout.IsGrid(window);
        int listWidth = wide ? window - 32 : SceneUi.PageWidth(window);
        int wanted = ChartListLayout.Columns(window, listWidth);
        if (window == laidOutFor && wide == grid && wanted == columns) return;
        laidOutFor = window;
        bool formChanged = wide != grid;
        grid = wide;
        columns = wanted;
        if (SceneUi.Window(gameObject.scene).FindChildById(SceneUi.PageColumnId) is { } column)
        {
            // The page spans a wide window; a narrow one keeps the page's column.
            int width = grid ? window : SceneUi.PageColumnWidth;
            if (column.Width != width) column.Width = width;
        }
        var proportions = ListGrid.ColumnsProportions;
        proportions.Clear();
        for (int i = 0; i < columns; i++) proportions.Add(new Proportion(ProportionType.Part, 1f));
        ListGrid.RowSpacing = grid ? ChartListLayout.Gap : 10;
        if (formChanged)
            foreach (var row in listRows)
                if (!row.isDestroyed) SetForm(row);
        PlaceRows();
    }

    // The add and save buttons take turns in the title bar: one stands in the other's place.
    static void SwapFabs(Widget away, Widget comes)
    {
        away.Visible = false;
        comes.Visible = true;
    }

    void SetForm(GameObject row)
    {
        row.GetComponent<ChartRowLayout>()!.SetForm(grid, grid ? ChartListLayout.CardHeight : ChartListLayout.RowHeight);
        // A row being edited changes its drag with its form.
        if (editing) SetRowEditing(row, true);
    }

    /// <summary>Puts every row or card in the cell of its place in the list (after an addition, a removal, a drag).</summary>
    public void PlaceRows()
    {
        var widgets = ChartListViewport.Widgets;
        for (int i = 0; i < widgets.Count; i++)
        {
            var (r, c) = ChartListLayout.Cell(i, columns);
            if (Grid.GetRow(widgets[i]) != r) Grid.SetRow(widgets[i], r);
            if (Grid.GetColumn(widgets[i]) != c) Grid.SetColumn(widgets[i], c);
        }
    }

    /// <summary>The pictures of the cards in view (and near it) are asked for; the others may give theirs back.</summary>
    void ShowThumbnails(int first, int last)
    {
        if (!grid || thumbnails == null) return;
        var widgets = ChartListViewport.Widgets;
        for (int i = first; i <= last && i < widgets.Count; i++)
        {
            if (!rowOfWidget.TryGetValue(widgets[i], out var row) || row.isDestroyed) continue;
            var layout = row.GetComponent<ChartRowLayout>()!;
            if (layout.thumbnail == null) continue;
            var chart = row.GetComponent<ChartItemHelper>()!.chart;
            var placeholder = PlaceholderFor(chart.type);
            if (layout.thumbnail.Renderable == null) layout.thumbnail.Renderable = placeholder;
            thumbnails.Show(chart.id, layout.thumbnail, placeholder);
        }
    }

    /// <summary>What a card's picture shows until the chart's own picture comes: its kind's icon, large.</summary>
    static Myra.Graphics2D.IImage PlaceholderFor(string type) =>
        PageIcons.Get((ChartKinds.ForType(type) ?? ChartKinds.Pie).icon, ChartListLayout.PlaceholderSize);

    /// <summary>The chart's kind as a card names it.</summary>
    string KindName(string type) => (ChartKinds.ForType(type)?.type) switch
    {
        "pie" => languages.get("pie_chart") ?? "",
        "column" => languages.get("column_chart") ?? "",
        "bar" => languages.get("bar_chart") ?? "",
        "bubble" => languages.get("bubble_chart") ?? "",
        _ => "",
    };
}
