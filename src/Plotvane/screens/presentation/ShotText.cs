using System.Globalization;
using System.Text;

namespace Plotvane.Screens;

/// <summary>
/// What a picture tells about its chart, kept in the PNG as text chunks: the chart's name ("Title"), its kind
/// ("Chart kind": pie, column, bar, bubble) and the local time of the shot ("Creation Time", ISO 8601). Names
/// go into international text chunks (UTF-8), so every language's letters survive. A picture without them
/// (taken before, or by another program) has an empty record and is shown by its file name.
/// </summary>
public sealed record ShotText(string? name = null, string? kind = null, DateTime? time = null)
{
    public const string NameKey = "Title";
    public const string KindKey = "Chart kind";
    public const string TimeKey = "Creation Time";
    public const string SoftwareKey = "Software";
    public const string Software = "Plotvane 3D";
    public const string TimePattern = "yyyy-MM-dd'T'HH:mm:ss";

    public static readonly ShotText None = new();

    public bool IsEmpty => string.IsNullOrWhiteSpace(name) && time == null;

    /// <summary>The caption of a picture: the chart's name and the shot's time in the interface language's form (as the chart list writes times), or the file name when the picture carries neither.</summary>
    public string Caption(string path)
    {
        if (IsEmpty) return Path.GetFileName(path);
        string when = time is { } t ? Plotvane.UI.ChartTime.Display(t) : "";
        if (string.IsNullOrWhiteSpace(name)) return when;
        return when.Length == 0 ? name! : name + "  \u00B7  " + when;
    }

    /// <summary>The slide title: the chart's name, or the file name without its extension.</summary>
    public string Title(string path) =>
        string.IsNullOrWhiteSpace(name) ? Path.GetFileNameWithoutExtension(path) : name!;

    /// <summary>The shot's time as the stored text writes it (null when not known).</summary>
    public string? TimeText => time?.ToString(TimePattern, CultureInfo.InvariantCulture);

    // ---- writing ----

    /// <summary><paramref name="png"/> with this record's text chunks after its header (unchanged when the bytes are not a PNG).</summary>
    public byte[] WriteInto(byte[] png)
    {
        if (!PngChunks.IsPng(png) || png.Length < PngChunks.SignatureLength + 25) return png;
        var chunks = new MemoryStream();
        if (!string.IsNullOrEmpty(name)) PngChunks.WriteInternationalText(chunks, NameKey, name);
        if (!string.IsNullOrEmpty(kind)) PngChunks.WriteInternationalText(chunks, KindKey, kind);
        if (TimeText is { } when) PngChunks.WriteInternationalText(chunks, TimeKey, when);
        PngChunks.WriteInternationalText(chunks, SoftwareKey, Software);
        // The header chunk is always first: 8 bytes of signature, then 4 + 4 + 13 + 4.
        int afterHeader = PngChunks.SignatureLength + 25;
        var result = new byte[png.Length + chunks.Length];
        png.AsSpan(0, afterHeader).CopyTo(result);
        chunks.ToArray().CopyTo(result, afterHeader);
        png.AsSpan(afterHeader).CopyTo(result.AsSpan(afterHeader + (int)chunks.Length));
        return result;
    }

    // ---- reading ----

    /// <summary>The text chunks of <paramref name="bytes"/> (an empty record for anything else than a PNG that carries them).</summary>
    public static ShotText Read(ReadOnlySpan<byte> bytes)
    {
        var texts = PngChunks.ReadTexts(bytes);
        if (texts.Count == 0) return None;
        texts.TryGetValue(NameKey, out var name);
        texts.TryGetValue(KindKey, out var kind);
        DateTime? time = texts.TryGetValue(TimeKey, out var t) && DateTime.TryParseExact(t, TimePattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed)
            ? parsed : null;
        if (name == null && kind == null && time == null) return None;
        return new ShotText(Clean(name), Clean(kind), time);
    }

    // A caption is one line of reasonable length, whatever a file holds.
    static string? Clean(string? text)
    {
        if (text == null) return null;
        var line = new StringBuilder(Math.Min(text.Length, 200));
        foreach (char c in text)
        {
            if (line.Length == 200) break;
            line.Append(char.IsControl(c) ? ' ' : c);
        }
        string result = line.ToString().Trim();
        return result.Length == 0 ? null : result;
    }
}
