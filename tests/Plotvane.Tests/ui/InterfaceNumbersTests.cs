/*
 * Pins how InterfaceNumbers turns typed text into a double and back under different cultures. The
 * reading and showing tests pass the culture in explicitly, so they do not depend on the machine.
 * The last test covers how that culture is chosen, by overriding both the interface language and
 * the machine's culture.
 */
using System.Globalization;
using Plotvane.Engine;
using Plotvane.Tests.Documents;
using Plotvane.UI;

namespace Plotvane.Tests.UI;

public class InterfaceNumbersTests
{
    // culture, typed, read (null: refused)
    public static TheoryData<string, string, double?> Cases => new()
    {
        { "en-US", "1.5", 1.5 },
        { "en-US", "-7", -7 },
        { "en-US", " 12 ", 12 },
        { "en-US", "1,234.5", 1234.5 },
        { "en-US", "1,234,567", 1234567 },
        { "en-US", ".5", 0.5 },
        { "en-US", "2e3", 2000 },
        { "en-US", "\u22123", -3 },
        { "en-US", "1,5", null },
        { "en-US", "12,34", null },
        { "en-US", "1.2.3", null },
        { "en-US", "abc", null },
        { "en-US", "", null },
        { "en-US", "NaN", null },
        { "en-US", "Infinity", null },
        { "en-US", "1e400", null },
        { "de-DE", "1,5", 1.5 },
        { "de-DE", "1.234,5", 1234.5 },
        { "de-DE", "1.500", 1500 },
        { "de-DE", "1.5", null },
        { "de-DE", "1,234.5", null },
        { "fr-FR", "1 234,5", 1234.5 },
        { "fr-FR", "1\u202F234,5", 1234.5 },
        { "fr-FR", "1.5", null },
        { "tr-TR", "3,25", 3.25 },
    };

    /// <summary>
    /// Separators must fit the culture and the grouping: in German "1.500" is 1500, because the dot
    /// groups three digits, while "1.5" is refused rather than read as 15 or 1.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_number_is_read_in_its_culture_s_form_or_refused(string culture, string typed, double? read)
    {
        bool ok = InterfaceNumbers.TryRead(typed, CultureInfo.GetCultureInfo(culture), out double value, out string reason);
        Assert.Equal(read != null, ok);
        // A refusal also has to give the right reason. 1e400 is well formed but beyond the range
        // of a double, so it alone expects TooLarge; empty text, NaN and Infinity count as not a
        // number.
        if (read is double expected) Assert.Equal(expected, value);
        else Assert.Equal(typed == "1e400" ? InterfaceNumbers.TooLarge : InterfaceNumbers.NotANumber, reason);
    }

    /// <summary>
    /// Shown numbers carry no group separators, and the sum 0.1 + 0.2 keeps all 17 digits because
    /// fewer would read back as a different double. The comparison is exact, without a tolerance.
    /// </summary>
    [Theory]
    [InlineData("en-US", 1234.5, "1234.5")]
    [InlineData("de-DE", 1234.5, "1234,5")]
    [InlineData("en-US", 0.1 + 0.2, "0.30000000000000004")]
    public void A_number_is_shown_in_its_shortest_form_that_reads_back(string culture, double value, string shown)
    {
        var c = CultureInfo.GetCultureInfo(culture);
        Assert.Equal(shown, InterfaceNumbers.Show(value, c));
        Assert.True(InterfaceNumbers.TryRead(shown, c, out double back, out _));
        Assert.Equal(value, back);
    }

    /// <summary>
    /// The machine's culture counts only when it belongs to the interface language: German keeps
    /// de-CH but turns en-US into de-DE. Japanese gives en-US even on a ja-JP machine.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, "en-US", "de-DE")]
    [InlineData(SystemLanguage.German, "de-CH", "de-CH")]
    [InlineData(SystemLanguage.English, "de-DE", "en-US")]
    [InlineData(SystemLanguage.Japanese, "ja-JP", "en-US")]
    public void The_culture_is_the_interface_language_s_and_keeps_the_machine_s_region_of_it(SystemLanguage language, string machine, string expected)
    {
        using var _ = SystemLanguageSource.Use(language);
        using var culture = new CultureScope(machine);
        Assert.Equal(expected, InterfaceNumbers.Culture.Name);
    }
}
