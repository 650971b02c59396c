using System.Collections;
using Myra.Graphics2D.UI;
using Plotvane.Dialogs;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.UI;

namespace Plotvane.Editors;

/// <summary>
/// What every chart editor shares. It owns the chart while the user works on it: it opens a stored chart or
/// starts a new one, keeps the items as a working copy that the dialogs edit, keeps every item's variables in
/// line with the others, redraws the whole chart after each change through the kind's <see cref="Draw"/>,
/// saves, photographs the view and leaves. Nothing reaches storage before a save.
/// </summary>
/// <remarks>
/// A kind's editor says which kind it is, draws, and keeps its own shape pool; where its lifecycle differs
/// it overrides the hook that says so. Widgets and dialogs are what the scene provides; a scene built without
/// them (the logic tests build only the 3D part) still opens, draws, moves the camera and saves.
/// </remarks>
public abstract partial class ChartEditor : Behaviour, ItemDialogInterface, ChartSettingsInterface, InterfaceEditVariable
{
    public string selected_chart_id = "";
    public Chart chart = new();
    public List<Item> items = [];
    public ChartPreferences preferences = new();
    public List<Variable> variables = [];
    public List<bool> name_tags_shown = [];
    public List<Widget> itemListView = [];
    public List<GameObject> D3TagList = [];
    public List<GameObject> AxisLines = [];
    public TextBox? titleInput;

    /// <summary>The title as the logic reads and sets it (the title box in the window); null in a scene without one.</summary>
    public ITitleField? titleField;
    public Widget? listView;
    public Container? viewport;
    public Func<Widget>? listItem;
    public Widget? ExpandListButton;
    public Widget? TopButtons;
    public Widget? BottomButtons;
    public Widget? blink;
    public Prefab? D3NameTag;
    public Material? Material_AxisLine;
    public Screens.CallScene? CallScene;
    public Dialogs.SettingsDialog? SettingsDialog;
    public UI.OptionsDialogSettings? options;
    public Dialogs.EditItem? EditItem;
    public UI.ToastSettings? toast;
    public Languages languages = null!;
    /// <summary>Only writes: a saved chart goes to the cloud while a user is signed in.</summary>
    public Cloud.CloudMethods? CloudMethods;
    public AppColors AppColors = new();

    /// <summary>The camera rig on the editor's object; null for an editor that moves its camera itself.</summary>
    public CameraRig? rig;

    /// <summary>The local time; tests put a fixed clock here.</summary>
    internal Func<DateTime> clock = () => DateTime.Now;

    /// <summary>The kind of chart this editor makes: its type text, scene, default name.</summary>
    public abstract ChartKind Kind { get; }

    /// <summary>
    /// The full redraw from <see cref="items"/> and <see cref="preferences"/> that every edit ends in: the
    /// drawing is cleared (<see cref="ResetObjects"/>), the kind draws its shapes, tags and lines
    /// (<see cref="DrawShapes"/>), and the item list is rebuilt (<see cref="SetItemsList"/>).
    /// </summary>
    public void Draw()
    {
        ResetObjects();
        DrawShapes();
        SetItemsList();
    }

    /// <summary>The kind's drawing, on a cleared view: shapes taken from its <see cref="Pools"/>, tags, lines.</summary>
    protected abstract void DrawShapes();

    /// <summary>The kind's shape pools, which every redraw resets (the columns, the bars, the wedges, ...).</summary>
    protected abstract IReadOnlyList<ShapePool> Pools { get; }

    /// <summary>Every pooled shape, shown and hidden (tests and benchmarks count the shown ones).</summary>
    public IReadOnlyList<GameObject> Shapes => Pools.SelectMany(pool => pool).ToList();

    /// <summary>
    /// A press on one of the kind's shapes (through its <see cref="ShapeClicked"/>): shows or hides the value
    /// tag of that item's variable; the flag is saved with the chart.
    /// </summary>
    public virtual void ShapePressed(Item item, Variable variable, Vector3 nameTagPos) => ToggleValueTag(item, variable);

    /// <summary>What <see cref="selected_chart_id"/> holds while the chart has never been saved.</summary>
    public string UnsavedChartId => Kind.type;

    protected string ChartType => Kind.type;

    protected Transform? MainCamera => Camera.main?.transform;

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
        itemListView = [];
        D3TagList = [];
        AxisLines = [];
        chart = new Chart();
        preferences = new ChartPreferences();
        FindSecondCollaborators();
        CloudMethods = new Cloud.CloudMethods(languages);
        AppColors = new AppColors();

        rig ??= gameObject.GetComponent<CameraRig>();
        if (rig != null)
        {
            rig.poseTarget = () => preferences;
            rig.moved = () => fitFollows = false;
            rig.Attach();
        }

        selected_chart_id = ZopPrefs.GetString(prefs.current_id);
        if (selected_chart_id.Length == 0 || selected_chart_id == Kind.sceneName) selected_chart_id = UnsavedChartId;

