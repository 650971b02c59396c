using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// Sits on the pressable part of a chart shape and tells the editor which item and variable the shape shows
/// when the user clicks it (<see cref="ChartEditor.ShapePressed"/>). The editor binds it anew on every draw,
/// because pooled shapes change owners between draws. A kind's template puts its own named subclass on the
/// shape (<c>ColumnClicked</c>, <c>BarClicked</c>, ...), so that a shape says what it is.
/// </summary>
public class ShapeClicked : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    public Item? item;
    /// <summary>The variable whose tag flag a press turns (null: the press does nothing).</summary>
    public Variable? variable;
    /// <summary>Where the shape's value tag goes.</summary>
    public Vector3 nameTagPos;
    public ChartEditor? editor;

    public void Call(ChartEditor editor, Item item, Variable? variable, Vector3 nameTagPos)
    {
        this.editor = editor;
        this.item = item;
        this.variable = variable;
        this.nameTagPos = nameTagPos;
    }

    public void OnPointerDown() => ShapePress.Down(this);

    /// <summary>A press and release on the shape: it acts unless the pointer moved in between (a drag of the view).</summary>
    public void OnPointerClick()
    {
        if (ShapePress.Released(this) && editor != null && item != null && variable != null)
            editor.ShapePressed(item, variable, nameTagPos);
    }
}
