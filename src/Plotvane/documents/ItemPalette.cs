using Plotvane.Engine;

namespace Plotvane.Documents;

/// <summary>
/// The colour a new item gets: one that tells it apart from the chart's other items in the legend. The
/// palette's colours come first, in order, each taken only when no item already has one close to it; once
/// they are all in use, the random colour farthest from every item's. Colours already stored stay as they are.
/// </summary>
public static class ItemPalette
{
    /// <summary>Ten colours far apart in hue and lightness, that read on the light view and under the light's shading.</summary>
    public static readonly string[] Colors =
    [
        "3366A8", "F0A202", "3E9E4A", "D1403A", "8B5CB5",
        "1AA6A6", "E3742E", "5B6770", "D65DA0", "9AAB2E",
    ];

    /// <summary>How near two colours may lie (in <see cref="Distance"/>) before a legend's swatches are hard to tell apart.</summary>
    public const float Near = 0.12f;
    const int RandomTries = 24;

    /// <summary>A colour code for a new item of a chart whose items have <paramref name="taken"/> (codes that cannot be read count as taken by nothing).</summary>
    public static string NewColor(IEnumerable<string?> taken)
    {
        var colors = new List<Color>();
        foreach (string? code in taken)
            if (TryRead(code, out Color c)) colors.Add(c);
        foreach (string code in Colors)
        {
            Color candidate = ColorMethods.hexToColor(code);
            if (colors.All(c => Distance(c, candidate) >= Near)) return code;
        }
        string best = ColorMethods.GetRandomHexColor();
        float bestDistance = Farthest(best, colors);
        for (int i = 1; i < RandomTries; i++)
        {
            string code = ColorMethods.GetRandomHexColor();
            float d = Farthest(code, colors);
            if (d > bestDistance) (best, bestDistance) = (code, d);
        }
        return best;
    }

    static float Farthest(string code, List<Color> colors)
    {
        Color candidate = ColorMethods.hexToColor(code);
        return colors.Count == 0 ? float.MaxValue : colors.Min(c => Distance(c, candidate));
    }

    /// <summary>
    /// How far apart two colours look: red, green and blue weighted as the eye weighs them (the "redmean"
    /// approximation), 0 for the same colour, about 1 for black against white.
    /// </summary>
    public static float Distance(Color a, Color b)
    {
        float rm = (a.r + b.r) * 0.5f;
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b;
        return MathF.Sqrt(((2f + rm) * dr * dr + 4f * dg * dg + (3f - rm) * db * db) / 9f);
    }

    static bool TryRead(string? code, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(code)) return false;
        try
        {
            color = ColorMethods.hexToColor(code);
            return true;
        }
        catch (Exception e) when (e is FormatException or ArgumentOutOfRangeException)
        {
            return false;
        }
    }
}
