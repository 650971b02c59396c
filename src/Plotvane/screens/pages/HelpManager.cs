using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>The help page: the guide of the system language, the maker's other applications, the version, the back key.</summary>
public sealed class HelpManager : PageController
{
    /// <summary>The label that shows the application's version.</summary>
    public Myra.Graphics2D.UI.Label app_version = null!;

    /// <summary>Taps on the version label during this visit.</summary>
    public int version_click;

    // The help page keeps the shape the scene loader chose.
    protected override ScreenOrientation? orientation => null;

    public override void Start()
    {
        app_version.Text = languages.get("app_version") ?? "";
        CallScene.StageReady();
    }

    /// <summary>The guide's page for a system language (its name as the platform spells it); English for any other.</summary>
    public static string GuidePage(string systemLanguage) => systemLanguage switch
    {
        "German" => "de.html",
        "Turkish" => "tr.html",
        "Portuguese" => "pt.html",
        "Spanish" => "es.html",
        "French" => "fr.html",
        "Italian" => "it.html",
        _ => "eng.html",
    };

    public static string GuideUrl(string systemLanguage) => BuildSettings.GuideSiteUrl + "/tutorials/" + GuidePage(systemLanguage);

    public void OpenGuides() => Application.OpenURL(GuideUrl(Application.systemLanguage));

    public void OpenZopApps() => Application.OpenURL(BuildSettings.ZopAppsStoreUrl);

    public void OpenSupportMail() => Application.OpenURL("mailto:" + BuildSettings.SupportEmail);

    /// <summary>
    /// A tap on the version label. The third tap of a visit opens the number of installations in the label
    /// when the last pie chart saved bears the access phrase; from then on every tap refreshes it.
    /// </summary>
    public void GetNumberOfUsers()
    {
        string? phrase = BuildSettings.StatisticsAccessPhrase;
        if (version_click == 2 && phrase != null && ZopPrefs.GetString("last_chart_name", "") == phrase)
        {
            Cloud.CloudMethods.GetNumberOfUsers(text => app_version.Text = text, this);
            return;
        }
        version_click += 1;
    }

    public override void Back() => CallScene.Load(0);
}
