using System.Collections;
using System.Globalization;
using Myra.Graphics2D.UI;
using Plotvane.Dialogs;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.UI;

namespace Plotvane.Editors;

/// <summary>
/// The column chart editor. It owns the chart while the user works on it: it opens a stored chart or
/// starts a new one, keeps the items as a working copy that the dialogs edit, keeps every item's
/// variables in line with the others, redraws the whole chart after each change, saves, photographs the
/// view and leaves. Nothing reaches storage before a save.
/// </summary>
/// <remarks>
/// Widgets and dialogs are what the scene provides; a scene built without them (the logic tests build
/// only the 3D part) still opens, draws, moves the camera and saves.
/// </remarks>
public sealed partial class CreateColumn : Behaviour, ItemDialogInterface, InterfaceEditVariable, ChartSettingsInterface, ColumnClickedInterface
{
    /// <summary>What <see cref="selected_chart_id"/> holds while the chart has never been saved.</summary>
    public const string UnsavedId = "column";
    public const string SceneName = "ColumnChart";
    const string ChartType = "column";

    public string selected_chart_id = UnsavedId;
    public Chart chart = new();
    public List<Item> items = [];
    public ChartPreferences preferences = new();
    public List<Variable> variables = [];
    public List<bool> name_tags_shown = [];
    public List<Widget> itemListView = [];
    public List<GameObject> D3TagList = [];
    public List<GameObject> AxisLines = [];
    public List<GameObject> columns = [];
    public int next_column;
    public float yScale_factor = 8f;
    public Vector3 chart_center;
    public int camera_zoom_factor;
    public int camera_direction_factor;
    public int camera_rotate_factor;
    public float camera_updown_factor;
    public Vector3 vision_center;
    public Transform? Vision_Center;
    public TextBox? titleInput;
    public Widget? listView;
    public Container? viewport;
    public Func<Widget>? listItem;
    public Widget? ExpandListButton;
    public Widget? TopButtons;
    public Widget? BottomButtons;
    public Widget? blink;
    public Prefab? column;
    public Prefab? D3NameTag;
    public Material? Material_AxisLine;
    public Screens.CallScene? CallScene;
    public Dialogs.SettingsDialog? SettingsDialog;
    public UI.OptionsDialogSettings? options;
    public Dialogs.EditItem? EditItem;
    public UI.ToastSettings? toast;
    public Languages languages = null!;
    public AppColors AppColors = new();

    /// <summary>The local time; tests put a fixed clock here.</summary>
    internal Func<DateTime> clock = () => DateTime.Now;

    Transform? MainCamera => Camera.main?.transform;

    // ------------------------------------------------------------------ start-up

    public override void Awake()
    {
        languages = new Languages();
        FindFirstCollaborators();
        Screen.orientation = ScreenOrientation.LandscapeLeft;
    }

    public override void Start()
    {
        items = [];
        variables = [];
        columns = [];
        itemListView = [];
        D3TagList = [];
        AxisLines = [];
        chart = new Chart();
        preferences = new ChartPreferences();
        FindSecondCollaborators();
        AppColors = new AppColors();

        Transform? camera = MainCamera;
        if (camera != null && camera.childCount > 0)
        {
            Vision_Center = camera.GetChild(0);
            vision_center = Vision_Center.position;
            camera.LookAt(vision_center);
        }

        selected_chart_id = ZopPrefs.GetString(prefs.current_id);
        if (selected_chart_id.Length == 0 || selected_chart_id == SceneName) selected_chart_id = UnsavedId;

        if (selected_chart_id == UnsavedId) CreateStatus();
        else EditStatus();
    }

    void CreateStatus()
    {
        items = [];
        variables = [];
        var first = new Variable(1, CreateRandom.sId(99999), Text("value"), 0, true);
        variables.Add(first);
        var item = new Item(1, CreateRandom.sId(9999999), Text("new_item"), ChartType,
            ColorMethods.GetRandomHexColor(), Variable.GetSVariables(variables));
        items.Add(item);

        var start = new Vector3(4f, 6f, -15f);
        if (MainCamera != null) MainCamera.position = start;
        preferences.camera_pos = start;

        name_tags_shown = [];
        preferences.name_tag_size = 1f;
        preferences.axis_lines_shown = true;
        chart.preferences = preferences;
        chart.type = ChartType;
        StartCoroutine(WaitForAddItem(item));
    }

