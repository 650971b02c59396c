using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane.Tests.Editors;

/// <summary>
/// One chart kind's editor as the shared editor tests see it: how its headless world is built and what a
/// new chart of the kind starts with. The tests of the shared editor run once per row.
/// </summary>
/// <param name="NewCamera">where a new chart puts the camera; null when it stays where the scene put it</param>
/// <param name="RotateAtStart">the orbit speed the editor starts with</param>
public sealed record EditorKind(
    ChartKind Kind,
    Func<Scene, ChartEditor> BuildWorld,
    Vector3? NewCamera,
    float NewTagSize,
    string DefaultName,
    int RotateAtStart,
    bool HasRig = true)
{
    public string Type => Kind.type;
    public string SceneName => Kind.sceneName;
    public override string ToString() => Kind.type;
}

/// <summary>The table of editor kinds the shared tests run on.</summary>
public static class EditorKinds
{
    public static readonly EditorKind Column = new(ChartKinds.Column, scene => ColumnChartScene.BuildWorld(scene),
        NewCamera: new Vector3(4, 6, -15), NewTagSize: 1f, DefaultName: "New Chart", RotateAtStart: 0);

    static readonly EditorKind[] all = [Column];

    public static EditorKind Get(string type) => all.Single(k => k.Type == type);

    /// <summary>Every kind, by its type text (the test names show it).</summary>
    public static TheoryData<string> All => new(all.Select(k => k.Type));

    /// <summary>The kinds whose camera is the shared rig.</summary>
    public static TheoryData<string> WithRig => new(all.Where(k => k.HasRig).Select(k => k.Type));
}
