using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane.Tests.Editors;

/// <summary>
/// One chart kind's editor as the shared editor tests see it: how its headless world is built and what a
/// new chart of the kind starts with. The tests of the shared editor run once per row.
/// </summary>
/// <param name="DefaultName">the name of a chart saved without a title, in English; <paramref name="GermanName"/> in German</param>
/// <param name="NewCamera">where a new chart puts the camera; null when it stays where the scene put it</param>
/// <param name="RotateAtStart">the orbit speed the editor starts with</param>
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
    bool HasRig = true,
    bool SharedStart = true,
    bool ValueTags = true)
{
    public string Type => Kind.type;
    public string SceneName => Kind.sceneName;
    public override string ToString() => Kind.type;
}

/// <summary>The table of editor kinds the shared tests run on.</summary>
public static class EditorKinds
{
    public static readonly EditorKind Column = new(ChartKinds.Column, scene => ColumnChartScene.BuildWorld(scene),
        NewCamera: new Vector3(4, 6, -15), NewTagSize: 1f, DefaultName: "New Chart", GermanName: "Neues Diagramm", RotateAtStart: 0);

    public static readonly EditorKind Bar = new(ChartKinds.Bar, scene => BarChartScene.BuildWorld(scene),
        NewCamera: null, NewTagSize: 1.4f, DefaultName: "Bar Chart", GermanName: "Balkendiagramm", RotateAtStart: 3);

    public static readonly EditorKind Pie = new(ChartKinds.Pie, scene => PieChartScene.BuildWorld(scene),
        NewCamera: null, NewTagSize: CreatePie.NewChartTagSize, DefaultName: "Pie Chart", GermanName: "Kreisdiagramm", RotateAtStart: 0,
        HasRig: false, SharedStart: false, ValueTags: false);

    static readonly EditorKind[] all = [Column, Bar, Pie];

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
