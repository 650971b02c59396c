using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Plotvane.Cloud;

namespace Plotvane.Tests.Cloud;

/// <summary>
/// A cloud service in memory: accounts by address, documents by path, and a switch that makes every call
/// fail as an unreachable service does. Calls are counted by name.
/// </summary>
public sealed class FakeCloudService : ICloudService
{
    public sealed record Account(string Uid, string Password, bool Verified);

    /// <summary>
    /// Keys are compared exactly, so addresses that differ in case are different accounts.
    /// </summary>
    public readonly ConcurrentDictionary<string, Account> Accounts = new();
    public readonly ConcurrentDictionary<string, JsonObject> Documents = new();
    /// <summary>
    /// Holds more than requests: "mail" is added for each mail that would be sent, and put, delete
    /// and increment entries carry their path.
    /// </summary>
    public readonly ConcurrentQueue<string> Calls = new();
    public volatile bool Offline;

    /// <summary>Holds every request until set (to see what happens while a request runs).</summary>
    public readonly ManualResetEventSlim Answer = new(true);

    public CloudUser? CurrentUser { get; set; }

    /// <summary>
    /// Matches the whole entry, so a put is counted only by "put " followed by its path.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>
    /// The call is logged before the wait, so a test can see a held request, and Offline is read
    /// after it, so it can be switched meanwhile. The wait runs on a pool thread to keep the caller
    /// free; after 30 seconds the request goes on even if Answer is still unset.
    /// </summary>
    async Task Enter(string call)
    {
        Calls.Enqueue(call);
        await Task.Run(() => Answer.Wait(TimeSpan.FromSeconds(30)));
        if (Offline) throw new HttpRequestException("Connection refused");
    }

    /// <summary>The reason every sign-up is refused with, when set (as the service's error code).</summary>
    public volatile string? RefuseSignUp;

    public async Task<CloudUser> CreateUserAsync(string email, string password, CancellationToken cancel = default)
    {
        await Enter("create");
        if (RefuseSignUp is { } code) throw new CloudRefusedException(400, "400 " + code, code);
        var account = new Account("u" + (Accounts.Count + 1), password, false);
        if (!Accounts.TryAdd(email, account)) throw new CloudRefusedException(400, "DuplicateUserName");
        Calls.Enqueue("mail");
        return new CloudUser("", email, "", false, verificationSent: true);
    }

    /// <summary>
    /// An unknown address and a wrong password get the same 401. An unverified user is returned but
    /// does not become CurrentUser.
    /// </summary>
    public async Task<CloudUser> SignInAsync(string email, string password, CancellationToken cancel = default)
    {
        await Enter("signin");
        if (!Accounts.TryGetValue(email, out var a) || a.Password != password) throw new CloudRefusedException(401, "Failed");
        var user = new CloudUser(a.Uid, email, "Name of " + email, a.Verified);
        if (a.Verified) CurrentUser = user;
        return user;
    }

    public void SignOut()
    {
        Calls.Enqueue("signout");
        CurrentUser = null;
    }

    /// <summary>Like the real service, which mails the link when it makes the account, it mails again only for an older account.</summary>
    public async Task SendVerificationAsync(CloudUser user, CancellationToken cancel = default)
    {
        await Enter("verification");
        if (!user.verificationSent) Calls.Enqueue("mail");
    }

    public async Task SendPasswordResetAsync(string email, CancellationToken cancel = default)
    {
        // As the service does: the same answer whether the address has an account or not, so that nobody can
        // find out which addresses have one; a mail goes only to an account's address.
        await Enter("reset");
        if (Accounts.ContainsKey(email)) Calls.Enqueue("reset mail");
    }

    public async Task<CloudDocument?> GetAsync(string path, CancellationToken cancel = default)
    {
        await Enter("get");
        lock (Documents)
            return Documents.TryGetValue(path, out var d) ? new CloudDocument(Name(path), VersionOf(path), (JsonObject)d.DeepClone()) : null;
    }

    public async Task<IReadOnlyList<CloudDocument>> GetCollectionAsync(string path, CancellationToken cancel = default)
    {
        await Enter("collection");
        lock (Documents)
            return Documents.Where(d => d.Key.StartsWith(path + "/", StringComparison.Ordinal) && !d.Key[(path.Length + 1)..].Contains('/'))
                .OrderBy(d => d.Key, StringComparer.Ordinal).Select(d => new CloudDocument(Name(d.Key), VersionOf(d.Key), (JsonObject)d.Value.DeepClone())).ToList();
    }

    /// <summary>Each document's version, raised by every write, as the real service keeps it.</summary>
    public readonly ConcurrentDictionary<string, long> Versions = new();

    /// <summary>A refusal that every write of a matching path gets instead of being stored (too large, signed out...).</summary>
    public Func<string, CloudRefusedException?>? Refuse;

    public async Task<long> PutAsync(string path, JsonObject document, long? ifMatch = null, bool createOnly = false, CancellationToken cancel = default)
    {
        await Enter("put " + path);
        if (Refuse?.Invoke(path) is { } refusal) throw refusal;
        lock (Documents)
        {
            bool exists = Documents.ContainsKey(path);
            if ((ifMatch is long expected && (!exists || VersionOf(path) != expected)) || (createOnly && exists))
                throw new CloudConflictException(exists ? VersionOf(path) : null);
            Documents[path] = (JsonObject)document.DeepClone();
            return Versions[path] = VersionOf(path) + 1;
        }
    }

    public async Task DeleteAsync(string path, long? ifMatch = null, CancellationToken cancel = default)
    {
        await Enter("delete " + path);
        if (Refuse?.Invoke(path) is { } refusal) throw refusal;
        lock (Documents)
        {
            if (ifMatch is long expected && Documents.ContainsKey(path) && VersionOf(path) != expected)
                throw new CloudConflictException(VersionOf(path));
            Documents.TryRemove(path, out _);
        }
    }

    /// <summary>
    /// Raises the last property whatever its name: {"installs": 42} becomes 43, and a missing path
    /// starts at 0 and ends at 1. The lock keeps parallel increments from losing a count, since
    /// reading and writing are separate steps.
    /// </summary>
    public async Task IncrementAsync(string path, CancellationToken cancel = default)
    {
        await Enter("increment " + path);
        lock (Documents)
        {
            var d = Documents.GetOrAdd(path, _ => new JsonObject { ["count"] = 0 });
            var last = d.Last();
            d[last.Key] = (last.Value?.GetValue<int>() ?? 0) + 1;
        }
    }

    long VersionOf(string path) => Versions.TryGetValue(path, out var v) ? v : (Documents.ContainsKey(path) ? 1 : 0);

    static string Name(string path) => path[(path.LastIndexOf('/') + 1)..];
}
