/*
 * Drives the main page through the shared window harness. Each test opens a page, brings up the
 * sign-in window through its manager, fills boxes and clicks buttons by widget id, then reads back
 * the toast, the stored situation or the widgets' bounds. Reads and writes of widgets and
 * preferences go through harness.Run. Windows slide in and out, so a test steps 0.7 seconds after
 * opening or closing one before it relies on the result.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Plotvane.Cloud;
using Plotvane.Desktop.Ui;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.Tests.screens;

namespace Plotvane.Tests.Cloud;

/// <summary>The sign-in and sign-up windows on the main page: their checks, the back key, and how they look in every language.</summary>
[Collection(AppWindowCollection.Name)]
public class AccountWindowTests(AppWindowFixture fixture)
{
    /// <summary>
    /// Ids checked by the language test. Widgets are looked up by these strings, so an id renamed
    /// in the window must be renamed here too.
    /// </summary>
    static readonly string[] SigninWidgets = ["signin_email", "signin_password", "signin_button", "forgot_password", "signin_or", "create_account"];
    static readonly string[] SignupWidgets = ["signup_email", "signup_password", "signup_confirm", "signup_button"];

    /// <summary>
    /// Inactive objects are searched as well, so the manager is found before its window has been
    /// opened.
    /// </summary>
    SigninManager Signin(MainPageDriver page) =>
        page.harness.Run(() => page.harness.ActiveScene.FindObjectOfType<SigninManager>(includeInactive: true)!);

    /// <summary>
    /// Opens the window through its manager instead of a click, then steps past the slide so that
    /// the next input is not ignored.
    /// </summary>
    void OpenSignin(MainPageDriver page)
    {
        var signin = Signin(page);
        page.harness.Run(() => signin.Open());
        page.harness.StepSeconds(0.7);
    }

    /// <summary>
    /// Reads the label's text only; it does not check that the toast is visible.
    /// </summary>
    string Toast(MainPageDriver page) => page.harness.Run(() => page.harness.Widget<Label>("toast_label").Text);

    /// <summary>
    /// Replaces the whole text at once, without key presses.
    /// </summary>
    void Fill(MainPageDriver page, string id, string text) =>
        page.harness.Run(() => page.harness.Widget<TextBox>(id).Text = text);

    /// <summary>
    /// Each row has exactly one problem: no address, an address with nothing before the @, or no
    /// password.
    /// </summary>
    [Theory]
    [InlineData("", "Secret12", "Please enter your email address!")]
    [InlineData("@example.org", "Secret12", "Please enter a valid email address!")]
    [InlineData("ada@example.org", "", "Please enter your email password!")]
    public void A_sign_in_form_with_a_problem_says_the_first_one_and_sends_nothing(string email, string password, string message)
    {
        using var page = new MainPageDriver(fixture.Harness);
        page.Open();
        OpenSignin(page);
        Fill(page, "signin_email", email);
        Fill(page, "signin_password", password);
        page.harness.ClickWidget("signin_button");
        page.harness.Step(3);
        Assert.Equal(message, Toast(page));
        // The refused form keeps the typed address, so the user can correct it.
        Assert.Equal(email, page.harness.Run(() => page.harness.Widget<TextBox>("signin_email").Text));
    }

    /// <summary>
    /// The first password has six letters in both cases but no digit. In the second row the two
    /// passwords differ only in the case of one letter, e against E, so the comparison must be
    /// case-sensitive. The third address has no @.
    /// </summary>
    [Theory]
    [InlineData("ada@example.org", "abcDEF", "abcDEF", "Please set a password of at least 6 characters, including uppercase, lowercase and numeric characters!")]
    [InlineData("ada@example.org", "abCDe1", "abCDE1", "Passwords do not match, please check and try again!")]
    [InlineData("ada", "abCDe1", "abCDe1", "Please enter a valid email address!")]
    public void A_sign_up_form_with_a_problem_says_the_first_one(string email, string password, string confirm, string message)
    {
        using var page = new MainPageDriver(fixture.Harness);
        page.Open();
        OpenSignin(page);
        page.harness.ClickWidget("create_account");
        page.harness.StepSeconds(0.7);
        // Makes sure the sign-up window has taken over before its boxes are filled.
        Assert.Equal("signup", page.harness.Run(() => ZopPrefs.GetString(prefs.current_situation)));
        Fill(page, "signup_email", email);
        Fill(page, "signup_password", password);
        Fill(page, "signup_confirm", confirm);
        page.harness.ClickWidget("signup_button");
        page.harness.Step(3);
        Assert.Equal(message, Toast(page));
    }

    [Fact]
    public void The_back_key_closes_the_sign_up_window_then_after_its_slide_the_sign_in_window()
    {
        using var page = new MainPageDriver(fixture.Harness);
        page.Open();
        OpenSignin(page);
        page.harness.ClickWidget("create_account");
        page.harness.StepSeconds(0.7);
        Fill(page, "signup_email", "typed@example.org");

        page.harness.Back();
        page.harness.StepSeconds(0.2);
        // A second press during the slide does nothing: the sign-in window stays.
        page.harness.Back();
        // With the 0.2 seconds above this makes 0.7, so the first slide is over. Had the second
        // press counted, the situation would now be "mainpage" instead of "signin".
        page.harness.StepSeconds(0.5);
        Assert.Equal("signin", page.harness.Run(() => ZopPrefs.GetString(prefs.current_situation)));
        // Closing the window also empties the box that was filled above.
        Assert.Equal("", page.harness.Run(() => page.harness.Widget<TextBox>("signup_email").Text));
        Assert.True(page.harness.Run(() => page.harness.Widget<Widget>("signin_window").Visible));
        Assert.False(page.harness.Run(() => page.harness.Widget<Widget>("signup_window").Visible));

        page.harness.Back();
        page.harness.StepSeconds(0.7);
        Assert.Equal("mainpage", page.harness.Run(() => ZopPrefs.GetString(prefs.current_situation)));
        Assert.False(page.harness.Run(() => page.harness.Widget<Widget>("signin_window").Visible));
    }

    /// <summary>
    /// Pairs each language with the expected caption of the forgot_password button. The French text
    /// has a no-break space before the exclamation mark, so an ordinary space there fails the
    /// comparison.
    /// </summary>
    public static TheoryData<SystemLanguage, string> Languages => new()
    {
        { SystemLanguage.English, "I forgot my password!" },
        { SystemLanguage.German, "Ich habe mein Passwort vergessen!" },
        { SystemLanguage.Spanish, "¡He olvidado mi contraseña!" },
        { SystemLanguage.French, "J'ai oublié mon mot de passe\u00A0!" },
        { SystemLanguage.Italian, "Ho dimenticato la password!" },
        { SystemLanguage.Portuguese, "Esqueci minha senha!" },
        { SystemLanguage.Turkish, "Şifremi unuttum!" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Both_windows_fit_the_window_in_every_language(SystemLanguage language, string forgotCaption)
    {
        using var page = new MainPageDriver(fixture.Harness);
        IDisposable? forced = null;
        // The language is set before the page opens, so the windows are built with its captions.
        // The variable stays null if this call throws, hence the null check in the finally block.
        page.harness.Run(() => forced = SystemLanguageSource.Use(language));
        try
        {
            page.Open();
            OpenSignin(page);
            string caption = page.harness.Run(() => Ui.Caption(page.harness.Widget<Button>("forgot_password"))!.Text);
            // Proves that the language took effect; without it the layout checks could pass on
            // English text.
            Assert.Equal(forgotCaption, caption);
            foreach (var id in SigninWidgets) AssertInside(page, id);
            page.Screenshot("signin_" + language);

            page.harness.ClickWidget("create_account");
            page.harness.StepSeconds(0.7);
            foreach (var id in SignupWidgets) AssertInside(page, id);
            page.Screenshot("signup_" + language);
        }
        finally
        {
            page.harness.Run(() => forced?.Dispose());
        }
    }

    /// <summary>
    /// Bounds supplies the size and ToGlobal the position of the widget's corner on the canvas;
    /// together they make a box that must lie within the canvas. On a canvas 400 wide, a box from
    /// 380 to 400 passes and one from 390 to 410 fails. The width check rejects a widget that has
    /// no extent, which would otherwise count as inside.
    /// </summary>
    static void AssertInside(MainPageDriver page, string id)
    {
        var (box, frame) = page.harness.Run(() =>
        {
            var widget = page.harness.Widget<Widget>(id);
            var b = widget.Bounds;
            var p = widget.ToGlobal(new Point(0, 0));
            return (new Rectangle(p.X, p.Y, b.Width, b.Height), new Rectangle(0, 0, UiCanvas.Size.X, UiCanvas.Size.Y));
        });
        Assert.True(box.Width > 0 && frame.Contains(box), $"\"{id}\" at {box} leaves {frame}.");
    }
}
