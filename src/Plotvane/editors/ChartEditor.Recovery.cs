using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.UI;

namespace Plotvane.Editors;

// The editor's side of its recovery copy (see EditorRecovery): what the copy holds and how it comes back.
public abstract partial class ChartEditor
{
    EditorRecovery? recovery;

    /// <summary>The recovery copy's keeper; null until the editor has started.</summary>
    public EditorRecovery? Recovery => recovery;

    /// <summary>The chart id, or the kind's scene name while the chart has never been saved.</summary>
    internal string RecoveryKey => selected_chart_id == UnsavedChartId ? Kind.sceneName : selected_chart_id;

    /// <summary>
    /// The working chart as a save would write it (without the save's time), taken cheaply for a worker: the
    /// items are copied field by field (their texts are shared, never changed in place) and the item text is
    /// made by <see cref="EditorRecovery.Snapshot.Chart"/> on the worker. With <paramref name="withView"/> the
    /// camera's present pose goes in, on a copy of the preferences, so the working ones stay as they are.
    /// </summary>
    internal EditorRecovery.Snapshot WorkingCopy(bool withView = false)
    {
        ChartPreferences settings = ChartJson.DecodePreferences(ChartJson.Encode(preferences));
        if (withView && MainCamera != null) settings.SetCameraValues(MainCamera);
        var copies = new List<Item>(items.Count);
        foreach (Item item in items) copies.Add(new Item(item.no, item.id, item.name, item.type, item.color_code, item.sVariables));
        return new EditorRecovery.Snapshot(chart.no, selected_chart_id, Title, ChartType, chart.time,
            ZopPrefs.GetString(prefs.current_group), settings, copies);
    }

    /// <summary>Puts a recovery copy in place of the working chart and draws it; it stays unsaved.</summary>
    internal void Restore(Chart copy)
    {
        // The first item's editor of a new chart would edit an item the copy replaces.
        if (EditItem != null && EditItem.Background != null && EditItem.Background.ActiveSelf()) EditItem.Dismiss();
        chart.name = copy.name;
        if (titleField != null) titleField.Text = copy.name;
        preferences = copy.preferences ?? new ChartPreferences();
        chart.preferences = preferences;
        items = copy.GetItems();
        variables = items.Count > 0 ? items[0].GetVariables() : [];
        name_tags_shown = preferences.name_tags_shown;
        if (copy.group.Length == 0 || ChartDatabase.IsValidGroupName(copy.group)) ZopPrefs.SetString(prefs.current_group, copy.group);
        if (MainCamera != null)
        {
            preferences.GetCameraValues(MainCamera);
            if (rig?.Vision_Center != null) rig.vision_center = rig.Vision_Center.position;
        }
        Draw();
    }
}