    void EditStatus()
    {
        if (!TryOpen(selected_chart_id, out Chart stored, out List<Item> storedItems))
        {
            selected_chart_id = UnsavedId;
            chart = new Chart();
            CreateStatus();
            return;
        }
        chart = stored;
        chart.preferences ??= new ChartPreferences();
        preferences = chart.preferences;
        items = storedItems;
        ZopPrefs.SetString(prefs.current_group, chart.group);
        if (items.Count > 0) variables = items[0].GetVariables();
        name_tags_shown = preferences.name_tags_shown;
        if (titleInput != null) titleInput.Text = chart.name;
        StartCoroutine(WaitForEditStatus());
    }

    // A chart that cannot be read opens as a new one; the stored file is left as it is, because a new
    // chart gets an id of its own at its first save.
    static bool TryOpen(string id, out Chart stored, out List<Item> storedItems)
    {
        stored = null!;
        storedItems = null!;
        try
        {
            stored = ChartDatabase.GetChartViaJson(id);
            storedItems = stored.GetItems();
            // Every item must be drawable; a variable list that does not decode would stop every redraw.
            foreach (Item item in storedItems) item.GetVariables();
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or ChartDecodeException
                                      or ArgumentException or IOException or UnauthorizedAccessException)
        {
            Logd.set("CreateColumn", "chart " + id + " opens as a new chart: " + e.Message);
            return false;
        }
    }

    IEnumerator WaitForAddItem(Item item)
    {
        yield return new WaitForSecondsRealtime(1f);
        SceneReady();
        yield return new WaitForSecondsRealtime(0.25f);
        OpenItemEditor(item, "edit");
    }

