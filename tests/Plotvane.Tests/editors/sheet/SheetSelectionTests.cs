/*
 * Checks how the sheet's cursor and selected block move and how its columns get their roles, on
 * plain objects without a window. The tests of movement place a cursor with At, apply Move or
 * Keep, then compare the cursor, the anchor and the block. A sheet's shape is handed to each call
 * and not kept by the tests' selections, so a test can swap it for a smaller one.
 */
using Plotvane.Editors;

namespace Plotvane.Tests.Editors;

public class SheetSelectionTests
{
    // 3 items, 2 variables, and the empty column: rows 0..3 (3 is the new item's), columns 0..4.
    static readonly SheetColumns Shape = new(3, 2, canAddVariables: true);

    /// <summary>
    /// A new selection for each call, so no run of tabs and no wider block carries over from
    /// another case.
    /// </summary>
    static SheetSelection At(int row, int column)
    {
        var s = new SheetSelection();
        s.MoveTo(new SheetCell(row, column), Shape);
        return s;
    }

    // from, move, to
    public static TheoryData<(int, int), SheetMove, (int, int)> Moves => new()
    {
        { (0, 0), SheetMove.Up, (-1, 0) },
        { (-1, 0), SheetMove.Up, (-1, 0) },
        { (3, 4), SheetMove.Down, (3, 4) },
        { (0, 4), SheetMove.Right, (0, 4) },
        { (1, 4), SheetMove.Next, (2, 0) },
        { (3, 4), SheetMove.Next, (3, 4) },
        { (2, 0), SheetMove.Previous, (1, 4) },
        { (1, 2), SheetMove.Home, (1, 0) },
        { (1, 2), SheetMove.End, (1, 4) },
        { (2, 3), SheetMove.First, (0, 0) },
        { (0, 0), SheetMove.Last, (3, 4) },
        { (0, 1), SheetMove.PageDown, (3, 1) },
        { (3, 1), SheetMove.PageUp, (0, 1) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_stays_in_the_sheet(( int, int) from, SheetMove move, (int, int) to)
    {
        SheetSelection s = At(from.Item1, from.Item2);
        // A page of 10 is longer than the four rows, so PageDown from row 0 must stop at row 3,
        // and PageUp at row 0 and not at the heading row, -1.
        s.Move(move, Shape, page: 10);
        Assert.Equal(new SheetCell(to.Item1, to.Item2), s.cursor);
        Assert.True(s.Block.IsSingle);
    }

    [Fact]
    public void Enter_after_a_run_of_tabs_goes_back_under_where_the_run_began()
    {
        SheetSelection s = At(0, 1);
        s.Move(SheetMove.Next, Shape);
        s.Move(SheetMove.Next, Shape);
        // The tabs went from column 1 to 3; Enter drops to row 1 and returns to column 1.
        s.Move(SheetMove.Down_Return, Shape);
        Assert.Equal(new SheetCell(1, 1), s.cursor);
        // Without tabs, Enter goes straight down.
        s.Move(SheetMove.Right, Shape);
        s.Move(SheetMove.Down_Return, Shape);
        Assert.Equal(new SheetCell(2, 2), s.cursor);
    }

    [Fact]
    public void Shift_extends_the_block_and_tab_then_walks_inside_it()
    {
        SheetSelection s = At(0, 2);
        s.Move(SheetMove.Down, Shape, extend: true);
        s.Move(SheetMove.Right, Shape, extend: true);
        Assert.Equal(new SheetBlock(0, 2, 1, 3), s.Block);
        Assert.Equal(new SheetCell(0, 2), s.anchor);
        Assert.Equal(new SheetCell(0, 2), s.cursor);

        // The cursor walks the block row by row and comes round; the block stays selected.
        var seen = new List<SheetCell> { s.cursor };
        for (int i = 0; i < 4; i++)
        {
            s.Move(SheetMove.Next, Shape);
            seen.Add(s.cursor);
        }
        Assert.Equal([new(0, 2), new(0, 3), new(1, 2), new(1, 3), new(0, 2)], seen);
        Assert.Equal(new SheetBlock(0, 2, 1, 3), s.Block);
    }

    [Fact]
    public void The_selection_shrinks_into_a_sheet_that_lost_rows()
    {
        SheetSelection s = At(3, 4);
        // One item and one variable leave rows 0..1 and columns 0..2, so (3, 4) is pulled in to
        // (1, 2).
        s.Keep(new SheetColumns(1, 1, canAddVariables: false));
        Assert.Equal(new SheetCell(1, 2), s.cursor);
    }

    [Fact]
    public void A_pie_s_sheet_has_one_value_column_and_none_that_adds()
    {
        var pie = new SheetColumns(4, 1, canAddVariables: false);
        Assert.Equal(3, pie.Columns);
        Assert.Equal([SheetColumnRole.Name, SheetColumnRole.Colour, SheetColumnRole.Value], Enumerable.Range(0, 3).Select(pie.Role));
        var column = new SheetColumns(4, 2, canAddVariables: true);
        // Name and colour take columns 0 and 1, the two variables 2 and 3, so 4 adds.
        Assert.Equal(SheetColumnRole.NewVariable, column.Role(4));
    }
}
