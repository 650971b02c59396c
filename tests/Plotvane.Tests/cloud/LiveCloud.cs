using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using MimeKit;
using Plotvane.Cloud;
using Plotvane.Cloud.Server;
using Plotvane.Documents;

namespace Plotvane.Tests.Cloud;

/// <summary>
/// The real cloud service on loopback with verified accounts made straight over HTTP, and a look at what it
/// stores: for the tests that follow a chart from the application into the service and compare the stored
/// document with the file on this machine.
/// </summary>
public sealed class LiveCloud : IAsyncDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "plotvane-live-cloud-" + Guid.NewGuid().ToString("N"));
    readonly HttpClient http = new();

    public RunningCloudServer Server { get; private set; } = null!;

    public Uri Address => Server.Address;

    public string Outbox => Path.Combine(root, "Outbox");

    public static async Task<LiveCloud> StartAsync(Action<CloudServerOptions>? configure = null)
    {
        var cloud = new LiveCloud();
        var options = new CloudServerOptions { DataFolder = cloud.root, Urls = "http://127.0.0.1:0" };
        configure?.Invoke(options);
        cloud.Server = await CloudServer.StartAsync(options, l => l.ClearProviders());
        cloud.http.BaseAddress = cloud.Server.Address;
        return cloud;
    }

    /// <summary>Registers <paramref name="email"/>, follows the mailed link and returns the account's uid and an access token.</summary>
    public async Task<(string uid, string token)> VerifiedAccountAsync(string email, string password)
    {
        var registered = await http.PostAsJsonAsync("auth/register", new { email, password });
        Assert.Equal(HttpStatusCode.OK, registered.StatusCode);
        var confirmed = await http.GetAsync(MailLink(email, "/auth/confirmEmail"));
        Assert.Equal(HttpStatusCode.OK, confirmed.StatusCode);
        return await SignInAsync(email, password);
    }

    public async Task<(string uid, string token)> SignInAsync(string email, string password)
    {
        var login = await http.PostAsJsonAsync("auth/login", new { email, password });
        Assert.Equal(HttpStatusCode.OK, login.StatusCode);
        string token = (await login.Content.ReadFromJsonAsync<JsonObject>())!["accessToken"]!.GetValue<string>();
        using var me = new HttpRequestMessage(HttpMethod.Get, "v1/me");
        me.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var answer = await http.SendAsync(me);
        return ((await answer.Content.ReadFromJsonAsync<JsonObject>())!["id"]!.GetValue<string>(), token);
    }

    /// <summary>The newest mail to <paramref name="email"/> in the outbox with a link to <paramref name="path"/>: that link.</summary>
    public string MailLink(string email, string path)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            foreach (var file in Directory.Exists(Outbox) ? Directory.GetFiles(Outbox, "*.eml").Order(StringComparer.Ordinal).Reverse() : [])
            {
                var message = MimeMessage.Load(file);
                if (!message.To.Mailboxes.Any(m => m.Address.Equals(email, StringComparison.OrdinalIgnoreCase))) continue;
                var link = Regex.Match(message.TextBody ?? "", "http://\\S+" + Regex.Escape(path) + "\\S*").Value;
                if (link.Length > 0) return link;
            }
            if (DateTime.UtcNow > until) throw new TimeoutException("no mail to " + email + " with a link to " + path);
            Thread.Sleep(20);
        }
    }

    /// <summary>The application's own client for this service, signed in as <paramref name="email"/>, its sign-in kept in <paramref name="sessionFile"/>.</summary>
    public async Task<HttpCloudService> SignedInClientAsync(string sessionFile, string email, string password)
    {
        var service = new HttpCloudService(Address, new CloudSession(sessionFile));
        await service.SignInAsync(email, password);
        return service;
    }

    /// <summary>Every chart document the service keeps for <paramref name="uid"/>, by id, as the stored text.</summary>
    public async Task<Dictionary<string, string>> StoredChartsAsync(string uid, string token)
    {
        using var list = new HttpRequestMessage(HttpMethod.Get, $"v1/docs/Accounts/{uid}/Graphics");
        list.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var answer = await http.SendAsync(list);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var stored = new Dictionary<string, string>();
        foreach (var entry in (await answer.Content.ReadFromJsonAsync<JsonObject>())!["documents"]!.AsArray())
            stored[entry!["id"]!.GetValue<string>()] = entry["data"]!.ToJsonString();
        return stored;
    }

    /// <summary>
    /// The chart file another installation writes from a stored document: the record read by field name,
    /// turned back into a chart and encoded as a chart file.
    /// </summary>
    public static byte[] AsChartFile(string storedDocument)
    {
        Assert.True(CloudRecords.TryReadChart(JsonNode.Parse(storedDocument)!.AsObject(), out var record), "not a chart record: " + storedDocument[..Math.Min(200, storedDocument.Length)]);
        return Encoding.UTF8.GetBytes(ChartJson.Encode(Chart.ConvertCloudCharts([record])[0]));
    }

    /// <summary>
    /// Every chart file of this machine's data directory has its document in the service, and each document
    /// makes that file again byte for byte; the service keeps no chart that is not here.
    /// </summary>
    public async Task AssertStoredAsLocalAsync(string uid, string token)
    {
        var stored = await StoredChartsAsync(uid, token);
        var local = ChartDatabase.GetFileNames().Order(StringComparer.Ordinal).ToList();
        Assert.Equal(local, stored.Keys.Order(StringComparer.Ordinal).ToList());
        foreach (var id in local)
        {
            byte[] file = File.ReadAllBytes(ChartDatabase.ChartPath(id));
            Assert.True(file.AsSpan().SequenceEqual(AsChartFile(stored[id])), $"chart {id}: the stored document does not give the local file back");
        }
    }

    /// <summary>The service keeps exactly these charts, each document giving its file back byte for byte.</summary>
    public async Task AssertStoredAsChartFilesAsync(string uid, string token, IReadOnlyDictionary<string, byte[]> files)
    {
        var stored = await StoredChartsAsync(uid, token);
        Assert.Equal(files.Keys.Order(StringComparer.Ordinal), stored.Keys.Order(StringComparer.Ordinal));
        foreach (var (id, bytes) in files)
            Assert.True(bytes.AsSpan().SequenceEqual(AsChartFile(stored[id])), $"chart {id}: the stored document does not give the file back");
    }

    public async ValueTask DisposeAsync()
    {
        http.Dispose();
        await Server.DisposeAsync();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
