using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Input;
using Plotvane.Desktop.Loop;
using Plotvane.Desktop.Ui;

namespace Plotvane.Desktop;

// When the host draws. A frame is drawn only when something can have changed: an SDL event (input, exposure,
// resize, a wake-up from another thread), a frame request, or the time the engine names after
// each frame (moves, loads, animating behaviours, the end of the first timed wait). Between those the game thread
// blocks in SDL's event wait, and while something moves, frames are paced to the display's rate. A test that
// steps frames itself bypasses all of this: every step draws.
public sealed partial class PlotvaneHost
{
    // A wait wakes at least this often even with nothing due, so that work MonoGame queued for the game thread
    // from elsewhere (textures made by a background job) never waits long for it.
    const double LongestIdleWaitSeconds = 0.5;
    const double BlinkMarginSeconds = 0.02;
    // Making the multisampled picture again costs the next frame about 3 ms at 960 x 540 but 55 ms at full
    // HD: a small one is given up after a second's rest, a large one only when the window has been left
    // alone for a while, not at every pause.
    double PictureRestSeconds => CanvasSize.X * CanvasSize.Y <= 1_000_000 ? 1 : 10;

    readonly FrameScheduler scheduler = new();
    readonly RawInput previousInput = new();
    long eventsSeen = -1;
    bool realTime;
    double frameStartedAt;
    bool statsKeyHeld;
    double presentSeconds;

    /// <summary>The frame-time overlay, shown and hidden with F3.</summary>
    public FrameStatsOverlay FrameStats { get; } = new();

    /// <summary>
    /// Asks for a frame soon; safe from any thread. Work finished on another thread (thumbnails, cloud replies)
    /// calls this, or <c>Application.RequestFrame()</c> from code that does not know the host.
    /// </summary>
    public void RequestFrame() => loop?.RequestFrame();

    volatile bool exitRequested;

    /// <summary>Ends the application at the start of the next frame, as closing the window does; safe from any thread (a signal handler).</summary>
    public void RequestExit()
    {
        exitRequested = true;
        RequestFrame();
    }

    /// <summary>The paced frame interval in seconds: the display's refresh interval, 1/60 when unknown.</summary>
    public double FrameInterval => scheduler.Interval;

    void StartFrameLoop()
    {
        // The loop decides itself when to sleep; MonoGame's own 20 ms nap for an unfocused window would only add lag.
        InactiveSleepTime = TimeSpan.Zero;
        SdlEvents.Start();
        loop.frameRequested += SdlEvents.Wake;
        scheduler.Uncapped = options.UncappedFrames;
        int? hz = SdlEvents.RefreshRate(Window.Handle);
        scheduler.Interval = 1.0 / (hz is >= 30 and <= 480 ? hz.Value : 60);
    }

    /// <summary>True while a test steps the frames (each turn of the gate is one frame, on the stepped clock).</summary>
    bool IsStepped => options.Gate is { IsFreeRunning: false };

    /// <summary>
    /// Called at the start of each turn of the game loop. True when a frame runs now, with its delta; false when
    /// this turn only waited (the next turn reads the events that came meanwhile).
    /// </summary>
    bool BeginFrame(Microsoft.Xna.Framework.GameTime gameTime, out double dt)
    {
        double now = sinceStart.Elapsed.TotalSeconds;
        if (IsStepped)
        {
            realTime = false;
            frameStartedAt = now;
            dt = options.FixedFrameSeconds ?? gameTime.ElapsedGameTime.TotalSeconds;
            return true;
        }
        if (!realTime)
        {
            realTime = true;
            if (frameNumber > 0) scheduler.Resume(now, loop.SecondsUntilFrameNeeded());
            eventsSeen = SdlEvents.Count;
        }

        var decision = scheduler.Decide(now, FrameWanted(), HostDueAt());
        if (decision.Step != FrameStep.Draw)
        {
            if (decision.Step == FrameStep.Pace) Thread.Sleep(Milliseconds(decision.Seconds));
            else
            {
                double still = now - frameStartedAt;
                if (still >= PictureRestSeconds) ReleaseSceneTarget();
                memoryTrim.WhileStill(still);
                // A test's real-time run ends on time even when nothing else would wake the wait.
                double longest = Math.Min(LongestIdleWaitSeconds, options.Gate?.FreeRunSecondsLeft ?? double.PositiveInfinity);
                SdlEvents.Wait(Milliseconds(Math.Min(decision.Seconds, longest)));
            }
            SuppressDraw();
            dt = 0;
            return false;
        }
        var (delta, skipped) = scheduler.Begin(now);
        loop.SkipIdleTime(skipped);
        eventsSeen = SdlEvents.Count;
        frameStartedAt = now;
        dt = delta;
        return true;
    }

    // Without SDL's event count input could not wake the loop: it then draws every paced frame, as a plain loop does.
    bool FrameWanted() =>
        frameNumber == 0 || !SdlEvents.Available || SdlEvents.Count != eventsSeen || loop.isFrameRequested;

    // Times the host itself needs a frame: a focused text box blinks its cursor, the overlay refreshes its figures,
    // a moved or resized window's placement is kept once it has settled.
    double HostDueAt()
    {
        double due = double.PositiveInfinity;
        // The box times its blink from inside its own drawing, a little after the frame began: come a little later.
        if (Desktop?.FocusedKeyboardWidget is TextBox box && box.BlinkIntervalInMs > 0)
            due = frameStartedAt + box.BlinkIntervalInMs / 1000.0 + BlinkMarginSeconds;
        if (FrameStats.Visible) due = Math.Min(due, frameStartedAt + 1.0);
        if (placementChangedAt is { } moved) due = Math.Min(due, moved + PlacementSettleSeconds);
        return due;
    }

    /// <summary>After reading this frame's input: a change asks for the next frame too (a press reaches scripts a frame late), F3 toggles the overlay.</summary>
    void NoteInput(RawInput raw)
    {
        if (!raw.SameAs(previousInput)) loop.RequestFrame();
        raw.CopyTo(previousInput);
        bool statsKey = raw.KeysDown.Contains(Keys.F3);
        if (statsKey && !statsKeyHeld) FrameStats.Visible = !FrameStats.Visible;
        statsKeyHeld = statsKey;
    }

    /// <summary>After the frame was drawn and the engine's end of frame ran.</summary>
    void EndFrame(GraphicsMetrics metrics)
    {
        FrameStats.CountFrame(frameStartedAt, sinceStart.Elapsed.TotalSeconds - frameStartedAt,
            metrics.DrawCount, metrics.PrimitiveCount, loop.activeScene.renderers.Count);
        if (realTime) scheduler.End(loop.SecondsUntilFrameNeeded());
    }

    /// <summary>Shows the frame, timing how long the display held it: with working vertical sync that is a good part of an interval.</summary>
    void PresentTimed(Action present)
    {
        double start = sinceStart.Elapsed.TotalSeconds;
        present();
        if (!realTime || !graphics.SynchronizeWithVerticalRetrace) return;
        presentSeconds += 0.1 * (sinceStart.Elapsed.TotalSeconds - start - presentSeconds);
        scheduler.DisplayPaces = presentSeconds > 0.2 * scheduler.Interval;
    }

    static int Milliseconds(double seconds) =>
        double.IsInfinity(seconds) ? int.MaxValue : (int)Math.Clamp(Math.Ceiling(seconds * 1000.0), 1, int.MaxValue);
}
