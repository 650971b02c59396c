using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>One item of the legend: its colour, its name and, for a pie, its value and share.</summary>
public sealed record LegendEntry(string name, Color color, string? detail = null);

/// <summary>
/// Where the legend goes in the free area and how its entries are laid out: a card in the area's top-left
/// corner, its entries one under the other in as many columns as the area's height needs (across the top,
/// row after row, when the area is taller than wide). A name wider than the card allows wraps onto a second
/// line and is cut with "…" only beyond that. Entries that would take more than a share of the area are left
/// out and counted on a last line ("+12").
/// </summary>
public sealed class LegendLayout
{
    public const float Padding = 8f;
    public const float Swatch = 12f;
    public const float SwatchGap = 6f;
    public const float RowGap = 4f;
    public const float ColumnGap = 14f;
    /// <summary>The widest a name runs before it wraps.</summary>
    public const float MaxTextWidth = 220f;
    /// <summary>The share of the area's width (of its height, across the top) the legend may take.</summary>
    public const float MaxShare = 0.38f;

    /// <summary>One entry as drawn: its swatch, its text lines (the detail after the name, on the last line) and its box.</summary>
    public sealed record Row(int entry, ScreenBox box, ScreenBox swatch, IReadOnlyList<string> lines, float textX, float textY);

    /// <param name="box">the card, in window pixels (y down); empty when there is nothing to show</param>
    /// <param name="more">entries left out for lack of room, counted on the last line</param>
    /// <param name="entries">the entries the rows name (by index)</param>
    public sealed record Plan(ScreenBox box, IReadOnlyList<Row> rows, int more, ScreenBox moreBox, IReadOnlyList<LegendEntry> entries)
    {
        public static readonly Plan Empty = new(default, [], 0, default, []);
    }

    /// <param name="entries">the items, in list order</param>
    /// <param name="area">the free area of the view</param>
    /// <param name="measure">the width in pixels of a text at the legend's size</param>
    /// <param name="lineHeight">the height of one line of text</param>
    public static Plan Compute(IReadOnlyList<LegendEntry> entries, ScreenBox area, Func<string, float> measure, float lineHeight)
    {
        if (entries.Count == 0 || area.isEmpty) return Plan.Empty;
        bool across = area.height > area.width;
        float cap = MathF.Min(MaxTextWidth, MathF.Max(60f, (across ? area.width : area.width * MaxShare) - 2 * Padding - Swatch - SwatchGap));

        // Each entry's lines and size, before any is placed.
        var lines = new List<string>[entries.Count];
        var sizes = new (float w, float h)[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            lines[i] = Lines(entries[i], cap, measure);
            float textWidth = lines[i].Max(measure);
            sizes[i] = (Swatch + SwatchGap + textWidth, MathF.Max(Swatch, lines[i].Count * lineHeight));
        }

        float maxWidth = across ? area.width : area.width * MaxShare;
        float maxHeight = across ? area.height * MaxShare : area.height;
        var rows = new List<Row>();
        float left = area.x + Padding, top = area.y + Padding;
        float x = left, y = top, lineExtent = 0, right = left, bottom = top;
        int shown = 0;
        string moreText(int count) => "+" + count;
        float moreHeight = lineHeight;

        for (int i = 0; i < entries.Count; i++)
        {
            var (w, h) = sizes[i];
            if (!across)
            {
                // One under the other; a full column starts the next one to its right.
                if (y + h > area.y + maxHeight - Padding && y > top)
                {
                    x += lineExtent + ColumnGap;
                    y = top;
                    lineExtent = 0;
                }
                if (x + w > area.x + maxWidth - Padding) break;
            }
            else
            {
                // Side by side; a full row starts the next one under it.
                if (x + w > area.right - Padding && x > left)
                {
                    y += lineExtent + RowGap;
                    x = left;
                    lineExtent = 0;
                }
                if (y + h > area.y + maxHeight - Padding) break;
            }
            var box = new ScreenBox(x, y, w, h);
            var swatch = new ScreenBox(x, y + (MathF.Min(h, lineHeight) - Swatch) * 0.5f, Swatch, Swatch);
            rows.Add(new Row(i, box, swatch, lines[i], x + Swatch + SwatchGap, y));
            shown++;
            right = MathF.Max(right, box.right);
            bottom = MathF.Max(bottom, box.bottom);
            if (!across)
            {
                y += h + RowGap;
                lineExtent = MathF.Max(lineExtent, w);
            }
            else
            {
                x += w + ColumnGap;
                lineExtent = MathF.Max(lineExtent, h);
            }
        }

        int more = entries.Count - shown;
        ScreenBox moreBox = default;
        if (more > 0)
        {
            // The count takes the place of the last entries that would not leave it room.
            while (rows.Count > 0)
            {
                Row last = rows[^1];
                float mx = across ? last.box.right + ColumnGap : last.box.x;
                float my = across ? last.box.y : last.box.bottom + RowGap;
                float mw = measure(moreText(more));
                bool fits = across ? mx + mw <= area.right - Padding : my + moreHeight <= area.y + maxHeight - Padding;
                if (fits)
                {
                    moreBox = new ScreenBox(mx, my, mw, moreHeight);
                    break;
                }
                rows.RemoveAt(rows.Count - 1);
                more++;
            }
            if (rows.Count == 0) return Plan.Empty;
            right = MathF.Max(rows.Max(r => r.box.right), moreBox.right);
            bottom = MathF.Max(rows.Max(r => r.box.bottom), moreBox.bottom);
        }

        var card = ScreenBox.FromEdges(left - Padding, top - Padding, right + Padding, bottom + Padding);
        return new Plan(card, rows, more, moreBox, entries);
    }

