using System.Reflection;
using Plotvane.I18n;

namespace Plotvane.Tests.I18n;

/// <summary>The seven tables by system language name, and field access that does not go through the lookup's own map.</summary>
internal static class Tables
{
    public static readonly IReadOnlyDictionary<string, Func<Language>> Builders = new Dictionary<string, Func<Language>>
    {
        ["English"] = LangENG.Call,
        ["German"] = LangDE.Call,
        ["Spanish"] = LangES.Call,
        ["French"] = LangFR.Call,
        ["Italian"] = LangIT.Call,
        ["Portuguese"] = LangPT.Call,
        ["Turkish"] = LangTR.Call,
    };

    public static readonly string[] NonEnglish = ["German", "Spanish", "French", "Italian", "Portuguese", "Turkish"];

    public static TheoryData<string> AllNames() => new(Builders.Keys);

    public static TheoryData<string> NonEnglishNames() => new(NonEnglish);

    /// <summary>The text fields of <see cref="Language"/> in declaration order.</summary>
    public static readonly FieldInfo[] Fields = typeof(Language)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    public static string? Text(Language table, string key) =>
        (string?)(typeof(Language).GetField(key) ?? throw new ArgumentException($"no field {key}")).GetValue(table);

    public static IEnumerable<(string key, string? text)> Texts(Language table) =>
        Fields.Select(f => (f.Name, (string?)f.GetValue(table)));
}
