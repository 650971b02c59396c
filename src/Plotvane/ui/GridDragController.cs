using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;

namespace Plotvane.UI;

/// <summary>
/// Drag-to-reorder for a card of a grid (the main page's charts on a wide window): the card follows the
/// pointer both ways, and when the pointer comes over another card the dragged one takes that card's place
/// in the list's children (the order the page saves), the others moving up or down by one; the grid then
/// lays the cards out again through <see cref="relayout"/>. On release the card settles in the last place it took.
/// </summary>
public sealed class GridDragController : PressDrag
{
    /// <summary>The card's own widget.</summary>
    public Widget card = null!;

    /// <summary>True in a list of one column: the row follows the pointer up and down only.</summary>
    public bool alongColumn;

    /// <summary>Lays the list's children out in their present order (the grid's rows and columns).</summary>
    public Action relayout = () => { };

    Container? list;
    Microsoft.Xna.Framework.Vector2 grip;
    float takenX;

    public static GridDragController Attach(Widget card, Action relayout)
    {
        var drag = new GameObject("GridDragController").AddComponent<GridDragController>();
        drag.card = card;
        drag.relayout = relayout;
        drag.Hook();
        return drag;
    }

    protected override Widget? pressedWidget => card;

    protected override void Follow(float x, float y) => OnDrag(new Microsoft.Xna.Framework.Vector2(x, y));

    public override bool isAnimating => dragging;

    public override void OnPointerDown()
    {
        list = card.Parent as Container ?? throw new InvalidOperationException($"The draggable card \"{card.Id}\" is not in a list.");
        var p = Input.mousePosition;
        // Where on the card it was taken, so that it moves with the pointer without jumping.
        grip = UiCanvas.GetPosition(card) - new Microsoft.Xna.Framework.Vector2(p.x, p.y);
        takenX = UiCanvas.GetPosition(card).X;
        dragging = true;
    }

    /// <summary>One drag event with the pointer at <paramref name="pointer"/> (canvas pixels, y up).</summary>
    public void OnDrag(Microsoft.Xna.Framework.Vector2 pointer)
    {
        if (list == null) return;
        var at = UiCanvas.ToTopDown(pointer);
        int own = list.Widgets.IndexOf(card);
        for (int i = 0; i < list.Widgets.Count; i++)
        {
            var other = list.Widgets[i];
            if (i == own || !other.Visible) continue;
            var box = UiCanvas.VisibleBox(other);
            if (!box.Contains(at)) continue;
            list.Widgets.RemoveAt(own);
            list.Widgets.Insert(i, card);
            relayout();
            break;
        }
        var centre = pointer + grip;
        // In a column the row keeps its x (every row has the same).
        if (alongColumn) centre.X = takenX;
        UiCanvas.SetPosition(card, centre.X, centre.Y);
    }

    public override void OnPointerUp()
    {
        dragging = false;
        UiCanvas.ResetPosition(card);
    }
}
