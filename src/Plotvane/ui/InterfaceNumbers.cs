using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using Plotvane.Engine;

namespace Plotvane.UI;

/// <summary>
/// Numbers as a user types and reads them in the interface's language: the decimal mark and the thousands
/// separator of that language's culture, and nothing else. A text in another form is refused with the reason
/// rather than read as something the user did not mean ("1,5" is not one and a half in English, and not
/// fifteen either; "1.5" is not a number in German). Thousands separators count only in whole groups of three.
/// </summary>
public static class InterfaceNumbers
{
    /// <summary>Catalogue key of the reason for a text that is not a number in the culture's form.</summary>
    public const string NotANumber = "number_not_read";
    /// <summary>Catalogue key of the reason for a number too large for a chart to hold.</summary>
    public const string TooLarge = "number_too_large";

    /// <summary>The culture of each of the interface's languages when the machine's own culture speaks another.</summary>
    static readonly Dictionary<SystemLanguage, string> usual = new()
    {
        [SystemLanguage.English] = "en-US",
        [SystemLanguage.German] = "de-DE",
        [SystemLanguage.Spanish] = "es-ES",
        [SystemLanguage.French] = "fr-FR",
        [SystemLanguage.Italian] = "it-IT",
        [SystemLanguage.Portuguese] = "pt-BR",
        [SystemLanguage.Turkish] = "tr-TR",
    };

    /// <summary>
    /// The culture of the interface language: the machine's own culture when it is of that language (so its
    /// region's habits hold: Swiss German writes 1’234.5), otherwise the language's usual culture. A language
    /// the interface does not have shows English, and so reads English numbers.
    /// </summary>
    public static CultureInfo Culture
    {
        get
        {
            SystemLanguage language = SystemLanguageSource.Current;
            if (!usual.TryGetValue(language, out string? name)) name = usual[SystemLanguage.English];
            CultureInfo current = CultureInfo.CurrentCulture;
            string code = name[..2];
            return current.TwoLetterISOLanguageName == code ? current : CultureInfo.GetCultureInfo(name);
        }
    }

    /// <summary>Reads <paramref name="text"/> in the interface culture; false with the reason's catalogue key when it is not a number there.</summary>
    public static bool TryRead(string? text, out double value, out string reasonKey) => TryRead(text, Culture, out value, out reasonKey);

    /// <inheritdoc cref="TryRead(string?, out double, out string)"/>
    public static bool TryRead(string? text, CultureInfo culture, out double value, out string reasonKey)
    {
        value = 0;
        reasonKey = NotANumber;
        string t = (text ?? "").Trim().Replace('\u2212', '-');
        Form form = forms.GetOrAdd(culture.Name, _ => new Form(culture.NumberFormat));
        if (!form.shape.IsMatch(t)) return false;
        string plain = form.Plain(t);
        if (!double.TryParse(plain, NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !double.IsFinite(value))
        {
            value = 0;
            reasonKey = TooLarge;
            return false;
        }
        return true;
    }

    /// <summary><paramref name="value"/> as the interface culture writes it, in the shortest form that reads back to the same number.</summary>
    public static string Show(double value) => Show(value, Culture);

    public static string Show(double value, CultureInfo culture) => value.ToString("R", culture);

    /// <summary>A reason's catalogue text with the culture's own examples put in: {0} a number with thousands, {1} one with a fraction.</summary>
    public static string Explain(string text, CultureInfo culture) =>
        text.Replace("{0}", 1234.5.ToString("#,##0.0", culture)).Replace("{1}", 1.5.ToString("0.0", culture));

    public static string Explain(string text) => Explain(text, Culture);

    static readonly ConcurrentDictionary<string, Form> forms = new();

    sealed class Form
    {
        public readonly Regex shape;
        readonly string decimalMark;
        readonly string[] groups;

        public Form(NumberFormatInfo info)
        {
            decimalMark = info.NumberDecimalSeparator;
            string group = info.NumberGroupSeparator;
            // A culture that groups with a (narrow) no-break space is typed with a plain one as often.
            groups = group.Trim().Length == 0 ? [group, " ", "\u00A0", "\u202F"] : [group];
            string g = "(" + string.Join("|", groups.Distinct().Select(Regex.Escape)) + ")";
            string d = Regex.Escape(decimalMark);
            shape = new Regex(@"^[+-]?((\d{1,3}(" + g + @"\d{3})+|\d+)(" + d + @"\d*)?|" + d + @"\d+)([eE][+-]?\d+)?$",
                RegexOptions.CultureInvariant);
        }

        public string Plain(string text)
        {
            foreach (string g in groups) text = text.Replace(g, "");
            return text.Replace(decimalMark, ".");
        }
    }
}
