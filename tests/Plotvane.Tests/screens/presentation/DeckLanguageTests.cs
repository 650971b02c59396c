/*
 * Opens the presentation viewer in each language and audits the layout of the export's page
 * question, its closing message and the bar of the running show. The first two are checked in a
 * wide and a narrow window, the bar in the wide one only. Back closes each layer before the next
 * is opened, so the audits don't mix.
 */
using Myra.Graphics2D.UI;
using Plotvane.Engine;
using Plotvane.Tests.screens;
using Plotvane.Tests.Screens.Resize;

namespace Plotvane.Tests.screens.presentation;

/// <summary>The export's questions and the show's bar in every language, at a narrow and a wide window: every text fits.</summary>
[Collection(AppWindowCollection.Name)]
public class DeckLanguageTests(AppWindowFixture fixture)
{
    [Theory]
    [MemberData(nameof(PresentationShots.Languages), MemberType = typeof(PresentationShots))]
    public void The_export_question_its_message_and_the_shows_bar_fit_in_every_language(SystemLanguage language)
    {
        using var v = new ViewerDriver(fixture.Harness);
        var harness = v.harness;
        v.Pictures(2);
        PresentationShots.InLanguage(harness, language, () =>
        {
            v.Open();
            foreach (var shape in new[] { ScreenOrientation.LandscapeLeft, ScreenOrientation.Portrait })
            {
                PresentationShots.Shape(harness, shape);
                string size = shape == ScreenOrientation.Portrait ? "narrow" : "wide";
                v.Click("export_pdf");
                harness.Step(2);
                AssertFits(v, "export_pages_" + language + "_" + size);
                harness.Back();
                harness.Step(2);
                // Shows the closing message directly with a made-up report, so no export has to
                // run. Three of four pictures with one name left out brings up the text about
                // unreadable pictures too.
                v.Run(s => s.deckExport!.prompt.Ask(s.deckExport.Message(new Plotvane.Screens.DeckReport("/home/user/Quarterly review.pdf", 3, 4, ["img_3_AA.png"])), null,
                    new Plotvane.UI.PromptAnswer("export_report_ok", s.languages.get("ok") ?? "", () => { }, primary: true)));
                harness.Step(2);
                AssertFits(v, "export_done_" + language + "_" + size);
                harness.Back();
                harness.Step(2);
            }
            PresentationShots.Shape(harness, ScreenOrientation.LandscapeLeft);
            v.Click("viewer_play");
            harness.StepSeconds(0.5);
            // Two different positions guarantee a real pointer movement wherever the pointer was
            // before; the bar is expected to show after it.
            harness.MoveTo(300, 300);
            harness.MoveTo(320, 300);
            harness.Step(2);
            Assert.True(v.page.Shown("show_bar"));
            AssertFits(v, "show_bar_" + language);
            harness.Back();
            harness.StepSeconds(0.6);
        });
    }

    static void AssertFits(ViewerDriver v, string picture)
    {
        // The full view's press area lies under all of its controls on purpose: a press beside them brings them back.
        var problems = v.harness.Run(() => LayoutAudit.Problems(v.harness.Host.Desktop.Root!, Plotvane.Desktop.Ui.UiCanvas.Size))
            .Where(p => !p.Contains("fullscreen_tap")).ToList();
        // Saved before the assertion, so a failing layout leaves its picture to look at.
        v.Screenshot(picture);
        Assert.True(problems.Count == 0, picture + ":\n" + string.Join("\n", problems));
    }
}
