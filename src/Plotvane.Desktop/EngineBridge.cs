using Plotvane.Desktop.Input;
using Plotvane.Desktop.Rendering;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;

namespace Plotvane.Desktop;

// Everything the host exchanges with the engine: the loop, the input (through EngineInputFeed), the
// window's shape, the widget root of the active scene and the renderers to draw (through DrawListCollector).
public sealed partial class PlotvaneHost
{
    EngineLoop loop = null!;
    Scene? shownScene;
    readonly DrawListCollector collector = new();
    readonly EngineInputFeed engineInput = new();

    /// <summary>The engine loop the host drives.</summary>
    public EngineLoop Loop => loop;

    /// <summary>The host whose loop is current (the window); null for a loop no window drives (a headless test).</summary>
    public static PlotvaneHost? Current => EngineLoop.CurrentOrNone?.services.Get<PlotvaneHost>();

    void StartEngine()
    {
        loop = new EngineLoop(options.Scenes);
        loop.services.Set(this);
        // The canvas the window had before its loop was made is the loop's canvas.
        UiCanvas.Size = CanvasSize;
        UiCanvas.TopInset = TopInset;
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
        // A scene whose index lies outside the table has no entry to name an orientation and keeps
        // the current one.
        if (scene.buildIndex >= 0 && scene.buildIndex < loop.sceneTable.Count)
        {
            var wanted = loop.sceneTable.Get(scene.buildIndex).orientation;
            // Both tests count: the two landscape values share one window shape yet differ as
            // orientations, and the window can have another shape than an unchanged
            // Screen.orientation names.
            if (IsLandscapeOrientation(wanted) != IsLandscape || Screen.orientation != wanted)
                Screen.orientation = wanted;
        }
        FollowActiveScene();
    }

    void OnShapeChanged()
    {
        // The engine's screen (the 3D view, picking) is the window below the menu bar.
        loop?.screen.SetSize(ScreenSize.X, ScreenSize.Y);
        collector.Invalidate();
        loop?.RequestFrame();
    }

    void FeedEngineInput(RawInput raw, bool overUi)
    {
        // Escape that closes a window of the widgets' own (the file chooser) is that window's alone; while such a
        // window is open the screen under it hears no key and takes no press (the view does not turn behind it).
        bool modal = Desktop.HasModalWidget;
        engineInput.withoutBackKey = escapeForWidgets;
        engineInput.withoutKeys = modal;
        engineInput.Feed(loop.input, raw, overUi || modal, CanvasSize.Y);
    }

    void TickEngine(double dt) => loop.Tick(dt);

    void EngineEndOfFrame() => loop.EndOfFrame();

    void FollowActiveScene()
    {
        var scene = loop.activeScene;
        if (ReferenceEquals(scene, shownScene)) return;
        shownScene = scene;
        collector.Invalidate();
        Desktop.Root = ComposeRoot(SceneUi.Window(scene));
    }

    /// <summary>Gathers the active scene's camera, light and renderers; the shapes only when the scene's drawing changed.</summary>
    void CollectDrawList(DrawList list)
    {
        if (collector.Collect(list, loop.activeScene, ScreenSize)) batch!.Invalidate();
    }
}