    IEnumerator WaitForEditStatus()
    {
        yield return new WaitForSecondsRealtime(1f);
        SceneReady();
        yield return new WaitForSecondsRealtime(0.25f);
        if (MainCamera != null) preferences.GetCameraValues(MainCamera);
        DrawColumn();
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) BackToMainPage();
        UpdateMouseCamera();
    }

    // ------------------------------------------------------------------ item list panel

    /// <summary>One row per item, in list order; a press on a row opens the item editor on that item.</summary>
    void SetItemsList()
    {
        if (listItem == null || viewport == null) return;
        foreach (Item item in items)
        {
            Widget row = listItem();
            viewport.Widgets.Add(row);
            ItemRow.SetLabel(row, item.name);
            ItemRow.SetSwatch(row, ColorMethods.hexToColor(item.color_code));
            if (row is ButtonBase2 button) ButtonExtension.AddEventListener(button, item, "edit", EditListItem);
            itemListView.Add(row);
        }
    }

    public void EditListItem(Item item, string type) => OpenItemEditor(item, type);

    public const float ListAwayX = 3500f;

    /// <summary>Slides the item list off to the right; once it is away the expand button appears.</summary>
    public void CollapseList()
    {
        if (listView == null || ExpandListButton == null) return;
        WindowAnimations.MoveXAndEnable(listView, ListAwayX, 0.6f, ExpandListButton, true);
    }

    /// <summary>Slides the item list back in from the right; once it is in place the expand button goes.</summary>
    public void ExpandList()
    {
        if (listView == null || ExpandListButton == null) return;
        WindowAnimations.FromMoveXAndEnable(listView, ListAwayX, 0.5f, ExpandListButton, false);
    }

    // ------------------------------------------------------------------ editing

    /// <summary>Builds a new item with the chart's variables and opens the item editor on it; it joins the chart when applied.</summary>
    public void AddItems()
    {
        if (items.Count > 0) variables = items[0].GetVariables();
        var item = new Item(items.Count + 1, CreateRandom.sId(999999), Text("new_item"), ChartType,
            ColorMethods.GetRandomHexColor(), Variable.GetSVariables(variables));
        OpenItemEditor(item, "new");
    }

    public void DeleteItem(Item item)
    {
        items.Remove(item);
        DrawColumn();
    }

    public void UpdateDraw(Item item)
    {
        foreach (Item own in items)
        {
            if (!SameId(own.id, item.id)) continue;
            own.name = item.name;
            own.sVariables = item.sVariables;
            own.color_code = item.color_code;
        }
        CheckVariable(item);
        DrawColumn();
    }

    public void AddItemAndUpdateDraw(Item item)
    {
        items.Add(item);
        CheckVariable(item);
        DrawColumn();
    }

    /// <summary>
    /// Brings every other item in line with the one just edited, against the reference list
    /// <see cref="variables"/>: names follow the edited item, variables it gained are added to the
    /// others with its values, variables it lost are removed from them. The reference list stays as it is.
    /// </summary>
    public void CheckVariable(Item editedItem)
    {
        List<Variable> edited = editedItem.GetVariables();
        foreach (Variable v in edited)
            foreach (Item item in items)
                item.ChangeVariableName(v.id, v.name);

        List<Variable> gained = edited.Where(v => !variables.Any(r => SameId(r.id, v.id))).ToList();
        List<Variable> lost = variables.Where(r => !edited.Any(v => SameId(v.id, r.id))).ToList();

        foreach (Variable v in gained)
            foreach (Item item in items)
                if (!SameId(item.id, editedItem.id)) item.AddVariable(v);

        foreach (Variable v in lost)
            foreach (Item item in items)
                if (!SameId(item.id, editedItem.id)) item.RemoveVarible(v);
    }

    public void AddVariable(Variable var)
    {
        variables.Add(var);
        Logd.zop(var.isNameTagShow.ToString());
        foreach (Item item in items) item.AddVariable(var);
        DrawColumn();
    }

    public void ChangeVariableName(Variable var)
    {
        foreach (Item item in items)
        {
            List<Variable> vars = item.GetVariables();
            Variable? match = vars.FirstOrDefault(v => SameId(v.id, var.id));
            if (match != null) match.name = var.name;
            item.SetVariables(vars);
        }
        DrawColumn();
    }

    public void DeleteVariable(Variable variable)
    {
        int at = variables.FindIndex(v => SameId(v.id, variable.id));
        if (at >= 0) variables.RemoveAt(at);
        foreach (Item item in items)
        {
            List<Variable> vars = item.GetVariables();
            int i = vars.FindIndex(v => SameId(v.id, variable.id));
            if (i >= 0) vars.RemoveAt(i);
            item.SetVariables(vars);
        }
        DrawColumn();
    }

    public void ChartSettingsSave() => DrawColumn();

    // ------------------------------------------------------------------ saving

    public void SaveChart() => Save(showToast: true);

    public void AutoSave() => Save(showToast: false);

    /// <summary>
    /// Writes the working chart. The first save of a new chart numbers it and gives it its id; those are
    /// kept only once the file is written, so a failed write leaves the chart unsaved rather than half-saved.
    /// </summary>
    bool Save(bool showToast)
    {
        if (MainCamera != null) preferences.SetCameraValues(MainCamera);
        bool first = selected_chart_id == UnsavedId;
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
        target.name = titleInput?.Text ?? "";
        target.time = clock().ToString("G", CultureInfo.CurrentCulture);
        if (string.IsNullOrEmpty(target.name)) target.name = Text("new_chart");
        target.group = ZopPrefs.GetString(prefs.current_group);

        try
        {
            ChartDatabase.SaveChartViaJson(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Logd.set("CreateColumn", "the chart could not be saved: " + e.Message);
            ShowToast(Text("create_account_error"), 2f);
            return false;
        }

        if (first)
        {
            ZopPrefs.SetInteger(prefs.charts_count, count + 1);
            selected_chart_id = target.id;
            chart = target;
        }
        if (showToast) ShowToast(confirmation, 1f);
        // While "signin" is true the chart also goes to the cloud here, unawaited: CloudMethods.SaveChart(chart).
        return true;
    }

    // ------------------------------------------------------------------ leaving

    public void BackToMainPage() => LoadByName("MainPage");

    /// <summary>
    /// Goes to another screen. The presentation viewer (2) needs a group; the chart is saved on the way so
    /// that the viewer's way back reopens it. Other screens are opened at once without saving.
    /// </summary>
    public void LoadScene(int level)
    {
        ZopPrefs.SetString(prefs.previous_page, ChartType);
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
    static bool HasGroup() => ChartDatabase.IsValidGroupName(ZopPrefs.GetString(prefs.current_group));

    static bool SameId(string a, string b) => string.Equals(a, b, StringComparison.Ordinal);

    string Text(string key) => languages.get(key) ?? key;
}
