using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Plotvane.Desktop.Capture;

/// <summary>
/// What a picture of the current screen is drawn at: its size in pixels and whether its background is
/// transparent instead of the page's colour. The screen keeps the framing and layout it has in the window:
/// at a size of the window's shape everything is drawn larger; at another shape the view and the widgets are
/// laid out to that shape, at the window's scale.
/// </summary>
public sealed record PictureRequest(int width, int height, bool transparent = false)
{
    /// <summary>Never more than 8192 pixels a side (16 times a full HD picture).</summary>
    public const int MaxSide = 8192;

    /// <summary>The layout size of the screen for this picture and the scale from it to the picture's pixels.</summary>
    public (Point layout, float scale) Layout(Point window)
    {
        float scale = MathF.Min(width / (float)Math.Max(1, window.X), height / (float)Math.Max(1, window.Y));
        var layout = new Point(Math.Max(1, (int)MathF.Round(width / scale)), Math.Max(1, (int)MathF.Round(height / scale)));
        return (layout, scale);
    }
}

/// <summary>
/// Widgets that a picture of the screen leaves out, whatever state they are in: the passing ones (toasts and
/// their backdrops) that say something to the user, not about the chart.
/// </summary>
public static class NotInPictures
{
    static readonly List<WeakReference<Widget>> widgets = new();

    public static void Add(Widget widget)
    {
        lock (widgets) widgets.Add(new WeakReference<Widget>(widget));
    }

    /// <summary>Hides every such widget that is shown and returns how to show them again.</summary>
    internal static Action HideAll()
    {
        var hidden = new List<Widget>();
        lock (widgets)
        {
            widgets.RemoveAll(w => !w.TryGetTarget(out _));
            foreach (var reference in widgets)
                if (reference.TryGetTarget(out var widget) && widget.Visible)
                {
                    widget.Visible = false;
                    hidden.Add(widget);
                }
        }
        return () =>
        {
            foreach (var widget in hidden) widget.Visible = true;
        };
    }
}
