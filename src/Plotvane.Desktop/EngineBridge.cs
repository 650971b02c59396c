using Microsoft.Xna.Framework.Input;
using Plotvane.Desktop.Input;
using Plotvane.Desktop.Rendering;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Plotvane.Desktop;

// Everything the host exchanges with the engine: the loop, input, the window's shape, the widget root of
// the active scene and the renderers to draw.
public sealed partial class PlotvaneHost
{
    EngineLoop loop = null!;
    Scene? shownScene;
    int shownVersion = -1;
    int shownShapesVersion = -1;
    float lastWheel;
    readonly HashSet<KeyCode> heldKeys = new();
    readonly HashSet<KeyCode> nowHeld = new();
    bool[] heldButtons = new bool[3];

    /// <summary>The engine loop the host drives.</summary>
    public EngineLoop Loop => loop;

    /// <summary>The running host (one per process).</summary>
    public static PlotvaneHost? Current { get; private set; }

    void StartEngine()
    {
        Current = this;
        loop = new EngineLoop(options.Scenes);
        loop.screen.SetSize(ScreenSize.X, ScreenSize.Y);
        loop.screen.orientationChanged += orientation => OnOrientationWanted(IsLandscapeOrientation(orientation));
        loop.activeSceneChanged += (_, scene) => OnSceneActivated(scene);
        var first = loop.sceneTable.entries.Count > options.FirstScene ? loop.sceneTable.Get(options.FirstScene) : null;
        if (first?.builder != null)
        {
            Screen.orientation = first.orientation;
            loop.StartScene(options.FirstScene);
            OnSceneActivated(loop.activeScene);
        }
        else
        {
            OnSceneActivated(loop.activeScene);
        }
    }

    static bool IsLandscapeOrientation(ScreenOrientation orientation) =>
        orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    // A scene that becomes active gets the orientation its table entry names (its own start-up may turn it
    // again; whether that reshapes the window is the host's choice) and its widget tree replaces the old scene's.
    void OnSceneActivated(Scene scene)
    {
        // The full-window mode belongs to the screen that asked for it (the viewer's slide show).
        if (IsFullWindow) SetFullWindow(false);
        if (scene.buildIndex >= 0 && scene.buildIndex < loop.sceneTable.Count)
        {
            var wanted = loop.sceneTable.Get(scene.buildIndex).orientation;
            if (IsLandscapeOrientation(wanted) != IsLandscape || Screen.orientation != wanted)
                Screen.orientation = wanted;
        }
        FollowActiveScene();
    }

    void OnShapeChanged()
    {
        loop?.screen.SetSize(ScreenSize.X, ScreenSize.Y);
        shownVersion = -1;
        loop?.RequestFrame();
    }

    void FeedEngineInput(RawInput raw, bool overUi)
    {
        var state = loop.input;
        state.mousePosition = new Engine.Vector3(raw.Mouse.X, CanvasSize.Y - raw.Mouse.Y, 0f);
        state.pointerOverUi = overUi;
        SetButton(state, 0, raw.LeftButton);
        SetButton(state, 1, raw.RightButton);
        SetButton(state, 2, raw.MiddleButton);

        nowHeld.Clear();
        foreach (var key in raw.KeysDown)
            if (KeyMap.TryGetValue(key, out var code)) nowHeld.Add(code);
        if (raw.BackButton) nowHeld.Add(KeyCode.Escape);
        if (escapeForWidgets) nowHeld.Remove(KeyCode.Escape);
        foreach (var code in heldKeys)
            if (!nowHeld.Contains(code)) state.SetKey(code, false);
        foreach (var code in nowHeld)
            if (!heldKeys.Contains(code)) state.SetKey(code, true);
        heldKeys.Clear();
        heldKeys.UnionWith(nowHeld);

        if (raw.Typed.Length > 0) state.AddText(raw.Typed);
        float wheel = raw.Wheel - lastWheel;
        lastWheel = raw.Wheel;
        if (wheel != 0) state.AddScroll(new Engine.Vector2(0f, wheel));
    }

