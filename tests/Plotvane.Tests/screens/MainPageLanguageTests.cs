/*
 * Runs one theory once per language: the language is forced before the main page opens, then the
 * hint, the edit pop-up and the pick-chart panel are brought up in turn and measured while they
 * show. AssertInside compares a widget's box with the window or with another widget, and
 * AssertWhole compares a label's height with the height its text needs. Both read the widgets on
 * the game thread through the driver's harness and assert on the numbers afterwards.
 */
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using Plotvane.I18n;

namespace Plotvane.Tests.screens;

/// <summary>The page's texts in each of the seven languages stay inside the window.</summary>
[Collection(AppWindowCollection.Name)]
public class MainPageLanguageTests(AppWindowFixture fixture)
{
    // The hint and the bar entry's summary as each table has them.
    public static TheoryData<SystemLanguage, string, string> Languages => new()
    {
        { SystemLanguage.English, "You can create a graphic with the help of the add button below",
            "Prepare a bar chart with multivariate elements horizontally, unlike a column chart" },
        { SystemLanguage.German, "Mit der Schaltfläche zum Hinzufügen unten können Sie ein Diagramm erstellen",
            "Erstellen Sie ein Balkendiagramm mit multivariaten Elementen, die anders als beim Säulendiagramm waagerecht liegen" },
        { SystemLanguage.Spanish, "Puede crear un gráfico con el botón de añadir que aparece abajo",
            "Prepare un gráfico de barras con elementos multivariables en horizontal, a diferencia de un gráfico de columnas" },
        { SystemLanguage.French, "Vous pouvez créer un graphique à l'aide du bouton d'ajout ci-dessous",
            "Préparez un graphique à barres avec des éléments multivariés disposés à l'horizontale, contrairement à un graphique en colonnes" },
        { SystemLanguage.Italian, "Puoi creare un grafico con il pulsante di aggiunta qui sotto",
            "Prepara un grafico a barre con elementi multivariati disposti in orizzontale, a differenza di un grafico a colonne" },
        { SystemLanguage.Portuguese, "Você pode criar um gráfico com o botão de adicionar abaixo",
            "Prepare um gráfico de barras com elementos multivariados na horizontal, ao contrário de um gráfico de colunas" },
        { SystemLanguage.Turkish, "Aşağıdaki ekle düğmesiyle bir grafik oluşturabilirsiniz",
            "Sütun grafiğinin aksine, çok değişkenli öğeleri yatay olarak gösteren bir çubuk grafiği hazırlayın" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_hint_the_edit_pop_up_and_the_pick_chart_panel_fit_the_window(SystemLanguage language, string hint, string barSummary)
    {
        using var page = new MainPageDriver(fixture.Harness);
        var harness = page.harness;
        IDisposable? forced = null;
        // The override is set before Open, so that the page is built anew under this language. The
        // finally block releases it even when an assertion fails; otherwise the tests that follow
        // would run in this language too.
        harness.Run(() => forced = SystemLanguageSource.Use(language));
        try
        {
            page.Open();
            Assert.Equal(hint, harness.Run(() => harness.Widget<Label>("zero_graphic_warn_text").Text));
            AssertInside(page, "zero_graphic_warn_text");
            page.Run(m => m.CallEditMenu());
            harness.Step(2);
            AssertInside(page, "edit_menu");
            page.Screenshot("language_" + language + "_list");

            page.Run(m => m.CallPickGraph(0.4f));
            // The slide is given 0.4 seconds, so 0.6 leaves the panel at rest. Measured earlier,
            // its entries could still lie outside the window.
            harness.StepSeconds(0.6);
            foreach (var entry in new[] { "pick_pie", "pick_column", "pick_bar", "pick_bubble", "pick_2d" })
            {
                // The entry must fit the window, and its two texts must fit the entry. The height
                // checks are needed as well, because a label's box can lie inside its entry while
                // the last line of its text is cut off.
                AssertInside(page, entry);
                AssertInside(page, entry + "_caption", within: entry);
                AssertInside(page, entry + "_sum", within: entry);
                AssertWhole(page, entry + "_caption");
                AssertWhole(page, entry + "_sum");
            }
            Assert.Equal(barSummary, harness.Run(() => harness.Widget<Label>("pick_bar_sum").Text));
            page.Screenshot("language_" + language + "_pick");
        }
        finally
        {
            harness.Run(() => forced?.Dispose());
        }
    }

    // The widget's box lies inside the window (or inside the widget <paramref name="within"/>).
    static void AssertInside(MainPageDriver page, string id, string? within = null)
    {
        var (box, frame) = page.harness.Run(() =>
        {
            var widget = page.harness.Widget<Widget>(id);
            // Without a container the frame is the whole canvas, starting at (0, 0). Both boxes
            // are in global coordinates, so they can be compared whatever their parents are.
            var outer = within == null ? new Microsoft.Xna.Framework.Rectangle(0, 0, UiCanvas.Size.X, UiCanvas.Size.Y) : Box(page.harness.Widget<Widget>(within));
            return (Box(widget), outer);
        });
        // Contains counts shared edges as inside: a box that fills its frame exactly passes, and
        // one that reaches a pixel further fails.
        Assert.True(frame.Contains(box), $"\"{id}\" at {box} leaves {frame}.");
    }

    // A wrapping label is tall enough for every line of its text at its width.
    static void AssertWhole(MainPageDriver page, string id)
    {
        var (needed, has) = page.harness.Run(() =>
        {
            var label = page.harness.Widget<Label>(id);
            // Lays the label's text out a second time, in its own font and wrapped at its present
            // width. If that gives three lines of 20 pixels, 60 are needed, and a label 40 pixels
            // tall fails.
            var layout = new FontStashSharp.RichText.RichTextLayout { Font = label.Font, Text = label.Text, Width = label.Bounds.Width };
            return (layout.Size.Y, label.Bounds.Height);
        });
        Assert.True(has >= needed, $"\"{id}\" is {has} pixels tall but its lines need {needed}.");
    }

    static Microsoft.Xna.Framework.Rectangle Box(Widget widget)
    {
        // The widget's own origin is translated to global coordinates, and only the size is taken
        // from Bounds. A 30 by 40 widget whose corner lands at (10, 20) gives the rectangle (10,
        // 20, 30, 40).
        var topLeft = widget.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
        return new Microsoft.Xna.Framework.Rectangle(topLeft.X, topLeft.Y, widget.Bounds.Width, widget.Bounds.Height);
    }
}
