using System.Globalization;

namespace Plotvane.UI;

/// <summary>
/// A chart's time as the user reads it. A chart keeps its time as display text, written in the language the
/// interface spoke when it was saved; the list shows every chart's time in one form, the interface language's
/// of now, reading each text in the form it was most likely written in (the interface's own first, then the
/// other languages', then the invariant one). A text none of them reads is shown as it is.
/// </summary>
public static class ChartTime
{
    static readonly string[] Cultures = ["en-US", "de-DE", "es-ES", "fr-FR", "it-IT", "pt-BR", "tr-TR"];

    /// <summary>The time text a save writes: <paramref name="time"/> in the interface culture's long form.</summary>
    public static string Text(DateTime time) => time.ToString("G", InterfaceNumbers.Culture);

    /// <summary><paramref name="time"/> in the interface culture's short form ("g"), as the chart list shows times.</summary>
    public static string Display(DateTime time) => time.ToString("g", InterfaceNumbers.Culture);

    /// <summary>The stored <paramref name="text"/> in the interface culture's short form ("g"), or as it is.</summary>
    public static string Display(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return text ?? "";
        var culture = InterfaceNumbers.Culture;
        return TryRead(text, culture, out DateTime time) ? time.ToString("g", culture) : text;
    }

    /// <summary>Reads a stored time text, trying the form of <paramref name="first"/> before the others.</summary>
    public static bool TryRead(string text, CultureInfo first, out DateTime time)
    {
        string t = text.Trim();
        // The sortable form ("2027-01-03T08:30:00") that other tools write.
        if (DateTime.TryParseExact(t, ["s", "o", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd HH:mm"], CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out time))
            return true;
        foreach (var culture in Candidates(first))
            if (DateTime.TryParseExact(t, culture.DateTimeFormat.GetAllDateTimePatterns('G'), culture, DateTimeStyles.AllowWhiteSpaces, out time)
                || DateTime.TryParseExact(t, culture.DateTimeFormat.GetAllDateTimePatterns('g'), culture, DateTimeStyles.AllowWhiteSpaces, out time))
                return true;
        time = default;
        return false;
    }

    static IEnumerable<CultureInfo> Candidates(CultureInfo first)
    {
        yield return first;
        foreach (string name in Cultures)
            if (name != first.Name) yield return CultureInfo.GetCultureInfo(name);
        yield return CultureInfo.InvariantCulture;
    }
}
