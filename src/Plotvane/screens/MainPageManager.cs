using System.Collections;
using System.Diagnostics;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.UI;

namespace Plotvane.Screens;

/// <summary>
/// The home screen: the list of stored charts, the panel that starts a new chart, edit mode with
/// drag-to-reorder, and deleting charts. Which layer is on top is kept in "current_situation", and the
/// back key acts on it.
/// </summary>
public partial class MainPageManager : Behaviour, InterfaceMP
{
    const string LogTag = "Main Page : ";
    const float PanelAway = -3000f;

    // ---- layout ----
    public Prefab listItem = null!;
    public Container ChartListViewport = null!;
    public Widget MainPage = null!;
    public Widget PickGraph = null!;
    /// <summary>Each kind's icon in the chart rows (the scene fills it from the kinds' rows).</summary>
    public Dictionary<ChartKind, IImage> kindIcons = [];
    public Widget AddFabButton = null!;
    public Widget SaveFabButton = null!;
    public Widget EditMenu = null!;
    public Widget zero_graphic_warn = null!;

    // ---- found or made at start-up ----
    public NavigationDrawer NavigationDrawer = null!;
    public OptionsDialogSettings options = null!;
    public Toast toast = null!;
    public ToastSettings toast_settting = null!;
    public CallScene CallScene = null!;
    public Languages languages = null!;

    /// <summary>The page's account service; the sign-in and sign-up windows use it too.</summary>
    public Cloud.CloudMethods? cloudMethods;
    public Cloud.SigninManager? SigninManager;
    public CircleProgress? CircleProgress;

    // ---- state ----
    public List<Chart> charts = new();
    public List<string> chart_ids = new();
    public List<GameObject> listRows = new();
    public float pgX;
    public float pgY;

    /// <summary>Lists of at most this many charts are read and built within the page's first frame.</summary>
    public const int ReadAtOnceLimit = 100;

    // Rows added per frame while a long list fills in, at most so many and for so long, so that the page
    // keeps drawing and answering (a slow machine adds fewer).
    public const int RowsPerFrame = 400;
    const double RowBudgetSeconds = 0.008;

    ChartListReader? reader;
    readonly Queue<Chart> chartsWithoutRow = new();
    readonly Dictionary<Widget, GameObject> rowOfWidget = new(ReferenceEqualityComparer.Instance);
    bool editing;

    Coroutine? pendingSituation;
    Coroutine? editMenuTimer;
    TweenHandle? pickGraphOpening;
    TweenHandle? pickGraphClosing;
    Vector3 pickGraphRest;

    public override void Awake()
    {
        Screen.orientation = ScreenOrientation.Portrait;
        languages = new Languages();
    }

    public override void Start()
    {
        charts = new List<Chart>();

        NavigationDrawer = gameObject.scene.FindObjectOfType<NavigationDrawer>(includeInactive: true)!;
        options = gameObject.scene.FindObjectOfType<OptionsDialogSettings>(includeInactive: true)!;
        toast = gameObject.scene.FindObjectOfType<Toast>(includeInactive: true)!;
        toast_settting = gameObject.scene.FindObjectOfType<ToastSettings>(includeInactive: true)!;
        CallScene = gameObject.scene.FindObjectOfType<CallScene>(includeInactive: true)!;

        // While the main page is shown no chart and no presentation group is current.
        ZopPrefs.SetString(prefs.current_id, "");
        ZopPrefs.SetString(prefs.current_group, "");

        var resting = new WidgetTweenTarget(PickGraph).tweenPosition;
        pgX = resting.x;
        pgY = resting.y;

        GetCharts();

        ZopPrefs.SetString(prefs.current_situation, prefs.mainpage);
        RegisterCommands();

        // Last, so that a sign-in it restores is not undone by the start-up: the flag stays as the
        // service left it, and the drawer and the uploads follow it.
        StartCloud();
    }

    public override void Update()
    {
        // An open question (deleting a chart, signing out) takes the press first.
        if (OpenLayers.BackPressed(gameObject.scene)) BackPressed();
        FollowWidth();
        FillList();
        ShowHintWhenEmpty();
        cloudMethods?.PumpNotices();
    }

    // Frames keep coming while charts wait for their rows; while the reader works, it asks for the frame itself.
    public override bool isAnimating => chartsWithoutRow.Count > 0;

    public override void OnDestroy() => reader?.Cancel();

