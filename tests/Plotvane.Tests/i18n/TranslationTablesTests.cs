/*
 * Holds the seven language tables to common rules: which keys are filled, which texts must match,
 * which characters are allowed and how punctuation is spaced. Most tests take a language name from
 * Tables, build that table directly and walk its fields by reflection, so an empty entry is seen
 * as empty and not covered by English. Only the exact-row theory goes through Languages, as a
 * caller would. Rules on spacing and completeness often leave English out, because its texts are
 * kept with their irregularities.
 */
using System.Text.RegularExpressions;
using Plotvane.I18n;

namespace Plotvane.Tests.I18n;

public class TranslationTablesTests
{
    /// <summary>
    /// Named because it looks like a plain space in source and in test output.
    /// </summary>
    private const char Nbsp = '\u00A0';

    /// <summary>
    /// Keys that all six translations must leave null. app_version then comes from the English
    /// fallback; edit_mode is null in English as well.
    /// </summary>
    private static readonly string[] englishOnly = ["app_version", "edit_mode"];

    // Columns: English, German, Spanish, French, Italian, Portuguese, Turkish.
    private static readonly string[][] tellingRows =
    [
        ["chart", "Chart", "Diagramm", "Gráfico", "Graphique", "Grafico", "Gráfico", "Grafik"],
        ["new_chart", "New Chart", "Neues Diagramm", "Nuevo gráfico", "Nouveau graphique", "Nuovo grafico", "Novo gráfico", "Yeni Grafik"],
        ["delete", "Delete", "Löschen", "Borrar", "Supprimer", "Elimina", "Excluir", "Sil"],
        ["cancel", "Cancel", "Abbrechen", "Cancelar", "Annuler", "Annulla", "Cancelar", "İptal"],
        ["settings", "Settings", "Einstellungen", "Configuración", "Paramètres", "Impostazioni", "Configurações", "Ayarlar"],
        ["slide_groups", "Presentation Groups", "Foliengruppen", "Grupos de presentación", "Groupes de présentation", "Gruppi diapositive", "Grupos de slides", "Sunumlar"],
        ["logout", "Log out", "Abmelden", "Cerrar sesión", "Déconnexion", "Esci", "Sair", "Oturumu Kapat"],
        ["signin", "Sign In", "Anmelden", "Iniciar sesión", "Connexion", "Accedi", "Entrar", "Oturum Aç"],
        ["signup", "Sign Up", "Anmelden", "Registrarse", "S'inscrire", "Registrati", "Cadastre-se", "Hesap Oluştur"],
        ["or", "or", "oder", "o", "ou", "o", "ou", "ya da"],
        ["pie_chart", "Pie Chart", "Kreisdiagramm", "Gráfico circular", "Graphique circulaire", "Grafico a torta", "Gráfico de pizza", "Pasta Grafiği"],
        ["bubble_chart", "Bubble Chart", "Blasendiagramm", "Gráfico de burbujas", "Graphique à bulles", "Grafico a bolle", "Gráfico de bolhas", "Kabarcık Grafik"],
        ["value", "Value", "Wert", "Valor", "Valeur", "Valore", "Valor", "Değer"],
        ["magnitude", "Magnitude", "Größe", "Magnitud", "Magnitude", "Magnitudo", "Magnitude", "Kapasite"],
        ["version", "Verison", "Version", "Versión", "Verison", "Versione", "Versão", "Versiyon"],
        ["release_date", "1 May, 2022", "1. Mai 2022", "1 de mayo de 2022", "1 mai 2022", "1 maggio 2022", "1 de maio de 2022", "1 Mayıs 2022"],
        ["chart_save", "Your chart has been saved", "Ihr Diagramm wurde gespeichert", "Su gráfico ha sido guardado", "Votre graphique a été enregistré", "Il tuo grafico è stato salvato", "Seu gráfico foi salvo", "Grafik kaydedildi"],
    ];

    /// <summary>
    /// The order must match the cells of tellingRows after the key, since the two are paired by
    /// position alone.
    /// </summary>
    private static readonly string[] columns = ["English", "German", "Spanish", "French", "Italian", "Portuguese", "Turkish"];

