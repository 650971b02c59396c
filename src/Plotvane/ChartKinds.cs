using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Screens;

namespace Plotvane;

/// <summary>
/// One kind of chart: the text stored in a chart's and its items' <c>type</c>, the editor scene that opens it
/// (by name and build index, with its orientation), the main page's icon and pick-panel caption, the name a
/// chart gets when it is saved without a title, the builder of the editor's scene, and every way in which
/// its editor differs from the others (the fields below, each read where it matters).
/// </summary>
/// <param name="type">the kind's text ("pie", "column", "bar", "bubble"); also what an editor's chart id is while the chart is unsaved, and the "previous_page" it leaves</param>
/// <param name="captionKey">catalogue key of the pick-panel caption; its summary is the key followed by "_sum"</param>
/// <param name="defaultNameKey">catalogue key of the name of a chart saved with an empty title</param>
public sealed record ChartKind(string type, string sceneName, int buildIndex, ScreenOrientation orientation,
    string icon, string captionKey, string defaultNameKey)
{
    /// <summary>Fills the editor's scene.</summary>
    public required Action<Scene> builder { get; init; }

    /// <summary>Where the scene's camera starts.</summary>
    public EditorCamera camera { get; init; } = new(new Vector3(4f, 6f, -15f), new Vector3(15f, 0f, 0f), 15f);

    /// <summary>The shared camera rig moves the camera (false: the editor moves it itself).</summary>
    public bool cameraRig { get; init; } = true;

    /// <summary>The camera controls along the bottom of the editor.</summary>
    public CameraControls cameraControls { get; init; } = CameraControls.All;

    /// <summary>A new chart takes the camera's starting place as its own pose (false: it has none until the view is stored).</summary>
    public bool newChartCamera { get; init; } = true;

    /// <summary>The name-tag size a new chart starts with.</summary>
    public float newChartTagSize { get; init; } = 1f;

    /// <summary>The catalogue keys of the names of a new chart's variables, in order (all 0, tags shown).</summary>
    public IReadOnlyList<string> newChartVariableKeys { get; init; } = ["value"];

    /// <summary>
    /// The items share one list of variables that the variable editor edits, and an item edit brings the
    /// others in line (false: every item carries its one value, and the scene has no variable editor).
    /// </summary>
    public bool variableEditor { get; init; } = true;

    /// <summary>How many value columns of a pasted or imported table the kind takes; null: all.</summary>
    public int? tableColumns { get; init; }

    /// <summary>The chart draws axis lines, and the settings dialog offers to hide them.</summary>
    public bool axisLines { get; init; }

    /// <summary>The child of an item row that shows the item's colour (a row may carry marks before it).</summary>
    public int swatchChild { get; init; } = 1;

    /// <summary>The editor acts on the back key in its fixed step instead of in the frame.</summary>
    public bool backKeyInFixedStep { get; init; }
}

/// <summary>The chart kinds, in the order the main page offers them. Everything that depends on a kind reads it here.</summary>
public static class ChartKinds
{
    // An editor joins the application by naming its scene's builder here.
    public static readonly ChartKind Pie = new("pie", "PieChart", 3, ScreenOrientation.LandscapeLeft, PageIcons.Pie, "create_pie", "pie_chart")
    {
        builder = PieChartScene.Build,
        camera = EditorCamera.Looking(PieChartScene.CameraStart, Vector3.zero),
        cameraRig = false,
        cameraControls = CameraControls.Rotate | CameraControls.Fit,
        newChartTagSize = CreatePie.NewChartTagSize,
        variableEditor = false,
        tableColumns = 1,
        backKeyInFixedStep = true,
    };

    public static readonly ChartKind Column = new("column", "ColumnChart", 4, ScreenOrientation.LandscapeLeft, PageIcons.Column, "create_column", "new_chart")
    {
        builder = ColumnChartScene.Build,
        axisLines = true,
    };

    public static readonly ChartKind Bar = new("bar", "BarChart", 5, ScreenOrientation.LandscapeLeft, PageIcons.Bar, "create_bar", "bar_chart")
    {
        builder = BarChartScene.Build,
        // In front of and above the bars, looking at the middle of a new chart. It starts still, as the other
        // editors do: a view that turns by itself would keep drawing and carry the chart away from its fit.
        camera = new EditorCamera(new Vector3(6f, 6f, -11f), new Vector3(20f, 0f, 0f), 11.7f),
        newChartCamera = false,
        newChartTagSize = 1.4f,
        axisLines = true,
        // The bar scene's rows carry a mark before the swatch.
        swatchChild = 2,
        backKeyInFixedStep = true,
    };

    public static readonly ChartKind Bubble = new("bubble", "BubbleChart", 8, ScreenOrientation.LandscapeLeft, PageIcons.Bubble, "create_bubble", "bubble_chart")
    {
        builder = BubbleChartScene.Build,
        camera = EditorCamera.Looking(BubbleNewChart.CameraStart, BubbleNewChart.LookAt),
        newChartVariableKeys = BubbleNewChart.VariableKeys,
    };

    public static IReadOnlyList<ChartKind> All { get; } = [Pie, Column, Bar, Bubble];

    /// <summary>The kind whose text is <paramref name="type"/>, or null for a text no kind has.</summary>
    public static ChartKind? ForType(string? type) => All.FirstOrDefault(k => k.type == type);
}
