using System.Collections.Concurrent;

namespace Plotvane.Desktop.Testing;

/// <summary>
/// Lets a test own the game loop without taking it over: the game runs its ordinary loop (so the window
/// is real and its events are pumped) but stops at the start of every frame until the test asks for
/// frames. While it stands there, the test's actions run on the game's own thread, which is the only
/// thread allowed to touch MonoGame and Myra.
/// </summary>
public sealed class FrameGate
{
    readonly BlockingCollection<Item> queue = new();
    int framesLeft;
    Item? stepping;
    FreeRun? freeRun;
    readonly System.Diagnostics.Stopwatch freeRunClock = new();
    int gameThreadId;
    volatile bool closed;

    abstract record Item
    {
        public readonly ManualResetEventSlim Done = new();
        public Exception? Error;
    }
    sealed record Work(Action Action) : Item;
    sealed record Frames(int Count) : Item;
    sealed record CloseRequest : Item;
    sealed record FreeRun(TimeSpan Duration) : Item;

    internal bool IsGameThread => Environment.CurrentManagedThreadId == gameThreadId;

    /// <summary>
    /// How long a test waits for the game thread to take and finish one request before it fails. A stuck
    /// frame (a deadlock, a dialog that never returns) then fails that test with a message instead of
    /// hanging the whole run.
    /// </summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromMinutes(3);

    /// <summary>Runs <paramref name="action"/> on the game thread between two frames and waits for it.</summary>
    public void Invoke(Action action)
    {
        if (IsGameThread) { action(); return; }
        Post(new Work(action));
    }

    public T Invoke<T>(Func<T> func)
    {
        T result = default!;
        Invoke(() => { result = func(); });
        return result;
    }

    /// <summary>Lets the game run <paramref name="count"/> whole frames (update, draw, present) and waits for them.</summary>
    public void Step(int count)
    {
        if (count <= 0) return;
        if (IsGameThread) throw new InvalidOperationException("Frames cannot be stepped from inside a frame.");
        Post(new Frames(count));
    }

    /// <summary>
    /// Lets the game run on its own, in real time, for <paramref name="duration"/>, drawing only what it would draw
    /// for a user (idle waits, pacing), then stops it at the start of a turn again and returns. Nothing can be
    /// invoked on the game thread meanwhile.
    /// </summary>
    public void RunFree(TimeSpan duration)
    {
        if (IsGameThread) throw new InvalidOperationException("The game cannot be let run from inside a frame.");
        Post(new FreeRun(duration));
    }

    /// <summary>True while the game runs on its own (<see cref="RunFree"/>).</summary>
    public bool IsFreeRunning => freeRun != null;

    /// <summary>Seconds left of the current free run; infinity when there is none.</summary>
    public double FreeRunSecondsLeft =>
        freeRun is { } run ? Math.Max(0, (run.Duration - freeRunClock.Elapsed).TotalSeconds) : double.PositiveInfinity;

    /// <summary>Ends the game loop after the current wait.</summary>
    public void Close()
    {
        if (closed) return;
        Post(new CloseRequest());
    }

    void Post(Item item)
    {
        if (closed) throw new ObjectDisposedException(nameof(FrameGate), "The host has stopped.");
        queue.Add(item);
        if (!item.Done.Wait(Timeout))
            throw new TimeoutException($"The game thread did not finish {Describe(item)} within {Timeout.TotalSeconds:0} s; it is stuck in a frame or has stopped.");
        if (item.Error != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(item.Error).Throw();
    }

    static string Describe(Item item) => item switch
    {
        Frames f => $"{f.Count} frame(s)",
        FreeRun r => $"a free run of {r.Duration.TotalSeconds:0.#} s",
        CloseRequest => "the close request",
        _ => "an action",
    };

    /// <summary>Called by the host at the start of each frame. Returns false when the game should exit.</summary>
    internal bool WaitForTurn()
    {
        gameThreadId = Environment.CurrentManagedThreadId;
        if (freeRun != null)
        {
            if (freeRunClock.Elapsed < freeRun.Duration) return true;
            freeRun.Done.Set();
            freeRun = null;
        }
        if (framesLeft > 0) { framesLeft--; return true; }
        if (stepping != null) { stepping.Done.Set(); stepping = null; }
        while (true)
        {
            var item = queue.Take();
            switch (item)
            {
                case Work work:
                    try { work.Action(); }
                    catch (Exception e) { item.Error = e; }
                    item.Done.Set();
                    break;
                case Frames frames:
                    stepping = item;
                    framesLeft = frames.Count - 1;
                    return true;
                case FreeRun run:
                    freeRun = run;
                    freeRunClock.Restart();
                    return true;
                case CloseRequest:
                    closed = true;
                    item.Done.Set();
                    return false;
            }
        }
    }

    /// <summary>Fails every waiting request (the game stopped on an error).</summary>
    internal void Abort(Exception error)
    {
        closed = true;
        if (stepping != null) { stepping.Error = error; stepping.Done.Set(); stepping = null; }
        if (freeRun != null) { freeRun.Error = error; freeRun.Done.Set(); freeRun = null; }
        while (queue.TryTake(out var item)) { item.Error = error; item.Done.Set(); }
    }
}
