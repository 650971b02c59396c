using System.Collections;
using Myra.Graphics2D.UI;
using Plotvane.Dialogs;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// The pie chart editor: a flat disc on the origin, one sector per item as large as its share of the total,
/// each with a leader line and a 2D name tag that shows the item's name, value and percentage. A press on a
/// sector pulls it out; the camera orbits the disc while a rotate control is held or the view is dragged.
/// Pie items carry a single value, so the scene has no variable editor.
/// </summary>
public sealed partial class CreatePie : ChartEditor, DrawPieInterface
{
    public static string UnsavedId => ChartKinds.Pie.type;
    public static string SceneName => ChartKinds.Pie.sceneName;

    /// <summary>How far a new chart's tags stay full size, in world units from the camera.</summary>
    public const float NewChartTagSize = 17.5f;

    /// <summary>Makes one 2D name tag: child 0 the name, child 1 the value, child 2 the percentage.</summary>
    public Func<Widget>? nameTag;
    /// <summary>The layer of the screen canvas that holds the name tags, under the controls.</summary>
    public Container? canvas;
    /// <summary>The one-degree wedges and the tenth-degree wedges; a reused wedge starts from the disc, not from where a pulled-out sector left it.</summary>
    public readonly ShapePool slices100 = new(reuse: ToDisc), slices1000 = new(reuse: ToDisc);
    /// <summary>The leader lines, one per item, turned to their sector's middle.</summary>
    public readonly ShapePool pieLines = new(hide: l => l.transform.rotation = Quaternion.identity);
    public List<Widget> nameTags = [];
    public List<ItemFeature> itemFeatures = [];
    public List<double> angles = [];
    public double total_value;
    public double start_angle;
    public bool isCameraRotate;
    public int cam_rotate_dir;
    /// <summary>The orbit's speed in world units per second for each unit of <see cref="cam_rotate_dir"/>.</summary>
    public int speed = 5;
    public int next_name_tags;

    public override ChartKind Kind => ChartKinds.Pie;

    protected override IReadOnlyList<ShapePool> Pools => [slices100, slices1000];

    // ------------------------------------------------------------------ start-up

    public override void Start()
    {
        MainCamera?.LookAt(Vector3.zero);
        base.Start();
    }

    /// <summary>
    /// A new pie starts with no item: the item editor opens on a new one once the scene is ready, and it joins
    /// the chart only when applied. The camera keeps the scene's pose.
    /// </summary>
    protected override void CreateStatus()
    {
        items = [];
        variables = [];
        name_tags_shown = [];
        view = ChartViewSettings.ForNewChart();
        FitWhenDrawn();
        preferences.name_tag_size = Kind.newChartTagSize;
        chart.preferences = preferences;
        chart.type = ChartType;
        StartCoroutine(WaitForCreateStatus());
    }

    IEnumerator WaitForCreateStatus()
    {
        yield return new WaitForSecondsRealtime(1f);
        SceneReady();
        ZopPrefs.SetString(prefs.current_group, "");
        yield return new WaitForSecondsRealtime(0.25f);
        AddItems();
    }

    /// <summary>The stored pose's position, looking at the disc; then the first draw once the scene is ready.</summary>
    protected override IEnumerator WaitForEditStatus()
    {
        Transform? camera = MainCamera;
        if (camera != null && !HasNoPose(preferences))
        {
            camera.position = preferences.camera_pos;
            camera.LookAt(Vector3.zero);
        }
        yield return new WaitForSecondsRealtime(1f);
        SceneReady();
        DrawAsOpened();
    }

    // ------------------------------------------------------------------ editing

    /// <summary>A new item with the single value a pie item carries; it joins the chart when the item editor applies it.</summary>
    protected override Item NewItem()
    {
        var value = new Variable(0, CreateRandom.sId(99999), Text("value"), 0, false);
        return new Item(items.Count, CreateRandom.sId(999999), Text("new_item"), ChartType,
            NewItemColor(), Variable.GetSVariables([value]));
    }

    /// <summary>The chart's name is kept for the next screens after a save by the user (not after an auto-save).</summary>
    protected override void Saved(Chart saved, bool byUser)
    {
        if (byUser) ZopPrefs.SetString("last_chart_name", saved.name);
    }
}
