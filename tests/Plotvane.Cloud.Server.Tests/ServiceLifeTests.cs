/*
 * Starts real servers inside the test process on a temp data folder and checks what outlasts or
 * precedes a single run: stored data, limits, failed mail, file permissions and refused settings.
 * Options builds the settings around that folder, and VerifiedUserAsync signs a user up by reading
 * the confirmation mail from the Outbox folder below it. Tests that limit requests pass small
 * budgets and wait for a suitable moment before counting. xUnit creates a new instance of the
 * class for each test case, so the folder is shared by the servers of one test but not between
 * tests.
 */
using System.Net;
using Microsoft.Extensions.Logging;
using System.Net.Http.Json;
using System.Text;
using Plotvane.Cloud.Server.Tests.Support;
using Xunit.Abstractions;

namespace Plotvane.Cloud.Server.Tests;

/// <summary>The service as the desktop embeds it: its own data folder, restarted, and with its default limits.</summary>
public sealed class ServiceLifeTests(ITestOutputHelper output) : IAsyncLifetime
{
    private readonly LogCapture _logs = new() { Output = output };

    private readonly string _folder = Directory.CreateTempSubdirectory("plotvane-cloud-life-").FullName;

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// Runs after the test method, whose own servers are disposed by then. A folder that cannot be
    /// deleted is left behind rather than failing the test.
    /// </summary>
    public Task DisposeAsync()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        return Task.CompletedTask;
    }

    /// <summary>
    /// The budgets of 100 keep the limits out of the way of tests about other things. Without
    /// proxies the list is empty, so no forwarded address is believed.
    /// </summary>
    private CloudServerOptions Options(int accountRequests = 100, int anonymousWrites = 100, string[]? proxies = null) => new()
    {
        DataFolder = _folder,
        TrustedProxies = proxies ?? [],
        RateLimits = new RateLimitSettings { AccountRequestsPerMinute = accountRequests, AnonymousWritesPerMinute = anonymousWrites },
    };

    private static HttpClient Client(Uri address, string? token = null) => TestAccounts.Client(address, token);

    /// <summary>Signs up through the outbox in the data folder, with links on the bound address.</summary>
    private async Task<Tokens> VerifiedUserAsync(Uri address, string email, string password)
    {
        var (tokens, link) = await TestAccounts.SignUpAsync(address, new OutboxMailbox(Path.Combine(_folder, "Outbox")), email, password);
        // Holds only while no public address is set: the link then carries the port that was
        // really bound, not the one asked for.
        Assert.StartsWith($"http://127.0.0.1:{address.Port}/", link);
        return tokens;
    }

    [Fact]
    public async Task Accounts_documents_tokens_and_keys_survive_a_restart()
    {
        // Declared outside the block because they must outlive the first server and be used
        // against the second.
        Tokens tokens;
        string uid;
        // The block ends the first server completely before the second one opens the same folder.
        await using (var first = await CloudServer.StartAsync(Options(), _logs.Only()))
        {
            Assert.Equal("127.0.0.1", first.Address.Host);
            tokens = await VerifiedUserAsync(first.Address, "keep@example.test", "Keep1234");
            using var client = Client(first.Address, tokens.AccessToken);
            uid = (await client.GetFromJsonAsync<Me>("/v1/me"))!.Id;
            (await client.PutAsync($"/v1/docs/Accounts/{uid}/Graphics/5", new StringContent("""{"id":"5"}""", Encoding.UTF8, "application/json")))
                .EnsureSuccessStatusCode();
        }
        Assert.True(File.Exists(Path.Combine(_folder, "cloud.db")));

        await using var second = await CloudServer.StartAsync(Options(), _logs.Only());
        // The access token of the first run is used without signing in again, so the second server
        // must still accept what the first one signed.
        using var again = Client(second.Address, tokens.AccessToken);
        Assert.Equal(uid, (await again.GetFromJsonAsync<Me>("/v1/me"))!.Id);
        Assert.Equal("""{"id":"5"}""", await again.GetStringAsync($"/v1/docs/Accounts/{uid}/Graphics/5"));
        using var anonymous = Client(second.Address);
        Assert.Equal(HttpStatusCode.OK, (await anonymous.PostAsJsonAsync("/auth/refresh", new { refreshToken = tokens.RefreshToken })).StatusCode);
        // Nothing in this test increments the counter, and reading it gives zero rather than a
        // missing document.
        Assert.Equal("""{"installs":0}""", await anonymous.GetStringAsync("/v1/docs/Analytics/Installs"));
    }

    [Fact]
    public async Task Sign_in_attempts_and_writes_without_an_account_are_rate_limited()
    {
        await using var server = await CloudServer.StartAsync(Options(accountRequests: 3, anonymousWrites: 3), _logs.Only());
        await LimitedSettings.AwayFromWindowEdgeAsync();
        // Two of the three account requests: the sign-up and the sign-in.
        var tokens = await VerifiedUserAsync(server.Address, "limit@example.test", "Limit123");
        using var anonymous = Client(server.Address);
        // The third and last account request: it still reaches the password check, hence 401 and
        // not 429.
        Assert.Equal(HttpStatusCode.Unauthorized, (await anonymous.PostAsJsonAsync("/auth/login", new { email = "limit@example.test", password = "Guess1234" })).StatusCode);
        // This time the password is right, so the refusal shows that the limit acts before the
        // sign-in is looked at.
        var throttled = await anonymous.PostAsJsonAsync("/auth/login", new { email = "limit@example.test", password = "Limit123" });
        Assert.Equal(HttpStatusCode.TooManyRequests, throttled.StatusCode);
        Assert.True(throttled.Headers.RetryAfter is not null);
        // A different account request is refused as well, because they draw on one budget.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await anonymous.PostAsJsonAsync("/auth/forgotPassword", new { email = "limit@example.test" })).StatusCode);

        // One content object serves three requests; its bytes are held in memory, so it can be
        // sent again.
        var device = new StringContent("""{"code":"11"}""", Encoding.UTF8, "application/json");
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.NoContent, (await anonymous.PutAsync("/v1/docs/Devices/122026/v1.28.24/11", device)).StatusCode);
        // The three device writes have used the budget of 3, and the increment counts against the
        // same one although it goes to another document. The read that follows still passes.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await anonymous.PostAsync("/v1/docs/Analytics/Installs:increment", null)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await anonymous.GetAsync("/v1/docs/Analytics/Installs")).StatusCode);

        using var signedIn = Client(server.Address, tokens.AccessToken);
        var uid = (await signedIn.GetFromJsonAsync<Me>("/v1/me"))!.Id;
        // Ten writes from the same address exceed the anonymous budget of 3, which is already
        // spent, so signed-in writes must not be charged to it.
        for (var i = 0; i < 10; i++)
            Assert.Equal(HttpStatusCode.NoContent,
                (await signedIn.PutAsync($"/v1/docs/Accounts/{uid}/Graphics/{i}", new StringContent($$"""{"id":"{{i}}"}""", Encoding.UTF8, "application/json"))).StatusCode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Behind_a_trusted_proxy_each_forwarded_client_has_its_own_budget(bool trusted)
    {
        // With a budget of 2, the test's own loopback address is either listed as a proxy or not.
        await using var server = await CloudServer.StartAsync(Options(anonymousWrites: 2, proxies: trusted ? ["127.0.0.1"] : null), _logs.Only());
        await LimitedSettings.AwayFromWindowEdgeAsync();
        using var client = Client(server.Address);
        // Builds a new message each time, as HttpClient refuses to send the same one twice.
        async Task<HttpStatusCode> Increment(string forwardedFor)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/docs/Analytics/Installs:increment");
            request.Headers.Add("X-Forwarded-For", forwardedFor);
            return (await client.SendAsync(request)).StatusCode;
        }
        // Three requests with one forwarded address give 200, 200 and 429 in both cases, since
        // they share a budget whether it is kept by header or by connection. Only the fourth, with
        // another address, tells the cases apart.
        Assert.Equal(HttpStatusCode.OK, await Increment("203.0.113.1"));
        Assert.Equal(HttpStatusCode.OK, await Increment("203.0.113.1"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Increment("203.0.113.1"));
        // A forwarded address counts only when the proxy is trusted; otherwise the header is ignored.
        Assert.Equal(trusted ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, await Increment("203.0.113.2"));
    }

    [Fact]
    public async Task A_sign_up_whose_mail_cannot_be_sent_leaves_no_account()
    {
        int closedPort;
        // Port 0 lets the system pick a free port. Disposing the listener closes it again, so the
        // mail connection is refused at once instead of waiting for a timeout.
        using (var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            closedPort = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var options = Options();
        options.Smtp = new SmtpSettings { Host = "127.0.0.1", Port = closedPort, Security = "None" };
        var logs = new LogCapture { Output = output };
        await using var server = await CloudServer.StartAsync(options, logs.Only());
        using var client = Client(server.Address);
        var first = await client.PostAsJsonAsync("/auth/register", new { email = "later@example.test", password = "Later123" });
        Assert.Equal(HttpStatusCode.ServiceUnavailable, first.StatusCode);
        Assert.Contains("mail_not_sent", await first.Content.ReadAsStringAsync());
        Assert.Contains(logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("could not be sent"));
        // No half account: the same sign-up is tried again as a new one (a known address would be answered 200).
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await client.PostAsJsonAsync("/auth/register", new { email = "later@example.test", password = "Later123" })).StatusCode);
        var login = await client.PostAsJsonAsync("/auth/login", new { email = "later@example.test", password = "Later123" });
        Assert.Equal("Failed", System.Text.Json.JsonDocument.Parse(await login.Content.ReadAsStringAsync()).RootElement.GetProperty("detail").GetString());
        // Answers 200 although the failed sign-ups left no account, so this status does not tell
        // whether an address is known.
        Assert.Equal(HttpStatusCode.OK, (await client.PostAsJsonAsync("/auth/resendConfirmationEmail", new { email = "later@example.test" })).StatusCode);
        // With an SMTP server configured, mail that fails must not be written to the folder
        // instead.
        Assert.False(Directory.Exists(Path.Combine(_folder, "Outbox")));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task The_data_folder_database_and_outbox_are_readable_by_their_owner_alone()
    {
        // An older start left them open to everyone: they are tightened, and new files are made private.
        Directory.CreateDirectory(Path.Combine(_folder, "Outbox"));
        File.WriteAllText(Path.Combine(_folder, "Outbox", "old.eml"), "Subject: old\r\n\r\ncode");
        // The digits are owner, group and others: 110 100 100 is 0644 for the file, and 111 101
        // 101 is 0755 for the folder. Both must be set before the start, which has to tighten
        // them.
        File.SetUnixFileMode(Path.Combine(_folder, "Outbox", "old.eml"), (UnixFileMode)0b110_100_100);
        File.SetUnixFileMode(_folder, (UnixFileMode)0b111_101_101);
        // The server is stopped before the modes are read, so its files are no longer changing.
        await using (var server = await CloudServer.StartAsync(Options(), _logs.Only()))
            await VerifiedUserAsync(server.Address, "private@example.test", "Private1");

        UnixFileMode Mode(params string[] parts) => File.GetUnixFileMode(Path.Combine([_folder, .. parts]));
        // On a folder the execute bit is the right to enter it, so the owner needs it here (0700)
        // but not on files (0600).
        const UnixFileMode folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        const UnixFileMode file = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(folder, File.GetUnixFileMode(_folder));
        Assert.Equal(folder, Mode("Outbox"));
        Assert.Equal(file, Mode("cloud.db"));
        // SQLite's side files, such as a write-ahead log, may be gone after a clean stop; the loop
        // then checks nothing and passes.
        foreach (var journal in Directory.GetFiles(_folder, "cloud.db-*")) Assert.Equal(file, File.GetUnixFileMode(journal));
        var mails = Directory.GetFiles(Path.Combine(_folder, "Outbox"), "*.eml");
        // The old mail and at least the new confirmation. The count matters because Assert.All
        // also passes on an empty list.
        Assert.True(mails.Length >= 2);
        Assert.All(mails, m => Assert.Equal(file, File.GetUnixFileMode(m)));
    }

    [Theory]
    [InlineData("http://0.0.0.0:0")]
    [InlineData("http://[::]:0")]
    [InlineData("http://*:0")]
    [InlineData("http://+:0")]
    public async Task A_start_on_every_address_without_a_public_address_is_refused_naming_the_setting(string urls)
    {
        var options = Options();
        options.Urls = urls;
        // The exception comes out of StartAsync itself, so there is no server to dispose, and the
        // same options object can be completed and used again below.
        var refused = await Assert.ThrowsAsync<CloudSettingsException>(() => CloudServer.StartAsync(options, _logs.Only()));
        Assert.Contains("Cloud:PublicBaseUrl", refused.Message);
        // The same setting as an environment variable, where .NET configuration reads a double
        // underscore as the colon.
        Assert.Contains("Cloud__PublicBaseUrl", refused.Message);

        // With the public address set, the same binding starts and mails links to that address.
        options.PublicBaseUrl = "https://cloud.example.test";
        await using var server = await CloudServer.StartAsync(options, _logs.Only());
        // A wildcard is an address to listen on, not one to connect to, so the client uses
        // loopback with the port that was chosen.
        using var client = Client(new Uri($"http://127.0.0.1:{server.Address.Port}/"));
        Assert.Equal(HttpStatusCode.OK, (await client.PostAsJsonAsync("/auth/register", new { email = "wide@example.test", password = "Wide1234" })).StatusCode);
        var link = (await new OutboxMailbox(Path.Combine(_folder, "Outbox")).WaitForAsync("wide@example.test", "Confirm")).Link("/auth/confirmEmail");
        Assert.StartsWith("https://cloud.example.test/auth/confirmEmail", link);
    }

    [Fact]
    public async Task The_stand_alone_service_with_the_READMEs_wildcard_example_exits_with_the_reason()
    {
        var error = new StringWriter();
        // Console.Error belongs to the whole process, so the previous writer is kept and put back
        // even when the assertion fails.
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            // Here the refusal arrives as exit code 2 with the message on the error stream, not as
            // an exception as from StartAsync.
            Assert.Equal(2, await CloudServer.RunAsync(["--urls", "http://0.0.0.0:8080", "--Cloud:DataFolder=" + _folder]));
        }
        finally { Console.SetError(before); }
        Assert.Contains("Cloud:PublicBaseUrl", error.ToString());
        // The settings are refused before a database is created, so a failed start leaves no
        // database file behind.
        Assert.False(File.Exists(Path.Combine(_folder, "cloud.db")));
    }
}
