using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;

namespace Plotvane.Editors;

/// <summary>
/// Keeps an editor's title field in the window whatever its size: centred in the top row, in the gap
/// between the back button and the action buttons, at most its designed width; where that gap is too
/// narrow (a tall window), on a row of its own below the back button, left of the item list.
/// </summary>
public static class TitlePlacement
{
    const int Gap = 8;

    /// <param name="title">the title field, a child of <paramref name="root"/> aligned to the top</param>
    /// <param name="root">the panel of the editor's view widgets (the window, less a docked sheet), whose layout the placement follows</param>
    /// <param name="left">the rightmost control at the left of the top row (the back button)</param>
    /// <param name="right">the controls at the right of the top row</param>
    /// <param name="below">the panel at the right under the top row (the item list), kept clear in the second row</param>
    public static void Follow(Widget title, Widget root, Widget left, Widget right, Widget below, int width, int minimumWidth, int edge)
    {
        root.ArrangeUpdated += (_, _) =>
        {
            // In the root's own pixels: the root is the view's part of the window, which a docked panel
            // beside it moves off the window's edge (its margin).
            Rectangle area = Box(root);
            int window = area.Width;
            if (window <= 0 || left.Bounds.Width <= 0 || right.Bounds.Width <= 0) return;
            Point origin = area.Location;
            Rectangle back = Box(left, origin), actions = Box(right, origin);
            int centre = window / 2;
            int half = Math.Min(centre - (back.Right + Gap), actions.Left - Gap - centre);
            int inRow = Math.Min(width, 2 * half);
            if (inRow >= minimumWidth)
            {
                Place(title, HorizontalAlignment.Center, inRow, new Thickness(0, edge, 0, 0));
                return;
            }
            int rightLimit = below.Visible && below.Bounds.Width > 0 ? Box(below, origin).Left - Gap : window - edge;
            int ownRow = Math.Max(minimumWidth / 2, Math.Min(width, rightLimit - edge));
            Place(title, HorizontalAlignment.Left, ownRow + edge, new Thickness(edge, back.Bottom + Gap, 0, 0));
        };
    }

    // A widget of fixed size takes its margin out of that size (see UiCanvas), so the width counts the left margin.
    static void Place(Widget title, HorizontalAlignment alignment, int width, Thickness margin)
    {
        if (title.HorizontalAlignment != alignment) title.HorizontalAlignment = alignment;
        if (title.Width != width) title.Width = width;
        if (title.Margin != margin) title.Margin = margin;
    }

    static Rectangle Box(Widget w) => UiCanvas.VisibleBox(w);

    static Rectangle Box(Widget w, Point origin)
    {
        Rectangle box = UiCanvas.VisibleBox(w);
        box.Offset(-origin.X, -origin.Y);
        return box;
    }
}
