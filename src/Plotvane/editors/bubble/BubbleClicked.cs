using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// Sits on every bubble and tells the editor which item the bubble shows when the user clicks it. The
/// editor binds it anew on every draw, because pooled bubbles change owners between draws.
/// </summary>
public sealed class BubbleClicked : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    public Item? item;
    /// <summary>The variable whose tag flag the press turns: the item's fourth (null for an item without variables, whose press does nothing).</summary>
    public Variable? variable;
    public Vector3 nameTagPos;
    public BubbleClickedInterface? bcinterface;

    public void Call(BubbleClickedInterface bbi, Item item, Variable? var, Vector3 nameTagPos)
    {
        bcinterface = bbi;
        this.item = item;
        variable = var;
        this.nameTagPos = nameTagPos;
    }

    public void OnPointerDown() => ShapePress.Down(this);

    /// <summary>A press and release on the bubble, unless the pointer moved in between (a drag of the view).</summary>
    public void OnPointerClick()
    {
        if (ShapePress.Released(this) && bcinterface != null && item != null && variable != null)
            bcinterface.BubbleClicked(item, variable, nameTagPos);
    }
}
