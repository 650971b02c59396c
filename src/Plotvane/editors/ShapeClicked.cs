using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// Sits on the pressable part of a chart shape and tells the editor which item and variable the shape shows
/// when the user clicks it. The editor binds it anew on every draw, because pooled shapes change owners
/// between draws. Each kind's component says which editor interface it reports to.
/// </summary>
public abstract class ShapeClicked : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    public Item? item;
    public Variable? variable;
    /// <summary>Where the shape's value tag goes.</summary>
    public Vector3 nameTagPos;

    protected void Store(Item item, Variable var, Vector3 nameTagPos)
    {
        this.item = item;
        variable = var;
        this.nameTagPos = nameTagPos;
    }

    public void OnPointerDown() => ShapePress.Down(this);

    /// <summary>A press and release on the shape: it acts unless the pointer moved in between (a drag of the view).</summary>
    public void OnPointerClick()
    {
        if (ShapePress.Released(this) && item != null && variable != null) Pressed(item, variable, nameTagPos);
    }

    /// <summary>Reports the press to the editor.</summary>
    protected abstract void Pressed(Item item, Variable variable, Vector3 nameTagPos);
}
