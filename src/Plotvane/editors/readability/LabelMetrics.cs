using Plotvane.Desktop.Ui;

namespace Plotvane.Editors;

/// <summary>
/// How large a label's text is on the screen, in pixels: measured with the interface's font (cached per text
/// and size) in a scene that draws, or estimated in a world built without a window (whose thread must not
/// touch the window's font).
/// </summary>
public static class LabelMetrics
{
    /// <summary>Room between a backed label's text and the edge of its backing.</summary>
    public const float PadX = 5f, PadY = 2f;

    static readonly Dictionary<(string text, int size), (float w, float h)> Cache = new();

    /// <summary>The whole font size a label of <paramref name="size"/> pixels at <paramref name="scale"/> is drawn with.</summary>
    public static int FontSize(float size, float scale = 1f) => Math.Max(6, (int)MathF.Round(size * scale));

    /// <summary>The width and height of <paramref name="text"/> (several lines where it holds line feeds) at <paramref name="size"/> pixels.</summary>
    /// <param name="withFont">measure with the font (on the window's thread); false: estimate from the letters</param>
    public static (float width, float height) Text(string text, int size, bool withFont = true)
    {
        if (!withFont) return (MathF.Ceiling(text.Split('\n').Max(l => l.Length) * size * 0.58f), LineHeight(size) * Lines(text));
        if (Cache.TryGetValue((text, size), out var known)) return known;
        var m = Fonts.Get(size).MeasureString(text);
        (float w, float h) measured = (MathF.Ceiling(m.X), MathF.Ceiling(MathF.Max(m.Y, LineHeight(size) * Lines(text))));
        if (Cache.Count > 100_000) Cache.Clear();
        Cache[(text, size)] = measured;
        return measured;
    }

    public static float LineHeight(int size) => MathF.Ceiling(size * 1.2f);

    static int Lines(string text)
    {
        int n = 1;
        foreach (char c in text) if (c == '\n') n++;
        return n;
    }

    /// <summary>Measures <paramref name="label"/> at full size: its text, its header line and its backing.</summary>
    public static void Measure(ChartLabel label, bool withFont)
    {
        int size = FontSize(label.size);
        var (w, h) = Text(label.text, size, withFont);
        if (label.header != null)
        {
            var (hw, hh) = Text(label.header, size, withFont);
            w = MathF.Max(w, hw);
            h += hh;
        }
        if (label.backed)
        {
            w += 2 * PadX;
            h += 2 * PadY;
        }
        label.width = w;
        label.height = h;
        label.measured = true;
    }
}
