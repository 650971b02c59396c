namespace Plotvane.Documents;

/// <summary>
/// How long a chart's title may be. The title box takes at most <see cref="MaxLength"/> characters, and every
/// reader of a chart (its file, the cloud) cuts a longer stored title to that length, ending in "…", so that
/// no screen ever lays out a title of thousands of characters.
/// </summary>
public static class ChartTitle
{
    public const int MaxLength = 200;

    public const string Ellipsis = "…";

    /// <summary><paramref name="title"/> itself when it is short enough; otherwise its start and "…", <see cref="MaxLength"/> characters in all.</summary>
    public static string Fit(string? title)
    {
        if (title == null || title.Length <= MaxLength) return title ?? "";
        int keep = MaxLength - Ellipsis.Length;
        // Never splits a surrogate pair.
        if (char.IsHighSurrogate(title[keep - 1])) keep--;
        return string.Concat(title.AsSpan(0, keep), Ellipsis);
    }
}
