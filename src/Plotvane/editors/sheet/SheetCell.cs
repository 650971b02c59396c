namespace Plotvane.Editors;

/// <summary>
/// One cell of the data sheet: <see cref="row"/> is an item's place in the chart (<see cref="HeadingRow"/> is
/// the row of column headings, the variables' names), <see cref="column"/> a column of <see cref="SheetColumns"/>.
/// </summary>
public readonly record struct SheetCell(int row, int column)
{
    public const int HeadingRow = -1;

    public bool IsHeading => row == HeadingRow;

    public override string ToString() => "(" + row + ", " + column + ")";
}

/// <summary>The rectangle of cells between two corners, both included.</summary>
public readonly record struct SheetBlock(int top, int left, int bottom, int right)
{
    public static SheetBlock Between(SheetCell a, SheetCell b) =>
        new(Math.Min(a.row, b.row), Math.Min(a.column, b.column), Math.Max(a.row, b.row), Math.Max(a.column, b.column));

    public int Rows => bottom - top + 1;
    public int Columns => right - left + 1;
    public bool IsSingle => Rows == 1 && Columns == 1;

    public bool Contains(SheetCell cell) => cell.row >= top && cell.row <= bottom && cell.column >= left && cell.column <= right;

    public IEnumerable<SheetCell> Cells()
    {
        for (int r = top; r <= bottom; r++)
            for (int c = left; c <= right; c++)
                yield return new SheetCell(r, c);
    }
}
