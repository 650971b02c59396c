using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Cloud;

/// <summary>
/// The writes for the cloud, kept on disk until the service has taken them and sent one at a time in the
/// order they were made. A write that cannot reach the service waits (and the ones after it wait behind
/// it) until the service answers again, also across restarts. Nothing leaves the queue unheard of: a write
/// the service refuses because the sign-in is void waits for the next sign-in (<see cref="Resume"/>) while
/// the others go on; one it can never take (too large, the storage full, refused) is dropped and the user is
/// told (<see cref="Notices"/>); a chart another installation changed in between is settled by
/// <see cref="ResolveConflict"/>, which keeps both. A queue folder that cannot be made or listed (a file in
/// its place, a read-only data folder, another user's folder) never stops the start: the writes then wait in
/// memory and are sent in this run, and the log and the user are told once.
/// </summary>
public sealed class CloudOutbox : IDisposable
{
    public const string FolderName = "CloudQueue";
    const string Extension = ".json";
    const string AccountTag = "a";
    const string SingleTag = "s-";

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
    volatile bool signedOut;
    int refused;
    long sending = -1;

    // A queued write holds one chart document; the chart files' own bound leaves room for its wrapping.
    const long MaxFileBytes = ChartDatabase.MaxChartFileBytes * 2;

    public string Folder { get; }

    /// <summary>The version of each document this installation last wrote or read.</summary>
    public CloudVersions Versions { get; }

    /// <summary>What the user must be told, in the order it happened; taken off by the main page.</summary>
    public ConcurrentQueue<CloudNotice> Notices { get; } = new();

    /// <summary>Raised on the sending thread when a notice was added or the status changed (to ask for a frame).</summary>
    public event Action? Changed;

    /// <summary>
    /// Settles a chart write that another installation's write came before (412): returns true when it is
    /// settled and the write leaves the queue, false to send it again as it stands.
    /// </summary>
    public Func<CloudOperation, CloudConflictException, Task<bool>>? ResolveConflict { get; set; }

    /// <summary>Shortest wait before a failed write is tried again; tests make it short.</summary>
    public TimeSpan FirstRetry { get; init; } = Backoff[0];

    public CloudOutbox(ICloudService service, string? folder = null)
    {
        this.service = service;
        Folder = folder ?? Path.Combine(DataDirectory.Path, FolderName);
        Versions = new CloudVersions(Folder);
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
            foreach (var entry in ListFolder()) nextNumber = Math.Max(nextNumber, entry.Number + 1);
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

    /// <summary>
    /// Keeps <paramref name="operation"/> on disk and wakes the sender; returns at once. A write with a
    /// <see cref="CloudOperation.Single"/> key takes the place of one of that key still waiting.
    /// </summary>
    public void Enqueue(CloudOperation operation)
    {
        lock (gate)
        {
            if (operation.Single != null)
                foreach (var waiting in Waiting().Where(w => w.Single == operation.Single && w.Number != sending)) Drop(waiting);
            long number = nextNumber++;
            if (!OpenFolder() || !TryWrite(number, operation)) inMemory.Add(number, operation);
        }
        wake.Release();
        Changed?.Invoke();
    }

    // A file is named by its number and its tags: "0000000000000012.a.json" is an account's write,
    // "0000000000000013.s-device.json" the one waiting device record. Files of older versions carry no tags.
    bool TryWrite(long number, CloudOperation operation)
    {
        var name = new List<string> { number.ToString("D16", CultureInfo.InvariantCulture) };
        if (operation.NeedsSignIn) name.Add(AccountTag);
        if (operation.Single != null) name.Add(SingleTag + operation.Single);
        string path = Path.Combine(Folder, string.Join('.', name) + Extension);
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

    /// <summary>A user has signed in: the account's writes that waited for it go again.</summary>
    public void Resume()
    {
        signedOut = false;
        failures = 0;
        wake.Release();
        Changed?.Invoke();
    }

    /// <summary>How many writes are waiting.</summary>
    public int Pending => Waiting().Count;

    /// <summary>The waiting writes' state, for the drawer.</summary>
    public CloudSyncStatus Status => new(Pending, signedOut, Volatile.Read(ref refused));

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

    /// <summary>Adds a notice for the user (from the sending thread or a conflict's settling).</summary>
    public void Tell(CloudNotice notice)
    {
        Notices.Enqueue(notice);
        Changed?.Invoke();
    }

    /// <summary>
    /// Takes the writes still waiting for <paramref name="documentPath"/> off the queue (but the one being sent)
    /// and returns them, oldest first: a conflict's settling keeps the newest of them.
    /// </summary>
    public List<CloudOperation> TakeWaiting(string documentPath)
    {
        var taken = new List<CloudOperation>();
        lock (gate)
        {
            foreach (var entry in Waiting())
            {
                if (entry.Number == sending || entry.NeedsSignIn == false) continue;
                var operation = Load(entry);
                if (operation?.Path != documentPath) continue;
                taken.Add(operation);
                Drop(entry);
            }
        }
        return taken;
    }

    /// <summary>A waiting write: a file of the queue (<see cref="Path"/> set) or one kept in memory.</summary>
    readonly record struct Entry(long Number, string? Path, bool? NeedsSignIn, string? Single);

    // The waiting writes in order: the queue's files and those kept in memory.
    List<Entry> Waiting()
    {
        var found = new List<Entry>();
        lock (gate)
        {
            if (usable)
            {
                try
                {
                    foreach (var entry in ListFolder())
                        if (!handled.Contains(entry.Number)) found.Add(entry);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Logd.set("task result", "The cloud queue " + Folder + " could not be listed: " + e.Message);
                }
            }
            foreach (var (n, operation) in inMemory) found.Add(new Entry(n, null, operation.NeedsSignIn, operation.Single));
        }
        found.Sort((a, b) => a.Number.CompareTo(b.Number));
        return found;
    }

    List<Entry> ListFolder()
    {
        var found = new List<Entry>();
        foreach (var path in Directory.EnumerateFiles(Folder, "*" + Extension))
        {
            var parts = Path.GetFileNameWithoutExtension(path).Split('.');
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long n)) continue;
            bool? account = parts.Length > 1 ? parts.Contains(AccountTag) : null;
            string? single = parts.FirstOrDefault(p => p.StartsWith(SingleTag, StringComparison.Ordinal))?[SingleTag.Length..];
            found.Add(new Entry(n, path, account, single));
        }
        return found;
    }

