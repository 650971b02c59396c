using Microsoft.Xna.Framework;

namespace Plotvane.Editors;

/// <summary>Where a point of the sheet's widget falls.</summary>
public enum SheetArea { None, Corner, Heading, RowNumber, Cell, VerticalBar, HorizontalBar }

/// <summary>
/// The sheet's geometry in its widget's pixels: fixed row heights and column widths, the heading row and the
/// row numbers and names kept in view while the rest scrolls (as a spreadsheet's frozen panes), the scroll
/// bars, and which rows and columns a box of the widget shows. Plain arithmetic: only what is in view is
/// ever looked at, whatever the size of the chart.
/// </summary>
public sealed class SheetMetrics
{
    public const int RowHeight = 28;
    public const int HeadingHeight = 30;
    public const int NameWidth = 156;
    // A swatch and a code of wide letters (#B5CCDD).
    public const int ColourWidth = 106;
    public const int ValueWidth = 96;
    public const int BarThickness = 12;
    public const int MinimumWidth = 44;
    public const int MaximumWidth = 640;

    public SheetColumns shape;
    /// <summary>The widget's size.</summary>
    public Point size;
    /// <summary>How far the items are scrolled up, in pixels.</summary>
    public int scrollY;
    /// <summary>How far the columns after the name are scrolled left, in pixels.</summary>
    public int scrollX;

    int nameWidth = NameWidth;
    // The left edge of each scrolled column (from the colour column on) before scrolling, and one past the last.
    int[] lefts = [0, ColourWidth];

    /// <summary>Sets the shape and the columns' widths (<paramref name="widthOf"/> of a value or empty column; null: the usual width).</summary>
    public void Layout(SheetColumns shape, int name = NameWidth, Func<int, int?>? widthOf = null)
    {
        this.shape = shape;
        nameWidth = name;
        int scrolled = Math.Max(0, shape.Columns - SheetColumns.ColourColumn);
        if (lefts.Length != scrolled + 1) lefts = new int[scrolled + 1];
        int x = 0;
        for (int i = 0; i < scrolled; i++)
        {
            lefts[i] = x;
            int column = SheetColumns.ColourColumn + i;
            x += column == SheetColumns.ColourColumn ? ColourWidth : widthOf?.Invoke(column) ?? ValueWidth;
        }
        lefts[scrolled] = x;
    }

    /// <summary>Wide enough for the largest row number.</summary>
    public int RowNumberWidth => Math.Max(44, 18 + 9 * (shape.Rows).ToString(System.Globalization.CultureInfo.InvariantCulture).Length);

    /// <summary>Where the scrolled columns begin: after the row numbers and the names.</summary>
    public int FrozenWidth => RowNumberWidth + nameWidth;

    public int Width(int column) => column == SheetColumns.NameColumn ? nameWidth : ScrolledLeft(column + 1) - ScrolledLeft(column);

    /// <summary>The left edge of a scrolled column, before scrolling, from where the scrolled columns begin.</summary>
    int ScrolledLeft(int column)
    {
        int i = Math.Clamp(column - SheetColumns.ColourColumn, 0, lefts.Length - 1);
        return lefts[i];
    }

    public int ContentWidth => lefts[^1];
    public int ContentHeight => shape.Rows * RowHeight;

    /// <summary>The room the scrolled columns and the rows have in view, less the scroll bars.</summary>
    public int ViewWidth => Math.Max(0, size.X - FrozenWidth - BarThickness);
    public int ViewHeight => Math.Max(0, size.Y - HeadingHeight - BarThickness);

    public int MaxScrollX => Math.Max(0, ContentWidth - ViewWidth);
    public int MaxScrollY => Math.Max(0, ContentHeight - ViewHeight);

    /// <summary>How many whole rows are in view (what Page Up and Page Down move).</summary>
    public int RowsInView => Math.Max(1, ViewHeight / RowHeight);

    public void ClampScroll()
    {
        scrollX = Math.Clamp(scrollX, 0, MaxScrollX);
        scrollY = Math.Clamp(scrollY, 0, MaxScrollY);
    }

    /// <summary>The box of a cell in the widget (a heading when the row is the heading row), scrolled as it is shown.</summary>
    public Rectangle CellBox(SheetCell cell)
    {
        int x = cell.column == SheetColumns.NameColumn ? RowNumberWidth : FrozenWidth + ScrolledLeft(cell.column) - scrollX;
        int y = cell.IsHeading ? 0 : HeadingHeight + cell.row * RowHeight - scrollY;
        return new Rectangle(x, y, Width(cell.column), cell.IsHeading ? HeadingHeight : RowHeight);
    }

