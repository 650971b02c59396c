using Myra.Graphics2D.UI;

namespace Plotvane.Editors;

/// <summary>
/// Keeps the item list from hiding the chart on a tall window. Beside a wide view the list runs down the
/// right edge; in a window taller than wide it would cover half the chart, so there it is only as tall as
/// its rows, at most a share of the window, and scrolls beyond that.
/// </summary>
public static class ListPlacement
{
    /// <summary>The share of a tall window's height the list may take.</summary>
    public const float TallShare = 0.42f;

    public static void Follow(Widget list, Widget root)
    {
        root.ArrangeUpdated += (_, _) =>
        {
            int width = root.Bounds.Width, height = root.Bounds.Height;
            if (width <= 0 || height <= 0) return;
            bool tall = height > width;
            var alignment = tall ? VerticalAlignment.Top : VerticalAlignment.Stretch;
            int? most = tall ? (int)(height * TallShare) : null;
            if (list.VerticalAlignment != alignment) list.VerticalAlignment = alignment;
            if (list.MaxHeight != most) list.MaxHeight = most;
        };
    }
}
