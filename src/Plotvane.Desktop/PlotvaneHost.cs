using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D.UI.Styles;
using Plotvane.Desktop.Capture;
using Plotvane.Desktop.Input;
using Plotvane.Desktop.Rendering;
using Plotvane.Desktop.Ui;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;

namespace Plotvane.Desktop;

/// <summary>
/// The desktop window of the application. Each frame it reads the input once and hands it to both the
/// widgets and the engine, runs the engine's frame with the real frame time, draws the active scene's 3D
/// objects and then its widgets into an off-screen picture of the window's size, shows that picture,
/// and finally lets the engine run its end-of-frame step (screen captures read the finished picture there).
/// </summary>
public sealed partial class PlotvaneHost : Game
{
    readonly GraphicsDeviceManager graphics;
    readonly HostOptions options;
    readonly RawInput input = new();
    readonly DrawList drawList = new();
    IInputSource inputSource = null!;
    MyraInputBridge? myraInput;
    SpriteBatch? blit;
    readonly FrameTargets targets;
    SceneBatch? batch;
    bool frameDrawn;
    long frameNumber;
    readonly Stopwatch sinceStart = Stopwatch.StartNew();
    readonly MemoryTrim memoryTrim = new();
    int solidRebuildsSeen;

    /// <summary>The widget layer: one desktop whose root is the active scene's widget root.</summary>
    public MyraDesktop Desktop { get; private set; } = null!;

    public HostOptions Options => options;

    /// <summary>The size of the drawing surface (and of the canvas and of captures) in pixels.</summary>
    public Point CanvasSize { get; private set; }

    /// <summary>The size of the screen: the canvas below the menu bar, where a scene's 3D view and widgets go.</summary>
    public Point ScreenSize => new(CanvasSize.X, Math.Max(1, CanvasSize.Y - TopInset));

    /// <summary>True while the window is wider than tall.</summary>
    public bool IsLandscape => CanvasSize.X > CanvasSize.Y;

