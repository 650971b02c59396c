using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.UI;

namespace Plotvane.Dialogs;

/// <summary>
/// The chart settings dialog: the presentation group of the open chart (or a new one), the size of the
/// name tags and, for column and bar charts, the axis lines. Nothing reaches the chart before Save, except
/// that a group created here already has its folder.
/// </summary>
public class SettingsDialog : Behaviour
{
    public const float SlideFrom = -1500f;
    public const float SlideSeconds = 0.4f;
    public const float ToastSeconds = 2f;

    /// <summary>The slider's range holds every kind's default tag size (1, 1.4 and 17.5).</summary>
    public const float MinTagSize = 0.1f;
    public const float MaxTagSize = 20f;

    public Widget window = null!;
    public Widget background = null!;
    public Container groupsObject = null!;
    public TextBox inputGroupName = null!;
    public HorizontalSlider name_tag_scale_slider = null!;
    public Widget AxisLinesPanel = null!;
    public CheckButton toggleAxisLines = null!;
    public ComboView groupsDropdown = null!;
    public List<string> group_names = new();
    public ToastSettings ToastSettings = null!;
    public Languages languages = null!;
    public ChartSettingsInterface csinterface = null!;
    public string current_group = "";
    public Chart chart = null!;
    public bool axis_lines_shown;

    /// <summary>Whether the chart shows its legend, value scale and item names; each offered where the kind has it.</summary>
    public CheckButton toggleLegend = null!;
    public CheckButton toggleValueScale = null!;
    public CheckButton toggleItemNames = null!;

    /// <summary>The layout's fixed texts, given as catalogue keys.</summary>
    internal KeyedTexts? fixedTexts;

    // Set while the dialog itself changes the selection, which is not the user's choice.
    bool selectingQuietly;
    bool listening;

    public override void Awake()
    {
        languages = new Languages();
        fixedTexts?.Resolve(languages);
        ToastSettings ??= gameObject.scene.FindObjectOfType<ToastSettings>(includeInactive: true)!;
        groupsDropdown ??= FindDropdown(groupsObject)!;
    }

    public void Call(ChartSettingsInterface csi, Chart chr)
    {
        csinterface = csi;
        chart = chr;

        group_names = ChartDatabase.GetGroupsName(languages);
        FillDropdown();
        if (!listening)
        {
            groupsDropdown.SelectedIndexChanged += (_, _) => { if (!selectingQuietly) DropdownItemSelected(groupsDropdown); };
            toggleAxisLines.IsCheckedChanged += (_, _) => AxisLinesToggleChange(toggleAxisLines);
            listening = true;
        }

        current_group = ZopPrefs.GetString("current_group");
        int at = group_names.IndexOf(current_group);
        SelectQuietly(at < 0 ? 0 : at);

        name_tag_scale_slider.Value = Math.Clamp(chart.preferences?.name_tag_size ?? 1f, MinTagSize, MaxTagSize);

        AxisLinesPanel.Visible = false;
        if (HasAxisLines(chart))
        {
            AxisLinesPanel.Visible = true;
            axis_lines_shown = chart.preferences?.axis_lines_shown ?? true;
            toggleAxisLines.IsChecked = axis_lines_shown;
        }

        var shown = csi is Editors.ChartEditor editor ? editor.view : new Editors.ChartViewSettings();
        toggleLegend.IsChecked = shown.legend;
        toggleValueScale.IsChecked = shown.valueScale;
        toggleItemNames.IsChecked = shown.itemNames;
        toggleValueScale.Visible = HasValueScale(chart);
        toggleItemNames.Visible = HasItemNames(chart);

        background.Visible = true;
        WindowAnimations.FromBottom(window, SlideFrom, SlideSeconds, background);
    }

    static bool HasValueScale(Chart chart) => chart.type is "column" or "bar" or "bubble";

    static bool HasItemNames(Chart chart) => chart.type is "column" or "bar";

    void DropdownItemSelected(ComboView dropdown)
    {
        current_group = (dropdown.SelectedItem as Label)?.Text ?? "";
        if (current_group == languages.get("remove_group")) current_group = "";
    }

    public override void Update()
    {
        // Enter in the new group's name adds the group, as its button would.
        if (!background.Visible || !inputGroupName.IsKeyboardFocused) return;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) AddOptions();
    }

    /// <summary>Adds the typed group and chooses it; false (with a toast saying why) when the name cannot be a group's.</summary>
    public bool AddOptions()
    {
        string name = (inputGroupName.Text ?? "").Trim();
        if (!ChartDatabase.IsValidNewGroupName(name) && !ChartDatabase.GetFoldersName().Contains(name))
        {
            ToastSettings.Call(languages.get("valid_group_name")!, ToastSeconds);
            return false;
        }
        // The folder comes first: a group the file system refuses must not appear in the list.
        try
        {
            ChartDatabase.CreateFolder(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logd.set("SettingsDialog", "could not create the group folder \"" + name + "\": " + e.Message);
            ToastSettings.Call(languages.get("valid_group_name")!, ToastSeconds);
            return false;
        }
        // An existing group is chosen, not listed a second time (entry 0 is the no-group choice).
        int existing = group_names.Count > 1 ? group_names.IndexOf(name, 1) : -1;
        if (existing < 0)
        {
            group_names.Add(name);
            FillDropdown();
            existing = group_names.Count - 1;
        }
        SelectQuietly(existing);
        current_group = name;
        inputGroupName.Text = "";
        return true;
    }

    public void AxisLinesToggleChange(CheckButton toggle) => axis_lines_shown = toggle.IsChecked;

    public void Save()
    {
        // A group name typed but not yet added is the group the user means: it is added (or the dialog stays
        // open with the reason it cannot be), never dropped.
        if ((inputGroupName.Text ?? "").Trim().Length > 0 && !AddOptions()) return;
        Dismiss();
        ZopPrefs.SetString("current_group", current_group);
        chart.preferences ??= new ChartPreferences();
        chart.preferences.name_tag_size = name_tag_scale_slider.Value;
        if (HasAxisLines(chart)) chart.preferences.axis_lines_shown = axis_lines_shown;
        if (csinterface is Editors.ChartEditor editor)
            editor.ChangeView(editor.view with
            {
                legend = toggleLegend.IsChecked,
                valueScale = HasValueScale(chart) ? toggleValueScale.IsChecked : editor.view.valueScale,
                itemNames = HasItemNames(chart) ? toggleItemNames.IsChecked : editor.view.itemNames,
            });
        csinterface.ChartSettingsSave();
    }

    public void Dismiss()
    {
        group_names.Clear();
        selectingQuietly = true;
        groupsDropdown.Widgets.Clear();
        selectingQuietly = false;
        WindowAnimations.ToBottom(window, SlideFrom, SlideSeconds, background);
    }

    static bool HasAxisLines(Chart chart) => ChartKinds.ForType(chart.type)?.axisLines == true;

    void FillDropdown()
    {
        selectingQuietly = true;
        groupsDropdown.Widgets.Clear();
        foreach (var name in group_names) groupsDropdown.Widgets.Add(SettingsDialogWindow.DropdownEntry(name));
        selectingQuietly = false;
    }

    void SelectQuietly(int index)
    {
        selectingQuietly = true;
        groupsDropdown.SelectedIndex = index;
        selectingQuietly = false;
    }

    static ComboView? FindDropdown(Widget? parent)
    {
        if (parent is ComboView combo) return combo;
        if (parent is Container container)
            foreach (var child in container.Widgets)
                if (FindDropdown(child) is { } found) return found;
        return null;
    }
}
