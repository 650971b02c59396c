namespace Plotvane.Engine;

/// <summary>
/// Frame timing of the current loop. Inside FixedUpdate, <see cref="deltaTime"/> is the fixed step and
/// <see cref="time"/> the fixed-step clock. The clock is whatever the host passes to <see cref="EngineLoop.Tick"/>.
/// </summary>
public static class Time
{
    private static EngineLoop Loop => EngineLoop.Current;

    /// <summary>Scaled seconds since the previous frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => Loop._inFixedStep ? (float)Loop._fixedDelta : (float)Loop._deltaTime;

    public static float unscaledDeltaTime => (float)Loop._unscaledDeltaTime;

    /// <summary>The fixed step in scaled seconds; 0.02 unless changed.</summary>
    public static float fixedDeltaTime
    {
        get => (float)Loop._fixedDelta;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be positive.");
            // Through decimal so that 0.02f becomes exactly 0.02 and a 0.1 s frame gives five steps.
            Loop._fixedDelta = (double)(decimal)value;
        }
    }

    /// <summary>Most fixed steps run in one frame; a longer stall drops the rest instead of spiralling.</summary>
    public static int maximumFixedStepsPerFrame
    {
        get => Loop._maxFixedSteps;
        set => Loop._maxFixedSteps = Math.Max(1, value);
    }

    /// <summary>Speed of scaled time: 1 normal, 0 paused. Real-time waits ignore it.</summary>
    public static float timeScale
    {
        get => (float)Loop._timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            Loop._timeScale = (double)(decimal)value;
        }
    }

    /// <summary>Scaled seconds since the start (the fixed-step clock inside FixedUpdate).</summary>
    public static float time => Loop._inFixedStep ? (float)Loop._fixedTime : (float)Loop._time;

    public static float unscaledTime => (float)Loop._realtime;
    public static float realtimeSinceStartup => (float)Loop._realtime;
    public static double realtimeSinceStartupAsDouble => Loop._realtime;

    /// <summary>Number of frames begun so far; the first Tick is frame 1.</summary>
    public static int frameCount => (int)Loop._frameCount;

}
