using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Plotvane.Desktop.Ui;

/// <summary>
/// The one place where the application's canvas coordinates meet Myra's.
/// <para>
/// A canvas position is the <b>centre</b> of a widget in window pixels, <b>x</b> growing rightwards from the
/// window's left edge and <b>y</b> growing upwards from its bottom edge. A window whose position is
/// y = −1500 is therefore well below the screen, x = 3500 far right of it, x = −500 left of it.
/// </para>
/// <para>
/// Myra lays a widget out in its container (alignment, margins) and then shifts it by
/// <see cref="Widget.Left"/>/<see cref="Widget.Top"/> (top-left origin, y down). That laid-out place with no
/// shift is the widget's <i>resting place</i>; <see cref="SetPosition"/> only ever changes the shift, so a
/// slide "from y = −1500 to its place" reads the current position, moves away and back, and a widget put
/// back at the position it reported earlier is exactly where it was.
/// </para>
/// Note that Myra counts a widget's margin inside its Width and Height: a panel of Height 200 with a
/// bottom margin of 40 shows 160 pixels; the centre is that of the visible box.
/// A widget that has never been laid out (hidden since it was created) has no known resting place yet;
/// a position given to it then is kept and applied once it is first laid out.
/// </summary>
public static class UiCanvas
{
    // The canvas of the current loop's window (each loop has its own; see LoopServices).
    sealed class Canvas
    {
        public Point size = new(540, 960);
        public int topInset;
    }

    static Canvas Current => Plotvane.Engine.LoopServices.Current.Own(static () => new Canvas());

    /// <summary>The canvas size in pixels (the window's client size); the host keeps it current.</summary>
    public static Point Size
    {
        get => Current.size;
        set
        {
            var canvas = Current;
            if (value == canvas.size) return;
            canvas.size = value;
            SizeChanged?.Invoke(value);
        }
    }

    /// <summary>The height of the window's strip above every screen (the menu bar): screens lay out in the canvas below it.</summary>
    public static int TopInset
    {
        get => Current.topInset;
        set
        {
            var canvas = Current;
            if (value == canvas.topInset) return;
            canvas.topInset = value;
            SizeChanged?.Invoke(canvas.size);
        }
    }

    /// <summary>Raised when a canvas takes another size, before the widgets are laid out to it.</summary>
    public static event Action<Point>? SizeChanged;

    static readonly ConditionalWeakTable<Widget, StrongBox<Vector2>> Pending = new();

    /// <summary>The widget's centre in canvas coordinates (see the class notes).</summary>
    public static Vector2 GetPosition(Widget widget)
    {
        Settle(widget);
        if (Pending.TryGetValue(widget, out var pending)) return pending.Value;
        var centre = TopDownCentre(widget);
        return new Vector2(centre.X, Size.Y - centre.Y);
    }

    /// <summary>Moves the widget so that its centre is at (x, y) in canvas coordinates.</summary>
    public static void SetPosition(Widget widget, float x, float y)
    {
        Settle(widget);
        if (!IsLaidOut(widget))
        {
            Pending.AddOrUpdate(widget, new StrongBox<Vector2>(new Vector2(x, y)));
            return;
        }
        Pending.Remove(widget);
        var rest = TopDownCentre(widget) - new Vector2(widget.Left, widget.Top);
        widget.Left = (int)MathF.Round(x - rest.X);
        widget.Top = (int)MathF.Round(Size.Y - y - rest.Y);
    }

    /// <summary>Sets only the canvas x of the widget's centre.</summary>
    public static void SetX(Widget widget, float x) => SetPosition(widget, x, GetPosition(widget).Y);

    /// <summary>Sets only the canvas y of the widget's centre.</summary>
    public static void SetY(Widget widget, float y) => SetPosition(widget, GetPosition(widget).X, y);

    /// <summary>Puts the widget back at its resting place (no shift).</summary>
    public static void ResetPosition(Widget widget)
    {
        Pending.Remove(widget);
        widget.Left = 0;
        widget.Top = 0;
    }

    /// <summary>The canvas point (y up) of a window pixel given with y down, and back.</summary>
    public static Vector2 FromTopDown(Point p) => new(p.X, Size.Y - p.Y);
    public static Point ToTopDown(Vector2 p) => new((int)MathF.Round(p.X), (int)MathF.Round(Size.Y - p.Y));

    /// <summary>Applies positions that were given to widgets before their first layout (called by the host after layout).</summary>
    internal static void ApplyPending(Widget widget)
    {
        if (Pending.TryGetValue(widget, out var pending) && IsLaidOut(widget))
            SetPosition(widget, pending.Value.X, pending.Value.Y);
    }

    internal static void ApplyAllPending()
    {
        foreach (var (widget, _) in Pending.ToArray()) ApplyPending(widget);
    }

    // Brings the layout up to date, so that a widget that was just shown reports its real place.
    static void Settle(Widget widget)
    {
        widget.Desktop?.UpdateLayout();
        if (Pending.TryGetValue(widget, out var pending) && IsLaidOut(widget))
        {
            Pending.Remove(widget);
            var rest = TopDownCentre(widget) - new Vector2(widget.Left, widget.Top);
            widget.Left = (int)MathF.Round(pending.Value.X - rest.X);
            widget.Top = (int)MathF.Round(Size.Y - pending.Value.Y - rest.Y);
        }
    }

    static bool IsLaidOut(Widget widget) => widget.Bounds.Width > 0 || widget.Bounds.Height > 0;

    // Myra's ToGlobal follows Left/Top at once, even for hidden widgets, so the centre is always current.
    // ToGlobal(0, 0) is the corner of the box with its margin (Bounds, like Width and Height, counts the
    // margin too); the visible box lies inside the margin.
    static Vector2 TopDownCentre(Widget widget)
    {
        var box = VisibleBox(widget);
        return new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f);
    }

    /// <summary>The widget's visible box (without its margin) in window pixels, from the top-left corner with y down, as Myra lays it out.</summary>
    public static Rectangle VisibleBox(Widget widget)
    {
        var corner = widget.ToGlobal(Point.Zero);
        var m = widget.Margin;
        return new Rectangle(corner.X + m.Left, corner.Y + m.Top, widget.Bounds.Width - m.Left - m.Right, widget.Bounds.Height - m.Top - m.Bottom);
    }
}
