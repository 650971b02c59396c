using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;

namespace Plotvane.Tests.Screens.Resize;

/// <summary>
/// What a widget tree shows in a window, and the faults of its layout there: a text or control that the
/// window, a page's column or the sides of a vertical scroll view cut, and two that lie over each other. What
/// a scroll view cuts at its top and bottom or a clipping card cuts is cut by design (rows scroll, long names
/// end at the row's edge) and counts as not shown; what an
/// opaque panel covering its whole container hides (a backdrop, a page slid over another) is not checked.
/// </summary>
public static class LayoutAudit
{
    public sealed record Part(Widget Widget, Rectangle Box, Rectangle Shown, Rectangle Allowed, Widget[] Ancestors)
    {
        public override string ToString() => $"{Describe(Widget)} {Box}";
    }

    /// <summary>The texts and controls the user sees, in drawing order.</summary>
    public static List<Part> Parts(Widget root, Point window)
    {
        var parts = new List<Part>();
        var all = new Rectangle(-100_000, -100_000, 200_000, 200_000);
        Walk(root, all, new Rectangle(0, 0, window.X, window.Y), [], parts);
        return parts.Where(p => p.Shown.Width > 1 && p.Shown.Height > 1).ToList();
    }

    /// <summary>Every fault of the layout; empty when the screen fits the window.</summary>
    public static List<string> Problems(Widget root, Point window)
    {
        var found = new List<string>();
        var parts = Parts(root, window);
        foreach (var part in parts)
            // Two pixels off a rounded edge do not show; a control cut by more does.
            if (!Contains(Grow(part.Allowed, 2), part.Shown))
                found.Add($"{part} is cut by the window, its page column or the side of a scroll view {part.Allowed}");
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                Part a = parts[i], b = parts[j];
                if (a.Ancestors.Contains(b.Widget) || b.Ancestors.Contains(a.Widget)) continue;
                if (IsDecorationOf(a, b) || IsDecorationOf(b, a)) continue;
                var overlap = Rectangle.Intersect(a.Shown, b.Shown);
                if (overlap.Width > 1 && overlap.Height > 1) found.Add($"{a} and {b} overlap by {overlap.Width}×{overlap.Height}");
            }
        return found;
    }

    // A field may carry a mark drawn over it (a dropdown's arrow): a text or picture lying wholly inside it. A
    // card that is one large button may carry small buttons of its own on it (a tile's play or delete button).
    static bool IsDecorationOf(Part mark, Part field) =>
        (mark.Widget is Label or Image && field.Widget is TextBox or ComboView && Contains(field.Shown, mark.Shown))
        || (field.Widget is ButtonBase2 && OwnButton(mark) is { } own && own != field.Widget && Contains(field.Shown, mark.Shown)
            && 3 * Box(own).Width <= field.Box.Width && 3 * Box(own).Height <= field.Box.Height);

    // The button a part is, or lies in.
    static Widget? OwnButton(Part part) =>
        part.Widget is ButtonBase2 ? part.Widget : part.Ancestors.LastOrDefault(a => a is ButtonBase2);

    /// <summary>The visible box of a widget in window pixels (y down), without its margin.</summary>
    public static Rectangle Box(Widget w)
    {
        Rectangle box = UiCanvas.VisibleBox(w);
        // The corner follows a scaled widget's drawing (a pie's name tag); its size has to be scaled the same way.
        float sx = 1f, sy = 1f;
        for (Widget? x = w; x != null; x = x.Parent) (sx, sy) = (sx * x.Scale.X, sy * x.Scale.Y);
        if (sx == 1f && sy == 1f) return box;
        var m = w.Margin;
        return new Rectangle(box.X - m.Left + (int)MathF.Round(m.Left * sx), box.Y - m.Top + (int)MathF.Round(m.Top * sy),
            (int)MathF.Round(box.Width * sx), (int)MathF.Round(box.Height * sy));
    }

    // shown: what clipping by design leaves of the area; allowed: the window, narrowed by a page's column.
    static void Walk(Widget widget, Rectangle shown, Rectangle allowed, List<Widget> ancestors, List<Part> parts)
    {
        if (!widget.Visible) return;
        var box = Box(widget);
        if (IsPart(widget))
            parts.Add(new Part(widget, box, Rectangle.Intersect(box, shown), allowed, ancestors.ToArray()));

        if (widget.Id == SceneUi.PageColumnId) allowed = Rectangle.Intersect(allowed, box);
        else if (widget is ScrollViewer { ShowHorizontalScrollBar: false })
        {
            // Rows scroll up and down by design; what the viewer cuts at its sides cannot be scrolled to.
            shown = Rectangle.Intersect(shown, new Rectangle(shown.X, box.Y, shown.Width, box.Height));
            allowed = Rectangle.Intersect(allowed, new Rectangle(box.X, allowed.Y, box.Width, allowed.Height));
        }
        else if (widget.ClipToBounds || widget is ScrollViewer) shown = Rectangle.Intersect(shown, box);

        var children = widget switch
        {
            ContentControl { Content: { } content } => [content],
            Container container => container.Widgets.OrderBy(c => c.ZIndex).ToList(),
            _ => new List<Widget>(),
        };
        ancestors.Add(widget);
        foreach (var child in children)
        {
            if (child.Visible && Covers(child, box))
                // An opaque panel over the whole container hides whatever was drawn in it before.
                parts.RemoveAll(p => p.Ancestors.Contains(widget) && !p.Ancestors.Contains(child) && p.Widget != child);
            Walk(child, shown, allowed, ancestors, parts);
        }
        ancestors.RemoveAt(ancestors.Count - 1);
    }

    // A dimming backdrop lets the page show through, but the page under it takes no input, so it covers too.
    static bool Covers(Widget child, Rectangle container) =>
        child.Background != null && child is Container && Contains(Box(child), container);

    static bool IsPart(Widget w) => w switch
    {
        Label label => !string.IsNullOrEmpty(label.Text),
        TextBox or ButtonBase2 or Image or Slider or ProgressBar or ComboView => true,
        _ => false,
    };

    /// <summary>
    /// The edges of a frame that are a black bar: a strip along an edge, <paramref name="depth"/> pixels deep,
    /// of which more than half is black. Read from the frame's pixels (row by row from the top), as drawn.
    /// </summary>
    public static List<string> BlackBars(Color[] pixels, int width, int height, int depth = 4)
    {
        bool Black(int x, int y)
        {
            Color c = pixels[y * width + x];
            return c.R < 8 && c.G < 8 && c.B < 8;
        }
        double Share(int x0, int y0, int w, int h)
        {
            int black = 0;
            for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++)
                    if (Black(x, y)) black++;
            return black / (double)(w * h);
        }
        var bars = new List<string>();
        if (pixels.Length != width * height || width < depth || height < depth) return [$"the frame holds {pixels.Length} pixels, not {width}×{height}"];
        int W = width, H = height;
        if (Share(0, 0, depth, H) > 0.5) bars.Add("left edge");
        if (Share(W - depth, 0, depth, H) > 0.5) bars.Add("right edge");
        if (Share(0, 0, W, depth) > 0.5) bars.Add("top edge");
        if (Share(0, H - depth, W, depth) > 0.5) bars.Add("bottom edge");
        return bars;
    }

    static Rectangle Grow(Rectangle r, int by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    static bool Contains(Rectangle outer, Rectangle inner) =>
        inner.Left >= outer.Left && inner.Right <= outer.Right && inner.Top >= outer.Top && inner.Bottom <= outer.Bottom;

    static string Describe(Widget w) => w switch
    {
        Label l => $"\"{l.Text}\"" + (w.Id != null ? $" ({w.Id})" : ""),
        _ => $"{w.GetType().Name} {w.Id ?? ParentId(w)}",
    };

    static string ParentId(Widget w)
    {
        for (var p = w.Parent; p != null; p = p.Parent)
            if (p.Id != null) return "in " + p.Id;
        return "";
    }
}
