/*
 * Checks how the engine chooses the language it reports: one forced through Use comes first, then
 * the environment variable if it names a language, then the UI culture. The first class passes
 * text and cultures straight to Parse, FromCulture and Resolve, and reads Current only while a
 * language is forced, so the machine's settings don't matter there. The second class changes the
 * process-wide environment variable, so it belongs to a collection that xUnit runs apart from
 * parallel tests, and it restores the earlier values in finally blocks.
 */
using System.Globalization;
using Plotvane.Engine;

namespace Plotvane.Engine.Tests.Platform;

public class SystemLanguageSourceTests
{
    /// <summary>
    /// Text may be an enumerator's name, in any case and with outer spaces, or a culture code, of
    /// which only the leading language part decides: "de_AT.UTF-8" is cut down to "de" and gives
    /// German. Unknown is a real answer here, given both for its own name and for a language such
    /// as "sw".
    /// </summary>
    [Theory]
    [InlineData("German", SystemLanguage.German)]
    [InlineData("german", SystemLanguage.German)]
    [InlineData("  Turkish ", SystemLanguage.Turkish)]
    [InlineData("SerboCroatian", SystemLanguage.SerboCroatian)]
    [InlineData("Unknown", SystemLanguage.Unknown)]
    [InlineData("de", SystemLanguage.German)]
    [InlineData("DE", SystemLanguage.German)]
    [InlineData("de-DE", SystemLanguage.German)]
    [InlineData("de_AT.UTF-8", SystemLanguage.German)]
    [InlineData("fr_CA@euro", SystemLanguage.French)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("es-419", SystemLanguage.Spanish)]
    [InlineData("it", SystemLanguage.Italian)]
    [InlineData("tr-TR", SystemLanguage.Turkish)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sw", SystemLanguage.Unknown)] // a real language the enumeration does not name
    public void Parse_reads_names_and_culture_codes(string text, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguageSource.Parse(text));

    /// <summary>
    /// Null means that the text named nothing, which differs from Unknown: Resolve moves on to the
    /// UI culture for such text. Digits need a refusal of their own, because Enum.TryParse accepts
    /// "15" as a value.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("15")] // an enumerator's number is no name
    [InlineData("Klingon")]
    [InlineData("C")]
    [InlineData("POSIX")]
    [InlineData("xx-YY")]
    [InlineData("d3-DE")]
    public void Parse_answers_null_for_text_that_names_no_language(string? text) =>
        Assert.Null(SystemLanguageSource.Parse(text));

    /// <summary>
    /// Region and script play no part, so "zh-Hans" counts as "zh". The empty name yields the
    /// invariant culture, whose two-letter code is "iv" and matches no language, hence Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("de-CH", SystemLanguage.German)]
    [InlineData("es-MX", SystemLanguage.Spanish)]
    [InlineData("fr-BE", SystemLanguage.French)]
    [InlineData("it-IT", SystemLanguage.Italian)]
    [InlineData("pt-PT", SystemLanguage.Portuguese)]
    [InlineData("tr-TR", SystemLanguage.Turkish)]
    [InlineData("ru-RU", SystemLanguage.Russian)]
    [InlineData("zh-Hans", SystemLanguage.Chinese)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)] // the invariant culture
    public void A_UI_culture_maps_by_its_two_letter_code(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguageSource.FromCulture(CultureInfo.GetCultureInfo(culture)));

