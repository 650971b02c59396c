using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// The 3D part every editor scene shares: the main camera with its vision centre, the light, the editor's
/// object with its camera rig, the 3D tag template and the axis-line material. A kind's scene adds its shape
/// templates to the editor this returns, then the widgets (<see cref="EditorWidgets.Build"/>).
/// </summary>
public static class EditorScene
{
    /// <summary>The light grey behind every chart.</summary>
    public static readonly Color Background = new(0.925f, 0.945f, 0.953f, 1f);

    /// <summary>
    /// The camera where the kind of <typeparamref name="T"/> starts it (<see cref="ChartKind.camera"/>), its
    /// vision centre in front of it, the light, and the editor <typeparamref name="T"/> on the object the
    /// dialogs report to, with the camera rig when the kind has one.
    /// </summary>
    public static T World<T>(Scene scene) where T : ChartEditor, new()
    {
        var manager = new GameObject("ChartManager");
        T editor = manager.AddComponent<T>();
        ChartKind kind = editor.Kind;
        EditorCamera start = kind.camera;

        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Background;
        // Wide enough that a chart seen from the reset view stands clear of the control bars.
        camera.fieldOfView = 70f;
        // A window narrower than 4:3 (a tall one) shows the whole chart smaller rather than cut at the sides.
        camera.designAspect = 4f / 3f;
        camera.farClipPlane = 500f;
        cameraObject.transform.position = start.position;
        cameraObject.transform.eulerAngles = start.angles;
        var visionCenter = new GameObject("Vision Center");
        visionCenter.transform.SetParent(cameraObject.transform, false);
        visionCenter.transform.localPosition = new Vector3(0f, 0f, start.visionDistance);

        var sun = new GameObject("Directional Light");
        Light light = sun.AddComponent<Light>();
        light.intensity = 1f;
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        if (kind.cameraRig)
        {
            editor.rig = manager.AddComponent<CameraRig>();
            editor.rig.camera_rotate_factor = start.rotateFactor;
        }
        editor.D3NameTag = NameTagTemplate();
        editor.Material_AxisLine = new Material(Color.white) { name = "AxisLine" };
        return editor;
    }

    /// <summary>
    /// A 3D tag: the root holds the place, child 0 the text. The view draws the text flat on the screen over
    /// the tag's place (see <see cref="ChartLabel"/>), so the tag itself never needs to turn to the camera.
    /// </summary>
    public static Prefab NameTagTemplate() => new("D3NameTag", () =>
    {
        var root = new GameObject("NameTag");
        var textObject = new GameObject("Text");
        textObject.transform.SetParent(root.transform, false);
        textObject.transform.localRotation = Quaternion.Euler(0f, 180f, 0f);
        TextMesh text = textObject.AddComponent<TextMesh>();
        text.anchor = TextAnchor.MiddleCenter;
        text.alignment = TextAlignment.Center;
        text.characterSize = 0.5f;
        text.fontSize = 13;
        return root;
    });

    /// <summary>
    /// A shape standing on its origin: an empty root whose child 0 is the body, a unit-long box from the
    /// root along the root's Y axis, <paramref name="width"/> across, pressable through <typeparamref name="TClick"/>.
    /// </summary>
    public static Prefab BoxTemplate<TClick>(string name, float width) where TClick : Behaviour, new() => new(name, () =>
    {
        var root = new GameObject(name);
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        body.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        body.transform.localScale = new Vector3(width, 1f, width);
        MeshRenderer renderer = body.AddComponent<MeshRenderer>();
        renderer.shape = Shape.Box;
        renderer.material = new Material(Color.white);
        body.AddComponent<BoxCollider>();
        body.AddComponent<TClick>();
        return root;
    });
}
