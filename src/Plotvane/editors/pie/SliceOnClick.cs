using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// Sits on every wedge of a pie and tells the pie editor which item's sector was clicked. The editor sets
/// <see cref="id"/> on every draw, because pooled wedges change owners between draws.
/// </summary>
public sealed class SliceOnClick : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    public string id = "";
    public bool isSliceClicked;
    public DrawPieInterface? drawPieInterface;

    public override void Start() => drawPieInterface ??= FindEditor();

    public void OnPointerDown() => ShapePress.Down(this);

    // A press and release on the wedge, unless the pointer moved in between (a drag of the view). A wedge
    // handed out and pressed within one frame has not started yet.
    public void OnPointerClick()
    {
        if (ShapePress.Released(this) && id.Length > 0) (drawPieInterface ??= FindEditor())?.SliceClicked(id);
    }

    DrawPieInterface? FindEditor() => gameObject.scene.FindObjectOfType<DrawPieInterface>();
}
