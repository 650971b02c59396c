/*
 * Runs one load scenario against the service type it is closed over; the sealed classes at the end
 * supply SQLite and PostgreSQL. Users are created first, then one task per user writes and reads
 * back charts while the tasks share three concurrent collections: latencies, the last body per
 * path and the last version per path. Once the tasks have ended, a second pass compares the stored
 * documents and the installation counter with what was recorded. The latencies are summarised
 * last, so a failed check leaves no report.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Plotvane.Cloud.Server.Tests.Support;
using Xunit.Abstractions;

namespace Plotvane.Cloud.Server.Tests;

/// <summary>
/// Many signed-in clients saving and reading their own charts at once, and counting installations, on
/// loopback and bounded in count and time. Every write must be found whole and with its owner's content;
/// the figures are printed, not asserted.
/// </summary>
public abstract class LoadTests<TService>(TService service, ITestOutputHelper output) : ServiceTests<TService>(service, output) where TService : CloudService
{
    /// <summary>
    /// One run makes 32 × 12 × 4 = 1536 chart writes, as many reads back and 32 × 5 = 160
    /// increments, so 3232 timed requests.
    /// </summary>
    private const int Clients = 32;
    private const int Rounds = 12;
    private const int ChartsPerClient = 4;
    private const int IncrementsPerClient = 5;

    [Fact]
    public async Task Concurrent_clients_lose_and_mix_no_write()
    {
        // The 120 seconds start before the users are created, so sign-up uses part of them
        // although those calls do not take the token.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        var users = await Task.WhenAll(Enumerable.Range(0, Clients).Select(_ => Service.NewVerifiedUserAsync()));
        using var anonymous = Service.NewClient();
        long Count(string json) => JsonDocument.Parse(json).RootElement.GetProperty("installs").GetInt64();
        // Read before the load, so the last check compares a difference and the counter need not
        // start at zero.
        var countBefore = Count(await anonymous.GetStringAsync("/v1/docs/Analytics/Installs"));

        var latencies = new ConcurrentQueue<double>();
        var lastWritten = new ConcurrentDictionary<string, string>();
        var versions = new ConcurrentDictionary<string, long>();
        // Takes a delegate rather than a task, so that the timestamp is taken before the request
        // starts. A request that throws adds no figure.
        async Task<HttpResponseMessage> Timed(Func<Task<HttpResponseMessage>> send)
        {
            var started = Stopwatch.GetTimestamp();
            var response = await send();
            latencies.Enqueue(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            return response;
        }

        var clock = Stopwatch.StartNew();
        // A path contains the user's id, so two tasks never write the same key, and the version a
        // task remembers can only be outdated by its own writes.
        await Task.WhenAll(users.Select((user, n) => Task.Run(async () =>
        {
            // Seeded with the client's index: clients send different bytes, and a rerun repeats
            // them. Random is not thread-safe, hence one per task.
            var random = new Random(n);
            for (var round = 0; round < Rounds; round++)
            for (var chart = 0; chart < ChartsPerClient; chart++)
            {
                limit.Token.ThrowIfCancellationRequested();
                var items = Convert.ToBase64String(Enumerable.Range(0, 1500).Select(_ => (byte)random.Next(256)).ToArray());
                var body = $$"""{"no":{{chart}},"id":"{{chart}}","name":"{{user.Id}} r{{round}}","type":"column","time":"t","group":"","preferences":"{}","sItems":"{{items}}"}""";
                var path = $"/v1/docs/Accounts/{user.Id}/Graphics/{chart}";
                // Each write names the version it replaces (a new chart: none may be there), as the application's do.
                var known = versions.TryGetValue(path, out var v) ? v : (long?)null;
                var put = await Timed(() =>
                {
                    var request = new HttpRequestMessage(HttpMethod.Put, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
                    // An entity tag is a quoted string, so version 3 is sent as "3" with its
                    // quotes.
                    if (known is long k) request.Headers.TryAddWithoutValidation("If-Match", $"\"{k}\"");
                    else request.Headers.TryAddWithoutValidation("If-None-Match", "*");
                    return user.Client.SendAsync(request, limit.Token);
                });
                Assert.Equal(HttpStatusCode.NoContent, put.StatusCode);
                versions[path] = long.Parse(put.Headers.ETag!.Tag.Trim('"'));
                // A new chart must get version 1 (0 + 1) and its twelfth write version 12; a
                // skipped or repeated number fails here.
                Assert.Equal((known ?? 0) + 1, versions[path]);
                lastWritten[path] = body;
                var get = await Timed(() => user.Client.GetAsync(path, limit.Token));
                Assert.Equal(body, await get.Content.ReadAsStringAsync(limit.Token));
            }
            // These requests go to one document shared by the 32 clients, unlike the charts, so
            // lost updates would show up here.
            for (var i = 0; i < IncrementsPerClient; i++)
                Assert.Equal(HttpStatusCode.OK, (await Timed(() => anonymous.PostAsync("/v1/docs/Analytics/Installs:increment", null, limit.Token))).StatusCode);
        }, limit.Token)));
        clock.Stop();

        foreach (var user in users)
        {
            using var list = JsonDocument.Parse(await user.Client.GetStringAsync($"/v1/docs/Accounts/{user.Id}/Graphics"));
            var documents = list.RootElement.GetProperty("documents").EnumerateArray().ToArray();
            Assert.Equal(ChartsPerClient, documents.Length);
            // GetRawText gives the JSON as it stands in the answer, so even changed spacing or
            // property order would fail the comparison.
            foreach (var d in documents)
                Assert.Equal(lastWritten[$"/v1/docs/Accounts/{user.Id}/Graphics/{d.GetProperty("id").GetString()}"], d.GetProperty("data").GetRawText());
        }
        Assert.Equal(countBefore + Clients * IncrementsPerClient, Count(await anonymous.GetStringAsync("/v1/docs/Analytics/Installs")));

        var sorted = latencies.Order().ToArray();
        // Nearest rank: with 3232 figures p50 takes index 1616 - 1 = 1615, and p99 rounds 3199.68
        // up to 3200 and takes index 3199.
        double Percentile(double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
        var report = $"{Service.Database}: {Clients} clients, {sorted.Length} requests in {clock.Elapsed.TotalSeconds:F2} s = " +
                     $"{sorted.Length / clock.Elapsed.TotalSeconds:F0} requests/s (writes with If-Match); latency p50 {Percentile(0.50):F1} ms, p99 {Percentile(0.99):F1} ms, max {sorted[^1]:F1} ms";
        Output.WriteLine(report);
        var folder = Path.Combine(RepositoryRoot(), "artifacts", "cloud-load");
        Directory.CreateDirectory(folder);
        await File.WriteAllTextAsync(Path.Combine(folder, Service.Database + ".txt"), report + "\n");
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the folder that holds the solution file; if the root is
        // passed without finding it, the temp folder is used.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Plotvane.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? Path.GetTempPath();
    }
}

public sealed class SqliteLoadTests(SqliteCloudService service, ITestOutputHelper output) : LoadTests<SqliteCloudService>(service, output);

public sealed class PostgresLoadTests(PostgresCloudService service, ITestOutputHelper output) : LoadTests<PostgresCloudService>(service, output);
