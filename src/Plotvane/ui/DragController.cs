using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;

namespace Plotvane.UI;

/// <summary>
/// Drag-to-reorder for one row or tile of a list: the element follows the pointer along one axis, and when
/// its centre comes within 11 pixels of a sibling's the element takes the sibling's index among the list's
/// children, which is the order the screens read when they save; the siblings in between (a fast pointer
/// reaches a sibling several places away) move up a place, each to where the list lays it out. On release the element goes to the last place it took,
/// not to the pointer.
/// </summary>
public abstract class DragController : PressDrag
{
    /// <summary>A swap happens when the two centres are at most this far apart (after cutting the fraction).</summary>
    public const int SwapDistance = 10;

    /// <summary>The element's own widget.</summary>
    public Widget currentTransform = null!;

    /// <summary>The list the element is in, taken on press.</summary>
    public Container? mainContent;

    /// <summary>The element's resting place, taken on press and after each swap.</summary>
    public Vector3 currentPossition;

    /// <summary>How many children the list had on press.</summary>
    public int totalChild;

    /// <summary>True for the horizontal form (x follows the pointer).</summary>
    protected abstract bool horizontal { get; }

    protected override Widget? pressedWidget => currentTransform;

    protected override void Follow(float x, float y) => OnDrag(new Vector2(x, y));

    public override void OnPointerDown()
    {
        currentPossition = Position(currentTransform);
        mainContent = currentTransform.Parent as Container
            ?? throw new InvalidOperationException($"The draggable widget \"{currentTransform.Id}\" is not in a list.");
        totalChild = mainContent.Widgets.Count;
        dragging = true;
    }

    /// <summary>One drag event with the pointer at <paramref name="pointer"/> (canvas pixels, y up).</summary>
    public void OnDrag(Vector2 pointer)
    {
        if (mainContent == null) return;
        var element = currentTransform;
        var here = Position(element);
        Place(element, horizontal ? new Vector3(pointer.x, here.y, here.z) : new Vector3(here.x, pointer.y, here.z));
        var elementAt = Position(element);

        // The sibling the element reached; a fast pointer may reach one several places away, and every sibling
        // in between then moves up a place.
        int own = mainContent.Widgets.IndexOf(element);
        int target = own;
        for (int i = 0; i < totalChild && i < mainContent.Widgets.Count; i++)
        {
            if (i == own) continue;
            var neighbourAt = Position(mainContent.Widgets[i]);
            if ((int)Vector3.Distance(elementAt, neighbourAt) <= SwapDistance && Math.Abs(i - own) > Math.Abs(target - own)) target = i;
        }
        if (target == own) return;

        // The element takes the reached sibling's index and place; every other element rests where the list
        // lays it out, so none is left under another.
        float targetOld = Along(Position(mainContent.Widgets[target]));
        mainContent.Widgets.RemoveAt(own);
        mainContent.Widgets.Insert(target, element);
        foreach (var sibling in mainContent.Widgets)
        {
            if (ReferenceEquals(sibling, element)) continue;
            sibling.Left = 0;
            sibling.Top = 0;
        }
        Place(element, horizontal ? new Vector3(targetOld, elementAt.y, elementAt.z) : new Vector3(elementAt.x, targetOld, elementAt.z));
        currentPossition = horizontal ? new Vector3(targetOld, currentPossition.y, 0f) : new Vector3(currentPossition.x, targetOld, 0f);
    }

    float Along(Vector3 position) => horizontal ? position.x : position.y;

    public override void OnPointerUp()
    {
        dragging = false;
        if (mainContent != null) Place(currentTransform, currentPossition);
    }

    static Vector3 Position(Widget widget)
    {
        var p = UiCanvas.GetPosition(widget);
        return new Vector3(p.X, p.Y, 0f);
    }

    static void Place(Widget widget, Vector3 position) => UiCanvas.SetPosition(widget, position.x, position.y);
}

/// <summary>Drag-to-reorder for the rows of a vertical list (the main page's charts).</summary>
public sealed class VerticalDragController : DragController
{
    protected override bool horizontal => false;

    public static VerticalDragController Attach(Widget row)
    {
        var drag = new GameObject("VerticalDragController").AddComponent<VerticalDragController>();
        drag.currentTransform = row;
        drag.Hook();
        return drag;
    }
}

/// <summary>Drag-to-reorder for the tiles of a horizontal strip (the presentation viewer's pictures).</summary>
public sealed class HorizontalDragController : DragController
{
    protected override bool horizontal => true;

    public static HorizontalDragController Attach(Widget tile)
    {
        var drag = new GameObject("HorizontalDragController").AddComponent<HorizontalDragController>();
        drag.currentTransform = tile;
        drag.Hook();
        return drag;
    }
}
