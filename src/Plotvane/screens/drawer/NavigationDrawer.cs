using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.UI;

namespace Plotvane.Screens;

/// <summary>
/// The main page's side panel: it slides in from the left over a dimming backdrop, shows who is signed in
/// and leads to the groups, settings and help pages. While it is open "current_situation" is "navigation"
/// and the back key closes it.
/// </summary>
public sealed partial class NavigationDrawer : Behaviour
{
    /// <summary>Where the panel starts and ends its slides: left of the window.</summary>
    public const float AwayX = -500f;
    public const string SignedOutName = "username";

    // ---- layout ----
    /// <summary>The backdrop (the drawer object's child 0).</summary>
    public Widget Background = null!;
    /// <summary>The sliding panel (child 1); its header holds the two labels below.</summary>
    public Widget window = null!;
    public Label name_tmp = null!;
    public Label email_tmp = null!;
    public Widget ButtonLogin = null!;
    public Widget? ButtonLogout;
    public MainPageManager MainPageManager = null!;

    // ---- found at start-up ----
    public ToastSettings toast = null!;
    public OptionsDialogSettings options = null!;
    public Toast Toast = null!;
    public Languages languages = null!;

    public override void Awake()
    {
        languages = new Languages();
    }

    public override void Start()
    {
        toast = gameObject.scene.FindObjectOfType<ToastSettings>(includeInactive: true)!;
        options = gameObject.scene.FindObjectOfType<OptionsDialogSettings>(includeInactive: true)!;
        Toast = gameObject.scene.FindObjectOfType<Toast>(includeInactive: true)!;
        // The page starts first; a sign-in it restored is already on show and stays.
        if (!showsUser) ShowSignedOut();
    }

    // Runs after the main page's own handling (the drawer is made after the page), so one press closes
    // the drawer and nothing else: the page saw "navigation" and left it alone.
    public override void Update()
    {
        if (OpenLayers.BackPressed(gameObject.scene) && ZopPrefs.CompareString(prefs.current_situation, prefs.navigation))
            Dismiss(0.2f);
        if (window.Visible) ShowSyncStatus();
    }

    /// <summary>Opens the drawer over <paramref name="duration"/> seconds.</summary>
    public void Call(float duration)
    {
        if (window.Visible && !WindowAnimations.IsMoving(window)) return;
        ZopPrefs.SetString(prefs.current_situation, prefs.navigation);
        ShowSyncStatus(now: true);
        WindowAnimations.FromLeft(window, AwayX, duration, Background);
    }

    /// <summary>Closes the drawer over <paramref name="duration"/> seconds.</summary>
    public void Dismiss(float duration)
    {
        ZopPrefs.SetString(prefs.current_situation, prefs.mainpage);
        WindowAnimations.ToLeft(window, AwayX, duration, Background);
    }

    /// <summary>Whether the drawer is on screen (open or still sliding).</summary>
    public bool isOpen => window.Visible;

    // ---- the account (the rest in NavigationDrawer.Account.cs) ----

    /// <summary>Nobody signed in: "username", the placeholder address, the sign-in entry and no sign-out.</summary>
    public void ShowSignedOut()
    {
        showsUser = false;
        name_tmp.Text = SignedOutName;
        email_tmp.Text = BuildSettings.DrawerPlaceholderEmail;
        ButtonLogin.SetActive(true);
        ButtonLogout?.SetActive(false);
    }

    // ---- the entries ----

    /// <summary>Leaves the main page for <paramref name="scene"/> (the groups, settings or help page).</summary>
    public void OpenPage(string scene) => MainPageManager.LoadScene(scene);
}
