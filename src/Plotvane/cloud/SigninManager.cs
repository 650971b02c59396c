using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.UI;

namespace Plotvane.Cloud;

/// <summary>The sign-in window: checks the form, signs in through the main page's service, asks for a password reset, opens the sign-up window.</summary>
public sealed class SigninManager : AccountWindow
{
    public Widget signup_window = null!;

    /// <summary>The main page's spinner, which the sign-in and the password reset turn.</summary>
    public CircleProgress? PageSpinner;

    /// <summary>Shows the signed-in user in the navigation drawer (name, address, how it came about).</summary>
    public Action<string, string, string>? NavigationDrawer;

    /// <summary>The fields for a new password with the code of a reset mail, shown once a reset is asked for.</summary>
    public Widget? ResetBlock;
    public TextBox? ResetCodeInput;
    public TextBox? NewPasswordInput;

    /// <summary>The Mail page of the built-in service (null when the application talks to a service elsewhere).</summary>
    public MailManager? MailPage;

    protected override string Situation => nameof(prefs.signin);

    /// <summary>Slides the window in and gives it the back key once it is up.</summary>
    public void Open()
    {
        CloudMethods.PrepareService();
        WindowAnimations.FromBottom(window, Away, SlideSeconds);
        StartCoroutine(SetCurrentSituation(prefs.signin, SituationDelay));
    }

    public override void Back() => Close(prefs.mainpage);

    public void CallSignupPage()
    {
        CloudMethods.PrepareService();
        WindowAnimations.FromBottom(signup_window, Away, SlideSeconds);
        StartCoroutine(SetCurrentSituation(prefs.signup, SituationDelay));
        ZopPrefs.SetString(prefs.current_situation, prefs.signup);
    }

    public void SignIn() => ValidateSignForm(Field(EmailInput), Field(PasswordInput));

    public void ValidateSignForm(string email, string password)
    {
        if (email.Length == 0) Say("enter_email", 2f);
        else if (!ValidateEmail(email)) Say("enter_valid_email", 2f);
        else if (password.Length == 0) Say("enter_password", 2f);
        else cloudMethods?.SignInWithEmail(email, password, PageToast, Spinner);
    }

    public void SendResetEmail()
    {
        string email = Field(EmailInput);
        if (email.Length > 0 && ValidateEmail(email))
        {
            cloudMethods?.ResetPassword(email, PageToast, Spinner);
            ShowResetFields();
        }
        else Say("enter_valid_email", 2f);
    }

    /// <summary>The reset fields, ready for the code of the mail (from the Mail page, with the code and address filled in).</summary>
    public void ShowResetFields(string? email = null, string? code = null)
    {
        if (ResetBlock == null) return;
        ResetBlock.Visible = true;
        if (email != null) EmailInput.Text = email;
        if (code != null && ResetCodeInput != null) ResetCodeInput.Text = code;
    }

    /// <summary>Sets the new password with the mail's code; on success the fields close and the new password stands in the sign-in form.</summary>
    public void SetNewPassword()
    {
        string email = Field(EmailInput), code = Field(ResetCodeInput), password = Field(NewPasswordInput);
        if (email.Length == 0 || !ValidateEmail(email)) Say("enter_valid_email", 2f);
        else if (code.Length == 0) Say("reset_failed", 4f);
        else if (!SignForm.AppropriatePassword(password)) Say("pass_appropriate", 5f);
        else cloudMethods?.SetNewPassword(email, code, password, PageToast, Spinner, changed =>
        {
            if (!changed) return;
            if (ResetCodeInput != null) ResetCodeInput.Text = "";
            if (NewPasswordInput != null) NewPasswordInput.Text = "";
            PasswordInput.Text = password;
            if (ResetBlock != null) ResetBlock.Visible = false;
        });
    }

    /// <summary>Mails the verification link again to the address in the form.</summary>
    public void ResendVerification()
    {
        string email = Field(EmailInput);
        if (email.Length > 0 && ValidateEmail(email)) cloudMethods?.ResendVerification(email, PageToast, Spinner);
        else Say("enter_valid_email", 2f);
    }

    protected override void ClearInputs()
    {
        base.ClearInputs();
        if (ResetCodeInput != null) ResetCodeInput.Text = "";
        if (NewPasswordInput != null) NewPasswordInput.Text = "";
        if (ResetBlock != null) ResetBlock.Visible = false;
    }

    Toast PageToast => MainPageManager?.toast ?? toast;
    IBusySpinner Spinner => (IBusySpinner?)PageSpinner ?? IdleSpinner.Instance;

    /// <summary>After an interactive sign-in: the form is emptied, the drawer shows the user, the window closes.</summary>
    public void SetSignInStatus(string username, string email, string navigate, object? fm)
    {
        ClearInputs();
        NavigationDrawer?.Invoke(username, email, nameof(prefs.signin));
        Back();
    }
}
