namespace Plotvane.Editors;

/// <summary>On every bubble: a press reports the bubble's item and the variable whose tag it turns (its fourth) to the editor.</summary>
public sealed class BubbleClicked : ShapeClicked;
