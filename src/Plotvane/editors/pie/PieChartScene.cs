using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// The layout of the pie chart editor (scene <c>PieChart</c>, build index 3, landscape): the camera above
/// and in front of the disc, the light, the wedge and leader-line templates and the editor.
/// </summary>
public static class PieChartScene
{
    public const int BuildIndex = 3;

    /// <summary>Where a new chart's camera starts: in front of the disc, looking down on it.</summary>
    public static readonly Vector3 CameraStart = new(0f, 9f, -12f);

    /// <summary>The 3D part and the editor component, without any widget (what the logic tests build).</summary>
    public static CreatePie BuildWorld(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.925f, 0.945f, 0.953f, 1f);
        camera.fieldOfView = 60f;
        camera.farClipPlane = 500f;
        cameraObject.transform.position = CameraStart;
        cameraObject.transform.LookAt(Vector3.zero);

        var sun = new GameObject("Directional Light");
        Light light = sun.AddComponent<Light>();
        light.intensity = 1f;
        sun.transform.rotation = Quaternion.Euler(55f, -30f, 0f);

        var manager = new GameObject("ChartManager");
        CreatePie editor = manager.AddComponent<CreatePie>();
        editor.pieSlice100 = PieTemplates.Slice100();
        editor.pieSlice1000 = PieTemplates.Slice1000();
        editor.line = PieTemplates.Line();
        return editor;
    }
}
