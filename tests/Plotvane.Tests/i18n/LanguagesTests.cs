/*
 * Checks the lookup that turns a key into display text. A Languages object holds the table chosen
 * when it is built and a separate English table; get reads the first, falls back to the second
 * when the entry is null or empty, and hands back the argument when it is not a key. Most tests
 * choose the language by name through the constructor, while the last two set SystemLanguageSource
 * for a scope and use the parameterless constructor. Tests that alter a table build their own
 * lookup first.
 */
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;

namespace Plotvane.Tests.I18n;

public class LanguagesTests
{
    /// <summary>
    /// Shared by the cases that only read. Changing one of its tables would leak into the others.
    /// </summary>
    private static readonly Languages english = new("English");

    [Theory]
    [InlineData("chart_save", "Your chart has been saved")]
    [InlineData("chart", "Chart")]
    [InlineData("ok", "OK")]
    [InlineData("current_group", "current_group")] // a settings key, not a catalogue key
    [InlineData("Chart", "Chart")] // keys are case-sensitive: the "chart" entry is not consulted
    [InlineData("OK", "OK")]
    [InlineData(" chart", " chart")] // no trimming here; label code trims before asking
    [InlineData("", "")]
    public void A_key_gives_its_text_and_a_non_key_comes_back_unchanged(string key, string expected) =>
        Assert.Equal(expected, english.get(key));

    /// <summary>
    /// The cast names the string overload, since get also accepts prefs and lang values.
    /// </summary>
    [Fact]
    public void A_null_key_comes_back_as_null() => Assert.Null(english.get((string?)null));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_entry_the_current_table_leaves_empty_falls_back_to_English(string? missing)
    {
        // This local hides the static field of the same name, so the edit below stays out of the
        // shared lookup.
        var english = new Languages("English");
        english.language.chart_save = missing;
        Assert.Equal("Your chart has been saved", english.get("chart_save"));

        // With its own entry gone, German gives the English "Value". The new lookup on the last
        // line still gives "Wert", which shows that the edit touched one instance's table only.
        var german = new Languages("German");
        german.language.value = missing;
        Assert.Equal("Value", german.get("value"));
        Assert.Equal("Wert", new Languages("German").get("value"));
    }

    [Fact]
    public void The_English_fallback_is_a_table_of_its_own_even_when_English_is_current()
    {
        // If both properties held one table, the edit to the fallback would show up in get. As
        // they are separate, the current table's own "New Item" wins.
        var lookup = new Languages("English");
        Assert.NotSame(lookup.language, lookup.defaultLanguage);
        lookup.defaultLanguage.new_item = "changed";
        Assert.Equal("New Item", lookup.get("new_item"));
        Assert.Same(lookup.language, lookup.GetSystemLanguage());
    }

    /// <summary>
    /// edit_mode is a real key that is null in every table, so the result is null and not the key's
    /// name, which only unknown keys get. app_version is null in the translations and so reaches
    /// the English fallback.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tables.AllNames), MemberType = typeof(Tables))]
    [InlineData("Unknown")]
    public void Edit_mode_has_no_text_and_the_version_is_always_the_English_one(string systemLanguage)
    {
        var lookup = new Languages(systemLanguage);
        Assert.Null(lookup.get("edit_mode"));
        Assert.Null(lookup.get(prefs.edit_mode));
        Assert.Equal("v1.28.24", lookup.get("app_version"));
    }

    [Theory]
    [InlineData("German", "Löschen")]
    [InlineData("English", "Delete")]
    [InlineData("French", "Supprimer")]
    [InlineData("Spanish", "Borrar")]
    [InlineData("Turkish", "Sil")]
    [InlineData("Portuguese", "Excluir")]
    [InlineData("Italian", "Elimina")]
    [InlineData("german", "Delete")] // names are compared exactly
    [InlineData("GERMAN", "Delete")]
    [InlineData(" German", "Delete")]
    [InlineData("Unknown", "Delete")]
    [InlineData("Russian", "Delete")]
    [InlineData("", "Delete")]
    [InlineData(null, "Delete")]
    public void The_system_language_name_picks_the_table(string? systemLanguage, string expectedDelete) =>
        Assert.Equal(expectedDelete, new Languages(systemLanguage).get("delete"));

