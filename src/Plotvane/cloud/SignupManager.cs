using System.Globalization;
using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Cloud;

/// <summary>The sign-up window: checks the form and creates the account through the main page's service.</summary>
public sealed class SignupManager : AccountWindow
{
    public TextBox PasswordConfirmInput = null!;

    /// <summary>The sign-in window beneath, whose form takes the address just registered.</summary>
    public SigninManager? SigninManager;

    /// <summary>The local time; tests put a fixed clock here.</summary>
    internal Func<DateTime> clock = () => DateTime.Now;

    protected override string Situation => nameof(prefs.signup);

    /// <summary>The sign-in window, still open beneath, is in front again.</summary>
    public override void Back() => Close(prefs.signin);

    protected override void ClearInputs()
    {
        base.ClearInputs();
        PasswordConfirmInput.Text = "";
    }

    public void SignUp() => ValidateSignForm(Field(EmailInput), Field(PasswordInput), Field(PasswordConfirmInput));

    public void ValidateSignForm(string email, string password, string confirm_password)
    {
        if (email.Length == 0) Say("enter_email", 2f);
        else if (!ValidateEmail(email)) Say("enter_valid_email", 2f);
        else if (password.Length == 0) Say("enter_password", 2f);
        else if (!AppropriatePassword(password)) Say("pass_appropriate", 5f);
        else if (!string.Equals(password, confirm_password, StringComparison.Ordinal)) Say("password_match", 4f);
        else cloudMethods?.CreateUserWithEmail(email, password, toast, (IBusySpinner?)CircleProgress ?? IdleSpinner.Instance, this);
    }

    public bool AppropriatePassword(string password) => SignForm.AppropriatePassword(password);

    /// <summary>The account exists and its link is mailed: the form is emptied, the window closes and the profile is written.</summary>
    public override void SignUpComplete()
    {
        var user = cloudMethods?.user;
        string registered = Field(EmailInput);
        Back();
        // The sign-in form waits with the new address: after the link, only the password is left to type.
        if (SigninManager != null && registered.Length > 0) SigninManager.EmailInput.Text = registered;
        var account = new Account
        {
            uid = ZopPrefs.GetString(prefs.uid, "xxx"),
            code = ZopPrefs.GetString(prefs.user_code, "000"),
            language = SystemLanguageSource.Current.ToString(),
            email = user?.email ?? "",
            name = user?.name ?? "",
            app_version = languages.get("app_version") ?? "",
            sdk_version = SystemInfo.androidApiLevel,
            installation_time = ZopPrefs.GetString("installation_time", ""),
            last_usage = clock().ToString("G", CultureInfo.CurrentCulture),
            email_verification = false,
        };
        cloudMethods?.CreateAccounts(account);
    }
}
