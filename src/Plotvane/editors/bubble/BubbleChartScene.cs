using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// The bubble chart editor's scene (<c>BubbleChart</c>, landscape, opened by name): the shared editor world
/// and widgets with the bubble template, the camera where a new chart starts, looking at the box.
/// </summary>
public static class BubbleChartScene
{
    public static void Build(Scene scene) => EditorWidgets.Build(scene, BuildWorld(scene));

    /// <summary>The 3D part and the editor component, without any widget (what the logic tests build).</summary>
    public static CreateBubble BuildWorld(Scene scene)
    {
        CreateBubble editor = EditorScene.World<CreateBubble>(scene);
        editor.bubbles.template = BubbleTemplate();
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