    /// <summary>
    /// Spreads 17 rows over 7 languages into 119 cases. Cell 0 is the key, so language c sits in
    /// cell c + 1: for "delete", c = 1 gives German and "Löschen". A row with a cell missing throws
    /// here, before any case runs.
    /// </summary>
    public static TheoryData<string, string, string> TellingRows()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var row in tellingRows)
            for (var c = 0; c < columns.Length; c++)
                data.Add(row[0], columns[c], row[c + 1]);
        return data;
    }

    /// <summary>
    /// This lookup can fall back to English, so a cell equal to the English one, such as the French
    /// "version", would also pass with an empty entry. The completeness test below rules that out.
    /// </summary>
    [Theory]
    [MemberData(nameof(TellingRows))]
    public void The_telling_rows_read_exactly(string key, string systemLanguage, string expected) =>
        Assert.Equal(expected, new Languages(systemLanguage).get(key));

    /// <summary>
    /// Reads the table directly because the lookup would return the same word from English even if
    /// the translation had left the entry out.
    /// </summary>
    [Theory]
    [InlineData("ok", "Spanish", "OK")]
    [InlineData("ok", "French", "OK")]
    [InlineData("ok", "Italian", "OK")]
    [InlineData("ok", "Portuguese", "OK")]
    [InlineData("variable", "German", "Variable")]
    [InlineData("variable", "Spanish", "Variable")]
    [InlineData("variable", "French", "Variable")]
    [InlineData("website", "German", "Website")]
    [InlineData("website", "Turkish", "Website")]
    public void Some_tables_carry_the_English_word_as_their_own_text(string key, string systemLanguage, string expected) =>
        Assert.Equal(expected, Tables.Text(Tables.Builders[systemLanguage](), key));

    [Theory]
    [MemberData(nameof(Tables.NonEnglishNames), MemberType = typeof(Tables))]
    public void A_translation_fills_every_key_but_the_version_and_edit_mode(string systemLanguage)
    {
        var table = Tables.Builders[systemLanguage]();
        foreach (var (key, text) in Tables.Texts(table))
        {
            // Both directions count: a translation that sets app_version would hide the English
            // version number, and an empty entry elsewhere would show English text in a translated
            // screen.
            if (englishOnly.Contains(key)) Assert.True(text is null, $"{systemLanguage} sets {key}");
            else Assert.False(string.IsNullOrWhiteSpace(text), $"{systemLanguage} leaves {key} empty");
        }
    }

    [Fact]
    public void English_fills_every_key_but_edit_mode()
    {
        foreach (var (key, text) in Tables.Texts(LangENG.Call()))
        {
            // White space alone counts as empty here, although get is only shown to fall back on
            // null and "".
            if (key == "edit_mode") Assert.Null(text);
            else Assert.False(string.IsNullOrWhiteSpace(text), $"English leaves {key} empty");
        }
    }

    [Theory]
    [MemberData(nameof(Tables.NonEnglishNames), MemberType = typeof(Tables))]
    public void A_translation_is_not_English_left_in_place(string systemLanguage)
    {
        // Words that some languages share with English are allowed; whole sentences are not.
        var english = LangENG.Call();
        var table = Tables.Builders[systemLanguage]();
        // A plain space is the test for "more than one word". German "Website" passes although
        // English has the same word, whereas "New Chart" left in the German table would be listed.
        // Null entries are skipped.
        var copied = Tables.Texts(table)
            .Where(t => t.text is not null && t.text.Contains(' ') && t.text == Tables.Text(english, t.key))
            .Select(t => t.key);
        // Collecting the keys first lets a failure name the copied entries together instead of
        // stopping at the first.
        Assert.Empty(copied);
    }

    [Theory]
    [MemberData(nameof(Tables.AllNames), MemberType = typeof(Tables))]
    public void Paired_keys_share_their_text(string systemLanguage)
    {
        var table = Tables.Builders[systemLanguage]();
        Assert.Equal(table.pie_chart, table.enter_chart_name);
        // English alone has two wordings, "being" and "beeing", so the equality demanded of the
        // translations cannot hold for it. Both are pinned, and correcting one means changing this
        // branch and the rows in LangENGTests.
        if (systemLanguage == "English")
        {
            Assert.Equal("Page is being prepared", table.page_preparation);
            Assert.Equal("Page is beeing prepared", table.preparing_page);
        }
        else
        {
            Assert.Equal(table.preparing_page, table.page_preparation);
        }
    }

    [Theory]
    [MemberData(nameof(Tables.AllNames), MemberType = typeof(Tables))]
    public void Product_names_appear_in_every_language(string systemLanguage)
    {
        var table = Tables.Builders[systemLanguage]();
        // The check for "Plotvane" would also accept "Plotvane 3D", so the next line is needed to
        // tell the two apps apart.
        Assert.Contains("Plotvane", table.create_2d_charts_sum);
        Assert.DoesNotContain("Plotvane 3D", table.create_2d_charts_sum); // that one names the 2D sibling
        Assert.Contains("Plotvane 3D", table.help_first_content);
        Assert.Contains("Google Play", table.create_2d_charts_sum);
    }

    [Theory]
    [MemberData(nameof(Tables.AllNames), MemberType = typeof(Tables))]
    public void The_beta_notice_quotes_the_support_address_once_in_its_middle_paragraph(string systemLanguage)
    {
        // Three paragraphs mean exactly two double line breaks, so a translation that adds or
        // drops one fails.
        var notice = Tables.Builders[systemLanguage]().beta_warning!;
        var paragraphs = notice.Split("\n\n");

        Assert.Equal(3, paragraphs.Length);
        // One match in the whole notice, together with the next check on paragraphs[1], means the
        // outer paragraphs cannot hold the address. Escaping makes its dots match only dots.
        Assert.Single(Regex.Matches(notice, Regex.Escape(BuildSettings.SupportEmail)));
        Assert.Contains(BuildSettings.SupportEmail, paragraphs[1]);
        // White space must come before the address and white space or a full stop after it, so
        // that no letter or bracket runs into it.
        Assert.Matches(@"\s" + Regex.Escape(BuildSettings.SupportEmail) + @"[\s.]", notice);
    }

    [Theory]
    [MemberData(nameof(Tables.AllNames), MemberType = typeof(Tables))]
    public void Every_text_uses_letters_the_interface_font_has(string systemLanguage)
    {
        // Basic Latin, Latin-1 and Latin Extended-A are complete in DejaVu Sans; line breaks are the only control.
        foreach (var (key, text) in Tables.Texts(Tables.Builders[systemLanguage]()))
        {
            // What remains allowed is the line feed, U+0020 to U+007E and U+00A0 to U+017F. The
            // Turkish "ğ" (U+011F) passes; a tab, a curly apostrophe (U+2019) or a long dash
            // (U+2014) is reported.
            var stray = (text ?? "").Where(c => c != '\n' && (c < ' ' || c > '\u017F' || (c >= '\u007F' && c < '\u00A0')));
            // The message is built even when nothing is wrong, hence FirstOrDefault, which does
            // not throw on an empty sequence.
            Assert.True(!stray.Any(), $"{systemLanguage} {key}: U+{(int)stray.FirstOrDefault():X4}");
        }
    }

    [Theory]
    [MemberData(nameof(Tables.NonEnglishNames), MemberType = typeof(Tables))]
    public void Translations_have_no_stray_spaces(string systemLanguage)
    {
        foreach (var (key, text) in Tables.Texts(Tables.Builders[systemLanguage]()))
        {
            if (text is null) continue;
            // Trim also strips no-break spaces, so one left at an end is caught too.
            Assert.True(text.Trim() == text, $"{systemLanguage} {key} has space at an end");
            // Rejects two spaces in a row, plain or no-break in any mix, and a plain space on
            // either side of a line feed. English is left out because its beta notice has both of
            // the latter.
            Assert.DoesNotMatch(@"[ \u00A0]{2}| \n|\n ", text);
        }
    }

    [Theory]
    [MemberData(nameof(Tables.NonEnglishNames), MemberType = typeof(Tables))]
    public void Punctuation_spacing_follows_each_language(string systemLanguage)
    {
        foreach (var (key, text) in Tables.Texts(Tables.Builders[systemLanguage]()))
        {
            if (text is null) continue;
            // Marks are matched one at a time, so in "?!" the second would fail, as it follows a
            // mark and not a space. The index test comes first because a mark at position 0 has no
            // character before it.
            if (systemLanguage == "French")
            {
                // Every "?", "!", ":" and ";" sits after a no-break space, never a plain one or none.
                foreach (Match m in Regex.Matches(text, "[?!:;]"))
                    Assert.True(m.Index > 0 && text[m.Index - 1] == Nbsp, $"French {key} at {m.Index}");
            }
            else
            {
                Assert.DoesNotMatch(@"[\s\u00A0][?!:;]", text);
                // Outside French no text may hold a no-break space at all, not just none before
                // punctuation.
                Assert.DoesNotContain(Nbsp, text);
            }
        }
    }

    [Fact]
    public void French_keeps_a_number_and_its_unit_together()
    {
        var french = LangFR.Call();
        Assert.Contains("6\u00A0caractères", french.pass_appropriate);
        Assert.EndsWith("chiffres\u00A0!", french.pass_appropriate);
        foreach (var (key, text) in Tables.Texts(french))
        {
            if (text is null || key == "release_date") continue; // a date, as its table gives it
            // Finds a digit, a plain space and then a letter, as in "6 caractères". "3D" has no
            // space and passes; the date "1 mai 2022" would match, which is why its key is skipped
            // above.
            Assert.DoesNotMatch(@"\d [\p{L}]", text);
        }
    }

    [Theory]
    [InlineData("want_delete_chart", "Voulez-vous vraiment supprimer ce graphique\u00A0?")]
    [InlineData("chart_deleted", "Graphique supprimé\u00A0!")]
    [InlineData("forgot_password", "J'ai oublié mon mot de passe\u00A0!")]
    public void French_questions_and_exclamations_read_exactly(string key, string expected) =>
        Assert.Equal(expected, Tables.Text(LangFR.Call(), key));

    [Fact]
    public void Spanish_opens_every_question_and_exclamation()
    {
        // Only the counts are compared, not the positions. A text with neither mark passes as 0
        // equals 0.
        foreach (var (key, text) in Tables.Texts(LangES.Call()))
        {
            if (text is null) continue;
            Assert.True(text.Count(c => c == '¿') == text.Count(c => c == '?'), $"Spanish {key} question marks");
            Assert.True(text.Count(c => c == '¡') == text.Count(c => c == '!'), $"Spanish {key} exclamation marks");
        }
    }

    /// <summary>
    /// The comparison is by exact character: "Iptal" for "İptal" fails, and so does a letter put
    /// together from a base letter and a combining accent.
    /// </summary>
    [Theory]
    [InlineData("Turkish", "cancel", "İptal")]
    [InlineData("Turkish", "contact", "İletişim")]
    [InlineData("Turkish", "exit", "Çıkış")]
    [InlineData("Turkish", "name_tag_scale", "İsim etiketlerinin boyutu")]
    [InlineData("Turkish", "same_variable", "Bu adda bir değişkeniniz zaten var!")]
    [InlineData("German", "name_tag_scale", "Größe der Namensschilder")]
    [InlineData("German", "create_column", "3D-Säulendiagramm erstellen")]
    [InlineData("Portuguese", "settings", "Configurações")]
    [InlineData("Spanish", "add_new_group", "Añadir nuevo grupo")]
    [InlineData("Italian", "chart_save", "Il tuo grafico è stato salvato")]
    [InlineData("French", "about_app", "À propos de l'application")]
    public void National_letters_are_the_real_ones(string systemLanguage, string key, string expected) =>
        Assert.Equal(expected, Tables.Text(Tables.Builders[systemLanguage](), key));

    /// <summary>
    /// Other tests overwrite fields of a table they built, which stays harmless only while no two
    /// calls return the same object.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tables.AllNames), MemberType = typeof(Tables))]
    public void Each_call_builds_a_fresh_table(string systemLanguage)
    {
        var build = Tables.Builders[systemLanguage];
        var first = build();
        // Read before the overwrite; afterwards the same field would say "changed" and the
        // comparison would prove nothing.
        var expected = first.chart;
        first.chart = "changed";
        Assert.Equal(expected, build().chart);
    }
}
