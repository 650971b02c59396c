using Plotvane.Cloud;
using Plotvane.Documents;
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
