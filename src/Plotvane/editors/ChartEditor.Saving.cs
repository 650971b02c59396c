using System.Globalization;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

// Saving, and leaving the editor.
public abstract partial class ChartEditor
{
    public void SaveChart() => Save(showToast: true);

    public void AutoSave() => Save(showToast: false);

    /// <summary>
    /// Writes the working chart. The first save of a new chart numbers it and gives it its id; those are
    /// kept only once the file is written, so a failed write leaves the chart unsaved rather than half-saved.
    /// </summary>
    protected bool Save(bool showToast)
    {
        if (MainCamera != null) preferences.SetCameraValues(MainCamera);
        bool first = selected_chart_id == UnsavedChartId;
        int count = 0;
        Chart target;
        string confirmation;
        if (first)
        {
            count = ZopPrefs.GetInteger(prefs.charts_count, 0);
            target = new Chart(count + 1, CreateRandom.sId(999999999), "", ChartType, "", "", preferences, Item.GetSItems(items));
            confirmation = Text("chart_save");
        }
        else
        {
            target = chart;
            target.preferences = preferences;
            target.sItems = Item.GetSItems(items);
            confirmation = Text("chart_update");
        }
        target.name = Title;
        target.time = UI.ChartTime.Text(clock());
        if (string.IsNullOrEmpty(target.name)) target.name = Text(Kind.defaultNameKey);
        target.group = ZopPrefs.GetString(prefs.current_group);

        try
        {
            ChartDatabase.SaveChartViaJson(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Logd.set(LogTag, "the chart could not be saved: " + e.Message);
            ShowToast(Text("create_account_error"), 2f);
            return false;
        }

        if (first)
        {
            ZopPrefs.SetInteger(prefs.charts_count, count + 1);
            view.Store(target.id);
            selected_chart_id = target.id;
            chart = target;
        }
        MarkSaved();
        if (showToast) ShowToast(confirmation, 1f);
        Saved(target, showToast);
        HandToCloud(target);
        return true;
    }

    /// <summary>
    /// File ▸ Duplicate: writes the chart as the editor has it now as a new chart of its own (a new id and the
    /// next number, the name followed by the copy mark), and stays on this chart, whose own edits stay unsaved.
    /// </summary>
    public bool SaveCopy()
    {
        var settings = ChartJson.DecodePreferences(ChartJson.Encode(preferences));
        if (MainCamera != null) settings.SetCameraValues(MainCamera);
        int count = ZopPrefs.GetInteger(prefs.charts_count, 0);
        string name = string.IsNullOrEmpty(titleInput?.Text) ? (chart.name.Length > 0 ? chart.name : Text(Kind.defaultNameKey)) : titleInput!.Text;
        var copy = new Chart(count + 1, CreateRandom.sId(999999999), CopyName(name, languages), ChartType,
            UI.ChartTime.Text(clock()), ZopPrefs.GetString(prefs.current_group), settings, Item.GetSItems(items));
        try
        {
            ChartDatabase.SaveChartViaJson(copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Logd.set(LogTag, "the copy could not be saved: " + e.Message);
            ShowToast(Text("create_account_error"), 2f);
            return false;
        }
        ZopPrefs.SetInteger(prefs.charts_count, count + 1);
        // The copy shows what this chart shows (legend, scale, item names).
        view.Store(copy.id);
        ShowToast(Text("copy_saved") + " " + copy.name, 2f);
        HandToCloud(copy);
        return true;
    }

    /// <summary>The name of a copy of a chart named <paramref name="name"/>: "Sales (copy)" in English.</summary>
    public static string CopyName(string name, I18n.Languages languages) =>
        string.Format(CultureInfo.CurrentCulture, languages.get("copy_name") ?? "{0} (copy)", name);

    /// <summary>After a successful write, before the cloud: what a kind keeps besides the file. <paramref name="byUser"/> is false for an auto-save.</summary>
    protected virtual void Saved(Chart saved, bool byUser) { }

    /// <summary>
    /// The one place where a saved chart leaves for the cloud. While "signin" is true the chart goes to
    /// <c>CloudMethods.SaveChart(chart)</c> here, unawaited: the local save is complete before it starts and
    /// is never undone by its outcome.
    /// </summary>
    protected void HandToCloud(Chart saved)
    {
        if (ZopPrefs.GetBool(prefs.signin, false)) CloudMethods?.SaveChart(saved);
    }

    // ------------------------------------------------------------------ leaving

    public void BackToMainPage() => LoadByName("MainPage");

    /// <summary>
    /// Goes to another screen. The presentation viewer (2) needs a group; the chart is saved on the way so
    /// that the viewer's way back reopens it. Other screens are opened at once without saving.
    /// </summary>
    public void LoadScene(int level)
    {
        ZopPrefs.SetString(prefs.previous_page, Kind.type);
        if (level == 2)
        {
            if (!HasGroup())
            {
                AskForGroup();
                return;
            }
            if (!Save(showToast: false)) return;
            ZopPrefs.SetString(prefs.current_id, chart.id);
            LoadByIndex(2);
            return;
        }
        LoadByIndex(level);
    }

    /// <summary>The current group, when it names a usable group folder.</summary>
    protected static bool HasGroup() => ChartDatabase.IsValidGroupName(ZopPrefs.GetString(prefs.current_group));
}
