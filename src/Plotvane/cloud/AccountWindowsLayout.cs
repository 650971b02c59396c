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
/// The sign-in and sign-up windows of the main page, and the Mail page of the built-in service: full pages
/// that wait below the screen and slide up over the page, the sign-up window over the sign-in window. Each
/// has a title bar with a back button and a column of a readable width.
/// </summary>
public static class AccountWindowsLayout
{
    const int ColumnWidth = 420;
    const int MailColumnWidth = 640;

    /// <summary>Adds the windows (sign-in, sign-up, the built-in service's mail) and their controllers to the main page being built; returns the sign-in controller.</summary>
    public static SigninManager Add(Scene scene, Languages languages)
    {
        var root = SceneUi.Root(scene);
        var spinner = SharedWindows.AddSpinner(scene, id: "account_spinner");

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
        toSignup.Click += (_, _) => signin.CallSignupPage();
        var resend = UiKit.FlatButton(Text(languages, "resend_verification"), Theme.Primary, id: "resend_verification");
        resend.HorizontalAlignment = HorizontalAlignment.Center;
        resend.Click += (_, _) => signin.ResendVerification();

        // A reset code from the mail sets a new password here; shown once a reset is asked for, or from the Mail page.
        var resetCode = Input(languages, "reset_code_hint", "reset_code");
        var newPassword = Input(languages, "new_password", "reset_new_password", password: true);
        var setPassword = UiKit.Button(Text(languages, "set_new_password"), id: "reset_set_password");
        setPassword.HorizontalAlignment = HorizontalAlignment.Stretch;
        setPassword.Click += (_, _) => signin.SetNewPassword();
        var resetBlock = UiKit.Column(10, Caption(languages, "reset_code"), resetCode, Caption(languages, "new_password"), newPassword, setPassword);
        resetBlock.Id = "reset_block";
        resetBlock.HorizontalAlignment = HorizontalAlignment.Stretch;
        resetBlock.Visible = false;

        var fields = new List<Widget>
        {
            Caption(languages, "email"), signinEmail, Caption(languages, "password"), signinPassword,
            Gap(8), signinButton, forgot, resetBlock, resend, or, toSignup,
        };
        // The built-in service keeps its mails on this computer: they are read here.
        Button? mailButton = null;
        if (CloudMethods.LocalMailFolder != null)
        {
            mailButton = UiKit.Button(Text(languages, "mail"), id: "signin_mail");
            mailButton.HorizontalAlignment = HorizontalAlignment.Stretch;
            fields.Add(mailButton);
        }
        var signinWindow = Window("signin_window", Text(languages, "signin"), () => signin.Back(), [.. fields]);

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

        // ---- the built-in service's mail ----
        var mail = new GameObject("MailManager").AddComponent<MailManager>();
        var mailList = UiKit.Column(12);
        mailList.Id = "mail_list";
        mailList.HorizontalAlignment = HorizontalAlignment.Stretch;
        var mailHint = UiKit.Paragraph(Text(languages, "mail_hint"), Theme.TextSmall, Theme.TextMuted, id: "mail_hint");
        mailHint.HorizontalAlignment = HorizontalAlignment.Stretch;
        mailHint.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Left;
        // Mails read better a little wider than a form.
        var mailWindow = Window("mail_window", Text(languages, "mail_title"), () => mail.Back(), MailColumnWidth, mailHint, mailList);
        if (mailButton != null) mailButton.Click += (_, _) => mail.Open();

        root.Widgets.Add(signinWindow);
        root.Widgets.Add(signupWindow);
        root.Widgets.Add(mailWindow);

        signin.window = signinWindow;
        signin.signup_window = signupWindow;
        signin.EmailInput = signinEmail;
        signin.PasswordInput = signinPassword;
        signin.PageSpinner = spinner;
        signin.ResetBlock = resetBlock;
        signin.ResetCodeInput = resetCode;
        signin.NewPasswordInput = newPassword;
        signin.MailPage = mail;
        signup.SigninManager = signin;
        mail.window = mailWindow;
        mail.List = mailList;
        mail.SigninManager = signin;
        mail.PageSpinner = spinner;
        signup.window = signupWindow;
        signup.EmailInput = signupEmail;
        signup.PasswordInput = signupPassword;
        signup.PasswordConfirmInput = signupConfirm;
        signup.CircleProgress = spinner;
        return signin;
    }

    static Panel Window(string id, string title, Action back, params Widget[] fields) => Window(id, title, back, ColumnWidth, fields);

    static Panel Window(string id, string title, Action back, int columnWidth, params Widget[] fields)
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
        var holder = new Panel
        {
            Padding = new Thickness(16, 24, 16, 16),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Top,
        };
        // A card wider than it needs to be is centred in the page, whatever the window's width; one taller
        // than the window (a long mail list, the reset fields on a small window) scrolls under the title bar.
        holder.Widgets.Add(Centred(card, holder, columnWidth));
        var scroll = UiKit.ScrollView(holder, id: id + "_scroll");
        scroll.Margin = new Thickness(0, Theme.TitleBarHeight, 0, 0);
        scroll.HorizontalAlignment = HorizontalAlignment.Stretch;
        scroll.VerticalAlignment = VerticalAlignment.Stretch;
        // The scroller gives its content the content's own width; the holder takes the whole page's instead,
        // so that the card centres in it.
        scroll.ArrangeUpdated += (_, _) =>
        {
            int width = scroll.Bounds.Width;
            if (width > 0 && holder.Width != width) holder.Width = width;
        };
        window.Widgets.Add(scroll);

        var bar = PageScaffold.TitleBar(title, id + "_title_bar", left: PageScaffold.BackButton(back, id + "_back"), right: null);
        window.Widgets.Add(bar);
        return window;
    }

    /// <summary>The card at the column's width, centred; on a page narrower than the column it takes the page's width.</summary>
    static Widget Centred(Widget card, Panel holder, int columnWidth)
    {
        card.HorizontalAlignment = HorizontalAlignment.Center;
        card.Width = columnWidth;
        holder.ArrangeUpdated += (_, _) =>
        {
            int room = holder.Bounds.Width - holder.Padding.Left - holder.Padding.Right;
            int width = Math.Clamp(room, 0, columnWidth);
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