    // One press, one step, chosen by the layer on top.
    void BackPressed()
    {
        switch (ZopPrefs.GetString(prefs.current_situation))
        {
            case nameof(prefs.pickgraph):
                PickGraphToMainPage(0.3f);
                break;
            case nameof(prefs.mainpage):
                // A desktop application closes through its window; the phone's quit stays a log line here.
                Logd.set("Application Quit");
                break;
            case nameof(prefs.edit_mode):
                CloseEditMode();
                break;
        }
    }

    // An empty list says so only once it is known to be empty.
    void ShowHintWhenEmpty() => zero_graphic_warn.Visible = reader == null && charts.Count == 0;

    // ---- the list ----

    /// <summary>True once every stored chart has been read and has its row.</summary>
    public bool isListComplete => reader == null && chartsWithoutRow.Count == 0;

    /// <summary>
    /// Lists the stored charts, one row each, in the order of their <c>no</c>. A short list is read and built
    /// at once; a long one is read off the frame (<see cref="ChartListReader"/>) and its rows are then added
    /// from the top, a frame's share at a time, so the page shows and answers from its first frame.
    /// </summary>
    public void GetCharts()
    {
        // An order saved half-way when the application stopped is finished before the list is read.
        ChartOrder.Recover();
        chart_ids = ChartDatabase.GetFileNames();
        if (chart_ids.Count > ReadAtOnceLimit)
        {
            reader = new ChartListReader(chart_ids);
            return;
        }
        TakeCharts(SortList.ForNo(ReadCharts(chart_ids)));
        CompleteList();
        ShowHintWhenEmpty();
    }

    void TakeCharts(List<Chart> read)
    {
        charts.AddRange(read);
        foreach (var chart in read) chartsWithoutRow.Enqueue(chart);
    }

    void TakeReadCharts()
    {
        var finished = reader!;
        // Cleared first: a reading that failed is logged by the host once, and the page goes on with what it has.
        reader = null;
        TakeCharts(finished.Take());
    }

    // Once a frame: takes the read list when it is there and adds rows for a share of the frame.
    void FillList()
    {
        if (reader is { isDone: true }) TakeReadCharts();
        if (chartsWithoutRow.Count > 0)
        {
            var clock = Stopwatch.StartNew();
            int added = 0;
            do AddRow(chartsWithoutRow.Dequeue());
            while (chartsWithoutRow.Count > 0 && ++added < RowsPerFrame && clock.Elapsed.TotalSeconds < RowBudgetSeconds);
        }
        BuildRowsInView();
    }

    /// <summary>Rows built beyond each edge of the visible part, so that scrolling finds them ready.</summary>
    public const int RowsBeyondView = 12;

    /// <summary>
    /// Builds the content of the rows in (and near) the visible part of the list. Rows have one height, so the
    /// part follows from the scroll position; before the first layout the window's height stands for the view's.
    /// </summary>
    public void BuildRowsInView()
    {
        var widgets = ChartListViewport.Widgets;
        if (widgets.Count == 0) return;
        int pitch = ChartListLayout.Pitch(grid);
        var scroll = ChartListViewport.Parent as ScrollViewer;
        int top = scroll?.ScrollPosition.Y ?? 0;
        int height = scroll is { Bounds.Height: > 0 } ? scroll.Bounds.Height : (int)UiCanvas.Size.Y;
        int first = Math.Max(0, top / pitch - RowsBeyondView) * columns;
        int last = Math.Min(widgets.Count - 1, ((top + height) / pitch + RowsBeyondView) * columns + columns - 1);
        for (int i = first; i <= last; i++)
            if (rowOfWidget.TryGetValue(widgets[i], out var row) && !row.isDestroyed) row.GetComponent<ChartRowLayout>()!.Build();
        // Pictures for the cards on show and a screen's worth around them.
        int onShowFirst = Math.Max(0, top / pitch - 2) * columns;
        int onShowLast = Math.Min(widgets.Count - 1, ((top + height) / pitch + 2) * columns + columns - 1);
        ShowThumbnails(onShowFirst, onShowLast);
    }

    /// <summary>
    /// Finishes the list now: waits for the reading and adds every row still missing. What acts on the
    /// whole list (saving the order, appending downloaded charts) calls it first.
    /// </summary>
    public void CompleteList()
    {
        if (reader != null) TakeReadCharts();
        while (chartsWithoutRow.Count > 0) AddRow(chartsWithoutRow.Dequeue());
        BuildRowsInView();
    }

