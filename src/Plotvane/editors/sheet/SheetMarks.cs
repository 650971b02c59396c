namespace Plotvane.Editors;

/// <summary>A cell the sheet refused: what was typed (kept in view, never put into the chart) and why.</summary>
public sealed record SheetMark(string typed, string reasonKey);

/// <summary>
/// The refused cells, by the item's id and the column's variable id (or "name", "colour"), so a mark stays on
/// its cell when rows or columns move. A mark goes when its cell takes an edit, is cleared, or its item or
/// variable goes.
/// </summary>
public sealed class SheetMarks
{
    readonly Dictionary<(string item, string column), SheetMark> marks = [];

    public int Count => marks.Count;

    public void Set(string item, string column, SheetMark mark) => marks[(item, column)] = mark;

    public void Clear(string item, string column) => marks.Remove((item, column));

    public SheetMark? Get(string item, string column) => marks.TryGetValue((item, column), out SheetMark? mark) ? mark : null;

    public void ClearAll() => marks.Clear();
}
