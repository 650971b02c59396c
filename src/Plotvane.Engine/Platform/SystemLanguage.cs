using System.Globalization;

namespace Plotvane.Engine;

/// <summary>
/// The language of the machine, by name. The application compares these names as text
/// ("German", "Turkish", ...) and stores them in cloud records, so the spelling of each enumerator matters.
/// </summary>
public enum SystemLanguage
{
    Afrikaans,
    Arabic,
    Basque,
    Belarusian,
    Bulgarian,
    Catalan,
    Chinese,
    Czech,
    Danish,
    Dutch,
    English,
    Estonian,
    Faroese,
    Finnish,
    French,
    German,
    Greek,
    Hebrew,
    Hindi,
    Hungarian,
    Icelandic,
    Indonesian,
    Italian,
    Japanese,
    Korean,
    Latvian,
    Lithuanian,
    Norwegian,
    Polish,
    Portuguese,
    Romanian,
    Russian,
    SerboCroatian,
    Slovak,
    Slovenian,
    Spanish,
    Swedish,
    Thai,
    Turkish,
    Ukrainian,
    Vietnamese,
    Unknown,
}

/// <summary>
/// Where the language of the interface comes from on a desktop: the <c>PLOTVANE_LANGUAGE</c> environment variable
/// when it names a language, else the language chosen on the settings page (<see cref="SettingKey"/>), otherwise
/// the current UI culture.
/// </summary>
public static class SystemLanguageSource
{
    public const string OverrideVariable = "PLOTVANE_LANGUAGE";

    /// <summary>The settings key of the language chosen on the settings page: an enumerator name, or empty for the system's.</summary>
    public const string SettingKey = "interface_language";

    // Async-local so that a test forcing a language does not leak into tests running in parallel.
    private static readonly AsyncLocal<SystemLanguage?> forced = new();

    private static readonly Dictionary<string, SystemLanguage> byName =
        Enum.GetValues<SystemLanguage>().ToDictionary(l => l.ToString(), StringComparer.OrdinalIgnoreCase);

    private static readonly Dictionary<string, SystemLanguage> byIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.Chinese,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hi"] = SystemLanguage.Hindi,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>
    /// The language right now. Read afresh on every call, so a change takes effect for whatever asks next.
    /// </summary>
    public static SystemLanguage Current =>
        forced.Value ?? Parse(AppEnvironment.Current.language) ?? Chosen ?? FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>The language the environment variable sets, which no setting overrides; null when it names none.</summary>
    public static SystemLanguage? FromEnvironment => Parse(AppEnvironment.Current.language);

    /// <summary>The language chosen on the settings page; null for the system's (or a setting that names none).</summary>
    public static SystemLanguage? Chosen
    {
        get
        {
            try
            {
                return Parse(SettingsStore.GetString(SettingKey, ""));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>The language of the machine itself, as the interface follows it when nothing is chosen.</summary>
    public static SystemLanguage OfSystem => FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>
    /// Test hook: makes <see cref="Current"/> answer <paramref name="language"/> in this flow of execution
    /// (and in work started from it) until the returned scope is disposed.
    /// </summary>
    public static IDisposable Use(SystemLanguage language)
    {
        var scope = new Scope(forced.Value);
        forced.Value = language;
        return scope;
    }

    /// <summary>The setting when it names a language, else the language of <paramref name="uiCulture"/>.</summary>
    public static SystemLanguage Resolve(string? setting, CultureInfo uiCulture) => Parse(setting) ?? FromCulture(uiCulture);

    /// <summary>
    /// Reads a language written by a person: an enumerator name in any letter case ("German", "german"),
    /// or a culture code ("de", "de-DE", "de_DE.UTF-8"). Null when the text names no language.
    /// </summary>
    public static SystemLanguage? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var trimmed = text.Trim();
        if (byName.TryGetValue(trimmed, out var named)) return named;

        // POSIX locale names carry an encoding or modifier after '.' or '@'; culture names use '-'.
        var code = trimmed.Split('.', '@')[0].Replace('_', '-');
        var primary = code.Split('-')[0];
        if (primary.Length < 2 || primary.Length > 3 || !primary.All(char.IsAsciiLetter)) return null;
        if (byIsoCode.TryGetValue(primary, out var coded)) return coded;
        try
        {
            var culture = CultureInfo.GetCultureInfo(code, predefinedOnly: true);
            return FromCulture(culture);
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The language of a culture by its two-letter ISO code; <see cref="SystemLanguage.Unknown"/> for others.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture) =>
        byIsoCode.TryGetValue(culture.TwoLetterISOLanguageName, out var language) ? language : SystemLanguage.Unknown;

    private sealed class Scope(SystemLanguage? previous) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            forced.Value = previous;
        }
    }
}
