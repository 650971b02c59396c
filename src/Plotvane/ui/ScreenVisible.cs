using Myra.Graphics2D.UI;
using Plotvane.Engine;

namespace Plotvane.UI;

/// <summary>A layout-debugging aid: logs every frame whether its widget has any corner on the screen.</summary>
public sealed class ScreenVisible : Behaviour
{
    /// <summary>Its own transform.</summary>
    public Transform tr = null!;

    /// <summary>The widget it watches.</summary>
    public Widget rt = null!;

    public static ScreenVisible Attach(Widget widget)
    {
        var component = new GameObject("ScreenVisible").AddComponent<ScreenVisible>();
        component.rt = widget;
        return component;
    }

    public override void Awake() => tr = transform;

    public override void Update()
    {
        if (rt == null) return;
        Logd.set((RendererExtensions.CountCornersVisibleFrom(rt, Camera.main) > 0).ToString());
    }
}
