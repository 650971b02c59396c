/*
 * Checks that the key list and reader map of Language agree with its public fields, using the
 * reflected list in Tables as the independent reference. Adding, moving or renaming a field
 * changes that reference, so Language.Keys has to follow.
 */
using Plotvane.I18n;

namespace Plotvane.Tests.I18n;

public class LanguageTests
{
    [Fact]
    public void Keys_are_the_text_fields_in_declaration_order()
    {
        Assert.Equal(Tables.Fields.Select(f => f.Name), Language.Keys);
        Assert.All(Tables.Fields, f => Assert.Equal(typeof(string), f.FieldType));
        // The catalogue's 108 keys come first; texts the desktop application added follow them.
        Assert.Equal("app_version", Language.Keys[0]);
        // Index 107 is the 108th key, so inserting a field before enter_valid_name fails here.
        Assert.Equal(107, Language.Keys.ToList().IndexOf("enter_valid_name"));
    }

    [Fact]
    public void Every_key_reads_its_own_field()
    {
        var table = new Language();
        // Each field holds its own name in brackets, so a reader wired to a neighbouring field
        // returns the wrong name.
        foreach (var field in Tables.Fields) field.SetValue(table, "<" + field.Name + ">");

        Assert.All(Language.Keys, key =>
        {
            Assert.True(Language.TryGetReader(key, out var read));
            Assert.Equal("<" + key + ">", read(table));
        });
    }

    [Fact]
    public void Keys_are_lower_case_identifiers()
    {
        Assert.All(Language.Keys, key => Assert.Matches("^[a-z0-9_]+$", key));
        Assert.Equal(Language.Keys.Count, Language.Keys.Distinct().Count());
    }

    [Theory]
    [InlineData("Chart")]
    [InlineData("CHART")]
    [InlineData(" chart")]
    [InlineData("chart ")]
    [InlineData("")]
    [InlineData("current_group")]
    [InlineData("theme_color")]
    public void Only_an_exact_key_finds_a_reader(string key) =>
        Assert.False(Language.TryGetReader(key, out _));
}
