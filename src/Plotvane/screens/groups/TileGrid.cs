using Myra.Graphics2D.UI;

namespace Plotvane.Screens;

/// <summary>
/// A grid that lays its children out in reading order, in as many equal columns as fit tiles of at least
/// <see cref="minTileWidth"/> pixels (never fewer than <see cref="minColumns"/>), so the tiles grow and the
/// columns follow the width of the window. The order of <see cref="Container.Widgets"/> is the tiles' order.
/// </summary>
public sealed class TileGrid : Grid
{
    public int minTileWidth = 220;
    public int minColumns = 2;
    int columns;

    public TileGrid()
    {
        ArrangeUpdated += (_, _) =>
        {
            if (ColumnsFor(Bounds.Width) != columns) LayoutFrames.Change(Arrange);
        };
    }

    /// <summary>The number of columns a grid of <paramref name="width"/> pixels has.</summary>
    public int ColumnsFor(int width) =>
        width <= 0 ? Math.Max(columns, minColumns) : Math.Max(minColumns, (width + ColumnSpacing) / (minTileWidth + ColumnSpacing));

    /// <summary>Puts every child into its cell (after children were added or removed, or the width changed).</summary>
    public void Arrange()
    {
        columns = ColumnsFor(Bounds.Width);
        if (ColumnsProportions.Count != columns)
        {
            ColumnsProportions.Clear();
            for (int i = 0; i < columns; i++) ColumnsProportions.Add(new Proportion(ProportionType.Part, 1f));
        }
        for (int i = 0; i < Widgets.Count; i++)
        {
            SetColumn(Widgets[i], i % columns);
            SetRow(Widgets[i], i / columns);
        }
        int rows = (Widgets.Count + columns - 1) / columns;
        while (RowsProportions.Count < rows) RowsProportions.Add(new Proportion(ProportionType.Auto));
        while (RowsProportions.Count > rows) RowsProportions.RemoveAt(RowsProportions.Count - 1);
    }
}
