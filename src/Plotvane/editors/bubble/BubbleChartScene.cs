using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// The bubble chart editor's scene (<c>BubbleChart</c>, landscape, opened by name): the shared editor world
/// and widgets with the bubble template, the camera where a new chart starts, looking at the box.
/// </summary>
public static class BubbleChartScene
{
    /// <summary>
    /// Where the camera looks at start-up: a little to the right of the middle of the default box, so that the
    /// box stands in the part of the view that the item list on the right leaves free.
    /// </summary>
    static readonly Vector3 LookAt = new(10.5f, 4.5f, 9.5f);

    public static void Build(Scene scene) => EditorWidgets.Build(scene, BuildWorld(scene));

    /// <summary>The 3D part and the editor component, without any widget (what the logic tests build).</summary>
    public static CreateBubble BuildWorld(Scene scene)
    {
        Vector3 eye = BubbleNewChart.CameraStart;
        Vector3 look = LookAt - eye;
        float yaw = MathF.Atan2(look.x, look.z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(-look.y, MathF.Sqrt(look.x * look.x + look.z * look.z)) * 180f / MathF.PI;
        CreateBubble editor = EditorScene.World<CreateBubble>(scene, eye, new Vector3(pitch, yaw, 0f), look.magnitude);
        editor.bubble = BubbleTemplate();
        return editor;
    }

    /// <summary>A bubble: a sphere of diameter 1 whose root carries the renderer, the collider and the press component.</summary>
    static Prefab BubbleTemplate() => new("bubble", () =>
    {
        var root = new GameObject("Bubble");
        MeshRenderer renderer = root.AddComponent<MeshRenderer>();
        renderer.shape = Shape.Sphere;
        renderer.material = new Material(Color.white);
        root.AddComponent<SphereCollider>();
        root.AddComponent<BubbleClicked>();
        return root;
    });
}
