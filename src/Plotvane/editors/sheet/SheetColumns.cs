namespace Plotvane.Editors;

/// <summary>What a column of the data sheet holds.</summary>
public enum SheetColumnRole
{
    /// <summary>The item's name.</summary>
    Name,
    /// <summary>The item's colour.</summary>
    Colour,
    /// <summary>A variable's values; its heading is the variable's name.</summary>
    Value,
    /// <summary>The empty column after the last variable: a name typed into its heading, or a value into one of its cells, adds a variable.</summary>
    NewVariable,
}

/// <summary>
/// The sheet's shape for a chart: rows are the items plus one empty row that adds an item; columns are the
/// name, the colour, one per variable shown (all of them, or the kind's fixed number: a pie shows one), and,
/// where the kind's items can gain variables, one empty column that adds a variable.
/// </summary>
/// <param name="items">the chart's items</param>
/// <param name="variables">the value columns shown</param>
/// <param name="canAddVariables">whether the empty last column is there (a pie's items carry one value)</param>
public readonly record struct SheetColumns(int items, int variables, bool canAddVariables)
{
    public const int NameColumn = 0;
    public const int ColourColumn = 1;
    public const int FirstValueColumn = 2;

    /// <summary>The rows, with the empty last one.</summary>
    public int Rows => items + 1;

    public int Columns => FirstValueColumn + variables + (canAddVariables ? 1 : 0);

    /// <summary>The row that adds an item.</summary>
    public int NewItemRow => items;

    public SheetColumnRole Role(int column) => column switch
    {
        NameColumn => SheetColumnRole.Name,
        ColourColumn => SheetColumnRole.Colour,
        _ when column - FirstValueColumn < variables => SheetColumnRole.Value,
        _ => SheetColumnRole.NewVariable,
    };

    /// <summary>The variable's place in the item's list for a value column; −1 for the others.</summary>
    public int VariableAt(int column) => Role(column) == SheetColumnRole.Value ? column - FirstValueColumn : -1;

    /// <summary>The column of the variable at <paramref name="variable"/> in the list.</summary>
    public static int ColumnOf(int variable) => FirstValueColumn + variable;

    /// <summary><paramref name="cell"/> moved into the sheet: rows from the heading row to the empty row, columns from the name to the last.</summary>
    public SheetCell Clamp(SheetCell cell) =>
        new(Math.Clamp(cell.row, SheetCell.HeadingRow, Rows - 1), Math.Clamp(cell.column, 0, Columns - 1));
}
