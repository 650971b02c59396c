using System.Diagnostics;

namespace Plotvane.Desktop;

/// <summary>The parts of a frame whose time <see cref="FramePhases"/> adds up.</summary>
public enum FramePhase
{
    Engine, Collect, ShapesBuild, TextsPlace, LinesBuild, ShapesDraw, LinesDraw, TextsDraw, Resolve, Widgets, Present,
}

/// <summary>
/// Where a frame's time goes, for finding what to make faster: with <c>PLOTVANE_FRAME_PHASES=1</c> the mean
/// milliseconds of each phase over the last 100 frames are written to the error stream. Off, each mark
/// costs one test of a flag. A phase's time runs from the previous mark (or <see cref="Start"/>) to its own.
/// </summary>
public static class FramePhases
{
    const int Window = 100;
    static readonly bool on = Plotvane.Engine.AppEnvironment.Current.framePhases;
    static readonly double[] sums = new double[Enum.GetValues<FramePhase>().Length];
    static long last;
    static int frames;

    public static void Start()
    {
        if (on) last = Stopwatch.GetTimestamp();
    }

    public static void End(FramePhase phase)
    {
        if (!on) return;
        long now = Stopwatch.GetTimestamp();
        sums[(int)phase] += (now - last) * 1000.0 / Stopwatch.Frequency;
        last = now;
    }

    /// <summary>Called once a frame, after it was shown.</summary>
    public static void FrameDone()
    {
        if (!on || ++frames % Window != 0) return;
        var parts = Enum.GetValues<FramePhase>().Select(p => $"{p} {sums[(int)p] / Window:F1}");
        Console.Error.WriteLine("frame ms: " + string.Join(", ", parts));
        Array.Clear(sums);
    }
}