    void SetButton(InputState state, int button, bool down)
    {
        if (heldButtons[button] == down) return;
        heldButtons[button] = down;
        state.SetMouseButton(button, down);
    }

    void TickEngine(double dt) => loop.Tick(dt);

    void EngineEndOfFrame() => loop.EndOfFrame();

    void FollowActiveScene()
    {
        var scene = loop.activeScene;
        if (ReferenceEquals(scene, shownScene)) return;
        shownScene = scene;
        shownVersion = -1;
        Desktop.Root = ComposeRoot(SceneUi.Window(scene));
    }

    /// <summary>Gathers the active scene's camera, light and renderers; the shapes only when the scene's drawing changed.</summary>
    void CollectDrawList(DrawList list)
    {
        var scene = loop.activeScene;
        var camera = Camera.main;
        if (camera != null)
        {
            var t = camera.transform;
            var bg = camera.backgroundColor;
            list.Background = new XnaColor(bg.r, bg.g, bg.b, 1f);
            list.View = WorldConvert.View(t.position, t.rotation);
            list.Projection = XnaMatrix.CreatePerspectiveFieldOfView(
                MathF.Max(1f, MathF.Min(179f, camera.verticalFieldOfView)) * MathF.PI / 180f,
                ScreenSize.X / (float)ScreenSize.Y,
                MathF.Max(1e-3f, camera.nearClipPlane), MathF.Max(camera.nearClipPlane + 1e-3f, camera.farClipPlane));
            list.Projection = WorldConvert.ShiftCenter(list.Projection, camera.viewCenter.x, camera.viewCenter.y);
            list.CameraPosition = WorldConvert.Point(t.position);
        }
        else
        {
            list.Background = Theme.PageBackground;
        }

        int version = scene.renderVersion;
        int shapesVersion = scene.shapesVersion;
        if (version == shownVersion && ReferenceEquals(scene, shownScene)) return;
        // Tags turning to the camera move only texts: the shapes and lines gathered before still stand.
        bool textsOnly = shapesVersion == shownShapesVersion && shownVersion != -1 && ReferenceEquals(scene, shownScene);
        shownVersion = version;
        shownShapesVersion = shapesVersion;
        if (textsOnly)
        {
            list.Texts.Clear();
            if (camera != null) CollectTexts(list, scene);
            return;
        }
        list.Clear();
        batch!.Invalidate();
        if (camera == null) return;

        foreach (var light in scene.lights)
        {
            if (!light.isActiveAndEnabled) continue;
            list.LightColor = WorldConvert.Color(light.color);
            list.LightIntensity = light.intensity;
            break;
        }

        // Room for every renderer at once: growing by doubling would leave a list of 40,000 shapes with room
        // for 65,536 and its smaller copies as garbage.
        list.Solids.EnsureCapacity(scene.renderers.Count);
        foreach (var renderer in scene.renderers)
        {
            if (!renderer.isVisible) continue;
            var tint = renderer.sharedMaterial?.color ?? Engine.Color.white;
            switch (renderer)
            {
                case MeshRenderer mesh:
                    list.Solids.Add(new SolidItem
                    {
                        Mesh = MeshFor(mesh.shape),
                        World = WorldConvert.Matrix(mesh.transform.localToWorldMatrix),
                        Color = WorldConvert.Color(tint),
                    });
                    break;
                case LineRenderer line:
                    AddLine(list, line, tint);
                    break;
                case TextMesh text:
                    AddText(list, text);
                    break;
            }
        }
        if (list.Solids.Capacity > list.Solids.Count + list.Solids.Count / 4 + 1024) list.Solids.Capacity = list.Solids.Count;
    }

    static void CollectTexts(DrawList list, Scene scene)
    {
        foreach (var renderer in scene.renderers)
            if (renderer is TextMesh text && text.isVisible) AddText(list, text);
    }

