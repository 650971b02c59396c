/*
 * Builds the scenes that the host tests load by name, and the components those tests read back.
 * EmptyPage and WidgetPage fill the scene's widget tree, the second on top of the first, while the
 * 3D builders create game objects and do not use their scene argument. LookScene.LitView supplies
 * the camera and light for BoxFieldScene too, so a change there reaches both scenes.
 * LookScene.Build reads the static BoxColor and Eye at the moment the scene is built, so a test
 * has to set them before it loads the scene.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Desktop.Tests.Testing;

/// <summary>Small scenes that exercise the host: an empty themed page, a 3D sample and a page of widgets.</summary>
public static class TestScenes
{
    public static void EmptyPage(Scene scene)
    {
        var root = SceneUi.Root(scene);
        root.Background = new SolidBrush(Theme.PageBackground);
        root.Widgets.Add(UiKit.TitleBar("Plotvane 3D", id: "title_bar"));
    }

    /// <summary>Boxes standing on the ground, a pie wedge, a sphere, axis lines and 3D tags, seen from the front-left above.</summary>
    public static void Sample3D(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.93f, 0.95f, 0.96f, 1f);
        camera.fieldOfView = 50f;
        cam.transform.position = new Vector3(-4f, 7f, -13f);
        cam.transform.LookAt(new Vector3(3f, 1.5f, 1f));

        var sun = new GameObject("Light");
        sun.AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        var colors = new[] { new Color(0.94f, 0.65f, 0f), new Color(0.13f, 0.2f, 0.22f), new Color(0.2f, 0.6f, 0.86f) };
        for (int i = 0; i < 3; i++)
        {
            // Heights come out as 2, 3.5 and 5, so the tags read 20, 35 and 50. Centring a column
            // at h / 2 puts its foot at y = 0.
            float h = 2f + i * 1.5f;
            var column = new GameObject("column" + i);
            var mr = column.AddComponent<MeshRenderer>();
            mr.material = new Material(colors[i]);
            column.AddComponent<BoxCollider>();
            column.transform.position = new Vector3(i * 2f, h / 2f, 0f);
            column.transform.localScale = new Vector3(1f, h, 1f);

            // The tag is an object of its own, not a child of the column, whose (1, h, 1) scale
            // would stretch the text.
            var tag = new GameObject("tag" + i);
            var text = tag.AddComponent<TextMesh>();
            text.text = (h * 10).ToString("0");
            text.color = Color.black;
            text.characterSize = 0.5f;
            text.fontSize = 13;
            text.anchor = TextAnchor.LowerCenter;
            tag.transform.position = new Vector3(i * 2f, h + 0.2f, 0f);
        }

        var wedge = new GameObject("wedge");
        wedge.AddComponent<MeshRenderer>().shape = Shape.Wedge(0f, 110f, 1.6f, 0.6f);
        wedge.GetComponent<MeshRenderer>()!.material = new Material(new Color(0.8f, 0.22f, 0.2f));
        wedge.transform.position = new Vector3(7.5f, 0.3f, 1f);
        // Same centre and size as the first wedge, starting at 110 where that one ends, so the two
        // sit side by side like slices of one pie.
        var wedge2 = new GameObject("wedge2");
        wedge2.AddComponent<MeshRenderer>().shape = Shape.Wedge(110f, 250f, 1.6f, 0.6f);
        wedge2.GetComponent<MeshRenderer>()!.material = new Material(new Color(0.3f, 0.7f, 0.4f));
        wedge2.transform.position = new Vector3(7.5f, 0.3f, 1f);

        var sphere = new GameObject("sphere");
        sphere.AddComponent<MeshRenderer>().shape = Shape.Sphere;
        sphere.GetComponent<MeshRenderer>()!.material = new Material(new Color(0.55f, 0.3f, 0.75f));
        sphere.AddComponent<SphereCollider>();
        sphere.transform.position = new Vector3(3f, 1f, 4f);
        sphere.transform.localScale = Vector3.one * 2f;

        // The three axis lines share this material; each carries its own colour in startColor and
        // endColor.
        var axisMaterial = new Material(Color.white);
        void Line(string name, Vector3 a, Vector3 b, Color c)
        {
            var go = new GameObject(name);
            var lr = go.AddComponent<LineRenderer>();
            lr.sharedMaterial = axisMaterial;
            lr.startColor = lr.endColor = c;
            lr.startWidth = lr.endWidth = 0.06f;
            lr.SetPosition(0, a);
            lr.SetPosition(1, b);
        }
        Line("x axis", new Vector3(-1f, 0.01f, -1f), new Vector3(10f, 0.01f, -1f), new Color(0.8f, 0.1f, 0.1f));
        Line("z axis", new Vector3(-1f, 0.01f, -1f), new Vector3(-1f, 0.01f, 6f), new Color(0.1f, 0.1f, 0.8f));
        Line("y axis", new Vector3(-1f, 0f, -1f), new Vector3(-1f, 6f, -1f), Color.black);

        var title = new GameObject("title");
        var t = title.AddComponent<TextMesh>();
        // Letters beyond ASCII, so the sample also puts accented glyphs through the 3D text.
        t.text = "İş ğ ç ö ü ß é";
        t.color = new Color(0.13f, 0.2f, 0.22f);
        t.characterSize = 0.8f;
        t.fontSize = 13;
        t.anchor = TextAnchor.MiddleLeft;
        title.transform.position = new Vector3(-0.5f, 7f, 2f);
    }

    /// <summary>A page with a text box, a button that counts presses and a dialog panel off screen below.</summary>
    public static void WidgetPage(Scene scene)
    {
        EmptyPage(scene);
        var root = SceneUi.Root(scene);
        var column = UiKit.Column(16,
            UiKit.Label("Name", id: "name_label"),
            UiKit.TextBox("Enter a name", id: "name"),
            UiKit.Button("Count", id: "count"));
        // The title bar and the column hang from the same root, so the top margin has to clear the
        // bar's height; the extra 24 is the gap below it.
        column.Margin = new Thickness(24, Theme.TitleBarHeight + 24, 24, 0);
        column.HorizontalAlignment = HorizontalAlignment.Stretch;
        root.Widgets.Add(column);

        var dialog = UiKit.RoundedPanel(Theme.Surface, id: "dialog");
        // The 40 px bottom margin counts inside the height of 200, so the visible box is 160 high
        // and its centre rests 40 + 80 = 120 px above the bottom edge. UiCanvasTests checks these
        // numbers, so change both together.
        dialog.Width = 400;
        dialog.Height = 200;
        dialog.HorizontalAlignment = HorizontalAlignment.Center;
        dialog.VerticalAlignment = VerticalAlignment.Bottom;
        dialog.Margin = new Thickness(0, 0, 0, 40);
        dialog.Widgets.Add(UiKit.Paragraph("Are you sure you want to delete this chart?"));
        root.Widgets.Add(dialog);

        // The handler finds the button by its place: Widgets[2] is the third child handed to
        // Column above. A child inserted before it would break the cast or count presses of
        // another button.
        var counter = new GameObject("counter").AddComponent<ClickCounter>();
        ((Button)column.Widgets[2]).Click += (_, _) => counter.clicks++;
    }
}

/// <summary>Records what the engine's input layer reported, frame by frame.</summary>
public sealed class InputProbe : Behaviour
{
    /// <summary>
    /// Running totals since the probe was added, unlike heldLastFrame and lastPointer, which each
    /// Update overwrites.
    /// </summary>
    public int pressesDown, pressesUp, backPresses, frames;
    public bool heldLastFrame;
    public Vector3 lastPointer;
    public string typed = "";
    /// <summary>
    /// Sampled only in a frame that reports a press, so it keeps the answer for the latest press
    /// even when the pointer moves on or off a widget afterwards.
    /// </summary>
    public bool overUiAtPress;

    public override void Update()
    {
        frames++;
        if (Plotvane.Engine.Input.GetMouseButtonDown(0)) { pressesDown++; overUiAtPress = EngineLoop.Current.input.pointerOverUi; }
        if (Plotvane.Engine.Input.GetMouseButtonUp(0)) pressesUp++;
        if (Plotvane.Engine.Input.GetKeyDown(KeyCode.Escape)) backPresses++;
        heldLastFrame = Plotvane.Engine.Input.GetMouseButton(0);
        lastPointer = Plotvane.Engine.Input.mousePosition;
        // Appended rather than assigned, so text typed over several frames can be compared as one
        // string.
        typed += Plotvane.Engine.Input.inputString;
    }
}

/// <summary>
/// Holds the presses of WidgetPage's Count button. The page creates a new counter each time it is
/// built, so the count starts from zero with every load.
/// </summary>
public sealed class ClickCounter : Behaviour
{
    public int clicks;
}

/// <summary>Counts presses on its object's collider.</summary>
public sealed class PressCounter : Behaviour, IPointerDownHandler
{
    public int presses;
    public void OnPointerDown() => presses++;
}

/// <summary>One box in a chosen colour on the light background, seen from a chosen place (set before loading the scene).</summary>
public static class LookScene
{
    /// <summary>
    /// Static and changeable: a value set by one test stays for later loads of the scene, so a test
    /// that depends on the colour or the eye should set it itself.
    /// </summary>
    public static Color BoxColor = new(0.9f, 0.1f, 0.3f);
    public static Vector3 Eye = new(0f, 1f, -6f);

    /// <summary>The box: 2 units wide, deep and tall, standing on the ground at the origin.</summary>
    public static readonly Vector3 Centre = new(0f, 1f, 0f);

    /// <summary>A camera at <paramref name="eye"/> looking at <paramref name="target"/> on the light background, and the light.</summary>
    public static void LitView(Vector3 eye, Vector3 target)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.93f, 0.95f, 0.96f, 1f);
        camera.fieldOfView = 50f;
        cam.transform.position = eye;
        cam.transform.LookAt(target);
        // The light is not turned here, unlike in Sample3D, so the scene is lit from the default
        // direction.
        new GameObject("Light").AddComponent<Light>();
    }

    public static void Build(Scene scene)
    {
        LitView(Eye, Centre);

        var box = new GameObject("box");
        box.AddComponent<MeshRenderer>().material = new Material(BoxColor);
        // With a scale of 2 and its centre at y = 1, the box spans y from 0 to 2.
        box.transform.position = Centre;
        box.transform.localScale = Vector3.one * 2f;
    }
}

/// <summary>A floor of touching unit boxes, more than one draw of faces covers, seen from high above.</summary>
public static class BoxFieldScene
{
    /// <summary>
    /// Boxes along one edge: 150 × 150 makes 22,500 boxes. The camera's place and target are
    /// derived from it, so the view stays centred on the floor if it changes.
    /// </summary>
    public const int Side = 150;
    /// <summary>
    /// Works out to (75, 200, 35), while the view's target is (75, 0, 75). The 40 units of offset
    /// in z keep the line of sight from being exactly vertical, where LookAt would have no clear up
    /// direction.
    /// </summary>
    public static readonly Vector3 Eye = new(Side / 2f, 200f, Side / 2f - 40f);

    public static void Build(Scene scene)
    {
        LookScene.LitView(Eye, new Vector3(Side / 2f, 0f, Side / 2f));
        var material = new Material(new Color(0.2f, 0.4f, 0.8f));
        for (int x = 0; x < Side; x++)
        for (int z = 0; z < Side; z++)
        {
            var box = new GameObject("box");
            box.AddComponent<MeshRenderer>().material = material;
            // The half-unit offsets make box (0, 0) span 0 to 1 and its neighbour 1 to 2, so the
            // sides touch without overlap, the undersides lie at y = 0 and the floor covers 0 to
            // 150 both ways.
            box.transform.position = new Vector3(x + 0.5f, 0.5f, z + 0.5f);
        }
    }
}
