namespace Plotvane.Editors;

/// <summary>How the keyboard moves the sheet's cursor.</summary>
public enum SheetMove
{
    Up, Down, Left, Right,
    /// <summary>Tab: one to the right; past the last column, to the first cell of the next row.</summary>
    Next,
    /// <summary>Shift+Tab: one to the left; before the name, to the last cell of the row above.</summary>
    Previous,
    /// <summary>Enter: one down, back in the column where a run of Tabs began.</summary>
    Down_Return,
    /// <summary>Shift+Enter: one up, back in the column where a run of Tabs began.</summary>
    Up_Return,
    Home, End, PageUp, PageDown,
    /// <summary>Ctrl+Home: the first item's name.</summary>
    First,
    /// <summary>Ctrl+End: the last cell of the sheet.</summary>
    Last,
}

/// <summary>
/// The sheet's cursor and the block it selects, as a spreadsheet keeps them: the block runs from the anchor to
/// its far corner; the cursor is the cell that typing edits, in the block (at the anchor unless Tab or Enter
/// walked it on). Moves with Shift move the far corner; the anchor and the cursor stay.
/// </summary>
public sealed class SheetSelection
{
    public SheetCell cursor { get; private set; } = new(0, SheetColumns.NameColumn);
    public SheetCell anchor { get; private set; } = new(0, SheetColumns.NameColumn);
    /// <summary>The block's corner across from the anchor: where Shift moves go on from.</summary>
    public SheetCell corner { get; private set; } = new(0, SheetColumns.NameColumn);

    // Where a run of Tabs began, so that Enter goes back under it, as in a spreadsheet.
    int? tabStart;

    public SheetBlock Block => SheetBlock.Between(anchor, corner);

    /// <summary>Puts the cursor on <paramref name="cell"/> (kept in the sheet); with <paramref name="extend"/> the block grows to it from the anchor instead.</summary>
    public void MoveTo(SheetCell cell, SheetColumns shape, bool extend = false)
    {
        if (extend)
        {
            corner = shape.Clamp(cell);
            cursor = anchor;
        }
        else anchor = corner = cursor = shape.Clamp(cell);
        tabStart = null;
    }

    /// <summary>Selects the block between the two corners, the cursor on the second.</summary>
    public void Select(SheetCell from, SheetCell to, SheetColumns shape)
    {
        anchor = shape.Clamp(from);
        corner = cursor = shape.Clamp(to);
        tabStart = null;
    }

    /// <summary>Keeps the cursor and the block inside the sheet after its shape changed.</summary>
    public void Keep(SheetColumns shape)
    {
        cursor = shape.Clamp(cursor);
        anchor = shape.Clamp(anchor);
        corner = shape.Clamp(corner);
    }

    /// <summary>Selects every item's cells, the cursor on the first name.</summary>
    public void SelectAll(SheetColumns shape) =>
        Select(new SheetCell(Math.Max(0, shape.Rows - 1), shape.Columns - 1), new SheetCell(0, 0), shape);

    /// <param name="page">the rows one page moves (the rows in view)</param>
    public void Move(SheetMove move, SheetColumns shape, bool extend = false, int page = 10)
    {
        SheetCell c = extend ? corner : cursor;
        int last = shape.Columns - 1;
        int? keepTab = null;
        SheetCell to = move switch
        {
            SheetMove.Up => c with { row = c.row - 1 },
            SheetMove.Down => c with { row = c.row + 1 },
            SheetMove.Left => c with { column = c.column - 1 },
            SheetMove.Right => c with { column = c.column + 1 },
            SheetMove.Next => c.column < last ? c with { column = c.column + 1 } : c.row < shape.Rows - 1 ? new SheetCell(c.row + 1, 0) : c,
            SheetMove.Previous => c.column > 0 ? c with { column = c.column - 1 } : c.row > 0 ? new SheetCell(c.row - 1, last) : c,
            SheetMove.Down_Return => new SheetCell(c.row + 1, tabStart ?? c.column),
            SheetMove.Up_Return => new SheetCell(c.row - 1, tabStart ?? c.column),
            SheetMove.Home => c with { column = 0 },
            SheetMove.End => c with { column = last },
            SheetMove.PageUp => c with { row = Math.Max(c.row - page, 0) },
            SheetMove.PageDown => c with { row = c.row + page },
            SheetMove.First => new SheetCell(0, 0),
            SheetMove.Last => new SheetCell(shape.Rows - 1, last),
            _ => c,
        };
        if (move is SheetMove.Next or SheetMove.Previous && !extend)
            keepTab = to.row == c.row ? tabStart ?? c.column : null;
        // Tab and Enter move within a selected block without leaving it, as a spreadsheet does.
        SheetBlock block = Block;
        if (!extend && !block.IsSingle && move is SheetMove.Next or SheetMove.Previous or SheetMove.Down_Return or SheetMove.Up_Return)
        {
            cursor = WithinBlock(block, move);
            return;
        }
        MoveTo(to, shape, extend);
        tabStart = keepTab;
    }

    SheetCell WithinBlock(SheetBlock b, SheetMove move)
    {
        int width = b.Columns, count = b.Rows * width;
        int at = (cursor.row - b.top) * width + cursor.column - b.left;
        bool byRows = move is SheetMove.Next or SheetMove.Previous;
        if (!byRows) at = (cursor.column - b.left) * b.Rows + cursor.row - b.top;
        at = (at + (move is SheetMove.Next or SheetMove.Down_Return ? 1 : count - 1)) % count;
        return byRows
            ? new SheetCell(b.top + at / width, b.left + at % width)
            : new SheetCell(b.top + at % b.Rows, b.left + at / b.Rows);
    }
}