    static void AddText(DrawList list, TextMesh text) => list.Texts.Add(new TextItem
    {
        Text = text.text,
        World = WorldConvert.Matrix(text.transform.localToWorldMatrix),
        LineHeight = text.lineHeight,
        Color = WorldConvert.Color(text.color),
        AnchorX = (int)text.anchor % 3 * 0.5f,
        AnchorY = (int)text.anchor / 3 * 0.5f,
    });

    static MeshData MeshFor(Shape shape) => shape.kind switch
    {
        ShapeKind.Sphere => ShapeMeshes.Sphere,
        ShapeKind.Wedge => ShapeMeshes.Wedge(shape.startDeg, shape.sweepDeg, shape.radius, shape.height),
        _ => ShapeMeshes.Box,
    };

    // Line colours are tinted by the line's material, as a tinted line material does.
    static void AddLine(DrawList list, LineRenderer line, Engine.Color tint)
    {
        int n = line.positionCount;
        if (n < 2) return;
        var points = new XnaVector3[n];
        var transform = line.transform;
        for (int i = 0; i < n; i++)
        {
            var p = line.GetPosition(i);
            points[i] = WorldConvert.Point(line.useWorldSpace ? p : transform.TransformPoint(p));
        }
        float scale = line.useWorldSpace ? 1f : MathF.Abs(transform.lossyScale.x);
        list.Lines.Add(new LineItem
        {
            Points = points,
            Count = n,
            StartWidth = line.startWidth * scale,
            EndWidth = line.endWidth * scale,
            StartColor = WorldConvert.Color(line.startColor * tint),
            EndColor = WorldConvert.Color(line.endColor * tint),
        });
    }

    static readonly Dictionary<Keys, KeyCode> KeyMap = BuildKeyMap();

    static Dictionary<Keys, KeyCode> BuildKeyMap()
    {
        var map = new Dictionary<Keys, KeyCode>
        {
            [Keys.Escape] = KeyCode.Escape, [Keys.Back] = KeyCode.Backspace, [Keys.Tab] = KeyCode.Tab,
            [Keys.Enter] = KeyCode.Return, [Keys.Space] = KeyCode.Space, [Keys.Delete] = KeyCode.Delete,
            [Keys.Up] = KeyCode.UpArrow, [Keys.Down] = KeyCode.DownArrow, [Keys.Left] = KeyCode.LeftArrow,
            [Keys.Right] = KeyCode.RightArrow, [Keys.Home] = KeyCode.Home, [Keys.End] = KeyCode.End,
            [Keys.PageUp] = KeyCode.PageUp, [Keys.PageDown] = KeyCode.PageDown, [Keys.Insert] = KeyCode.Insert,
            [Keys.LeftShift] = KeyCode.LeftShift, [Keys.RightShift] = KeyCode.RightShift,
            [Keys.LeftControl] = KeyCode.LeftControl, [Keys.RightControl] = KeyCode.RightControl,
            [Keys.LeftAlt] = KeyCode.LeftAlt, [Keys.RightAlt] = KeyCode.RightAlt,
            [Keys.OemComma] = KeyCode.Comma, [Keys.OemPeriod] = KeyCode.Period, [Keys.OemMinus] = KeyCode.Minus,
            [Keys.OemPlus] = KeyCode.Equals, [Keys.Pause] = KeyCode.Pause,
            [Keys.Add] = KeyCode.KeypadPlus, [Keys.Subtract] = KeyCode.KeypadMinus,
            [Keys.Multiply] = KeyCode.KeypadMultiply, [Keys.Divide] = KeyCode.KeypadDivide, [Keys.Decimal] = KeyCode.KeypadPeriod,
        };
        for (int i = 0; i < 26; i++) map[Keys.A + i] = KeyCode.A + i;
        for (int i = 0; i < 10; i++)
        {
            map[Keys.D0 + i] = KeyCode.Alpha0 + i;
            map[Keys.NumPad0 + i] = KeyCode.Keypad0 + i;
        }
        for (int i = 0; i < 12; i++) map[Keys.F1 + i] = KeyCode.F1 + i;
        return map;
    }
}
