using Myra.Graphics2D.UI;
using Plotvane.Engine;

namespace Plotvane.UI;

/// <summary>
/// What every drag of a widget shares: the press comes from the widget (so a dialog over it takes the press
/// instead), and from then on the engine's pointer is read each frame until the button is let go.
/// </summary>
public abstract class PressDrag : Behaviour
{
    bool hooked;

    /// <summary>True between a press on the widget and its release.</summary>
    protected bool dragging;

    /// <summary>True between a press on the widget and its release.</summary>
    public bool isDragging => dragging;

    /// <summary>The widget whose press starts the drag; null until it is set.</summary>
    protected abstract Widget? pressedWidget { get; }

    public override void Awake() => Hook();

    public override void Start() => Hook();

    internal void Hook()
    {
        var widget = pressedWidget;
        if (hooked || widget == null) return;
        hooked = true;
        widget.TouchDown += (_, _) =>
        {
            if (isActiveAndEnabled) OnPointerDown();
        };
    }

    public override void Update()
    {
        if (!dragging) return;
        if (!Input.GetMouseButton(0))
        {
            OnPointerUp();
            return;
        }
        var p = Input.mousePosition;
        Follow(p.x, p.y);
    }

    public abstract void OnPointerDown();

    public abstract void OnPointerUp();

    /// <summary>One frame of the drag with the pointer at (<paramref name="x"/>, <paramref name="y"/>) (canvas pixels, y up).</summary>
    protected abstract void Follow(float x, float y);
}
