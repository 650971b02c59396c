using System.Globalization;
using System.Text.Json;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Cloud;

/// <summary>
/// The writes for the cloud, kept on disk until the service has taken them and sent one at a time in the
/// order they were made. A write that cannot reach the service waits (and the ones after it wait behind
/// it) until the service answers again, also across restarts; a write the service refuses is logged and
/// dropped, so that it cannot hold up the others for ever.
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
    long nextNumber;
    Task? sender;
    int failures;

    public string Folder { get; }

    /// <summary>Shortest wait before a failed write is tried again; tests make it short.</summary>
    public TimeSpan FirstRetry { get; init; } = Backoff[0];

    public CloudOutbox(ICloudService service, string? folder = null)
    {
        this.service = service;
        Folder = folder ?? Path.Combine(DataDirectory.Path, FolderName);
        Directory.CreateDirectory(Folder);
        foreach (var (number, _) in Waiting()) nextNumber = Math.Max(nextNumber, number + 1);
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
            string path = Path.Combine(Folder, nextNumber.ToString("D16", CultureInfo.InvariantCulture) + Extension);
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(operation));
            nextNumber++;
        }
        wake.Release();
    }

    /// <summary>Tries a waiting write again now instead of at its next retry.</summary>
    public void Kick() => wake.Release();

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

    List<(long number, string path)> Waiting()
    {
        var found = new List<(long, string)>();
        foreach (var path in Directory.EnumerateFiles(Folder, "*" + Extension))
        {
            if (long.TryParse(Path.GetFileNameWithoutExtension(path), NumberStyles.None, CultureInfo.InvariantCulture, out long n))
                found.Add((n, path));
        }
        found.Sort((a, b) => a.Item1.CompareTo(b.Item1));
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
            string path = waiting[0].path;
            CloudOperation? operation = Read(path);
            if (operation == null) { Drop(path); continue; }
            try
            {
                await operation.SendAsync(service, stop.Token);
                failures = 0;
                // What a sent write leads to is done before it leaves the queue, so an empty queue means
                // everything it held has happened.
                if (operation.Done != null) Logd.set(operation.Done);
                if (operation.SetOnSuccess != null) ZopPrefs.SaveBool(operation.SetOnSuccess, true);
                Drop(path);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { return; }
            catch (CloudRefusedException e) when (!IsTransient(e.Status))
            {
                Logd.set("task result", e.Message);
                Drop(path);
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

    static CloudOperation? Read(string path)
    {
        try { return JsonSerializer.Deserialize<CloudOperation>(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Logd.set("task result", $"A waiting cloud write could not be read and was dropped ({Path.GetFileName(path)}): {e.Message}");
            return null;
        }
    }

    static void Drop(string path)
    {
        try { File.Delete(path); }
        catch (IOException e) { Logd.set("task result", "A sent cloud write could not be removed: " + e.Message); }
    }

    public void Dispose()
    {
        if (stop.IsCancellationRequested) return;
        stop.Cancel();
        try { sender?.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
