using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Plotvane.Desktop.Ui;
using Plotvane.Desktop.Windowing;

namespace Plotvane.Desktop;

// The window's size: what it opens at, the user's resizing and maximising, the full-window mode and the
// placement kept for the next start. Every size change ends in SetCanvasSize, which the widgets, the
// engine's screen and the frame's render target follow, so each screen lays out to the real size.
public sealed partial class PlotvaneHost
{
    // Changes of size come in bursts while the user drags a border; the placement is written once they settle.
    const double PlacementSettleSeconds = 0.75;

    Point normalSize;
    Point? normalPosition;
    bool fullWindow;
    Point sizeBeforeFullWindow;
    double? placementChangedAt;
    Point? lastSeenPosition;
    double positionPolledAt;
    const double PositionPollSeconds = 1.0;

    /// <summary>True while the window fills the display without a border (the viewer's slide show).</summary>
    public bool IsFullWindow => fullWindow;

    /// <summary>Raised on the game thread after the canvas took a new size.</summary>
    public event Action<Point>? CanvasResized;

    // A test's window is sized by the test alone; the devices' window follows whatever the user does to it.
    bool FollowsUserResizing => options.Input == null;

    void OpenWindow()
    {
        Window.AllowUserResizing = !options.ShapeFollowsOrientation;
        if (options.ShapeFollowsOrientation)
        {
            ApplyShape(landscape: false, force: true);
            return;
        }
        var remembered = options.RememberWindow && options.StartSize == null ? WindowPlacement.Load() : null;
        var size = options.OpeningSize(remembered?.Size, DisplaySize());
        normalSize = size;
        SetCanvasSize(size, applyToWindow: true);
    }

    // Once the native window exists: where it was left, maximised if it was, never smaller than every screen needs.
    void PlaceWindow()
    {
        Window.ClientSizeChanged += (_, _) => FollowClientSize();
        Exiting += (_, _) => SavePlacement();
        if (options.ShapeFollowsOrientation) return;
        SdlWindowCalls.SetMinimumSize(Window.Handle, HostOptions.MinimumWindowSize);
        if (!options.RememberWindow || options.StartSize != null || WindowPlacement.Load() is not { } remembered) return;
        if (remembered.Position is { } p && WindowPlacement.IsReachable(p, normalSize, SdlWindowCalls.Displays()))
        {
            // The kept place is the frame's. Before the window manager has framed the window the system puts
            // the frame there; once the frame is known it is checked, and the window moved if it went elsewhere.
            Window.Position = p;
            normalPosition = p;
            frameWanted = p;
            frameWantedUntil = sinceStart.Elapsed.TotalSeconds + FrameCheckSeconds;
        }
        if (remembered.Maximized) SdlWindowCalls.Maximize(Window.Handle);
    }

