using System.Collections;
using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.Screens;
using Plotvane.UI;

namespace Plotvane.Cloud;

/// <summary>
/// What the sign-in and sign-up windows share: a window that slides over the main page, an e-mail and a
/// password field, the back key while the window is in front, and the main page's account service. Both
/// take the callback names of the account service but no service reports to them.
/// </summary>
public abstract class AccountWindow : Behaviour, CloudInterface
{
    /// <summary>Where a closed window waits, below the screen.</summary>
    public const float Away = -1500f;
    public const float SlideSeconds = 0.4f;
    public const float SituationDelay = 0.5f;

    public Widget window = null!;
    public TextBox EmailInput = null!;
    public TextBox PasswordInput = null!;
    public CircleProgress? CircleProgress;
    public Toast toast = null!;
    public CloudMethods? cloudMethods;
    public Languages languages = null!;
    public MainPageManager? MainPageManager;

    /// <summary>The "current_situation" value while this window is in front.</summary>
    protected abstract string Situation { get; }

    public override void Start()
    {
        languages = new Languages();
        toast ??= gameObject.scene.FindObjectOfType<Toast>(includeInactive: true)!;
        MainPageManager ??= gameObject.scene.FindObjectOfType<MainPageManager>(includeInactive: true);
        cloudMethods ??= MainPageManager?.cloudMethods;
    }

    public override void Update() => BackPressed();

    public void BackPressed()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && ZopPrefs.CompareString(prefs.current_situation, Situation)) Back();
    }

    public abstract void Back();

    /// <summary>Empties the fields, slides the window away and gives the back key to <paramref name="next"/> once it is gone.</summary>
    protected void Close(PrefText next)
    {
        ClearInputs();
        WindowAnimations.ToBottom(window, Away, SlideSeconds);
        StartCoroutine(SetCurrentSituation(next, SituationDelay));
    }

    protected virtual void ClearInputs()
    {
        EmailInput.Text = "";
        PasswordInput.Text = "";
    }

    /// <summary>Stores the empty situation at once, so that no back key acts during a slide, and <paramref name="page"/> after <paramref name="duration"/> seconds.</summary>
    public IEnumerator SetCurrentSituation(PrefText page, float duration)
    {
        ZopPrefs.SetString(prefs.current_situation, "");
        yield return new WaitForSeconds(duration);
        ZopPrefs.SetString(prefs.current_situation, page);
    }

    public bool ValidateEmail(string emailaddress) => SignForm.ValidateEmail(emailaddress);

    protected void Say(string key, float seconds) => toast.ShowToast(languages.get(key) ?? key, seconds);

    protected static string Field(TextBox? box) => (box?.Text ?? "").Trim();

    public virtual void SetSignInStatus(string username, string email, string navigate) { }
    public virtual void SetSignOutStatus(string navigate) { }
    public virtual void SetDownloadedCharts(List<Chart> charts) { }
    public virtual void SignUpComplete() { }
}
