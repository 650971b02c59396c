namespace Plotvane.Editors;

/// <summary>On the body of every column: a press reports the column's item and variable to the editor.</summary>
public sealed class ColumnClicked : ShapeClicked;
