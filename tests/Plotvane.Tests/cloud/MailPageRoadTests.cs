/*
 * Walks one new user through the whole account journey in the real window, against a live service
 * on loopback. BuiltInService starts the server, client, outbox and page and connects them through
 * static fields of CloudMethods, which its disposal clears. The single test is one long sequence:
 * every step relies on the state the previous one left, such as the address kept in the form or
 * the mail already in the folder. Fixed StepSeconds calls let animations run, while Until polls
 * for results that depend on the service.
 */
using Myra.Graphics2D.UI;
using Plotvane.Cloud;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Tests.screens;

namespace Plotvane.Tests.Cloud;

/// <summary>
/// The built-in service as a desktop user meets it, in the real window: sign up, read the mail on the Mail
/// page, follow its link inside the application, sign in with the address the form kept; then forget the
/// password, take the reset mail's code into the sign-in page and sign in with the new one.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class MailPageRoadTests(AppWindowFixture fixture)
{
    const string Email = "newcomer@example.org", Password = "Secret12", NewPassword = "Better34";

    /// <summary>
    /// Owns everything the test needs and takes it down in the proper order.
    /// </summary>
    sealed class BuiltInService : IAsyncDisposable
    {
        public LiveCloud Cloud = null!;
        public MainPageDriver Page = null!;
        public HttpCloudService Service = null!;
        public CloudOutbox Outbox = null!;

        /// <summary>
        /// The order counts: the client needs the server's address and the page's data directory
        /// for its session file, and the routes must be set before the page opens.
        /// </summary>
        public static async Task<BuiltInService> OpenAsync(AppWindowFixture fixture)
        {
            var s = new BuiltInService { Cloud = await LiveCloud.StartAsync(), Page = new MainPageDriver(fixture.Harness) };
            s.Service = new HttpCloudService(s.Cloud.Address, new CloudSession(Path.Combine(s.Page.DataRoot, CloudSession.FileName)));
            s.Outbox = new CloudOutbox(s.Service).Start();
            s.Page.harness.Run(() =>
            {
                CloudMethods.DefaultService = s.Service;
                CloudMethods.DefaultOutbox = s.Outbox;
                CloudMethods.LocalMailFolder = s.Cloud.Outbox;
            });
            s.Page.Open();
            return s;
        }

        /// <summary>
        /// Goes from user to used: the routes are cleared first, then the outbox goes before the
        /// client it sends through, and the server stops last.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            Page.harness.Run(() => { CloudMethods.DefaultService = null; CloudMethods.DefaultOutbox = null; CloudMethods.LocalMailFolder = null; });
            Outbox.Dispose();
            Service.Dispose();
            Page.Dispose();
            await Cloud.DisposeAsync();
        }
    }

    /// <summary>
    /// Any other kind of widget reads as an empty string, so a wrong id type shows up as a failed
    /// comparison and not as an exception.
    /// </summary>
    static string Text(MainPageDriver page, string id) => page.harness.Run(() => page.harness.Widget<Widget>(id) switch
    {
        Label l => l.Text,
        TextBox t => t.Text,
        _ => "",
    });

    /// <summary>
    /// Tests the condition first, then steps one frame and sleeps 2 ms, up to 3000 times. The
    /// frames let the window take in results, and the sleeps, at least 6 seconds in total, give the
    /// service real time to answer.
    /// </summary>
    static void Until(MainPageDriver page, Func<bool> done, string what)
    {
        for (int i = 0; i < 3000; i++)
        {
            if (page.harness.Run(done)) return;
            page.harness.Step(1);
            Thread.Sleep(2);
        }
        throw new TimeoutException(what);
    }

    /// <summary>
    /// The click gives the field the focus that Type needs. Clearing comes next because a form may
    /// have kept a text, to which the typing would be added.
    /// </summary>
    static void TypeInto(MainPageDriver page, string id, string text)
    {
        page.harness.ClickWidget(id);
        page.harness.Run(() => page.harness.Widget<TextBox>(id).Text = "");
        page.harness.Type(text);
    }

    /// <summary>
    /// A hidden label may still hold an old message, so only a visible one counts. Only the start
    /// is compared, which leaves room for further text such as the hint about Mail. Callers run it
    /// through Until, inside harness.Run.
    /// </summary>
    static bool Toasted(MainPageDriver page, string start) =>
        page.harness.FindWidget("toast_label") is Label { Visible: true } l && l.Text.StartsWith(start, StringComparison.Ordinal);

    [Fact]
    public async Task Sign_up_read_the_mail_here_follow_its_link_sign_in_then_reset_the_password_by_its_code()
    {
        await using var s = await BuiltInService.OpenAsync(fixture);
        var page = s.Page;
        page.harness.ClickWidget("menu_button");
        page.harness.StepSeconds(0.5);
        Assert.True(page.Shown("drawer_mail"));
        page.harness.ClickWidget("drawer_login");
        page.harness.StepSeconds(0.8);
        Assert.True(page.Shown("signin_mail"));
        Assert.True(page.Shown("resend_verification"));
        page.harness.SaveScreenshot("cloud", "signin_window");

        page.harness.ClickWidget("create_account");
        page.harness.StepSeconds(0.8);
        TypeInto(page, "signup_email", Email);
        TypeInto(page, "signup_password", Password);
        TypeInto(page, "signup_confirm", Password);
        page.harness.ClickWidget("signup_button");
        Until(page, () => Toasted(page, "Verification email has been sent!"), "the sign-up's message");
        Assert.Contains("Open Mail", Text(page, "toast_label"));
        page.harness.StepSeconds(0.8);
        // The sign-up window has gone and the sign-in form holds the new address.
        Assert.Equal(Email, Text(page, "signin_email"));
        page.harness.SaveScreenshot("cloud", "signed_up_address_kept");

        page.harness.ClickWidget("signin_mail");
        page.harness.StepSeconds(0.8);
        Assert.Equal("mail", page.Situation);
        Assert.Equal("Confirm your Plotvane 3D account", Text(page, "mail_subject_0"));
        Assert.Contains(Email, Text(page, "mail_to_0"));
        page.harness.SaveScreenshot("cloud", "mail_page_540x960");
        // Remembered because other tests share this window; the finally block restores it even if
        // a resize or screenshot fails.
        var size = page.harness.WindowSize;
        try
        {
            foreach (var (w, h) in new[] { (1280, 800), (1920, 1080) })
            {
                page.harness.Resize(w, h);
                page.harness.StepSeconds(0.3);
                page.harness.SaveScreenshot("cloud", $"mail_page_{w}x{h}");
            }
        }
        finally
        {
            page.harness.Resize(size.X, size.Y);
            page.harness.StepSeconds(0.3);
        }

        // Only one mail exists so far, so index 0 is the confirmation mail.
        page.harness.ClickWidget("mail_action_0");
        Until(page, () => Toasted(page, "Your address is confirmed"), "the confirmation");
        page.harness.StepSeconds(0.5);
        page.harness.SaveScreenshot("cloud", "mail_link_followed");

        // Back to the sign-in page: only the password is left to type.
        page.harness.ClickWidget("mail_window_back");
        page.harness.StepSeconds(0.8);
        Assert.Equal("signin", page.Situation);
        TypeInto(page, "signin_password", Password);
        page.harness.ClickWidget("signin_button");
        // Waits for the stored flag; the default of false makes a missing entry count as not
        // signed in yet.
        Until(page, () => ZopPrefs.GetBool(prefs.signin, false), "the sign-in");
        page.harness.StepSeconds(2.5);
        Assert.Equal(Email, Text(page, "drawer_email"));

        // Forgotten password: the reset mail's code goes into the sign-in page, and the new password signs in.
        page.harness.ClickWidget("menu_button");
        page.harness.StepSeconds(0.5);
        page.harness.ClickWidget("drawer_logout");
        page.harness.StepSeconds(0.6);
        // Signing out asks for confirmation first; this click accepts it.
        page.harness.ClickWidget("options_ok");
        page.harness.StepSeconds(2.5);
        // The default is true here, so the check passes only if signing out really stored false.
        // It also makes the last wait meaningful, since the flag has to turn true again.
        Assert.False(page.harness.Run(() => ZopPrefs.GetBool(prefs.signin, true)));
        page.harness.ClickWidget("menu_button");
        page.harness.StepSeconds(0.5);
        page.harness.ClickWidget("drawer_login");
        page.harness.StepSeconds(0.8);
        TypeInto(page, "signin_email", Email);
        page.harness.ClickWidget("forgot_password");
        Until(page, () => Toasted(page, "The reset email has been sent!"), "the reset's message");
        Assert.True(page.Shown("reset_block"));
        page.harness.StepSeconds(0.5);
        page.harness.ClickWidget("signin_mail");
        page.harness.StepSeconds(0.8);
        // The confirmation mail is still in the folder, so finding the reset mail at index 0 also
        // shows that the newest comes first.
        Assert.Equal("Reset your Plotvane 3D password", Text(page, "mail_subject_0"));
        page.harness.ClickWidget("mail_action_0");
        page.harness.StepSeconds(0.8);
        Assert.Equal("signin", page.Situation);
        // The mail's action has to carry the code into the form, as the test never types it.
        Assert.NotEqual("", Text(page, "reset_code"));
        TypeInto(page, "reset_new_password", NewPassword);
        page.harness.SaveScreenshot("cloud", "reset_code_filled");
        page.harness.ClickWidget("reset_set_password");
        Until(page, () => Toasted(page, "Your password has been changed"), "the new password");
        Assert.False(page.Shown("reset_block"));
        // No password is typed before this click, so the form itself must have taken over the new
        // one.
        page.harness.ClickWidget("signin_button");
        Until(page, () => ZopPrefs.GetBool(prefs.signin, false), "the sign-in with the new password");
    }
}
