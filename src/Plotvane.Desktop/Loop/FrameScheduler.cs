namespace Plotvane.Desktop.Loop;

/// <summary>What the host does next between two frames.</summary>
internal enum FrameStep
{
    /// <summary>Draw a frame now.</summary>
    Draw,
    /// <summary>A frame is wanted but its paced slot has not come: sleep <see cref="FrameDecision.Seconds"/>.</summary>
    Pace,
    /// <summary>Nothing is due: wait up to <see cref="FrameDecision.Seconds"/> (perhaps infinite) for an event.</summary>
    Idle,
}

internal readonly record struct FrameDecision(FrameStep Step, double Seconds);

/// <summary>
/// The host's choice between frames, on a clock of seconds: draw when something can have changed (an event,
/// a request, or the time the engine named), at most once per paced interval unless uncapped, and otherwise
/// wait. It also splits the time since the last frame: after an idle wait the frame gets a short delta and the
/// rest is handed to the engine as skipped time, so timed waits stay on time and nothing jumps.
/// </summary>
internal sealed class FrameScheduler
{
    // Waking half a millisecond early for a due time is as good as on time; it saves a second wait.
    const double Tolerance = 0.0005;

    double lastStart = double.NaN;
    double dueAt;
    double nextSlot;
    bool idled;

    /// <summary>The paced frame interval in seconds (1/60 unless the display says otherwise).</summary>
    public double Interval { get; set; } = 1.0 / 60.0;

    /// <summary>
    /// True while the display's vertical sync is seen to hold frames back: frames may then start up to a tenth of
    /// an interval before their slot, so that the slot never lands just after a refresh and costs a whole one.
    /// </summary>
    public bool DisplayPaces { get; set; }

    /// <summary>Frame after frame, never waiting for a slot or for a change (benchmarks).</summary>
    public bool Uncapped { get; set; }

    /// <summary>
    /// The next step at <paramref name="now"/>. <paramref name="wanted"/>: something happened that needs a frame
    /// (an event, a request); <paramref name="hostDueAt"/>: a time the host itself needs one (a blinking cursor).
    /// </summary>
    public FrameDecision Decide(double now, bool wanted, double hostDueAt = double.PositiveInfinity)
    {
        if (Uncapped) return new FrameDecision(FrameStep.Draw, 0);
        double due = Math.Min(dueAt, hostDueAt);
        if (!wanted && now < due - Tolerance)
        {
            idled = true;
            return new FrameDecision(FrameStep.Idle, due - now);
        }
        double slot = DisplayPaces ? nextSlot - 0.1 * Interval : nextSlot;
        if (now < slot - Tolerance) return new FrameDecision(FrameStep.Pace, slot - now);
        return new FrameDecision(FrameStep.Draw, 0);
    }

    /// <summary>
    /// A frame starts at <paramref name="now"/>: returns the delta to run it with and the idle seconds before it
    /// (to skip on the engine's clocks). After an idle wait the delta is at most one interval.
    /// </summary>
    public (double delta, double skipped) Begin(double now)
    {
        double elapsed = double.IsNaN(lastStart) ? Interval : Math.Max(0, now - lastStart);
        lastStart = now;
        // Keep the slots on their beat while frames keep up; after a pause or a slow frame start again from now.
        nextSlot = now - nextSlot < Interval ? nextSlot + Interval : now + Interval;
        if (!idled) return (elapsed, 0);
        idled = false;
        double delta = Math.Min(elapsed, Interval);
        return (delta, elapsed - delta);
    }

    /// <summary>The frame that began last ended; the engine needs the next one <paramref name="secondsUntilNeeded"/> after it began.</summary>
    public void End(double secondsUntilNeeded) =>
        dueAt = double.IsNaN(lastStart) ? 0 : lastStart + Math.Max(0, secondsUntilNeeded);

    /// <summary>Frames come from real time again after being stepped by a test: the stepped time does not count.</summary>
    public void Resume(double now, double secondsUntilNeeded)
    {
        lastStart = now;
        nextSlot = now;
        idled = true;
        End(secondsUntilNeeded);
    }
}
