using Myra.Graphics2D.UI;
using Plotvane.Cloud;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.UI;

namespace Plotvane.Screens;

/// <summary>The drawer's account part: who is signed in, the way to the sign-in page, and signing out after a question.</summary>
public sealed partial class NavigationDrawer
{
    /// <summary>The main page's account service, handed over each time the drawer opens.</summary>
    public CloudMethods? cloudMethods;

    /// <summary>The sign-in page that the sign-in entry slides up.</summary>
    public SigninManager? SignInPage;

    bool showsUser;

    /// <summary>How the cloud stands, under the entries; shown while a user is signed in or was signed out elsewhere.</summary>
    public Label? sync_tmp;

    double nextSyncLook;

    /// <summary>Seconds between two looks at the waiting writes while the drawer is open.</summary>
    public const double SyncLookSeconds = 0.5;

    /// <summary>Shows how the cloud stands; called each frame while the drawer is open, looks at most every half second.</summary>
    public void ShowSyncStatus(bool now = false)
    {
        if (sync_tmp == null) return;
        double time = Time.realtimeSinceStartupAsDouble;
        if (!now && time < nextSyncLook) return;
        nextSyncLook = time + SyncLookSeconds;
        var status = (cloudMethods ?? MainPageManager?.cloudMethods)?.SyncStatus;
        string Format(string key, int n) => string.Format(System.Globalization.CultureInfo.CurrentCulture, languages.get(key) ?? key, n);
        string text = status switch
        {
            null => "",
            { SignedOut: true } => languages.get("sync_signed_out") ?? "",
            _ when !ZopPrefs.GetBool(prefs.signin, false) => "",
            { Waiting: > 0 } => Format("sync_waiting", status.Waiting),
            { Refused: > 0 } => Format("sync_refused", status.Refused),
            _ => languages.get("sync_synced") ?? "",
        };
        if (sync_tmp.Text != text) sync_tmp.Text = Desktop.Ui.Ui.Literal(text);
        sync_tmp.Visible = text.Length > 0;
    }

    public void Call(CloudMethods? FireMethod, float duration)
    {
        cloudMethods = FireMethod;
        Call(duration);
    }

    public void CallSignInPage()
    {
        Dismiss(0.3f);
        SignInPage ??= gameObject.scene.FindObjectOfType<SigninManager>(includeInactive: true);
        if (SignInPage == null) return;
        CloudMethods.PrepareService();
        WindowAnimations.FromBottom(SignInPage.window, AccountWindow.Away, 0.5f);
        StartCoroutine(SignInPage.SetCurrentSituation(prefs.signin, 0.6f));
        ZopPrefs.SetString(prefs.current_situation, prefs.signin);
    }

    /// <summary>Closes the drawer and slides up the Mail page of the built-in service.</summary>
    public void OpenMail()
    {
        Dismiss(0.3f);
        gameObject.scene.FindObjectOfType<MailManager>(includeInactive: true)?.Open();
    }

    /// <summary>Shows the signed-in user; after an interactive sign-in it also closes and says so.</summary>
    public void SetSignInStatus(string username, string email, string navigate)
    {
        showsUser = true;
        ButtonLogin.SetActive(false);
        ButtonLogout?.SetActive(true);
        if (string.IsNullOrEmpty(username))
        {
            int at = (email ?? "").IndexOf('@');
            username = at >= 0 ? email![..at] : email ?? "";
        }
        name_tmp.Text = Desktop.Ui.Ui.Literal(username);
        email_tmp.Text = Desktop.Ui.Ui.Literal(email ?? "");
        if (navigate == "start") return;
        Dismiss(0.3f);
        Toast.ShowToast(languages.get("signin_to_account") ?? "", 2f);
    }

    public void SetSignOutStatus(string navigate) { }

    public void TriggerLogout()
    {
        options.Call(languages.get("wanna_logout") ?? "", languages.get("signout") ?? "", 0.4f);
        ButtonExtension.AddEventListener(options.OkButton, Logout);
    }

    public void Logout()
    {
        ButtonExtension.RemoveRuntimeListeners(options.OkButton);
        options.DismissOptions();
        ShowSignedOut();
        Dismiss(0.3f);
        Toast.ShowToast(languages.get("you_logout") ?? "", 2f);
        (cloudMethods ?? MainPageManager.cloudMethods)?.Logout();
    }
}
