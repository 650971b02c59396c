namespace Plotvane.Editors;

/// <summary>
/// The part of the window where the chart can be seen whole: the largest rectangle of the window that no
/// panel or control bar covers. The labels, the legend and the view's fit all keep inside it.
/// </summary>
public static class FreeArea
{
    /// <summary>Space kept between the free area and a panel, in pixels.</summary>
    public const float Gap = 8f;

    /// <summary>
    /// The largest rectangle inside <paramref name="window"/> that meets none of <paramref name="obstacles"/>
    /// (each grown by <paramref name="gap"/>); the whole window when nothing covers it. Among rectangles of the
    /// same area the first found is kept, so the answer does not flicker between two equal ones.
    /// </summary>
    public static ScreenBox Largest(ScreenBox window, IEnumerable<ScreenBox> obstacles, float gap = Gap)
    {
        var blocks = new List<ScreenBox>();
        foreach (ScreenBox o in obstacles)
        {
            ScreenBox grown = o.Inflate(gap);
            if (!o.isEmpty && grown.Overlaps(window)) blocks.Add(grown);
        }
        if (blocks.Count == 0) return window;

        // Every edge of the largest empty rectangle lies on the window's edge or on an obstacle's edge.
        var lefts = new List<float> { window.x };
        var rights = new List<float> { window.right };
        var tops = new List<float> { window.y };
        var bottoms = new List<float> { window.bottom };
        foreach (ScreenBox b in blocks)
        {
            if (b.right > window.x && b.right < window.right) lefts.Add(b.right);
            if (b.x > window.x && b.x < window.right) rights.Add(b.x);
            if (b.bottom > window.y && b.bottom < window.bottom) tops.Add(b.bottom);
            if (b.y > window.y && b.y < window.bottom) bottoms.Add(b.y);
        }

        ScreenBox best = default;
        float bestArea = 0;
        foreach (float l in lefts)
            foreach (float r in rights)
            {
                if (r - l <= 0 || (r - l) * window.height <= bestArea) continue;
                foreach (float t in tops)
                    foreach (float b in bottoms)
                    {
                        float a = (r - l) * (b - t);
                        if (b - t <= 0 || a <= bestArea) continue;
                        var candidate = ScreenBox.FromEdges(l, t, r, b);
                        if (blocks.Any(block => block.Overlaps(candidate))) continue;
                        best = candidate;
                        bestArea = a;
                    }
            }
        return best;
    }
}
