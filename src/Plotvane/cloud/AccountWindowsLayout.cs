/*
 * Builds the two account windows out of widgets and wires them to their controllers. Add creates
 * the controllers first, then the fields and buttons whose clicks call them, and finally hands the
 * finished widgets over to the controllers' fields. Window supplies the page around a set of
 * fields, and Centred keeps the card inside it at a readable width while the page is resized. Both
 * windows share one spinner and the same scene root, where the order of adding decides which
 * window covers the other.
 */
using Color = Microsoft.Xna.Framework.Color;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.Screens;
using Plotvane.UI;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Cloud;

/// <summary>
/// The sign-in and sign-up windows of the main page: two full pages that wait below the screen and slide
/// up over the page, the sign-up window over the sign-in window. Each has a title bar with a back button
/// and a column of fields of a readable width.
/// </summary>
public static class AccountWindowsLayout
{
    /// <summary>
    /// Upper limit of the card's width as well as its width before the first layout; Centred
    /// narrows it on small pages.
    /// </summary>
    const int ColumnWidth = 420;

    /// <summary>Adds both windows and their controllers to the main page being built; returns the sign-in controller.</summary>
    public static SigninManager Add(Scene scene, Languages languages)
    {
        var root = SceneUi.Root(scene);
        var spinner = SharedWindows.AddSpinner(scene, id: "account_spinner");

        // The controllers must exist before the buttons, because the click handlers below capture
        // them. Their widget fields are still unset here, which is harmless as long as no handler
        // runs before the assignments at the end of this method.
        var signin = new GameObject("SigninManager").AddComponent<SigninManager>();
        var signup = new GameObject("SignupManager").AddComponent<SignupManager>();

        // ---- sign-in ----
        var signinEmail = Input(languages, "email_address", "signin_email");
        var signinPassword = Input(languages, "password", "signin_password", password: true);
        var signinButton = UiKit.Button(Text(languages, "signin"), primary: true, id: "signin_button");
        signinButton.HorizontalAlignment = HorizontalAlignment.Stretch;
        signinButton.Click += (_, _) => signin.SignIn();
        var forgot = UiKit.FlatButton(Text(languages, "forgot_password"), Theme.Primary, id: "forgot_password");
        forgot.HorizontalAlignment = HorizontalAlignment.Center;
        forgot.Click += (_, _) => signin.SendResetEmail();
        var or = UiKit.Label(Text(languages, "or"), Theme.TextBody, Theme.TextMuted, id: "signin_or");
        or.HorizontalAlignment = HorizontalAlignment.Center;
        var toSignup = UiKit.Button(Text(languages, "create_account"), id: "create_account");
        toSignup.HorizontalAlignment = HorizontalAlignment.Stretch;
        // This click goes to the sign-in controller, which receives the sign-up window below as
        // its signup_window.
        toSignup.Click += (_, _) => signin.CallSignupPage();
        var signinWindow = Window("signin_window", Text(languages, "signin"), () => signin.Back(),
            Caption(languages, "email"), signinEmail, Caption(languages, "password"), signinPassword,
            Gap(8), signinButton, forgot, or, toSignup);

        // ---- sign-up ----
        var signupEmail = Input(languages, "email_address", "signup_email");
        var signupPassword = Input(languages, "password", "signup_password", password: true);
        var signupConfirm = Input(languages, "confirm_password", "signup_confirm", password: true);
        var signupButton = UiKit.Button(Text(languages, "signup"), primary: true, id: "signup_button");
        signupButton.HorizontalAlignment = HorizontalAlignment.Stretch;
        signupButton.Click += (_, _) => signup.SignUp();
        var signupWindow = Window("signup_window", Text(languages, "create_account"), () => signup.Back(),
            Caption(languages, "email"), signupEmail, Caption(languages, "password"), signupPassword,
            Caption(languages, "confirm_password"), signupConfirm, Gap(8), signupButton);

        // Widgets added later are drawn over earlier ones, so the sign-up window has to follow the
        // sign-in window to cover it.
        root.Widgets.Add(signinWindow);
        root.Widgets.Add(signupWindow);

        // Closing a window empties its text boxes and slides its window without null checks, so
        // these assignments must be complete before the user can reach a back button.
        signin.window = signinWindow;
        signin.signup_window = signupWindow;
        signin.EmailInput = signinEmail;
        signin.PasswordInput = signinPassword;
        signin.PageSpinner = spinner;
        signup.window = signupWindow;
        signup.EmailInput = signupEmail;
        signup.PasswordInput = signupPassword;
        signup.PasswordConfirmInput = signupConfirm;
        signup.CircleProgress = spinner;
        return signin;
    }

    /// <summary>
    /// Layers a page from back to front: background, padded holder with the card, title bar. The
    /// fields appear in the card in the order they are passed.
    /// </summary>
    static Panel Window(string id, string title, Action back, params Widget[] fields)
    {
        var window = new Panel
        {
            Id = id,
            Background = new SolidBrush(Theme.PageBackground),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
            Visible = false,
        };
        var column = UiKit.Column(10, fields);
        column.HorizontalAlignment = HorizontalAlignment.Stretch;
        var card = UiKit.RoundedPanel(Theme.Surface);
        card.Padding = new Thickness(24, 20);
        card.VerticalAlignment = VerticalAlignment.Top;
        card.Widgets.Add(column);
        // The title bar lies over this same area instead of pushing it down, so the top padding
        // reserves the bar's height plus 24.
        var holder = new Panel
        {
            Padding = new Thickness(16, Theme.TitleBarHeight + 24, 16, 16),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
        };
        // A card wider than it needs to be is centred in the page, whatever the window's width.
        holder.Widgets.Add(Centred(card, holder));
        window.Widgets.Add(holder);

        // The ids derive from the window's: "signin_window" gives "signin_window_title_bar" and
        // "signin_window_back". Renaming a window renames these too.
        var bar = PageScaffold.TitleBar(title, id + "_title_bar", left: PageScaffold.BackButton(back, id + "_back"), right: null);
        window.Widgets.Add(bar);
        return window;
    }

    /// <summary>The card at the column's width, centred; on a page narrower than the column it takes the page's width.</summary>
    static Widget Centred(Widget card, Panel holder)
    {
        card.HorizontalAlignment = HorizontalAlignment.Center;
        card.Width = ColumnWidth;
        // With side padding of 16 each, a holder 360 wide leaves 328 and the card shrinks to that;
        // one 1000 wide leaves 968, limited to 420. Without room, as before a real layout, the
        // width stays. Setting it only when it differs keeps the handler from asking for another
        // layout after every arrange.
        holder.ArrangeUpdated += (_, _) =>
        {
            int room = holder.Bounds.Width - holder.Padding.Left - holder.Padding.Right;
            int width = Math.Clamp(room, 0, ColumnWidth);
            if (room > 0 && card.Width != width) card.Width = width;
        };
        return card;
    }

    static TextBox Input(Languages languages, string hintKey, string id, bool password = false)
    {
        var box = UiKit.TextBox(Text(languages, hintKey), id: id);
        box.PasswordField = password;
        return box;
    }

    static Label Caption(Languages languages, string key) => UiKit.Label(Text(languages, key), Theme.TextSmall, Theme.TextMuted);

    static Widget Gap(int height) => new Panel { Height = height };

    /// <summary>
    /// A text missing from the language table shows its key, so a label is never built from null.
    /// </summary>
    static string Text(Languages languages, string key) => languages.get(key) ?? key;
}
