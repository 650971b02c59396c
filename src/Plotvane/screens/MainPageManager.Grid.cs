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
        if (formChanged) PlaceFabs();
        if (formChanged)
            foreach (var row in listRows)
                if (!row.isDestroyed) SetForm(row);
        PlaceRows();
    }

    /// <summary>The page's add and save buttons' corner, and the end of its title bar; null in a page built without them.</summary>
    public Panel? fabCorner;
    public HorizontalStackPanel? titleActions;

    /// <summary>The size of the add and save buttons while they stand in the title bar (the grid).</summary>
    public const int HeaderFabSize = 48;

    // Over a column the round buttons float in the window's corner, beside the rows; over a grid, whose cards
    // fill the window, they stand in the title bar before its menu button, as a desktop page's toolbar action.
    void PlaceFabs()
    {
        if (fabCorner == null || titleActions == null) return;
        var fabs = new[] { AddFabButton, SaveFabButton }.OfType<Button>().ToList();
        int size = grid ? HeaderFabSize : MainPageScene.FabSize;
        foreach (var fab in fabs)
        {
            fab.RemoveFromParent();
            fab.Width = fab.Height = size;
            fab.VerticalAlignment = grid ? VerticalAlignment.Center : VerticalAlignment.Bottom;
            fab.Background = RoundedTextures.Get(Theme.Secondary, size / 2);
            fab.OverBackground = RoundedTextures.Get(Theme.SecondaryHover, size / 2);
            fab.PressedBackground = RoundedTextures.Get(Theme.SecondaryPressed, size / 2);
            if (fab.Content is Image icon) icon.Renderable = PageIcons.Get(fab.Id == "save_fab" ? PageIcons.Check : PageIcons.Add, grid ? 26 : 30);
        }
        if (grid)
            for (int i = 0; i < fabs.Count; i++) titleActions.Widgets.Insert(i, fabs[i]);
        else
            foreach (var fab in fabs) fabCorner.Widgets.Add(fab);
        var room = ListGrid.Padding;
        ListGrid.Padding = new Myra.Graphics2D.Thickness(room.Left, room.Top, room.Right, grid ? 24 : MainPageScene.FabSize + 2 * MainPageScene.FabMargin);
    }

    // The add and save buttons take turns: in the window's corner one slides away and the other comes up, in
    // the title bar one simply stands in the other's place.
    void SwapFabs(Widget away, Widget comes)
    {
        if (!grid)
        {
            WindowAnimations.ToBottom(away, FabAway, FabSlide);
            WindowAnimations.FromBottom(comes, FabAway, FabSlide);
            return;
        }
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
