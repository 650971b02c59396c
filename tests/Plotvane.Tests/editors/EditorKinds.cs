using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane.Tests.Editors;

/// <summary>
/// One chart kind's editor as the shared editor tests see it: how its headless world is built and what a
/// new chart of the kind starts with. The tests of the shared editor run once per row.
/// </summary>
/// <param name="DefaultName">the name of a chart saved without a title, in English; <paramref name="GermanName"/> in German</param>
/// <param name="NewCamera">where a new chart puts the camera; null when it stays where the scene put it</param>
/// <param name="Shots">the folder under artifacts/screenshots for the kind's pictures</param>
/// <param name="RotateAtStart">the orbit speed the editor starts with</param>
/// <param name="NewVariables">the names of a new chart's variables; null: one "Value"</param>
/// <param name="ShapeCount">how many shapes a chart of (items, variables per item) draws; null: one per value</param>
/// <param name="ShownNames">the variable names the drawing writes into the view; null: the variable-name tags along the rows</param>
/// <param name="FixedReset">the camera's place and the vision centre after a reset, for an editor whose reset ignores the chart; null: in front of the chart's centre</param>
/// <param name="SharedStart">a new chart starts with the shared first item and edits reconcile variables (the pie starts with no item and its items carry one value)</param>
/// <param name="ValueTags">the draw makes 3D value tags (the pie shows 2D name tags instead)</param>
public sealed record EditorKind(
    ChartKind Kind,
    Func<Scene, ChartEditor> BuildWorld,
    Vector3? NewCamera,
    float NewTagSize,
    string DefaultName,
    string GermanName,
    int RotateAtStart,
    string Shots,
    bool HasRig = true,
    string[]? NewVariables = null,
    Func<int, int, int>? ShapeCount = null,
    Func<ChartEditor, string[]>? ShownNames = null,
    (Vector3 camera, Vector3 vision)? FixedReset = null,
    bool SharedStart = true,
    bool ValueTags = true)
{
    /// <summary>Where a reset puts the camera and the vision centre for a chart centred at <paramref name="center"/>.</summary>
    public (Vector3 camera, Vector3 vision) ResetView(Vector3 center) =>
        FixedReset ?? (new Vector3(center.x, 6, -13), new Vector3(center.x, 6, center.z));

    public string[] NewChartVariables => NewVariables ?? ["Value"];

    public int Shapes(int items, int variables) => ShapeCount?.Invoke(items, variables) ?? items * variables;

    public string[] NamesShown(ChartEditor editor) => ShownNames?.Invoke(editor) ?? ChartEditorTests.NameTags(editor);

    public string Type => Kind.type;
    public string SceneName => Kind.sceneName;
    public override string ToString() => Kind.type;
}

/// <summary>The table of editor kinds the shared tests run on.</summary>
public static class EditorKinds
{
    public static readonly EditorKind Column = new(ChartKinds.Column, scene => ColumnChartScene.BuildWorld(scene),
        NewCamera: new Vector3(4, 6, -15), NewTagSize: 1f, DefaultName: "New Chart", GermanName: "Neues Diagramm", RotateAtStart: 0, Shots: "editor");

    public static readonly EditorKind Bar = new(ChartKinds.Bar, scene => BarChartScene.BuildWorld(scene),
        NewCamera: null, NewTagSize: 1.4f, DefaultName: "Bar Chart", GermanName: "Balkendiagramm", RotateAtStart: 3, Shots: "bar");

    /// <summary>One bubble per item; the names are those of the bubbles' information tags (name : value lines).</summary>
    public static readonly EditorKind Bubble = new(ChartKinds.Bubble, scene => BubbleChartScene.BuildWorld(scene),
        NewCamera: new Vector3(20.65f, 8f, -11.78f), NewTagSize: 1f, DefaultName: "Bubble Chart", GermanName: "Blasendiagramm", RotateAtStart: 0, Shots: "bubble",
        NewVariables: ["X Axis", "Y Axis", "Z Axis", "Magnitude"],
        ShapeCount: (items, _) => items,
        ShownNames: editor => editor.D3TagList.Select(t => t.GetComponentInChildren<TextMesh>()!.text)
            .Where(text => text.Contains(" : "))
            .SelectMany(text => text.Split('\n').Select(line => line[..line.IndexOf(" : ", StringComparison.Ordinal)]))
            .Distinct().ToArray(),
        FixedReset: (new Vector3(5, 8, -17.5f), new Vector3(5, 8, 5)));

    public static readonly EditorKind Pie = new(ChartKinds.Pie, scene => PieChartScene.BuildWorld(scene),
        NewCamera: null, NewTagSize: CreatePie.NewChartTagSize, DefaultName: "Pie Chart", GermanName: "Kreisdiagramm", RotateAtStart: 0, Shots: "pie",
        HasRig: false, SharedStart: false, ValueTags: false);

    static readonly EditorKind[] all = [Column, Bar, Bubble, Pie];

    public static EditorKind Get(string type) => all.Single(k => k.Type == type);

    /// <summary>Every kind, by its type text (the test names show it).</summary>
    public static TheoryData<string> All => new(all.Select(k => k.Type));

    /// <summary>The kinds that start a new chart with the shared first item and reconcile variables.</summary>
    public static TheoryData<string> WithSharedStart => new(all.Where(k => k.SharedStart).Select(k => k.Type));

    /// <summary>The kinds whose draw makes 3D value tags.</summary>
    public static TheoryData<string> WithValueTags => new(all.Where(k => k.ValueTags).Select(k => k.Type));

    /// <summary>The kinds whose camera is the shared rig.</summary>
    public static TheoryData<string> WithRig => new(all.Where(k => k.HasRig).Select(k => k.Type));
}
