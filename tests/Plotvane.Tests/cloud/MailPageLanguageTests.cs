/*
 * Opens the sign-in and Mail pages in the real window once per language and checks that translated
 * texts do not push widgets out of their cards. A live service first writes a confirmation mail,
 * so that the Mail page has an entry with a button to measure. The test then forces the language,
 * walks from the drawer through both pages, and takes a screenshot of each. Language and mail
 * folder are static settings and are put back in the finally block.
 */
using System.Net.Http.Json;
using Myra.Graphics2D.UI;
using Plotvane.Cloud;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using Plotvane.Tests.screens;

namespace Plotvane.Tests.Cloud;

/// <summary>The sign-in page with its reset fields, the Mail page and the drawer's cloud lines in each language, inside the window.</summary>
[Collection(AppWindowCollection.Name)]
public sealed class MailPageLanguageTests(AppWindowFixture fixture)
{
    /// <summary>
    /// Pairs each language with the drawer caption expected for it. Italian and Turkish share
    /// "Posta", so the caption alone does not tell those two apart.
    /// </summary>
    public static TheoryData<SystemLanguage, string> Languages => new()
    {
        { SystemLanguage.English, "Mail" },
        { SystemLanguage.German, "Post" },
        { SystemLanguage.Spanish, "Correo" },
        { SystemLanguage.French, "Courrier" },
        { SystemLanguage.Italian, "Posta" },
        { SystemLanguage.Portuguese, "Correio" },
        { SystemLanguage.Turkish, "Posta" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public async Task The_sign_in_page_the_reset_fields_and_the_Mail_page_fit_the_window(SystemLanguage language, string mail)
    {
        await using var cloud = await LiveCloud.StartAsync();
        using (var http = new HttpClient { BaseAddress = cloud.Address })
            Assert.True((await http.PostAsJsonAsync("auth/register", new { email = "sprache@example.org", password = "Secret12" })).IsSuccessStatusCode);
        // Called for its waiting, not its result: it returns once the mail is in the outbox folder
        // and throws after about 20 seconds without one. Opening the Mail page earlier could find
        // it empty.
        cloud.MailLink("sprache@example.org", "/auth/confirmEmail");

        using var page = new MainPageDriver(fixture.Harness);
        var harness = page.harness;
        IDisposable? forced = null;
        // Both settings come before page.Open, so the page is built in the forced language and
        // with the mail folder known.
        harness.Run(() =>
        {
            forced = SystemLanguageSource.Use(language);
            CloudMethods.LocalMailFolder = cloud.Outbox;
        });
        try
        {
            page.Open();
            harness.ClickWidget("menu_button");
            harness.StepSeconds(0.5);
            Assert.Equal(mail, harness.Run(() => harness.Widget<Label>("drawer_mail_caption").Text));
            harness.ClickWidget("drawer_login");
            harness.StepSeconds(0.8);
            // Shows the reset fields directly, with no reset mail requested, so that they are laid
            // out when the loop below measures them.
            page.Run(m => m.SigninManager!.ShowResetFields("sprache@example.org", "code"));
            harness.Step(2);
            foreach (var id in new[] { "signin_button", "forgot_password", "reset_block", "reset_set_password", "resend_verification", "create_account", "signin_mail" })
                AssertInsideCard(page, id, "signin_window");
            harness.SaveScreenshot("cloud", $"signin_reset_{language}");

            harness.ClickWidget("signin_mail");
            harness.StepSeconds(0.8);
            AssertInsideCard(page, "mail_hint", "mail_window");
            AssertInsideCard(page, "mail_action_0", "mail_window");
            harness.SaveScreenshot("cloud", $"mail_page_{language}");
        }
        finally
        {
            // The window is shared by the tests of the collection, so a language left forced would
            // reach the next one. The null check covers a failure before the language was set.
            harness.Run(() =>
            {
                forced?.Dispose();
                CloudMethods.LocalMailFolder = null;
            });
        }
    }

    // The widget lies inside the window horizontally and is not cut by its page (a long page scrolls).
    static void AssertInsideCard(MainPageDriver page, string id, string window)
    {
        // ToGlobal of the zero point gives a widget's top left corner in window coordinates, which
        // makes widgets with different parents comparable. Both rectangles are read in one Run, so
        // they belong to the same layout.
        var (box, frame) = page.harness.Run(() =>
        {
            var widget = page.harness.Widget<Widget>(id);
            var p = widget.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
            var w = page.harness.Widget<Widget>(window);
            var q = w.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
            return (new Microsoft.Xna.Framework.Rectangle(p.X, p.Y, widget.Bounds.Width, widget.Bounds.Height),
                new Microsoft.Xna.Framework.Rectangle(q.X, q.Y, w.Bounds.Width, w.Bounds.Height));
        });
        // A frame from 20 to 520 accepts a box from 40 to 500 but not one from 40 to 530. The
        // width must be above zero because a widget that was never laid out would otherwise pass.
        Assert.True(box.Left >= frame.Left && box.Right <= frame.Right && box.Width > 0, $"\"{id}\" at {box} leaves {frame}.");
    }
}
