using System.Collections.Concurrent;

namespace Plotvane.Engine;

// What other threads hand to the game thread: results of work done elsewhere, run at the start of a frame.
public sealed partial class EngineLoop
{
    private readonly ConcurrentQueue<(Action? action, Exception? fault)> _posted = new();

    /// <summary>
    /// Runs <paramref name="action"/> on the game thread at the start of the next frame, and asks for that frame.
    /// Callable from any thread; actions run in the order they were posted. What an action throws goes to the
    /// failure path as a behaviour's failure does.
    /// </summary>
    public void Post(Action action)
    {
        _posted.Enqueue((action, null));
        RequestFrame();
    }

    /// <summary>
    /// A failure on another thread (a worker's job): logged there and then, with its stack, and raised on the
    /// game thread at the start of the next frame (<see cref="exceptionRaised"/>, and rethrown there under
    /// <see cref="rethrowExceptions"/>), so that a test sees it fail and the application's observers hear of it.
    /// </summary>
    internal void ReportWorkerFailure(Exception e, string where)
    {
        EngineMessages.Write($"Exception in {where}: {e}");
        _posted.Enqueue((null, e));
        RequestFrame();
    }

    private void RunPosted()
    {
        // Only what was posted before the frame began: an action that posts again runs next frame.
        int count = _posted.Count;
        for (int i = 0; i < count && _posted.TryDequeue(out var posted); i++)
        {
            if (posted.fault != null)
            {
                RaiseFailure(posted.fault);
                continue;
            }
            try { posted.action!(); }
            catch (Exception e) { ReportException(e, "a posted action"); }
        }
    }

    private void RaiseFailure(Exception e)
    {
        try { exceptionRaised?.Invoke(e); }
        catch { /* a failing observer must not hide the original failure */ }
        if (rethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
    }

    private static int s_unobservedHooked;

    // A task that faults with nobody awaiting it would otherwise vanish: its exception is logged when the
    // collector finds it.
    private static void LogUnobservedTaskExceptions()
    {
        if (Interlocked.Exchange(ref s_unobservedHooked, 1) != 0) return;
        TaskScheduler.UnobservedTaskException += (_, args) =>
        {
            EngineMessages.Write($"A background task failed unobserved: {args.Exception}");
            args.SetObserved();
        };
    }
}
