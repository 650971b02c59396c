using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// The pie chart editor's scene (<c>PieChart</c>, landscape): the shared editor world without the camera rig,
/// the wedge and leader-line templates, the shared widgets without the variable editor and with only the
/// rotate controls, rows that show value and percentage, and the layer of 2D name tags under the controls.
/// </summary>
public static class PieChartScene
{
    public static int BuildIndex => ChartKinds.Pie.buildIndex;

    /// <summary>Where the camera starts: in front of the disc and above it, looking down on its centre.</summary>
    public static readonly Vector3 CameraStart = new(0f, 9f, -13f);

    public static void Build(Scene scene)
    {
        CreatePie editor = BuildWorld(scene);
        EditorWidgets.Build(scene, editor, itemRow: () => PieItemRow.Create(EditorWidgets.RowWidth));

        // Behind every control, so that a tag never covers a button or the list.
        var tags = new Panel
        {
            Id = "name_tags",
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
        };
        // Over the view's overlay (so that a leader line runs under the tag it leads to), under every control.
        var root = SceneUi.Root(scene);
        root.Widgets.Insert(editor.overlay != null ? root.Widgets.IndexOf(editor.overlay) + 1 : 0, tags);
        editor.canvas = tags;
        editor.nameTag = PieNameTag.Create;
    }

    /// <summary>The 3D part and the editor component, without any widget (what the logic tests build).</summary>
    public static CreatePie BuildWorld(Scene scene)
    {
        CreatePie editor = EditorScene.World<CreatePie>(scene);
        editor.slices100.template = PieTemplates.Slice100();
        editor.slices1000.template = PieTemplates.Slice1000();
        editor.pieLines.template = PieTemplates.Line();
        return editor;
    }
}
