using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.I18n;

/// <summary>
/// The catalogue lookup: the table of the system language, with English behind every text it lacks.
/// Each holder builds its own at start-up; the language is fixed at construction.
/// </summary>
public sealed class Languages
{
    /// <summary>The table of the current language.</summary>
    public readonly Language language;

    /// <summary>A table of English of this lookup's own, consulted whenever <see cref="language"/> has no text.</summary>
    public readonly Language defaultLanguage;

    public Languages() : this(SystemLanguageSource.Current.ToString())
    {
    }

    /// <summary>Builds the lookup for a system language given by its enumerator name, compared exactly.</summary>
    internal Languages(string? systemLanguageName)
    {
        language = TableFor(systemLanguageName);
        defaultLanguage = LangENG.Call();
    }

    /// <summary>
    /// The text for <paramref name="key"/>: the current table's when it has one, else English's (which may be
    /// null). A key that names no entry comes back unchanged.
    /// </summary>
    public string? get(string? key)
    {
        if (key is null || !Language.TryGetReader(key, out var read)) return key;
        var text = read(language);
        return string.IsNullOrEmpty(text) ? read(defaultLanguage) : text;
    }

    public string? get(prefs pref_key) => get(pref_key.ToString());

    public string? get(lang key) => get(key.ToString());

    /// <summary>The table of the current language.</summary>
    public Language GetSystemLanguage() => language;

    public lang CallLang(lang l) => l;

    internal static Language TableFor(string? systemLanguageName) => systemLanguageName switch
    {
        "German" => LangDE.Call(),
        "English" => LangENG.Call(),
        "French" => LangFR.Call(),
        "Spanish" => LangES.Call(),
        "Turkish" => LangTR.Call(),
        "Portuguese" => LangPT.Call(),
        "Italian" => LangIT.Call(),
        _ => LangENG.Call(),
    };
}
