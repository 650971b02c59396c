using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// Sits on every bubble and tells the editor which item the bubble shows when the user presses on it. The
/// editor binds it anew on every draw, because pooled bubbles change owners between draws.
/// </summary>
public sealed class BubbleClicked : Behaviour, IPointerDownHandler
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

    public void OnPointerDown()
    {
        if (bcinterface != null && item != null && variable != null)
            bcinterface.BubbleClicked(item, variable, nameTagPos);
    }
}
