namespace Plotvane.Engine;

/// <summary>
/// Work off the game thread: jobs run one after the other on a worker, in the order they were asked for, so
/// that a later job (a removal) never overtakes an earlier one (a write). A job's result is handed to the
/// game thread at the start of the next frame (<see cref="EngineLoop.Post"/>), and the loop is asked for that
/// frame, so a window at rest shows it. A job that throws is logged with its stack at once and reported on
/// the game thread through the loop's failure path (<see cref="EngineLoop.exceptionRaised"/>); the queue goes
/// on with the next job. Nothing on the game thread waits for a job: it asks, and is told.
/// </summary>
/// <remarks>
/// A job handles the failures it expects (a file that cannot be written) itself and says so in the log; what
/// reaches the queue is a fault. The tasks the queue hands out never fault, so none goes unobserved.
/// </remarks>
public sealed class WorkQueue
{
    readonly string name;
    readonly object gate = new();
    Task tail = Task.CompletedTask;

    /// <param name="name">what the queue is for, as the log names it</param>
    public WorkQueue(string name) => this.name = name;

    /// <summary>Ends once every job asked for so far has run (its result handed over, not necessarily taken). Tests wait on it.</summary>
    public Task Idle
    {
        get { lock (gate) return tail; }
    }

    /// <summary>Runs <paramref name="work"/> on the worker after every job asked for before.</summary>
    /// <param name="what">the job, as a failure's report names it</param>
    /// <returns>ends when the job has run, whether it succeeded or failed</returns>
    public Task Run(string what, Action work) => Schedule(what, EngineLoop.CurrentOrNone, () =>
    {
        work();
        return null;
    });

    /// <summary>
    /// Runs <paramref name="work"/> on the worker after every job asked for before, then hands its result to
    /// <paramref name="done"/> on the game thread of the loop that asked, at the start of its next frame;
    /// not at all when the job failed, or when <paramref name="owner"/> was destroyed meanwhile (its scene was
    /// left).
    /// </summary>
    public Task Run<T>(string what, Func<T> work, Action<T> done, Component? owner = null)
    {
        EngineLoop? loop = EngineLoop.CurrentOrNone;
        return Schedule(what, loop, () =>
        {
            T result = work();
            return () =>
            {
                if (owner is null || !Gone(owner)) done(result);
            };
        });
    }

    // Destroyed, or on its way out at the end of this frame.
    static bool Gone(Component owner) => owner._destroyed || owner._destroyPending
        || owner._gameObject is { } go && (go._destroyed || go._destroyPending);

    Task Schedule(string what, EngineLoop? loop, Func<Action?> work)
    {
        lock (gate)
        {
            tail = tail.ContinueWith(_ => Do(what, loop, work), CancellationToken.None,
                TaskContinuationOptions.None, TaskScheduler.Default);
            return tail;
        }
    }

    void Do(string what, EngineLoop? loop, Func<Action?> work)
    {
        Action? done;
        try
        {
            done = work();
        }
        catch (Exception e)
        {
            string where = name + " (" + what + ")";
            if (loop != null) loop.ReportWorkerFailure(e, where);
            else EngineMessages.Write($"Exception in {where}: {e}");
            return;
        }
        if (done != null && loop != null) loop.Post(done);
        else loop?.RequestFrame();
    }
}
