using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Capture;
using Plotvane.Desktop.Input;
using Plotvane.Desktop.Ui;

namespace Plotvane.Desktop.Testing;

/// <summary>
/// Runs the real host for tests: a window on Xvfb (or SDL's offscreen driver when there is no display),
/// frames stepped with a chosen duration, input injected at canvas points (pixels, y up from the bottom),
/// widget and scene state read on the game thread, screenshots kept under
/// <c>artifacts/screenshots/&lt;test&gt;/&lt;name&gt;.png</c>.
/// <para>
/// MonoGame keeps one GL context on one thread and does not survive being started twice in a process, so
/// there is one host per test process (<see cref="Shared"/>), created on its own thread; tests that use it
/// belong to one collection that does not run in parallel.
/// </para>
/// </summary>
public sealed class HostHarness : IDisposable
{
    static readonly object StartGate = new();
    static HostHarness? shared;

    readonly Thread thread;
    readonly ManualResetEventSlim started = new();
    Exception? failure;

    public PlotvaneHost Host { get; private set; } = null!;
    public ScriptedInputSource Input { get; } = new();
    public FrameGate Gate { get; } = new();

    /// <summary>The duration of one stepped frame unless a step says otherwise.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>
    /// The one host of this process, started on first use with <paramref name="setup"/> run on the game
    /// thread once the window exists (register scenes there). Later callers get the same host: the scenes
    /// of their <paramref name="options"/> are merged into its table (<see cref="MergeScenes"/>) and their
    /// <paramref name="setup"/> runs too, so what a fixture finds never depends on which fixture came first.
    /// </summary>
    public static HostHarness Shared(Action<PlotvaneHost>? setup = null, Func<HostOptions>? options = null)
    {
        lock (StartGate)
        {
            if (shared == null) shared = new HostHarness(options?.Invoke() ?? new HostOptions());
            else if (options != null)
            {
                var scenes = options().Scenes;
                if (scenes != null) shared.Run(() => MergeScenes(shared.Host.Loop.sceneTable, scenes));
            }
            if (setup != null) shared.Run(() => setup(shared.Host));
            return shared;
        }
    }

    /// <summary>
    /// Adds what <paramref name="from"/> knows to <paramref name="into"/>: a builder where the same scene
    /// has none, and every scene the table lacks that can take its place at the end. A scene that already
    /// has a builder keeps it.
    /// </summary>
    public static void MergeScenes(Engine.SceneTable into, Engine.SceneTable from)
    {
        foreach (var entry in from.entries)
        {
            if (into.TryGet(entry.name, out var existing))
            {
                if (existing!.builder == null && entry.builder != null) existing.builder = entry.builder;
            }
            else if (entry.buildIndex == into.Count)
                into.Add(entry.buildIndex, entry.name, entry.orientation).builder = entry.builder;
        }
    }

    HostHarness(HostOptions options)
    {
        options.FitToDisplay = false;
        // Tests see the two shapes every screen was drawn for, unless a test resizes the window itself, and
        // leave no window placement behind.
        options.ShapeFollowsOrientation = true;
        options.RememberWindow = false;
        options.Input = Input;
        options.Gate = Gate;
        options.FixedFrameSeconds = FrameSeconds;
        thread = new Thread(() => GameThread(options)) { IsBackground = true, Name = "Plotvane host" };
        thread.Start();
        started.Wait();
        if (failure != null) throw new InvalidOperationException("The host did not start: " + failure.Message, failure);
        // The first frame initialises the engine and lays out the first scene.
        Step(1);
    }

