using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// Reads a drag across the 3D view: a left press that did not land on a widget, followed frame by frame until
/// the button is released. Each axis counts as dragged once the pointer has left the press point along it by
/// more than a few pixels, so a plain press (on a sector, say) moves nothing.
/// </summary>
public sealed class ViewDrag
{
    const float Threshold = 4f;

    Vector3 start, last;

    /// <summary>The button went down on the view and is still held.</summary>
    public bool dragging { get; private set; }

    /// <summary>The pointer has travelled past the threshold horizontally (vertically) since the press.</summary>
    public bool alongX { get; private set; }
    public bool alongY { get; private set; }

    /// <summary>The pointer's speed in this frame, in pixels per second (y up).</summary>
    public Vector2 velocity { get; private set; }

    public enum Step
    {
        /// <summary>No drag: the button is up, or it went down on a widget.</summary>
        Idle,
        /// <summary>The press that starts a drag: nothing has moved yet.</summary>
        Pressed,
        /// <summary>The button is held; see <see cref="alongX"/>, <see cref="alongY"/> and <see cref="velocity"/>.</summary>
        Held,
        /// <summary>The button came up; the axes tell what the drag moved.</summary>
        Released,
    }

    /// <summary>Reads this frame's pointer; call once per frame.</summary>
    public Step Update()
    {
        Vector3 pointer = Input.mousePosition;
        if (!dragging)
        {
            if (!Input.GetMouseButtonDown(0) || Input.pointerOverUi) return Step.Idle;
            dragging = true;
            alongX = alongY = false;
            start = last = pointer;
            velocity = Vector2.zero;
            return Step.Pressed;
        }

        if (!Input.GetMouseButton(0))
        {
            dragging = false;
            velocity = Vector2.zero;
            return Step.Released;
        }

        float dt = Time.unscaledDeltaTime > 0 ? Time.unscaledDeltaTime : 1f / 60f;
        velocity = new Vector2((pointer.x - last.x) / dt, (pointer.y - last.y) / dt);
        last = pointer;
        if (MathF.Abs(pointer.x - start.x) > Threshold) alongX = true;
        if (MathF.Abs(pointer.y - start.y) > Threshold) alongY = true;
        return Step.Held;
    }
}
