using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// Sits on every wedge of a pie and tells the pie editor which item's sector was pressed. The editor sets
/// <see cref="id"/> on every draw, because pooled wedges change owners between draws.
/// </summary>
public sealed class SliceOnClick : Behaviour, IPointerDownHandler
{
    public string id = "";
    public bool isSliceClicked;
    public DrawPieInterface? drawPieInterface;

    public override void Start() => drawPieInterface ??= FindEditor();

    // A wedge handed out and pressed within one frame has not started yet.
    public void OnPointerDown()
    {
        if (id.Length > 0) (drawPieInterface ??= FindEditor())?.SliceClicked(id);
    }

    DrawPieInterface? FindEditor() => gameObject.scene.FindObjectOfType<DrawPieInterface>();
}