        if (selected_chart_id == UnsavedChartId) CreateStatus();
        else EditStatus();
        recovery = EditorRecovery.For(this);
        StartHistory();
        recovery.Opened(SavedState!);
        RegisterCommands();
    }

    /// <summary>A new chart: one item "New Item" with the kind's first variables (one "Value"), all 0; the item editor opens on it once the scene is ready.</summary>
    protected virtual void CreateStatus()
    {
        items = [];
        variables = [];
        variables.AddRange(Kind.newChartVariableKeys.Select((key, k) => new Variable(k + 1, CreateRandom.sId(99999), Text(key), 0, true)));
        var item = new Item(1, CreateRandom.sId(9999999), Text("new_item"), ChartType,
            NewItemColor(), Variable.GetSVariables(variables));
        items.Add(item);

        if (Kind.newChartCamera)
        {
            Vector3 start = Kind.camera.position;
            if (MainCamera != null) MainCamera.position = start;
            preferences.camera_pos = start;
        }

        name_tags_shown = [];
        view = ChartViewSettings.ForNewChart();
        FitWhenDrawn();
        preferences.name_tag_size = Kind.newChartTagSize;
        preferences.axis_lines_shown = true;
        chart.preferences = preferences;
        chart.type = ChartType;
        StartCoroutine(WaitForAddItem(item));
    }

    protected virtual void EditStatus()
    {
        if (!TryOpen(selected_chart_id, out Chart stored, out List<Item> storedItems))
        {
            selected_chart_id = UnsavedChartId;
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
        if (titleField != null) titleField.Text = chart.name;
        view = ChartViewSettings.For(chart.id);
        if (HasNoPose(preferences)) FitWhenDrawn();
        StartCoroutine(WaitForEditStatus());
    }

    // A chart that cannot be read opens as a new one; the stored file is left as it is, because a new
    // chart gets an id of its own at its first save.
    protected bool TryOpen(string id, out Chart stored, out List<Item> storedItems)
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
            Logd.set(LogTag, "chart " + id + " opens as a new chart: " + e.Message);
            return false;
        }
    }

    protected virtual IEnumerator WaitForAddItem(Item item)
    {
        yield return new WaitForSecondsRealtime(1f);
        SceneReady();
        yield return new WaitForSecondsRealtime(0.25f);
        OpenItemEditor(item, "edit");
        firstItemWaits = EditItem != null;
    }

    // A new chart's first item is part of the chart from the start and is saved with it. Until the first
    // item dialog is applied nothing is drawn; when that dialog closes without applying, the item is drawn
    // as it is, so that the chart on screen is the chart a save writes.
    bool firstItemWaits;

    /// <summary>
    /// A frame is wanted while a first item waits to be drawn after its dialog closed, and while a back press
    /// waits for the fixed step that acts on it.
    /// </summary>
    public override bool isAnimating =>
        backPressed || ViewWaits || (firstItemWaits && EditItem != null && !EditItem.Background.ActiveSelf());

    void DrawFirstItemWhenItsDialogCloses()
    {
        if (!firstItemWaits || EditItem == null || EditItem.Background.ActiveSelf()) return;
        firstItemWaits = false;
        Draw();
    }

    protected virtual IEnumerator WaitForEditStatus()
    {
        yield return new WaitForSecondsRealtime(1f);
        SceneReady();
        yield return new WaitForSecondsRealtime(0.25f);
        // A file that never kept a view keeps the scene's camera, and the view fits the chart when it is drawn.
        if (MainCamera != null && !HasNoPose(preferences)) preferences.GetCameraValues(MainCamera);
        // An orbit running from the start circles the restored view's centre, not the scene's.
        if (rig?.Vision_Center != null) rig.vision_center = rig.Vision_Center.position;
        DrawAsOpened();
    }

    // ------------------------------------------------------------------ the back key

    bool backPressed;

    public override void Update()
    {
        DrawFirstItemWhenItsDialogCloses();
        ShapePress.Follow();
        ViewKeys();
        if (Input.GetKeyDown(KeyCode.Escape)) BackKey();
    }

    public override void FixedUpdate()
    {
        if (!backPressed) return;
        backPressed = false;
        Leave();
    }

    // ------------------------------------------------------------------ item list panel

    /// <summary>One row per item, in list order; a press on a row opens the item editor on that item.</summary>
    protected virtual void SetItemsList()
    {
        if (listItem == null || viewport == null) return;
        foreach (Item item in items)
        {
            Widget row = listItem();
            viewport.Widgets.Add(row);
            ItemRow.SetLabel(row, item.name);
            ItemRow.SetSwatch(row, ItemColor(item), Kind.swatchChild);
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

    protected string LogTag => GetType().Name;

    protected static bool SameId(string a, string b) => string.Equals(a, b, StringComparison.Ordinal);

    protected string Text(string key) => languages.get(key) ?? key;
}
