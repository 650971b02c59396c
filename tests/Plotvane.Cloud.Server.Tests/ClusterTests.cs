using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Plotvane.Cloud.Server.Tests.Support;
using Xunit.Abstractions;

namespace Plotvane.Cloud.Server.Tests;

/// <summary>
/// Three instances of the service, each its own process, on one PostgreSQL database behind a round-robin
/// proxy: accounts made on one are confirmed and signed in on the others (one set of data-protection keys),
/// the account limit is one budget across them, and when one instance is killed in the middle of a load of
/// versioned writes no write is lost or mixed and every session goes on working on the other two. The
/// figures are printed, not asserted.
/// </summary>
public sealed class ClusterTests(ITestOutputHelper output)
{
    private const int Users = 12, Rounds = 16, Charts = 3, AccountBudget = 4;

    private sealed record User(string Email, string Id, HttpClient Client, string RefreshToken);

    [Fact]
    public async Task Three_instances_share_accounts_limits_and_writes_and_one_killed_mid_load_loses_nothing()
    {
        var postgres = await PostgresInstance.Shared;
        var folder = Directory.CreateTempSubdirectory("plotvane-cloud-cluster-").FullName;
        var ports = Enumerable.Range(0, 3).Select(_ => CloudProcess.FreePort()).ToArray();
        await using var proxy = new RoundRobinProxy(ports);
        var settings = new Dictionary<string, string>
        {
            ["Cloud__Database__Provider"] = "PostgreSQL",
            ["Cloud__Database__ConnectionString"] = postgres.ConnectionString("cluster_" + Guid.NewGuid().ToString("N")),
            ["Cloud__PublicBaseUrl"] = proxy.Address.AbsoluteUri,
            ["Cloud__OutboxFolder"] = Path.Combine(folder, "Outbox"),
            ["Cloud__TrustedProxies__0"] = "127.0.0.1",
            ["Cloud__RateLimits__AccountRequestsPerMinute"] = AccountBudget.ToString(),
        };
        var instances = ports.Select((port, i) => CloudProcess.Start(new Dictionary<string, string>(settings) { ["Cloud__DataFolder"] = Path.Combine(folder, "i" + i) }, port)).ToList();
        try
        {
            // Started together: they migrate and make the first key one at a time.
            await Task.WhenAll(instances.Select(i => i.ReadyAsync(TimeSpan.FromSeconds(90))));
            await LimitsWindow.AwayFromEdgeAsync();
            var mailbox = new OutboxMailbox(Path.Combine(folder, "Outbox"));
            var users = await Task.WhenAll(Enumerable.Range(0, Users).Select(n => SignUpAsync(proxy, mailbox, n)));

            // One budget for one client, whichever instance answers.
            using (var guesser = Client(proxy, "10.200.0.1"))
            {
                var answers = new List<HttpStatusCode>();
                for (int i = 0; i < AccountBudget + 3; i++)
                    answers.Add((await guesser.PostAsJsonAsync("/auth/login", new { email = users[0].Email, password = "Guess1234" })).StatusCode);
                Assert.All(answers.Take(AccountBudget), a => Assert.Equal(HttpStatusCode.Unauthorized, a));
                Assert.All(answers.Skip(AccountBudget), a => Assert.Equal(HttpStatusCode.TooManyRequests, a));
            }

            var latencies = new ConcurrentQueue<double>();
            var retries = 0;
            var written = new ConcurrentDictionary<string, (string Body, long Version)>();
            var done = 0;
            var killed = new TaskCompletionSource();
            var clock = Stopwatch.StartNew();
            var load = Task.WhenAll(users.Select((user, n) => Task.Run(async () =>
            {
                for (int round = 0; round < Rounds; round++)
                for (int chart = 0; chart < Charts; chart++)
                {
                    var path = $"/v1/docs/Accounts/{user.Id}/Graphics/{chart}";
                    var body = $$"""{"no":{{chart}},"id":"{{chart}}","name":"{{user.Id}} round {{round}}","type":"column","time":"t","group":"","preferences":"{}","sItems":"{{new string((char)('a' + n % 26), 2000)}}{{round}}"}""";
                    long? known = written.TryGetValue(path, out var last) ? last.Version : null;
                    var version = await PutAsync(user.Client, path, body, known, latencies, () => Interlocked.Increment(ref retries));
                    written[path] = (body, version);
                    if (Interlocked.Increment(ref done) == Users * Rounds * Charts / 2) killed.TrySetResult();
                }
            })));
            await killed.Task.WaitAsync(TimeSpan.FromSeconds(120));
            instances[1].Kill();
            await load.WaitAsync(TimeSpan.FromSeconds(180));
            clock.Stop();

            // Every write is there whole, with its owner's content, once: each raised the version by one.
            foreach (var user in users)
            {
                using var list = JsonDocument.Parse(await RetryAsync(() => user.Client.GetStringAsync($"/v1/docs/Accounts/{user.Id}/Graphics")));
                var documents = list.RootElement.GetProperty("documents").EnumerateArray().ToArray();
                Assert.Equal(Charts, documents.Length);
                foreach (var d in documents)
                {
                    var (body, version) = written[$"/v1/docs/Accounts/{user.Id}/Graphics/{d.GetProperty("id").GetString()}"];
                    Assert.Equal(body, d.GetProperty("data").GetRawText());
                    Assert.Equal(Rounds, d.GetProperty("version").GetInt64());
                    Assert.Equal(Rounds, version);
                }
                // The session goes on on both instances left, and its refresh token renews it.
                for (int i = 0; i < 4; i++) Assert.Equal(HttpStatusCode.OK, (await RetryAsync(() => user.Client.GetAsync("/v1/me"))).StatusCode);
                using var anonymous = Client(proxy, null);
                Assert.Equal(HttpStatusCode.OK, (await anonymous.PostAsJsonAsync("/auth/refresh", new { refreshToken = user.RefreshToken })).StatusCode);
            }

            var sorted = latencies.Order().ToArray();
            double Percentile(double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
            var report = $"PostgreSQL, 3 instances behind a round-robin proxy, one killed halfway: {Users} clients, {sorted.Length} versioned requests in " +
                         $"{clock.Elapsed.TotalSeconds:F2} s = {sorted.Length / clock.Elapsed.TotalSeconds:F0} requests/s; latency p50 {Percentile(0.50):F1} ms, " +
                         $"p99 {Percentile(0.99):F1} ms, max {sorted[^1]:F1} ms; {retries} requests tried again after the kill; connections per instance " +
                         string.Join(", ", ports.Select(p => proxy.Served.GetValueOrDefault(p).ToString()));
            output.WriteLine(report);
            var figures = Path.Combine(LoadFigures.Folder(), "cluster.txt");
            await File.WriteAllTextAsync(figures, report + "\n");
        }
        catch (Exception) when (Dump(instances))
        {
            throw;
        }
        finally
        {
            foreach (var instance in instances) await instance.DisposeAsync();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private bool Dump(List<CloudProcess> instances)
    {
        foreach (var instance in instances) output.WriteLine($"--- instance on {instance.Port}:\n{instance.Tail}");
        return false;
    }

    /// <summary>A client whose every request takes a new connection, so the proxy spreads them; from its own address.</summary>
    private static HttpClient Client(RoundRobinProxy proxy, string? forwardedFor, string? token = null)
    {
        var client = TestAccounts.Client(proxy.Address, token, forwardedFor);
        client.DefaultRequestHeaders.ConnectionClose = true;
        client.Timeout = TimeSpan.FromSeconds(30);
        return client;
    }

    // Made on one instance, confirmed on another, signed in on a third (each request takes the next one).
    private async Task<User> SignUpAsync(RoundRobinProxy proxy, OutboxMailbox mailbox, int n)
    {
        var email = $"cluster-{n}-{Guid.NewGuid():N}@example.test";
        using var anonymous = Client(proxy, $"10.100.0.{n + 1}");
        Assert.Equal(HttpStatusCode.OK, (await anonymous.PostAsJsonAsync("/auth/register", new { email, password = "Cluster12" })).StatusCode);
        var link = (await mailbox.WaitForAsync(email, "Confirm")).Link("/auth/confirmEmail");
        Assert.Equal(HttpStatusCode.OK, (await anonymous.GetAsync(new Uri(link).PathAndQuery)).StatusCode);
        var login = await anonymous.PostAsJsonAsync("/auth/login", new { email, password = "Cluster12" });
        var tokens = (await login.Content.ReadFromJsonAsync<Tokens>())!;
        var client = Client(proxy, $"10.100.0.{n + 1}", tokens.AccessToken);
        var me = (await client.GetFromJsonAsync<Me>("/v1/me"))!;
        return new User(email, me.Id, client, tokens.RefreshToken);
    }

    /// <summary>
    /// A versioned write as a client makes it through a failing instance: tried again when the connection is
    /// cut; a retry refused with 412 is the first try's own write when the stored text is this one.
    /// </summary>
    private static async Task<long> PutAsync(HttpClient client, string path, string body, long? ifMatch, ConcurrentQueue<double> latencies, Action retried)
    {
        for (int attempt = 0; ; attempt++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Put, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
            if (ifMatch is long v) request.Headers.TryAddWithoutValidation("If-Match", $"\"{v}\"");
            else request.Headers.TryAddWithoutValidation("If-None-Match", "*");
            var started = Stopwatch.GetTimestamp();
            HttpResponseMessage response;
            try { response = await client.SendAsync(request); }
            catch (Exception e) when (attempt < 8 && e is HttpRequestException or IOException or TaskCanceledException)
            {
                retried();
                await Task.Delay(50);
                continue;
            }
            latencies.Enqueue(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            using (response)
            {
                if (response.StatusCode == HttpStatusCode.NoContent) return long.Parse(response.Headers.ETag!.Tag.Trim('"'));
                if ((int)response.StatusCode >= 500 && attempt < 8)
                {
                    retried();
                    await Task.Delay(50);
                    continue;
                }
                Assert.True(attempt > 0 && response.StatusCode == HttpStatusCode.PreconditionFailed, $"{path}: {(int)response.StatusCode} on try {attempt + 1}");
            }
            // The cut try went through: the service holds exactly this write, one version on.
            using var check = await RetryAsync(() => client.GetAsync(path));
            Assert.Equal(body, await check.Content.ReadAsStringAsync());
            var stored = long.Parse(check.Headers.ETag!.Tag.Trim('"'));
            Assert.Equal((ifMatch ?? 0) + 1, stored);
            return stored;
        }
    }

    private static async Task<T> RetryAsync<T>(Func<Task<T>> call)
    {
        for (int attempt = 0; ; attempt++)
        {
            try { return await call(); }
            catch (Exception e) when (attempt < 8 && e is HttpRequestException or IOException or TaskCanceledException)
            {
                await Task.Delay(50);
            }
        }
    }
}