    /// <summary>
    /// edit_mode is null on both sides and compares equal. Any key that came back as its own name
    /// would differ from the reference and fail.
    /// </summary>
    [Fact]
    public void A_language_outside_the_seven_reads_English_for_every_key()
    {
        var unknown = new Languages("Unknown");
        var reference = LangENG.Call();
        Assert.All(Language.Keys, key => Assert.Equal(Tables.Text(reference, key), unknown.get(key)));
    }

    [Theory]
    [InlineData("English", "New Chart", "Add to group", "Sign In")]
    [InlineData("German", "Neues Diagramm", "Zur Gruppe hinzufügen", "Anmelden")]
    [InlineData("Spanish", "Nuevo gráfico", "Añadir al grupo", "Iniciar sesión")]
    [InlineData("French", "Nouveau graphique", "Ajouter au groupe", "Connexion")]
    [InlineData("Italian", "Nuovo grafico", "Aggiungi al gruppo", "Accedi")]
    [InlineData("Portuguese", "Novo gráfico", "Adicionar ao grupo", "Entrar")]
    [InlineData("Turkish", "Yeni Grafik", "Gruba Ekle", "Oturum Aç")]
    public void The_prefs_overload_looks_up_the_enumerator_name(string systemLanguage, string newChart, string addToGroup, string signin)
    {
        // The enumerator's name serves as the key: prefs.new_chart becomes "new_chart", which
        // German reads as "Neues Diagramm". current_group and MainPage are not catalogue keys, so
        // their names come back.
        var lookup = new Languages(systemLanguage);
        Assert.Equal(newChart, lookup.get(prefs.new_chart));
        Assert.Equal(addToGroup, lookup.get(prefs.add_to_group));
        Assert.Equal(signin, lookup.get(prefs.signin));
        Assert.Equal("current_group", lookup.get(prefs.current_group));
        Assert.Equal("MainPage", lookup.get(prefs.MainPage));
    }

    [Theory]
    [InlineData(lang.theme_color, "theme_color")]
    [InlineData(lang.secondary_color, "secondary_color")]
    public void Theme_colour_names_read_back_as_themselves(lang key, string expected)
    {
        // Neither name has a reader in Language, so even a Turkish lookup returns the enumerator's
        // name.
        var lookup = new Languages("Turkish");
        Assert.Equal(expected, lookup.get(key));
        Assert.Equal(key, lookup.CallLang(key));
    }

    /// <summary>
    /// Each scope is disposed before the next begins, and the lookup is built inside it. Japanese
    /// has no table and therefore reads English.
    /// </summary>
    [Fact]
    public void The_public_constructor_follows_the_system_language()
    {
        using (SystemLanguageSource.Use(SystemLanguage.Italian))
        {
            var italian = new Languages();
            Assert.Equal("Elimina", italian.get("delete"));
            Assert.Equal("v1.28.24", italian.get("app_version"));
        }
        using (SystemLanguageSource.Use(SystemLanguage.Turkish))
        {
            var turkish = new Languages();
            Assert.Equal("Grafik", turkish.get("chart"));
            Assert.Equal("Yeni Grafik", turkish.get("new_chart"));
        }
        using (SystemLanguageSource.Use(SystemLanguage.German))
        {
            var german = new Languages();
            Assert.Equal("Anmelden", german.get("signin"));
            Assert.Equal("Anmelden", german.get("signup"));
        }
        using (SystemLanguageSource.Use(SystemLanguage.Japanese))
            Assert.Equal("Your chart has been saved", new Languages().get("chart_save"));
    }

    [Fact]
    public void The_language_is_fixed_when_the_lookup_is_built()
    {
        // Declared outside the scopes so that the French lookup can be read while Spanish is set:
        // it still gives "Valeur", and only a newly built one gives "Valor".
        Languages french;
        using (SystemLanguageSource.Use(SystemLanguage.French))
            french = new Languages();

        using (SystemLanguageSource.Use(SystemLanguage.Spanish))
        {
            Assert.Equal("Valeur", french.get("value"));
            Assert.Equal("Valor", new Languages().get("value"));
        }
    }
}