    /// <summary>The box of a row's number.</summary>
    public Rectangle RowNumberBox(int row) => new(0, HeadingHeight + row * RowHeight - scrollY, RowNumberWidth, RowHeight);

    /// <summary>The rows in view, first and last (the last may be partly shown).</summary>
    public (int first, int last) VisibleRows()
    {
        int first = Math.Max(0, scrollY / RowHeight);
        int last = Math.Min(shape.Rows - 1, (scrollY + ViewHeight) / RowHeight);
        return (first, last);
    }

    /// <summary>The scrolled columns in view (from the colour column on), first and last.</summary>
    public (int first, int last) VisibleColumns()
    {
        int first = ColumnAtScrolled(scrollX);
        int last = ColumnAtScrolled(scrollX + Math.Max(0, ViewWidth - 1));
        return (first, Math.Min(last, shape.Columns - 1));
    }

    int ColumnAtScrolled(int x)
    {
        // The last column whose left edge is at or before x (past the end: one beyond the last column).
        int lo = 0, hi = lefts.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (lefts[mid] <= x) lo = mid;
            else hi = mid - 1;
        }
        return SheetColumns.ColourColumn + lo;
    }

    /// <summary>The column whose right edge is within a few pixels of <paramref name="x"/> in the heading row (the edge a drag resizes), or −1.</summary>
    public int EdgeAt(int x)
    {
        const int slop = 4;
        if (Math.Abs(x - FrozenWidth) <= slop) return SheetColumns.NameColumn;
        if (x < FrozenWidth + slop) return -1;
        for (int i = 1; i < lefts.Length; i++)
        {
            int edge = FrozenWidth + lefts[i] - scrollX;
            if (edge > FrozenWidth && Math.Abs(x - edge) <= slop && SheetColumns.ColourColumn + i - 1 >= SheetColumns.FirstValueColumn)
                return SheetColumns.ColourColumn + i - 1;
        }
        return -1;
    }

    /// <summary>What is under a point of the widget, and the cell there (row for a row number, column for a heading).</summary>
    public (SheetArea area, SheetCell cell) Hit(Point p)
    {
        if (p.X < 0 || p.Y < 0 || p.X >= size.X || p.Y >= size.Y) return (SheetArea.None, default);
        if (p.X >= size.X - BarThickness && p.Y >= HeadingHeight) return (SheetArea.VerticalBar, default);
        if (p.Y >= size.Y - BarThickness && p.X >= FrozenWidth) return (SheetArea.HorizontalBar, default);
        int column = p.X < RowNumberWidth ? -1
            : p.X < FrozenWidth ? SheetColumns.NameColumn
            : ColumnAtScrolled(p.X - FrozenWidth + scrollX);
        int row = p.Y < HeadingHeight ? SheetCell.HeadingRow : (p.Y - HeadingHeight + scrollY) / RowHeight;
        if (column >= shape.Columns || row >= shape.Rows) return (SheetArea.None, default);
        if (column < 0) return row == SheetCell.HeadingRow ? (SheetArea.Corner, default) : (SheetArea.RowNumber, new SheetCell(row, 0));
        if (row == SheetCell.HeadingRow) return (SheetArea.Heading, new SheetCell(row, column));
        return (SheetArea.Cell, new SheetCell(row, column));
    }

    /// <summary>Scrolls as little as needed to show the whole of <paramref name="cell"/>.</summary>
    public void Reveal(SheetCell cell)
    {
        if (!cell.IsHeading)
        {
            int top = cell.row * RowHeight, bottom = top + RowHeight;
            if (top < scrollY) scrollY = top;
            else if (bottom > scrollY + ViewHeight) scrollY = bottom - ViewHeight;
        }
        if (cell.column != SheetColumns.NameColumn)
        {
            int left = ScrolledLeft(cell.column), right = left + Width(cell.column);
            if (left < scrollX) scrollX = left;
            else if (right > scrollX + ViewWidth) scrollX = right - ViewWidth;
        }
        ClampScroll();
    }

    /// <summary>The thumb of a scroll bar: its place along the bar and its length, in pixels.</summary>
    public static (int start, int length) Thumb(int track, int content, int view, int scroll)
    {
        if (content <= view || track <= 0) return (0, track);
        int length = Math.Max(24, (int)((long)track * view / content));
        int room = track - length;
        int start = content - view <= 0 ? 0 : (int)((long)room * scroll / (content - view));
        return (start, length);
    }
}
