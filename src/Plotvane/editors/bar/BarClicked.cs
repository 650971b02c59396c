namespace Plotvane.Editors;

/// <summary>On the body of every bar: a press reports the bar's item and variable to the editor.</summary>
public sealed class BarClicked : ShapeClicked;
