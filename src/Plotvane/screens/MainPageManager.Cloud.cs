using System.Collections;
using Plotvane.Cloud;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.UI;

namespace Plotvane.Screens;

/// <summary>
/// The main page's side of the cloud: it owns the page's account service, forwards the sign-in windows'
/// requests to it, and merges the user's cloud charts into the list after a sign-in.
/// </summary>
public partial class MainPageManager : CloudInterface, CloudNoticeReceiver
{
    /// <summary>Seconds between a sign-in and the profile write and chart download.</summary>
    public const float PullDelay = 2f;

    static bool SignedIn => ZopPrefs.GetBool(prefs.signin, false);

    void StartCloud()
    {
        SigninManager ??= gameObject.scene.FindObjectOfType<SigninManager>(includeInactive: true);
        CircleProgress ??= gameObject.scene.FindObjectOfType<CircleProgress>(includeInactive: true);
        if (SigninManager != null) SigninManager.NavigationDrawer = (name, email, navigate) => NavigationDrawer?.SetSignInStatus(name, email, navigate);
        cloudMethods = new CloudMethods(this, languages);
        if (SigninManager != null) SigninManager.cloudMethods = cloudMethods;
    }

    IBusySpinner Spinner => (IBusySpinner?)CircleProgress ?? IdleSpinner.Instance;

    public void SignInWithEmail(string email, string password) => cloudMethods?.SignInWithEmail(email, password, toast, Spinner);

    public void TriggerSignIn(string email, string password) => SignInWithEmail(email, password);

    public void ResetPassword(string email) => cloudMethods?.ResetPassword(email, toast, Spinner);

    public void Logout() => cloudMethods?.Logout();

    // ---- what the account service reports ----

    public void SetSignInStatus(string username, string email, string navigate)
    {
        if (navigate == "start") NavigationDrawer?.SetSignInStatus(username, email, "start");
        else SigninManager?.SetSignInStatus(username, email, navigate, null);
        ZopPrefs.SaveBool(prefs.signin, true);
        StartCoroutine(PullChartData(email, username));
    }

    public void SetSignOutStatus(string navigate)
    {
        ZopPrefs.SaveBool(prefs.signin, false);
        // Signed out by the service (elsewhere): the drawer shows nobody any more.
        if (navigate == "elsewhere") NavigationDrawer?.ShowSignedOut();
    }

    public void SignUpComplete() { }

    /// <summary>Writes the account profile and downloads the user's charts, a moment after the sign-in.</summary>
    public IEnumerator PullChartData(string email, string username)
    {
        yield return new WaitForSeconds(PullDelay);
        var account = new Account
        {
            uid = ZopPrefs.GetString(prefs.uid, "xxx"),
            code = ZopPrefs.GetString(prefs.user_code, "000"),
            language = SystemLanguageSource.Current.ToString(),
            email = email,
            name = username,
            app_version = languages.get("app_version") ?? "",
            sdk_version = SystemInfo.androidApiLevel,
            installation_time = ZopPrefs.GetString("installation_time", ""),
            email_verification = true,
        };
        cloudMethods?.SignAccount(account);
        cloudMethods?.DownloadData();
    }

    /// <summary>
    /// Adds the downloaded charts that this device does not have, at the end of the list, and stores them.
    /// A chart already here stays as it is; a downloaded id that could not be a file name is passed over.
    /// </summary>
    public void SetDownloadedCharts(List<Chart> downloaded)
    {
        // After every stored chart, and never a second copy of one still being read.
        CompleteList();
        foreach (var chart in downloaded)
        {
            // A file of that name that could not be read is not listed either, and is not overwritten.
            if (charts.Any(c => c.id == chart.id) || chart_ids.Contains(chart.id)) continue;
            if (!ChartDatabase.IsValidChartId(chart.id))
            {
                Logd.set(LogTag, "A cloud chart with the id \"" + chart.id + "\" cannot be stored and is not listed.");
                continue;
            }
            try
            {
                ChartDatabase.SaveChartViaJson(chart);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logd.set(LogTag, "Cloud chart " + chart.id + " could not be stored: " + e.Message);
                continue;
            }
            charts.Add(chart);
            chart_ids.Add(chart.id);
            AddRow(chart);
        }
        BuildRowsInView();
        ShowHintWhenEmpty();
    }

    // ---- what the waiting writes have to tell ----

    /// <summary>Tells the user what became of a cloud write that could not simply go, and shows a chart kept beside another.</summary>
    public void CloudNotice(CloudNotice notice)
    {
        string Format(string key, params object[] values) =>
            string.Format(System.Globalization.CultureInfo.CurrentCulture, languages.get(key) ?? key, values);
        switch (notice.Kind)
        {
            case CloudNoticeKind.SignedOut:
                // The changes wait; the question leads straight to the sign-in page.
                options.Call(languages.get("cloud_signed_out") ?? "", languages.get("signin") ?? "", 0.4f);
                ButtonExtension.AddEventListener(options.OkButton, () =>
                {
                    options.DismissOptions();
                    NavigationDrawer?.CallSignInPage();
                });
                break;
            case CloudNoticeKind.TooLarge:
                toast_settting.Call(Format("cloud_too_large", notice.Name), 5f);
                break;
            case CloudNoticeKind.QuotaFull:
                toast_settting.Call(Format("cloud_quota_full", notice.Name), 5f);
                break;
            case CloudNoticeKind.DeleteKept:
                toast_settting.Call(Format("cloud_delete_kept", notice.Name), 5f);
                break;
            case CloudNoticeKind.Conflict:
                ShowConflict(notice);
                toast_settting.Call(Format("cloud_conflict", notice.Name, notice.OtherName, notice.CopyName), 6f);
                break;
            default:
                toast_settting.Call(Format("cloud_refused", notice.Name), 5f);
                break;
        }
    }

    /// <summary>The chart now holds the cloud's copy, and this installation's own joins the list as a chart of its own.</summary>
    void ShowConflict(CloudNotice notice)
    {
        CompleteList();
        try
        {
            var updated = ChartDatabase.GetChartSummary(notice.ChartId);
            foreach (var row in RowsInListOrder())
            {
                var helper = row.GetComponent<ChartItemHelper>()!;
                if (helper.id != notice.ChartId) continue;
                helper.chart.name = updated.name;
                helper.chart.time = updated.time;
                row.GetComponent<ChartRowLayout>()!.Show(updated.name, updated.time, IconFor(updated.type));
            }
            if (charts.Any(c => c.id == notice.CopyId) || chart_ids.Contains(notice.CopyId)) return;
            var copy = ChartDatabase.GetChartSummary(notice.CopyId);
            charts.Add(copy);
            chart_ids.Add(copy.id);
            AddRow(copy);
            BuildRowsInView();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ChartDecodeException)
        {
            Logd.set(LogTag, "A chart kept after a cloud conflict could not be listed: " + e.Message);
        }
    }
}
