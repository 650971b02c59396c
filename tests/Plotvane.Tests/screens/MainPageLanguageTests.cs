using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using Plotvane.I18n;

namespace Plotvane.Tests.screens;

/// <summary>The page's texts in each of the seven languages stay inside the window.</summary>
[Collection(AppWindowCollection.Name)]
public class MainPageLanguageTests(AppWindowFixture fixture)
{
    public static TheoryData<SystemLanguage> Languages =>
    [
        SystemLanguage.English, SystemLanguage.German, SystemLanguage.Spanish, SystemLanguage.French,
        SystemLanguage.Italian, SystemLanguage.Portuguese, SystemLanguage.Turkish,
    ];

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_hint_the_edit_pop_up_and_the_pick_chart_panel_fit_the_window(SystemLanguage language)
    {
        using var page = new MainPageDriver(fixture.Harness);
        var harness = page.harness;
        IDisposable? forced = null;
        harness.Run(() => forced = SystemLanguageSource.Use(language));
        try
        {
            page.Open();
            var texts = harness.Run(() => new Languages());
            Assert.Equal(texts.get("zero_graphics_warn"), harness.Run(() => harness.Widget<Label>("zero_graphic_warn_text").Text));
            AssertInside(page, "zero_graphic_warn_text");
            page.Run(m => m.CallEditMenu());
            harness.Step(2);
            AssertInside(page, "edit_menu");
            page.Screenshot("language_" + language + "_list");

            page.Run(m => m.CallPickGraph(0.4f));
            harness.StepSeconds(0.6);
            foreach (var entry in new[] { "pick_pie", "pick_column", "pick_bar", "pick_bubble", "pick_2d" })
            {
                AssertInside(page, entry);
                AssertInside(page, entry + "_caption", within: entry);
                AssertInside(page, entry + "_sum", within: entry);
                AssertWhole(page, entry + "_caption");
                AssertWhole(page, entry + "_sum");
            }
            Assert.Equal(texts.get("create_bar_sum"), harness.Run(() => harness.Widget<Label>("pick_bar_sum").Text));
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
            var outer = within == null ? new Microsoft.Xna.Framework.Rectangle(0, 0, UiCanvas.Size.X, UiCanvas.Size.Y) : Box(page.harness.Widget<Widget>(within));
            return (Box(widget), outer);
        });
        Assert.True(frame.Contains(box), $"\"{id}\" at {box} leaves {frame}.");
    }

    // A wrapping label is tall enough for every line of its text at its width.
    static void AssertWhole(MainPageDriver page, string id)
    {
        var (needed, has) = page.harness.Run(() =>
        {
            var label = page.harness.Widget<Label>(id);
            var layout = new FontStashSharp.RichText.RichTextLayout { Font = label.Font, Text = label.Text, Width = label.Bounds.Width };
            return (layout.Size.Y, label.Bounds.Height);
        });
        Assert.True(has >= needed, $"\"{id}\" is {has} pixels tall but its lines need {needed}.");
    }

    static Microsoft.Xna.Framework.Rectangle Box(Widget widget)
    {
        var topLeft = widget.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
        return new Microsoft.Xna.Framework.Rectangle(topLeft.X, topLeft.Y, widget.Bounds.Width, widget.Bounds.Height);
    }
}