    void GameThread(HostOptions options)
    {
        try
        {
            // With no display SDL would refuse to start; its offscreen driver needs no X server.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
                string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) &&
                OperatingSystem.IsLinux())
                Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
            using var host = new PlotvaneHost(options);
            Host = host;
            host.Initialized += () => started.Set();
            host.Run();
        }
        catch (Exception e)
        {
            failure = e;
            Gate.Abort(e);
        }
        finally
        {
            started.Set();
        }
    }

    /// <summary>Runs <paramref name="func"/> on the game thread between frames.</summary>
    // The host's loop is made current first: a test may have stepped a headless loop of its own meanwhile.
    public T Run<T>(Func<T> func) => Gate.Invoke(() =>
    {
        Host.Loop.MakeCurrent();
        return func();
    });

    public void Run(Action action) => Gate.Invoke(() =>
    {
        Host.Loop.MakeCurrent();
        action();
    });

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="seconds"/> each (default <see cref="FrameSeconds"/>).</summary>
    public void Step(int frames = 1, double? seconds = null)
    {
        Run(() => Host.Options.FixedFrameSeconds = seconds ?? FrameSeconds);
        Gate.Step(frames);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of engine time have passed.</summary>
    public void StepSeconds(double seconds, double? frameSeconds = null)
    {
        double dt = frameSeconds ?? FrameSeconds;
        Step((int)Math.Ceiling(seconds / dt - 1e-9), dt);
    }

    /// <summary>
    /// Lets the host run in real time for <paramref name="seconds"/>, as it runs for a user: it draws only when
    /// something can have changed, paced to the display, and sleeps otherwise. Returns the frames it drew.
    /// Input set before stays as it is; stepping resumes afterwards on the stepped clock.
    /// </summary>
    public long RunRealTime(double seconds)
    {
        long before = Run(() => Host.FrameNumber);
        Gate.RunFree(TimeSpan.FromSeconds(seconds));
        return Run(() => Host.FrameNumber) - before;
    }

    /// <summary>Steps until <paramref name="condition"/> (read on the game thread) holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (Run(condition)) return true;
            Step(1);
        }
        return Run(condition);
    }

    // ---- scenes ----

    /// <summary>The active scene (read on the game thread).</summary>
    public Plotvane.Engine.Scene ActiveScene => Run(() => Host.Loop.activeScene);

    /// <summary>Switches to the scene named <paramref name="name"/> and steps until it is active and drawn once.</summary>
    public void LoadScene(string name)
    {
        Run(() => { Plotvane.Engine.SceneManager.LoadScene(name); });
        if (!StepUntil(() => Host.Loop.activeScene.name == name && !Host.Loop.isLoadingScene, 60))
            throw new InvalidOperationException($"Scene \"{name}\" did not become active.");
        Step(1);
    }

    // ---- the window ----

    /// <summary>
    /// Gives the window a client size of <paramref name="width"/> × <paramref name="height"/> and steps two frames
    /// (the first lays the widgets out to the new size, the second draws them there). The size holds until the
    /// next change of orientation reshapes the window or a test calls this again.
    /// </summary>
    public void Resize(int width, int height)
    {
        Run(() => Host.Resize(width, height));
        Step(2);
    }

    /// <summary>Gives the window back the shape of its scene's orientation (after a test's own <see cref="Resize"/>) and steps two frames.</summary>
    public void ResetShape()
    {
        Run(() => Host.ApplyShape(landscape: !SceneUi.IsPortrait(Host.Loop.activeScene), force: true));
        Step(2);
    }

    /// <summary>The window's client size in pixels.</summary>
    public Point WindowSize => Run(() => Host.CanvasSize);

    // ---- pointer, in canvas pixels (y up from the bottom edge) ----

    /// <summary>Moves the pointer to (x, y) and lets one frame see it.</summary>
    public void MoveTo(float x, float y, int frames = 1)
    {
        Run(() => Input.Mouse = UiCanvas.ToTopDown(new Vector2(x, y)));
        Step(frames);
    }

    /// <summary>Puts the pointer at (x, y) and holds the left button down for one frame (MonoGame reads the mouse once per frame).</summary>
    public void Press(float x, float y)
    {
        Run(() => Input.Mouse = UiCanvas.ToTopDown(new Vector2(x, y)));
        Step(1);
        Run(() => Input.LeftButton = true);
        Step(1);
    }

    /// <summary>Moves the held pointer to (x, y) in <paramref name="steps"/> frames.</summary>
    public void DragTo(float x, float y, int steps = 5)
    {
        var from = Run(() => UiCanvas.FromTopDown(Input.Mouse));
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, new Vector2(x, y), i / (float)steps);
            Run(() => Input.Mouse = UiCanvas.ToTopDown(p));
            Step(1);
        }
    }

    /// <summary>Lets the left button go and steps one frame.</summary>
    public void Release()
    {
        Run(() => Input.LeftButton = false);
        Step(1);
    }

    /// <summary>Press and release at (x, y).</summary>
    public void Click(float x, float y)
    {
        Press(x, y);
        Release();
    }

    /// <summary>A click of the right button at (x, y): held for one frame, then let go.</summary>
    public void RightClick(float x, float y)
    {
        Run(() => Input.Mouse = UiCanvas.ToTopDown(new Vector2(x, y)));
        Step(1);
        Run(() => Input.RightButton = true);
        Step(1);
        Run(() => Input.RightButton = false);
        Step(1);
    }

    /// <summary>Press and release at the centre of the widget with <paramref name="id"/>.</summary>
    public void ClickWidget(string id)
    {
        var centre = WidgetCentre(id);
        Click(centre.X, centre.Y);
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> and steps one frame.</summary>
    public void Scroll(float notches)
    {
        Run(() => Input.Wheel += notches);
        Step(1);
    }

    // ---- keyboard ----

    /// <summary>Holds <paramref name="key"/> for one frame, then lets it go for one frame.</summary>
    public void PressKey(Keys key)
    {
        Run(() => Input.KeyDown(key));
        Step(1);
        Run(() => Input.KeyUp(key));
        Step(1);
    }

    /// <summary>Holds <paramref name="keys"/> together for one frame (a modifier with its key: Ctrl+S), then lets them go.</summary>
    public void PressKeys(params Keys[] keys)
    {
        Run(() => { foreach (var key in keys) Input.KeyDown(key); });
        Step(1);
        Run(() => { foreach (var key in keys) Input.KeyUp(key); });
        Step(1);
    }

    /// <summary>The back key (Escape).</summary>
    public void Back() => PressKey(Keys.Escape);

    /// <summary>Types <paramref name="text"/> (any script) into the focused widget and the engine's typed text, in one frame.</summary>
    public void Type(string text)
    {
        Run(() => Input.Type(text));
        Step(1);
    }

    // ---- widgets ----

    /// <summary>The widget with <paramref name="id"/> in the active widget tree, or null.</summary>
    public Widget? FindWidget(string id) => Run(() => Host.Desktop.Root?.FindChildById(id) ?? (Host.Desktop.Root?.Id == id ? Host.Desktop.Root : null)
        ?? (Host.Desktop.ContextMenu is { } menu ? (menu.Id == id ? menu : (menu as Container)?.FindChildById(id)) : null));

    /// <summary>The widget with <paramref name="id"/>; fails the test clearly when missing.</summary>
    public T Widget<T>(string id) where T : Widget =>
        FindWidget(id) as T ?? throw new InvalidOperationException($"No {typeof(T).Name} with id \"{id}\" in the active scene's widgets.");

    /// <summary>The canvas position (centre, y up) of the widget with <paramref name="id"/>.</summary>
    public Vector2 WidgetCentre(string id) => Run(() => UiCanvas.GetPosition(Widget<Widget>(id)));

    // ---- pictures ----

    /// <summary>The PNG of the last drawn frame.</summary>
    public byte[] Capture() => Run(() => Host.CaptureFrame());

    /// <summary>The pixels of the last drawn frame, row by row from the top edge, with its size (no PNG is made).</summary>
    public (Color[] pixels, int width, int height) ReadFrame() => Run(() =>
    {
        // The frame is drawn at the canvas's size.
        var size = Host.CanvasSize;
        return (Host.ReadFrame(), size.X, size.Y);
    });

    /// <summary>Draws one frame and keeps it as <c>artifacts/screenshots/&lt;test&gt;/&lt;name&gt;.png</c>; returns the path.</summary>
    public string SaveScreenshot(string test, string name)
    {
        Step(1);
        var path = Path.Combine(ArtifactsDirectory(), "screenshots", Sanitize(test), Sanitize(name) + ".png");
        FrameCapture.Save(Capture(), path);
        return path;
    }

    /// <summary>The repository's artifacts folder (found from the test's working directory), or one under the temp folder.</summary>
    public static string ArtifactsDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Plotvane.slnx")))
                return Path.Combine(dir.FullName, "artifacts");
        return Path.Combine(Path.GetTempPath(), "plotvane-artifacts");
    }

    static string Sanitize(string name)
    {
        var invalid = Path.GetInvalidFileNameChars();
        return new string(name.Select(c => invalid.Contains(c) || c == ' ' ? '_' : c).ToArray());
    }

    /// <summary>Stops the shared host (at the end of the test run; nothing can start another afterwards).</summary>
    public void Dispose()
    {
        try { Gate.Close(); } catch (ObjectDisposedException) { }
        thread.Join(TimeSpan.FromSeconds(10));
    }
}
