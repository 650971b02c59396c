using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>On the body of every bar: a press reports the bar's item and variable to the bar editor.</summary>
public sealed class BarClicked : ShapeClicked
{
    public BarClickedInterface? bci;

    public void Call(BarClickedInterface bci, Item item, Variable var, Vector3 nameTagPos)
    {
        this.bci = bci;
        Store(item, var, nameTagPos);
    }

    protected override void Pressed(Item item, Variable variable, Vector3 nameTagPos) =>
        bci?.BarClicked(item, variable, nameTagPos);
}