    /// <summary>One row for <paramref name="chart"/> at the end of the list: a tap opens it in the editor of its kind.</summary>
    void AddRow(Chart chart)
    {
        var row = listItem.Instantiate(Vector3.zero, Quaternion.identity, transform);
        var layout = row.GetComponent<ChartRowLayout>()!;
        layout.kindName = KindName(chart.type);
        layout.SetForm(grid, grid ? ChartListLayout.CardHeight : ChartListLayout.RowHeight);
        var (cellRow, cellColumn) = ChartListLayout.Cell(ChartListViewport.Widgets.Count, columns);
        Grid.SetRow(layout.root, cellRow);
        Grid.SetColumn(layout.root, cellColumn);
        ChartListViewport.Widgets.Add(layout.root);
        var gridDrag = row.GetComponent<GridDragController>();
        if (gridDrag != null) gridDrag.relayout = PlaceRows;
        rowOfWidget[layout.root] = row;
        row.GetComponent<ChartItemHelper>()!.Call(this, chart);
        layout.built += built => ButtonExtension.AddEventListener(built.button, chart.id, chart.type, CallSelectedChartType);
        layout.Show(chart.name, ChartTime.Display(chart.time), IconFor(chart.type));
        var helper = row.GetComponent<ChartItemHelper>()!;
        UI.Menus.ContextMenus.Attach(layout.root, UI.Menus.AppCommands.ChartMenu, () => helper);
        listRows.Add(row);
        // A row that arrives while the list is being edited joins the edit.
        if (editing) SetRowEditing(row, true);
    }

    /// <summary>
    /// The charts of <paramref name="ids"/> in the same order, as the rows need them: without their items
    /// (<see cref="ChartDatabase.GetChartSummary"/>), which are most of every file; a reorder reads each
    /// chart whole before writing it. A file that cannot be read or decoded (also one above
    /// <see cref="ChartDatabase.MaxChartFileBytes"/>) is left out with a log line naming it, so one damaged
    /// file never keeps the page from starting. The file name is the chart's identity here: every later
    /// step (open, reorder, delete) goes to that same file.
    /// </summary>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was signalled.</exception>
    public static List<Chart> ReadCharts(IEnumerable<string> ids, CancellationToken cancel = default, int threads = 1)
    {
        var list = ids as IReadOnlyList<string> ?? ids.ToList();
        var read = new Chart?[list.Count];
        if (threads <= 1)
        {
            for (int i = 0; i < list.Count; i++)
            {
                cancel.ThrowIfCancellationRequested();
                read[i] = ReadSummary(list[i]);
            }
        }
        else
        {
            Parallel.For(0, list.Count, new ParallelOptions { CancellationToken = cancel, MaxDegreeOfParallelism = threads }, i => read[i] = ReadSummary(list[i]));
        }
        return read.OfType<Chart>().ToList();
    }