    /// <summary>
    /// A missing, empty or unrecognised setting falls through to the culture without an error:
    /// "Klingon" with es-ES gives Spanish.
    /// </summary>
    [Theory]
    [InlineData("Italian", "de-DE", SystemLanguage.Italian)]
    [InlineData("tr", "en-US", SystemLanguage.Turkish)]
    [InlineData(null, "fr-FR", SystemLanguage.French)]
    [InlineData("", "fr-FR", SystemLanguage.French)]
    [InlineData("Klingon", "es-ES", SystemLanguage.Spanish)]
    public void The_setting_wins_over_the_UI_culture_only_when_it_names_a_language(
        string? setting, string culture, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguageSource.Resolve(setting, CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void Use_forces_the_language_until_disposed_and_nests()
    {
        // Forcing a language around the whole test gives the last assertion a known value to
        // return to, whatever the machine's own language is.
        using var outer = SystemLanguageSource.Use(SystemLanguage.English);
        using (SystemLanguageSource.Use(SystemLanguage.German))
        {
            Assert.Equal(SystemLanguage.German, SystemLanguageSource.Current);
            using (SystemLanguageSource.Use(SystemLanguage.Turkish))
                Assert.Equal(SystemLanguage.Turkish, SystemLanguageSource.Current);
            // Disposing the Turkish scope brings back the language in force before it, German, not
            // the unforced state.
            Assert.Equal(SystemLanguage.German, SystemLanguageSource.Current);
        }
        Assert.Equal(SystemLanguage.English, SystemLanguageSource.Current);
    }

    [Fact]
    public async Task A_language_forced_in_other_work_does_not_reach_this_flow()
    {
        using var outer = SystemLanguageSource.Use(SystemLanguage.English);
        // The forced language has to belong to the async flow. With a plain static field, the
        // Portuguese set inside the task would still be in force after the await, and the last
        // assertion would fail.
        var inner = await Task.Run(() =>
        {
            SystemLanguageSource.Use(SystemLanguage.Portuguese); // deliberately never disposed
            return SystemLanguageSource.Current;
        });

        Assert.Equal(SystemLanguage.Portuguese, inner);
        Assert.Equal(SystemLanguage.English, SystemLanguageSource.Current);
    }
}

/// <summary>Tests that change the process environment, kept apart from everything running in parallel.</summary>
[CollectionDefinition(nameof(EnvironmentCollection), DisableParallelization = true)]
public class EnvironmentCollection;

[Collection(nameof(EnvironmentCollection))]
public class SystemLanguageEnvironmentTests
{
    [Theory]
    [InlineData("Spanish", "de-DE", SystemLanguage.Spanish)]
    [InlineData("it-IT", "de-DE", SystemLanguage.Italian)]
    [InlineData(null, "tr-TR", SystemLanguage.Turkish)]
    [InlineData("nonsense", "pt-BR", SystemLanguage.Portuguese)]
    [InlineData(null, "", SystemLanguage.Unknown)]
    public void Current_reads_PLOTVANE_LANGUAGE_then_the_UI_culture(string? variable, string culture, SystemLanguage expected)
    {
        // This is null when the variable isn't set; setting it to null again removes it, so the
        // finally block restores that case too.
        var savedVariable = Environment.GetEnvironmentVariable(SystemLanguageSource.OverrideVariable);
        var savedCulture = CultureInfo.CurrentUICulture;
        try
        {
            Environment.SetEnvironmentVariable(SystemLanguageSource.OverrideVariable, variable);
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, SystemLanguageSource.Current);
        }
        finally
        {
            Environment.SetEnvironmentVariable(SystemLanguageSource.OverrideVariable, savedVariable);
            CultureInfo.CurrentUICulture = savedCulture;
        }
    }

    [Fact]
    public void A_forced_language_wins_over_the_environment()
    {
        var saved = Environment.GetEnvironmentVariable(SystemLanguageSource.OverrideVariable);
        try
        {
            Environment.SetEnvironmentVariable(SystemLanguageSource.OverrideVariable, "French");
            using (SystemLanguageSource.Use(SystemLanguage.German))
                Assert.Equal(SystemLanguage.German, SystemLanguageSource.Current);
            // Once the scope ends, Current goes back to the variable, so neither the forced value
            // nor an earlier answer may stick.
            Assert.Equal(SystemLanguage.French, SystemLanguageSource.Current);
        }
        finally
        {
            Environment.SetEnvironmentVariable(SystemLanguageSource.OverrideVariable, saved);
        }
    }
}
