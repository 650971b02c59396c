using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>
/// Reads the row summaries of a long chart list on worker threads and sorts them by <c>no</c>, so that the
/// main page draws its first frame at once and takes the list when it is ready. When the reading ends it asks
/// the host for a frame: a window at rest would otherwise not show the rows until the next input.
/// </summary>
public sealed class ChartListReader
{
    // A few threads: the files are small and decoding them is most of the work, but the machine is shared.
    static readonly int Threads = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    readonly CancellationTokenSource cancel = new();
    readonly Task<List<Chart>> reading;

    // A seam for tests that look at the page while the list is still being read: set, the reading waits for it.
    internal static ManualResetEventSlim? holdForTests;

    /// <summary>Starts reading the charts of <paramref name="ids"/> (a copy is taken; the caller may change its list).</summary>
    public ChartListReader(IEnumerable<string> ids)
    {
        var own = ids.ToArray();
        var token = cancel.Token;
        reading = Task.Run(() =>
        {
            try
            {
                holdForTests?.Wait(token);
                return SortList.ForNo(MainPageManager.ReadCharts(own, token, Threads));
            }
            finally
            {
                Application.RequestFrame();
            }
        });
    }

    /// <summary>True once the list has been read (or the reading failed or was cancelled).</summary>
    public bool isDone => reading.IsCompleted;

    /// <summary>The charts in display order, waiting for the reading to end if it has not yet.</summary>
    /// <exception cref="OperationCanceledException">The reading was cancelled.</exception>
    public List<Chart> Take() => reading.GetAwaiter().GetResult();

    /// <summary>Stops the reading (the page is gone); files not read by then are not opened.</summary>
    public void Cancel() => cancel.Cancel();
}