    /// <summary>
    /// Gives the window a client size of <paramref name="width"/> × <paramref name="height"/> pixels (leaving
    /// the full-window mode first); every screen lays out to it from the next frame on.
    /// </summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}×{height}", "A window size must be positive.");
        if (fullWindow) SetFullWindow(false);
        normalSize = new Point(width, height);
        SetCanvasSize(normalSize, applyToWindow: true);
        NotePlacementChanged();
    }

    /// <summary>
    /// Switches the borderless full-window mode on or off: the window covers its display without a frame,
    /// and goes back to the size it had when the mode ends. A change of scene ends it.
    /// </summary>
    public void SetFullWindow(bool on)
    {
        if (on == fullWindow) return;
        fullWindow = on;
        // In the phone shapes the window stands for the whole screen already.
        if (options.ShapeFollowsOrientation) return;
        graphics.HardwareModeSwitch = false;
        graphics.IsFullScreen = on;
        FollowFullWindow();
        if (on)
        {
            sizeBeforeFullWindow = CanvasSize;
            SetCanvasSize(DisplaySize() ?? CanvasSize, applyToWindow: true);
        }
        else
        {
            SetCanvasSize(sizeBeforeFullWindow, applyToWindow: true);
        }
    }

    /// <summary>Turns the window to portrait or landscape when its shape follows the orientation (no-op when it already has that shape).</summary>
    public void ApplyShape(bool landscape, bool force = false)
    {
        if (!options.ShapeFollowsOrientation) return;
        if (!force && landscape == IsLandscape) return;
        SetCanvasSize(options.SizeFor(landscape, DisplaySize()), applyToWindow: true);
    }

    // The orientation a scene asks for reshapes the window only in the phone shapes; otherwise the user's
    // size stays and both kinds of screen lay out in it.
    void OnOrientationWanted(bool landscape) => ApplyShape(landscape);

    void FollowClientSize()
    {
        if (!FollowsUserResizing) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        var size = new Point(bounds.Width, bounds.Height);
        if (!fullWindow && !SdlWindowCalls.IsMaximized(Window.Handle)) normalSize = size;
        if (size != CanvasSize) SetCanvasSize(size, applyToWindow: false);
        NotePlacementChanged();
    }

    void SetCanvasSize(Point size, bool applyToWindow)
    {
        CanvasSize = size;
        graphics.PreferredBackBufferWidth = size.X;
        graphics.PreferredBackBufferHeight = size.Y;
        if (applyToWindow && GraphicsDevice != null) graphics.ApplyChanges();
        UiCanvas.Size = size;
        OnShapeChanged();
        CanvasResized?.Invoke(size);
    }

    static Point? DisplaySize()
    {
        try
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            return new Point(mode.Width, mode.Height);
        }
        catch (Exception)
        {
            return null; // no display information: keep the wanted size
        }
    }

    void NotePlacementChanged()
    {
        if (options.RememberWindow && !options.ShapeFollowsOrientation) placementChangedAt = sinceStart.Elapsed.TotalSeconds;
    }

    // Called at every turn of the game loop, also those that only wait (the loop wakes at least twice a
    // second): notices that the user moved the window (the system tells of sizes, not of moves) and writes
    // the placement once a burst of changes has settled, so that it is kept even when the process is ended
    // without the window being closed.
    void SavePlacementWhenSettled()
    {
        if (!options.RememberWindow || options.ShapeFollowsOrientation) return;
        double now = sinceStart.Elapsed.TotalSeconds;
        PutFrameWhereItWas(now);
        if (now - positionPolledAt >= PositionPollSeconds && !fullWindow)
        {
            positionPolledAt = now;
            var position = Window.Position;
            if (lastSeenPosition is { } seen && seen != position && !SdlWindowCalls.IsMaximized(Window.Handle)) NotePlacementChanged();
            lastSeenPosition = position;
        }
        if (placementChangedAt is { } at && now - at >= PlacementSettleSeconds) SavePlacement();
    }

    const double FrameCheckSeconds = 3.0;
    Point? frameWanted;
    double frameWantedUntil;

    // Once the window manager has drawn the frame (its size is known), the frame goes to the kept place.
    void PutFrameWhereItWas(double now)
    {
        if (frameWanted is not { } wanted) return;
        if (now > frameWantedUntil || fullWindow || SdlWindowCalls.IsMaximized(Window.Handle))
        {
            frameWanted = null;
            return;
        }
        var offset = SdlWindowCalls.FrameOffset(Window.Handle);
        if (offset == Point.Zero) return;
        frameWanted = null;
        var client = wanted + offset;
        if (Window.Position != client) Window.Position = client;
        lastSeenPosition = Window.Position;
    }

    void SavePlacement()
    {
        if (!options.RememberWindow || options.ShapeFollowsOrientation) return;
        placementChangedAt = null;
        bool maximized = SdlWindowCalls.IsMaximized(Window.Handle);
        // The frame's place, not the client area's: the next start puts the frame there, so the window reopens
        // where it was rather than a title bar's height lower every time.
        if (!fullWindow && !maximized) normalPosition = Window.Position - SdlWindowCalls.FrameOffset(Window.Handle);
        try
        {
            new WindowPlacement(normalSize, normalPosition, maximized).Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The placement is a convenience: a settings file that cannot be written must not stop the window.
            Plotvane.Engine.EngineLog.Write("The window's size could not be kept: " + e.Message);
        }
    }
}
