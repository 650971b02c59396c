using System.Runtime.CompilerServices;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;

namespace Plotvane.UI;

/// <summary>
/// Slides of windows into view and out of it along the canvas's y axis. A from-move puts the window at the
/// given height at once and brings it back to where it was; a to-move takes it to the given height, then
/// hides it and puts it back where it was, so the next slide-in starts from its resting place.
/// </summary>
public static class WindowAnimations
{
    public static void FromBottom(Widget window, float where, float duration)
    {
        window.Visible = true;
        Tween.MoveYFrom(WidgetTarget.Of(window), where, duration);
    }

    public static void FromBottom(Widget window, float where, float duration, Widget root)
    {
        root.Visible = true;
        FromBottom(window, where, duration);
    }

    public static void ToBottom(Widget window, float where, float duration) => ToBottom(window, where, duration, null);

    public static void ToBottom(Widget window, float where, float duration, Widget? root)
    {
        var target = WidgetTarget.Of(window);
        var rest = target.tweenPosition;
        Tween.MoveY(target, where, duration, onComplete: () =>
        {
            window.Visible = false;
            if (root != null) root.Visible = false;
            UiCanvas.SetPosition(window, rest.x, rest.y);
        });
    }
}

/// <summary>A widget's canvas position as the tween runner sees it; one per widget, so moves of a widget can be found again.</summary>
internal sealed class WidgetTarget : ITweenTarget
{
    static readonly ConditionalWeakTable<Widget, WidgetTarget> Targets = new();

    readonly Widget widget;

    WidgetTarget(Widget widget) => this.widget = widget;

    public static WidgetTarget Of(Widget widget) => Targets.GetValue(widget, w => new WidgetTarget(w));

    public Vector3 tweenPosition
    {
        get
        {
            var p = UiCanvas.GetPosition(widget);
            return new Vector3(p.X, p.Y, 0f);
        }
        set => UiCanvas.SetPosition(widget, value.x, value.y);
    }
}
