using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// The column chart editor's scene (<c>ColumnChart</c>, landscape): the shared editor world and widgets
/// with the column template.
/// </summary>
public static class ColumnChartScene
{
    public static int BuildIndex => ChartKinds.Column.buildIndex;

    /// <summary>The whole scene.</summary>
    public static void Build(Scene scene) => EditorWidgets.Build(scene, BuildWorld(scene));

    /// <summary>
    /// The 3D part and the editor component, without any widget: what the editor needs to open, draw,
    /// move the camera and save. The logic tests build only this.
    /// </summary>
    public static CreateColumn BuildWorld(Scene scene)
    {
        CreateColumn editor = EditorScene.World<CreateColumn>(scene);
        // A column: a unit-high box standing on its root, narrower than the 3-unit grid.
        editor.columns.template = EditorScene.BoxTemplate<ColumnClicked>("column", 1.6f);
        return editor;
    }
}
