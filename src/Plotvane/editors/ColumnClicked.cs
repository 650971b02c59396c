using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// Sits on the visible body of every column and tells the editor which item and variable the column
/// shows when the user presses on it. The editor binds it anew on every draw, because pooled columns
/// change owners between draws.
/// </summary>
public sealed class ColumnClicked : Behaviour, IPointerDownHandler
{
    public Item? item;
    public Variable? variable;
    public Vector3 nameTagPos;
    public ColumnClickedInterface? ccinterface;

    public void Call(ColumnClickedInterface cci, Item item, Variable var, Vector3 nameTagPos)
    {
        ccinterface = cci;
        this.item = item;
        variable = var;
        this.nameTagPos = nameTagPos;
    }

    public void OnPointerDown()
    {
        if (ccinterface != null && item != null && variable != null)
            ccinterface.ColumnClicked(item, variable, nameTagPos);
    }
}
