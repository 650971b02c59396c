using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

// What the data sheet needs of the editor beyond its public working copy and operations.
public abstract partial class ChartEditor
{
    /// <summary>The data sheet docked beside the view; null in a scene built without widgets.</summary>
    public SheetDock? sheet;

    /// <summary>How many value columns the sheet shows; null: every variable.</summary>
    internal int? SheetValueColumns => Kind.tableColumns;

    /// <summary>Whether the sheet offers an empty column that adds a variable and headings that rename one.</summary>
    internal bool SheetAddsVariables => Kind.tableColumns == null && Kind.variableEditor;

    /// <summary>A new item of the kind, as the item panel's add builds it.</summary>
    internal Item NewSheetItem() => NewItem();

    internal Color SheetItemColor(Item item) => ItemColor(item);

    /// <summary>Opens the data sheet beside the view, gives it the keyboard, or closes it (Ctrl+E, the item panel's sheet button).</summary>
    public void ToggleSheet() => sheet?.Toggle();
}
