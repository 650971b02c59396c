using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>
/// Reads the row summaries of a long chart list off the frame (on the chart list's worker, which decodes on a
/// few threads) and sorts them by <c>no</c>, so that the main page draws its first frame at once and takes the
/// list when it is ready. When the reading ends the host is asked for a frame: a window at rest would
/// otherwise not show the rows until the next input. A reading that fails is reported through the engine's
/// failure path, and the page goes on with no rows from it.
/// </summary>
public sealed class ChartListReader
{
    // A few threads: the files are small and decoding them is most of the work, but the machine is shared.
    static readonly int Threads = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    static readonly WorkQueue worker = new("chart list");

    readonly CancellationTokenSource cancel = new();
    readonly Task reading;
    volatile List<Chart>? read;

    // A seam for tests that look at the page while the list is still being read: set, the reading waits for it.
    internal static ManualResetEventSlim? holdForTests;

    /// <summary>Starts reading the charts of <paramref name="ids"/> (a copy is taken; the caller may change its list).</summary>
    public ChartListReader(IEnumerable<string> ids)
    {
        var own = ids.ToArray();
        var token = cancel.Token;
        ManualResetEventSlim? hold = holdForTests;
        reading = worker.Run("read", () =>
        {
            try
            {
                hold?.Wait(token);
                read = SortList.ForNo(MainPageManager.ReadCharts(own, token, Threads));
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                // The page is gone; nobody takes the list.
            }
        });
    }

    /// <summary>True once the list has been read (or the reading failed or was cancelled).</summary>
    public bool isDone => reading.IsCompleted;

    /// <summary>
    /// The charts in display order (none when the reading failed or was cancelled), waiting for the reading
    /// to end if it has not yet: only what acts on the whole list at once takes it early.
    /// </summary>
    public List<Chart> Take()
    {
        reading.Wait();
        return read ?? [];
    }

    /// <summary>Stops the reading (the page is gone); files not read by then are not opened.</summary>
    public void Cancel() => cancel.Cancel();
}