    // Null (with a log line) for a file that is not listed.
    static Chart? ReadSummary(string id)
    {
        Chart chart;
        try
        {
            chart = ChartDatabase.GetChartSummary(id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ChartDecodeException)
        {
            Logd.set(LogTag, "Chart file " + id + ChartDatabase.ChartExtension + " could not be read and is not listed: " + e.Message);
            return null;
        }
        if (chart.id != id)
        {
            Logd.set(LogTag, "Chart file " + id + ChartDatabase.ChartExtension + " names the chart \"" + chart.id + "\"; it is listed under its file name.");
            chart.id = id;
        }
        return chart;
    }

    /// <summary>The icon of a chart kind; a kind this page does not know shows the pie icon.</summary>
    public IImage IconFor(string type) => kindIcons.GetValueOrDefault(ChartKinds.ForType(type) ?? ChartKinds.Pie)!;

    /// <summary>The editor scene of a chart kind, or null for a kind without one.</summary>
    public static string? SceneFor(string type) => ChartKinds.ForType(type)?.sceneName;

    // ---- opening a chart ----

    /// <summary>A tap on a row.</summary>
    public void CallSelectedChartType(string id, string type)
    {
        ZopPrefs.SetString(prefs.current_id, id);
        CallGraphEditing(id, type);
    }

    public void CallGraphEditing(string id, string type)
    {
        var scene = SceneFor(type);
        if (scene == null) return;
        LoadScene(scene);
    }

    /// <summary>Whether the scene table can build <paramref name="sceneName"/>.</summary>
    public static bool HasEditor(string sceneName) =>
        SceneManager.sceneTable.TryGet(sceneName, out var entry) && entry!.builder != null;

    public void LoadScene(string scene_name)
    {
        ZopPrefs.SetString(prefs.previous_page, "main");
        CallScene.Load(scene_name);
    }

    public void LoadScene(int level)
    {
        ZopPrefs.SetString(prefs.previous_page, "main");
        CallScene.Load(level);
    }

    /// <summary>Opens the navigation drawer over <paramref name="duration"/> seconds (the title bar's menu button).</summary>
    // The page's account service object goes to the drawer here once accounts exist.
    public void MenuOnClick(float duration) => NavigationDrawer.Call(cloudMethods, duration);

    // ---- the pick-chart panel ----

    public void CallPickGraph(float duration)
    {
        // Already up or on its way: a second tap must not start a second slide from below.
        if (PickGraph.Visible && (pickGraphClosing == null || !pickGraphClosing.isActive)) return;
        pickGraphClosing?.Cancel();
        pickGraphClosing = null;
        PickGraph.Visible = true;
        var target = new WidgetTweenTarget(PickGraph);
        pickGraphRest = target.tweenPosition;
        pickGraphOpening = Tween.MoveYFrom(target, PanelAway, duration);
        if (pendingSituation != null) StopCoroutine(pendingSituation);
        pendingSituation = StartCoroutine(SetCurrentSituation(prefs.pickgraph, 0.5f));
    }

    public void PickGraphToMainPage(float duration)
    {
        if (!PickGraph.Visible || pickGraphClosing is { isActive: true }) return;
        // A panel closed while it was still opening must not be reported open afterwards.
        if (pendingSituation != null)
        {
            StopCoroutine(pendingSituation);
            pendingSituation = null;
        }
        var target = new WidgetTweenTarget(PickGraph);
        // Halfway up, the panel's place is where the slide was taking it, not where it happens to be.
        var here = pickGraphOpening is { isActive: true } ? pickGraphRest : target.tweenPosition;
        pickGraphOpening?.Cancel();
        pickGraphOpening = null;
        pgX = here.x;
        pgY = here.y;
        pickGraphClosing = Tween.MoveY(target, PanelAway, duration, onComplete: () =>
        {
            PickGraph.Visible = false;
            target.tweenPosition = new Vector3(pgX, pgY, 0f);
            ZopPrefs.SetString(prefs.current_situation, prefs.mainpage);
        });
    }

    /// <summary>Stores the empty situation at once and <paramref name="page"/>'s name after <paramref name="duration"/> seconds.</summary>
    public IEnumerator SetCurrentSituation<T>(T page, float duration)
    {
        ZopPrefs.SetString(prefs.current_situation, "");
        yield return new WaitForSeconds(duration);
        ZopPrefs.SetString(prefs.current_situation, page?.ToString() ?? "");
        pendingSituation = null;
    }

    /// <summary>Starts a new chart in the editor with build index <paramref name="page"/>.</summary>
    public void PickGraphItemClick(int page) => LoadScene(page);

    /// <summary>Starts a new chart in the editor scene <paramref name="scene"/>.</summary>
    public void PickGraphItemClick(string scene) => LoadScene(scene);

    /// <summary>Starts a new chart: the editor that finds its own scene name as the current id creates one.</summary>
    public void PickGraphItemClicked(string page)
    {
        ZopPrefs.SetString(prefs.current_id, page);
        LoadScene(page);
    }

    /// <summary>Opens the store page of the maker's 2D chart application.</summary>
    public void OpenZopCharts() => Application.OpenURL(BuildSettings.ZopChartsStoreUrl);

    // ---- edit mode ----

    public void CallEditMenu()
    {
        EditMenu.Visible = true;
        if (editMenuTimer != null) StopCoroutine(editMenuTimer);
        editMenuTimer = StartCoroutine(DisableEditMenu());
    }

    IEnumerator DisableEditMenu()
    {
        yield return new WaitForSeconds(3f);
        EditMenu.Visible = false;
        editMenuTimer = null;
    }

    public void EditMode()
    {
        EditMenu.Visible = false;
        editing = true;
        foreach (var row in RowsInListOrder())
            SetRowEditing(row, true);
        SwapFabs(AddFabButton, SaveFabButton);
        ZopPrefs.SetString(prefs.current_situation, prefs.edit_mode);
    }

    /// <summary>
    /// Stores the order the rows were dragged into: top to bottom they get <c>no</c> = 0, 1, 2, ... and every
    /// chart is written again, moved or not, through a journal that the next start finishes if this one stops
    /// half-way (<see cref="ChartOrder"/>).
    /// </summary>
    public void SaveSortedList()
    {
        // Rows not built yet keep their place after the ones on show, so every chart gets its number.
        CompleteList();
        var ordered = new List<Chart>();
        foreach (var row in RowsInListOrder())
        {
            SetRowEditing(row, false);
            var chart = row.GetComponent<ChartItemHelper>()!.chart;
            chart.no = ordered.Count;
            ordered.Add(chart);
        }
        bool failed;
        try
        {
            // The rows hold the charts without their items: each file is read whole and written with its new
            // place, and that whole chart is what the cloud gets, never the row's copy.
            var (written, notWritten) = ChartOrder.Save(ordered.Select(c => (c.id, c.no)).ToList());
            if (SignedIn) foreach (var whole in written) cloudMethods?.SaveChart(whole);
            failed = notWritten.Count > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing was changed on disk; the list keeps its new place on screen.
            Logd.set(LogTag, "the new order could not be stored: " + e.Message);
            failed = true;
        }
        charts = ordered.Concat(charts.Where(c => !ordered.Contains(c))).ToList();
        LeaveEditMode();
        if (failed) ShowStorageError();
    }

    /// <summary>Leaves edit mode without storing anything; the dragged order lasts until the page is built again.</summary>
    public void CloseEditMode()
    {
        foreach (var row in RowsInListOrder())
            SetRowEditing(row, false);
        LeaveEditMode();
    }

    void LeaveEditMode()
    {
        editing = false;
        SwapFabs(SaveFabButton, AddFabButton);
        ZopPrefs.SetString(prefs.current_situation, prefs.mainpage);
    }

    // The column's rows drag up and down, the grid's cards anywhere in the grid.
    void SetRowEditing(GameObject row, bool editing)
    {
        if (row.GetComponent<GridDragController>() is { } drag)
        {
            drag.enabled = editing;
            drag.alongColumn = !grid;
        }
        row.GetComponent<ChartRowLayout>()!.SetEditing(editing);
    }

    /// <summary>The row objects in the order their widgets stand in the list.</summary>
    public List<GameObject> RowsInListOrder()
    {
        var rows = new List<GameObject>();
        foreach (var widget in ChartListViewport.Widgets)
            if (rowOfWidget.TryGetValue(widget, out var row) && !row.isDestroyed) rows.Add(row);
        return rows;
    }

    // ---- deleting ----

    public void DeleteChart(string id, GameObject listItem)
    {
        options.Call(languages.get("want_delete_chart") ?? "", languages.get("delete") ?? "", 0.4f);
        ButtonExtension.AddEventListener(options.OkButton, id, listItem, DeleteAndRefreshList);
    }

    // A full or read-only data folder: what is stored stays as it was, and the user is told.
    void ShowStorageError() => toast_settting.Call(languages.get("create_account_error") ?? "", 2f);

    public void DeleteAndRefreshList(string id, GameObject listItem)
    {
        try
        {
            ChartDatabase.DeleteChart(id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is still there, so the row stays and no "deleted" message is shown.
            Logd.set(LogTag, "Chart " + id + " could not be deleted: " + e.Message);
            options.DismissOptions();
            ShowStorageError();
            return;
        }
        GameObject.Destroy(listItem);
        if (listItem.GetComponent<ChartRowLayout>()?.root is { } widget)
        {
            widget.RemoveFromParent();
            rowOfWidget.Remove(widget);
        }
        listRows.Remove(listItem);
        PlaceRows();
        ChartThumbnails.Forget(id);
        thumbnails?.Drop(id);
        options.DismissOptions();
        int index = charts.FindIndex(c => c.id == id);
        var deleted = index >= 0 ? charts[index] : null;
        if (index >= 0) charts.RemoveAt(index);
        if (SignedIn) cloudMethods?.DeleteChart(id, deleted?.name ?? "");
        ShowHintWhenEmpty();
        toast_settting.CallDelayed(languages.get("chart_deleted") ?? "", 1f, 0.5f);
    }
}
