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
        if (email.Length > 0 && ValidateEmail(email)) cloudMethods?.ResetPassword(email, PageToast, Spinner);
        else Say("enter_valid_email", 2f);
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
