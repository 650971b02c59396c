using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>On the body of every column: a press reports the column's item and variable to the column editor.</summary>
public sealed class ColumnClicked : ShapeClicked
{
    public ColumnClickedInterface? ccinterface;

    public void Call(ColumnClickedInterface cci, Item item, Variable var, Vector3 nameTagPos)
    {
        ccinterface = cci;
        Store(item, var, nameTagPos);
    }

    protected override void Pressed(Item item, Variable variable, Vector3 nameTagPos) =>
        ccinterface?.ColumnClicked(item, variable, nameTagPos);
}