    async Task SendLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            var (entry, operation) = Next();
            if (entry == null)
            {
                await Wait(Timeout.InfiniteTimeSpan);
                continue;
            }
            if (operation == null) { Drop(entry.Value); continue; }
            Interlocked.Exchange(ref sending, entry.Value.Number);
            try
            {
                await operation.SendAsync(service, Versions, stop.Token);
                Sent(entry.Value, operation);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { return; }
            catch (CloudConflictException e) when (operation.Versioned)
            {
                if (operation.Kind != CloudOperation.PutKind || ResolveConflict == null)
                {
                    // A delete of a chart changed elsewhere leaves the newer copy in the cloud; the user hears of it.
                    Logd.set("task result", e.Message + " (" + operation.Path + ")");
                    Drop(entry.Value);
                    Tell(Refusal(operation, e));
                    continue;
                }
                bool settled;
                try { settled = await ResolveConflict(operation, e); }
                catch (Exception failure) when (failure is not OperationCanceledException)
                {
                    // Unsettled, the write stays and is tried again later; nothing is lost.
                    Logd.set("task result", "A cloud conflict could not be settled yet: " + failure.Message);
                    await Retry(failure);
                    continue;
                }
                if (settled) Drop(entry.Value);
                Changed?.Invoke();
            }
            catch (CloudRefusedException e) when (e.SignInNeeded && operation.NeedsSignIn)
            {
                if (!signedOut)
                {
                    signedOut = true;
                    Logd.set("task result", "The service no longer accepts the sign-in; the account's writes wait for the next one.");
                    Tell(new CloudNotice(CloudNoticeKind.SignedOut));
                }
            }
            catch (CloudRefusedException e) when (!IsTransient(e.Status))
            {
                Logd.set("task result", e.Message);
                Interlocked.Increment(ref refused);
                Drop(entry.Value);
                Tell(Refusal(operation, e));
            }
            catch (Exception e)
            {
                await Retry(e);
            }
            finally
            {
                Interlocked.Exchange(ref sending, -1);
            }
        }
    }

    /// <summary>The first write that can go now: while the sign-in is void, the account's writes are passed over.</summary>
    (Entry? Entry, CloudOperation? Operation) Next()
    {
        foreach (var entry in Waiting())
        {
            if (signedOut && entry.NeedsSignIn == true) continue;
            var operation = Load(entry);
            if (operation != null && signedOut && operation.NeedsSignIn) continue;
            return (entry, operation);
        }
        return (null, null);
    }

    void Sent(Entry entry, CloudOperation operation)
    {
        failures = 0;
        // What a sent write leads to is done before it leaves the queue, so an empty queue means
        // everything it held has happened.
        if (operation.Done != null) Logd.set(operation.Done);
        if (operation.SetOnSuccess != null) ZopPrefs.SaveBool(operation.SetOnSuccess, true);
        Drop(entry);
        Changed?.Invoke();
    }

    async Task Retry(Exception e)
    {
        if (failures == 0) Logd.set("task result", "The cloud could not be reached; the write waits: " + e.Message);
        var delay = failures == 0 ? FirstRetry : Backoff[Math.Min(failures, Backoff.Length - 1)];
        failures++;
        await Wait(delay);
    }

    static CloudNotice Refusal(CloudOperation operation, CloudRefusedException e)
    {
        string name = operation.Name ?? "";
        if (operation.Kind == CloudOperation.DeleteKind && e is CloudConflictException) return new CloudNotice(CloudNoticeKind.DeleteKept, name, operation.ChartId);
        return e.Code switch
        {
            "too_large" => new CloudNotice(CloudNoticeKind.TooLarge, name, operation.ChartId),
            "quota_documents" or "quota_bytes" => new CloudNotice(CloudNoticeKind.QuotaFull, name, operation.ChartId),
            _ => new CloudNotice(CloudNoticeKind.Refused, name, operation.ChartId),
        };
    }

    static bool IsTransient(int status) => status is 0 or 408 or 429 or >= 500;

    async Task Wait(TimeSpan delay)
    {
        try { await wake.WaitAsync(delay, stop.Token); }
        catch (OperationCanceledException) { }
    }

    CloudOperation? Load(Entry entry)
    {
        if (entry.Path != null) return Read(entry.Path);
        lock (gate) return inMemory.GetValueOrDefault(entry.Number);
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

    void Drop(Entry entry)
    {
        if (entry.Path == null)
        {
            lock (gate) inMemory.Remove(entry.Number);
            return;
        }
        try { File.Delete(entry.Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left on disk it would be sent again and again; this run passes over it.
            Logd.set("task result", "A sent cloud write could not be removed: " + e.Message);
            lock (gate) handled.Add(entry.Number);
        }
    }

    public void Dispose()
    {
        if (stop.IsCancellationRequested) return;
        stop.Cancel();
        try { sender?.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
