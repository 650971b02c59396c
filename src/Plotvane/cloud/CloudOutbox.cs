using System.Globalization;
using System.Text.Json;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Cloud;

/// <summary>
/// The writes for the cloud, kept on disk until the service has taken them and sent one at a time in the
/// order they were made. A write that cannot reach the service waits (and the ones after it wait behind
/// it) until the service answers again, also across restarts; a write the service refuses is logged and
/// dropped, so that it cannot hold up the others for ever. A queue folder that cannot be made or listed
/// (a file in its place, a read-only data folder, another user's folder) never stops the start: the writes
/// then wait in memory and are sent in this run, and the log and the user are told once.
/// </summary>
public sealed class CloudOutbox : IDisposable
{
    public const string FolderName = "CloudQueue";
    const string Extension = ".json";

    static readonly TimeSpan[] Backoff =
        [TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(15), TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(60)];

    readonly ICloudService service;
    readonly object gate = new();
    readonly SemaphoreSlim wake = new(0);
    readonly CancellationTokenSource stop = new();
    // Writes that found no usable folder, by number, sent in order with the files.
    readonly SortedList<long, CloudOperation> inMemory = [];
    // Files done with in this run that could not be removed.
    readonly HashSet<long> handled = [];
    long nextNumber;
    Task? sender;
    int failures;
    bool usable;
    bool toldUnusable;

    // A queued write holds one chart document; the chart files' own bound leaves room for its wrapping.
    const long MaxFileBytes = ChartDatabase.MaxChartFileBytes * 2;

    public string Folder { get; }

    /// <summary>Shortest wait before a failed write is tried again; tests make it short.</summary>
    public TimeSpan FirstRetry { get; init; } = Backoff[0];

    public CloudOutbox(ICloudService service, string? folder = null)
    {
        this.service = service;
        Folder = folder ?? Path.Combine(DataDirectory.Path, FolderName);
        lock (gate) OpenFolder();
    }

    // Makes the folder and finds the next free number; false (told once) when the folder cannot be used.
    // Must be called under the gate.
    bool OpenFolder()
    {
        if (usable) return true;
        try
        {
            DataPaths.CheckNoLinks(Folder);
            Directory.CreateDirectory(Folder);
            foreach (var (number, _) in ListFolder()) nextNumber = Math.Max(nextNumber, number + 1);
            usable = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!toldUnusable)
            {
                toldUnusable = true;
                Logd.set("task result", "The cloud queue " + Folder + " cannot be used; cloud writes wait in memory for this run: " + e.Message);
                StorageNotices.Report(StorageNoticeKind.FolderUnusable, Folder);
            }
        }
        return usable;
    }

    /// <summary>Starts sending what is waiting, including what an earlier run left.</summary>
    public CloudOutbox Start()
    {
        lock (gate) sender ??= Task.Run(SendLoop);
        return this;
    }

    /// <summary>Keeps <paramref name="operation"/> on disk and wakes the sender; returns at once.</summary>
    public void Enqueue(CloudOperation operation)
    {
        lock (gate)
        {
            long number = nextNumber++;
            if (!OpenFolder() || !TryWrite(number, operation)) inMemory.Add(number, operation);
        }
        wake.Release();
    }

    bool TryWrite(long number, CloudOperation operation)
    {
        string path = Path.Combine(Folder, number.ToString("D16", CultureInfo.InvariantCulture) + Extension);
        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(operation));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logd.set("task result", "A cloud write could not be kept on disk and waits in memory for this run: " + e.Message);
            return false;
        }
    }

    /// <summary>How many writes are waiting.</summary>
    public int Pending => Waiting().Count;

    /// <summary>Waits until nothing is waiting or <paramref name="timeout"/> has passed; true when empty.</summary>
    public async Task<bool> WhenEmptyAsync(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (Pending > 0)
        {
            if (DateTime.UtcNow > until) return false;
            await Task.Delay(20);
        }
        return true;
    }

    // The waiting writes in order: the queue's files (path set) and those kept in memory (path null).
    List<(long number, string? path)> Waiting()
    {
        var found = new List<(long number, string? path)>();
        lock (gate)
        {
            if (usable)
            {
                try
                {
                    foreach (var (n, path) in ListFolder())
                        if (!handled.Contains(n)) found.Add((n, path));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Logd.set("task result", "The cloud queue " + Folder + " could not be listed: " + e.Message);
                }
            }
            foreach (long n in inMemory.Keys) found.Add((n, null));
        }
        found.Sort((a, b) => a.number.CompareTo(b.number));
        return found;
    }

    List<(long, string)> ListFolder()
    {
        var found = new List<(long, string)>();
        foreach (var path in Directory.EnumerateFiles(Folder, "*" + Extension))
        {
            if (long.TryParse(Path.GetFileNameWithoutExtension(path), NumberStyles.None, CultureInfo.InvariantCulture, out long n))
                found.Add((n, path));
        }
        return found;
    }

    async Task SendLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            var waiting = Waiting();
            if (waiting.Count == 0)
            {
                await Wait(Timeout.InfiniteTimeSpan);
                continue;
            }
            var (number, path) = waiting[0];
            CloudOperation? operation = path == null ? Kept(number) : Read(path);
            if (operation == null) { Drop(number, path); continue; }
            try
            {
                await operation.SendAsync(service, stop.Token);
                failures = 0;
                // What a sent write leads to is done before it leaves the queue, so an empty queue means
                // everything it held has happened.
                if (operation.Done != null) Logd.set(operation.Done);
                if (operation.SetOnSuccess != null) ZopPrefs.SaveBool(operation.SetOnSuccess, true);
                Drop(number, path);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { return; }
            catch (CloudRefusedException e) when (!IsTransient(e.Status))
            {
                Logd.set("task result", e.Message);
                Drop(number, path);
            }
            catch (Exception e)
            {
                if (failures == 0) Logd.set("task result", "The cloud could not be reached; the write waits: " + e.Message);
                var delay = failures == 0 ? FirstRetry : Backoff[Math.Min(failures, Backoff.Length - 1)];
                failures++;
                await Wait(delay);
            }
        }
    }

    static bool IsTransient(int status) => status is 0 or 408 or 429 or >= 500;

    async Task Wait(TimeSpan delay)
    {
        try { await wake.WaitAsync(delay, stop.Token); }
        catch (OperationCanceledException) { }
    }

    CloudOperation? Kept(long number)
    {
        lock (gate) return inMemory.GetValueOrDefault(number);
    }

    // Only a plain file is read, and only up to a bound: a FIFO in the queue would stop every write behind it,
    // a link to /dev/zero would fill the memory. Either is dropped with a log line.
    static CloudOperation? Read(string path)
    {
        try { return JsonSerializer.Deserialize<CloudOperation>(RegularFile.ReadAllBytes(path, MaxFileBytes)); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Logd.set("task result", $"A waiting cloud write could not be read and was dropped ({Path.GetFileName(path)}): {e.Message}");
            return null;
        }
    }

    void Drop(long number, string? path)
    {
        if (path == null)
        {
            lock (gate) inMemory.Remove(number);
            return;
        }
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left on disk it would be sent again and again; this run passes over it.
            Logd.set("task result", "A sent cloud write could not be removed: " + e.Message);
            lock (gate) handled.Add(number);
        }
    }

    public void Dispose()
    {
        if (stop.IsCancellationRequested) return;
        stop.Cancel();
        try { sender?.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