    /// <summary>Where in the back buffer the last frame was shown, in back-buffer pixels.</summary>
    public Rectangle PresentedArea { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long FrameNumber => frameNumber;

    /// <summary>The shape batch (tests read how often it was rebuilt).</summary>
    public SceneBatch? Batch => batch;

    /// <summary>Raised at the end of initialisation, on the game thread, before the first frame.</summary>
    public event Action? Initialized;

    /// <summary>Raised once, after the first frame has been shown, with the time since the host was created.</summary>
    public event Action<TimeSpan>? FirstFrameShown;

    // The process's termination signals are the application's to answer (it ends the way closing the window
    // does, without a question); SDL would otherwise turn them into a quit request that asks first.
    static PlotvaneHost()
    {
        if (Environment.GetEnvironmentVariable("SDL_NO_SIGNAL_HANDLERS") == null)
            Environment.SetEnvironmentVariable("SDL_NO_SIGNAL_HANDLERS", "1");
    }

    public PlotvaneHost(HostOptions? options = null)
    {
        this.options = options ?? new HostOptions();
        targets = new FrameTargets(this.options.MultiSampleCount);
        // Made on workers while the window and its GL context are being made.
        Fonts.Prepare();
        MyraSkin.Prepare();
        graphics = new GraphicsDeviceManager(this)
        {
            // Paced by the display where the driver offers it; a stepped test and a benchmark draw unpaced.
            SynchronizeWithVerticalRetrace = this.options.Gate == null && !this.options.UncappedFrames,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Every frame is drawn into a picture of its own and copied to the window: the window needs no depth.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = this.options.Title;
        OpenWindow();
    }

    protected override void Initialize()
    {
        base.Initialize();
        MyraEnvironment.Game = this;
        Stylesheet.Current = MyraSkin.Load(GraphicsDevice);
        ThemeStylesheet.Apply(Stylesheet.Current);
        Desktop = new MyraDesktop { HasExternalTextInput = true };
        // The widgets live on the canvas, whatever size the system gave the back buffer.
        Desktop.BoundsFetcher = () => new Rectangle(0, 0, CanvasSize.X, CanvasSize.Y);
        inputSource = options.Input ?? new DeviceInputSource(Window);
        myraInput = new MyraInputBridge(input);
        blit = new SpriteBatch(GraphicsDevice);
        batch = new SceneBatch(GraphicsDevice);
        EnsureFrameTarget();
        PlaceWindow();
        StartEngine();
        StartFrameLoop();
        Initialized?.Invoke();
    }

    protected override void Update(GameTime gameTime)
    {
        if ((options.Gate != null && !options.Gate.WaitForTurn()) || exitRequested)
        {
            Exit();
            return;
        }
        SavePlacementWhenSettled();
        if (!BeginFrame(gameTime, out double dt)) return;
        inputSource.Read(input);
        ScaleMouseToCanvas();
        FollowChrome(input);
        NoteInput(input);
        UiCanvas.Size = CanvasSize;

        // Typed text goes to the focused widget now; Myra handles the pointer and keys (and fires its
        // click events) in its own pass while the frame is drawn, so scripts see a button's effect on the
        // next frame.
        myraInput!.ForwardText(Desktop);
        bool overUi = Desktop.Root != null && Desktop.IsPointOverGUI(input.Mouse);
        FeedEngineInput(input, overUi);

        FramePhases.Start();
        TickEngine(dt);
        FramePhases.End(FramePhase.Engine);
        FollowActiveScene();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        EnsureFrameTarget();
        UiCanvas.Size = CanvasSize;
        GraphicsDevice.SetRenderTarget(frame);
        RenderFrame();
        GraphicsDevice.SetRenderTarget(null);

        GraphicsDevice.Clear(Color.Black);
        var bb = GraphicsDevice.PresentationParameters;
        float scale = MathF.Min(bb.BackBufferWidth / (float)CanvasSize.X, bb.BackBufferHeight / (float)CanvasSize.Y);
        // The canvas is the window's size, so the frame covers the back buffer one to one; only where the
        // system cut the back buffer (SDL's offscreen driver) is it scaled down into it.
        PresentedArea = new Rectangle(0, 0, (int)(CanvasSize.X * scale), (int)(CanvasSize.Y * scale));
        blit!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp);
        blit.Draw(frame, PresentedArea, Color.White);
        blit.End();
        var metrics = GraphicsDevice.Metrics;
        FrameStats.Draw(blit, (int)(CanvasSize.Y * scale));

        frameNumber++;
        frameDrawn = true;
        EngineEndOfFrame();
        base.Draw(gameTime);
        EndFrame(metrics);
    }

    protected override void EndDraw()
    {
        FramePhases.Start();
        PresentTimed(base.EndDraw);
        FramePhases.End(FramePhase.Present);
        // Once the frame is on the screen, so the chart it shows is not held back by the pause.
        if (batch != null && shownScene != null)
        {
            memoryTrim.AfterFrame(shownScene, batch.SolidTriangles, batch.SolidRebuilds != solidRebuildsSeen);
            solidRebuildsSeen = batch.SolidRebuilds;
        }
        FramePhases.FrameDone();
        if (frameNumber == 1) FirstFrameShown?.Invoke(sinceStart.Elapsed);
    }

    /// <summary>Draws the scene and widgets into the current render target.</summary>
    void RenderFrame()
    {
        FramePhases.Start();
        CollectDrawList(drawList);
        FramePhases.End(FramePhase.Collect);
        DrawScene();
        UiCanvas.ApplyAllPending();
        // Myra fires its widgets' events as it reads the input at the start of its pass, before it draws;
        // a handler that throws costs the widgets this one frame, never the process.
        try { Desktop.Render(); }
        catch (Exception e) { Loop.ReportHandlerFailure(e, "a widget's event handler"); }
        FramePhases.End(FramePhase.Widgets);
    }

    // The 3D view is drawn multisampled into its own picture, which is resolved into the frame; the widgets
    // are drawn over it at one sample a pixel, where smoothing would only cost time.
    void DrawScene()
    {
        // Pages without 3D content (the main page) never pay for the multisampled picture, nor wait for it at start.
        bool has3D = drawList.Solids.Count + drawList.Lines.Count + drawList.Texts.Count > 0;
        // The 3D view fills the screen: the window below the menu bar.
        var screen = ScreenSize;
        if (targets.Scene is { } made && (made.Width != screen.X || made.Height != screen.Y)) ReleaseSceneTarget();
        RenderTarget2D? sceneTarget = has3D ? targets.SceneFor(GraphicsDevice, screen) : null;
        if (sceneTarget == null)
        {
            GraphicsDevice.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, drawList.Background, 1f, 0);
            var whole = GraphicsDevice.Viewport;
            GraphicsDevice.Viewport = new Viewport(0, TopInset, screen.X, screen.Y);
            batch!.Draw(drawList, screen);
            GraphicsDevice.Viewport = whole;
            return;
        }
        var into = GraphicsDevice.GetRenderTargets();
        GraphicsDevice.SetRenderTarget(sceneTarget);
        GraphicsDevice.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, drawList.Background, 1f, 0);
        batch!.Draw(drawList, screen);
        GraphicsDevice.SetRenderTargets(into);
        GraphicsDevice.Clear(ClearOptions.Target, drawList.Background, 1f, 0);
        blit!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        blit.Draw(sceneTarget, new Vector2(0, TopInset), Color.White);
        blit.End();
        FramePhases.End(FramePhase.Resolve);
    }

    // A window left alone shows its last frame and draws nothing, so the multisampled picture (16 MB at
    // 960 x 540, four times that at full HD) is given back until the next frame, which makes it again.
    void ReleaseSceneTarget() => targets.ReleaseScene();

    RenderTarget2D? frame => targets.Frame;

    /// <summary>
    /// The PNG of the last finished frame, or of a frame drawn now if none was drawn yet. Called from an
    /// end-of-frame routine it returns the frame that was just drawn, widgets included.
    /// </summary>
    public byte[] CaptureFrame()
    {
        if (!frameDrawn)
        {
            EnsureFrameTarget();
            GraphicsDevice.SetRenderTarget(frame);
            RenderFrame();
            GraphicsDevice.SetRenderTarget(null);
            frameDrawn = true;
        }
        return FrameCapture.EncodePng(frame!);
    }

    /// <summary>The colour of the last finished frame at canvas point (x, y), y up from the bottom edge.</summary>
    public Color ReadPixel(int x, int y)
    {
        if (frame == null) return Color.Transparent;
        int row = CanvasSize.Y - 1 - y;
        if ((uint)x >= (uint)frame.Width || (uint)row >= (uint)frame.Height) return Color.Transparent;
        var data = new Color[1];
        frame.GetData(0, new Rectangle(x, row, 1, 1), data, 0, 1);
        return data[0];
    }

    /// <summary>Every pixel of the last finished frame, row by row from the top edge (empty before the first frame).</summary>
    public Color[] ReadFrame()
    {
        if (frame == null) return [];
        var data = new Color[frame.Width * frame.Height];
        frame.GetData(data);
        return data;
    }

    /// <summary>Saves the last finished frame as a PNG file.</summary>
    public void SaveScreenshot(string path) => FrameCapture.Save(CaptureFrame(), path);

    void EnsureFrameTarget()
    {
        if (GraphicsDevice != null && targets.EnsureFrame(GraphicsDevice, CanvasSize)) frameDrawn = false;
    }

    // The real window may differ from the canvas (SDL's offscreen driver cuts the back buffer); map device
    // pixels onto canvas pixels. Scripted input is already in canvas pixels.
    void ScaleMouseToCanvas()
    {
        if (options.Input != null || GraphicsDevice == null) return;
        var bb = GraphicsDevice.PresentationParameters;
        float scale = MathF.Min(bb.BackBufferWidth / (float)CanvasSize.X, bb.BackBufferHeight / (float)CanvasSize.Y);
        if (scale > 0 && MathF.Abs(scale - 1) > 1e-3f)
            input.Mouse = new Point((int)(input.Mouse.X / scale), (int)(input.Mouse.Y / scale));
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            batch?.Dispose();
            targets.Dispose();
            blit?.Dispose();
        }
        base.Dispose(disposing);
    }
}
