using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// The bar chart editor's scene (<c>BarChart</c>, landscape): the shared editor world and widgets with the
/// bar template. The camera starts in front of and above the bars, looking at the middle of a new chart, and
/// orbits slowly around that point from the start.
/// </summary>
public static class BarChartScene
{
    /// <summary>The whole scene.</summary>
    public static void Build(Scene scene) => EditorWidgets.Build(scene, BuildWorld(scene));

    /// <summary>The 3D part and the editor component, without any widget (what the logic tests build).</summary>
    public static CreateBar BuildWorld(Scene scene)
    {
        CreateBar editor = EditorScene.World<CreateBar>(scene);
        // A bar: a unit-long box growing from its root along the root's y axis, which the editor turns to +x;
        // thinner than the 2-unit spacing of rows and depths.
        editor.bars.template = EditorScene.BoxTemplate<BarClicked>("bar", 1.2f);
        return editor;
    }
}
