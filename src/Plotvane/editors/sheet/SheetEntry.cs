namespace Plotvane.Editors;

/// <summary>Text put into one cell: typed, pasted, or empty to clear it.</summary>
public readonly record struct SheetEntry(SheetCell cell, string text);

/// <summary>What an edit of the sheet did beyond the chart: the cells it refused and what it tells the user.</summary>
public sealed class SheetOutcome
{
    /// <summary>Cells left as they were, with what was typed and the reason's catalogue key.</summary>
    public List<(SheetCell cell, SheetMark mark)> refused { get; } = [];

    /// <summary>Texts for the status line, already in the interface's language (a negative value kept as its size, cells left out).</summary>
    public List<string> notices { get; } = [];

    /// <summary>Whether the chart changed (and was redrawn, one step of undo).</summary>
    public bool changed { get; set; }
}
