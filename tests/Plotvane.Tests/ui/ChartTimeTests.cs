using System.Globalization;
using Plotvane.Engine;
using Plotvane.UI;

namespace Plotvane.Tests.UI;

/// <summary>The chart list shows every chart's time in one form, the interface language's, whatever language wrote it.</summary>
public class ChartTimeTests
{
    // interface, stored text, shown
    public static TheoryData<string, string, string> Cases => new()
    {
        { "en-US", "03.01.2027 10:00:00", "1/3/2027 10:00\u202FAM" },   // written by a German interface (.NET writes a narrow space before AM)
        { "en-US", "1/3/2027 10:00:00 AM", "1/3/2027 10:00\u202FAM" },
        { "de-DE", "1/3/2027 10:00:00 AM", "03.01.2027 10:00" },
        { "de-DE", "03.01.2027 10:00:00", "03.01.2027 10:00" },
        { "fr-FR", "03.01.2027 22:15:00", "03/01/2027 22:15" },
        { "tr-TR", "2027-01-03T08:30:00", "3.01.2027 08:30" },    // the invariant form
        { "en-US", "yesterday", "yesterday" },                    // not a time: shown as it is
        { "en-US", "", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_time_is_shown_in_the_interface_languages_form(string culture, string stored, string shown)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            using var language = SystemLanguageSource.Use(SystemLanguageSource.FromCulture(CultureInfo.GetCultureInfo(culture)));
            Assert.Equal(shown, ChartTime.Display(stored));
            // What a save writes reads back as the same time.
            var now = new DateTime(2027, 1, 3, 10, 0, 0);
            Assert.True(ChartTime.TryRead(ChartTime.Text(now), InterfaceNumbers.Culture, out var read));
            Assert.Equal(now, read);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