    /// <summary>The name in at most two lines of at most <paramref name="cap"/> pixels; the detail follows on the last line, or on its own.</summary>
    public static List<string> Lines(LegendEntry entry, float cap, Func<string, float> measure)
    {
        var lines = Wrap(entry.name.Length == 0 ? " " : entry.name, cap, measure, 2);
        if (string.IsNullOrEmpty(entry.detail)) return lines;
        string joined = lines[^1] + "  " + entry.detail;
        if (measure(joined) <= cap) lines[^1] = joined;
        else lines.Add(entry.detail);
        return lines;
    }

    /// <summary><paramref name="text"/> in at most <paramref name="most"/> lines of at most <paramref name="cap"/> pixels, broken at spaces where it can be; the last line is cut with "…".</summary>
    public static List<string> Wrap(string text, float cap, Func<string, float> measure, int most)
    {
        var lines = new List<string>();
        string rest = text.Trim();
        while (rest.Length > 0)
        {
            if (measure(rest) <= cap)
            {
                lines.Add(rest);
                break;
            }
            if (lines.Count == most - 1)
            {
                lines.Add(Cut(rest, cap, measure));
                break;
            }
            // The longest start that fits, broken at a space where there is one.
            int fit = Fit(rest, cap, measure);
            int space = rest.LastIndexOf(' ', Math.Max(0, fit - 1), Math.Max(0, fit));
            int end = space > 0 ? space : Math.Max(1, fit);
            lines.Add(rest[..end].TrimEnd());
            rest = rest[end..].TrimStart();
        }
        if (lines.Count == 0) lines.Add(text);
        return lines;
    }

    static int Fit(string text, float cap, Func<string, float> measure)
    {
        int lo = 1, hi = text.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (measure(text[..mid]) <= cap) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>The longest start of <paramref name="text"/> that fits with "…" after it.</summary>
    public static string Cut(string text, float cap, Func<string, float> measure)
    {
        if (measure(text) <= cap) return text;
        int lo = 0, hi = text.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (measure(text[..mid].TrimEnd() + "…") <= cap) lo = mid;
            else hi = mid - 1;
        }
        return text[..lo].TrimEnd() + "…";
    }
}
