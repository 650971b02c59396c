using System.Net.Http.Json;
using Microsoft.Extensions.Logging;

namespace Plotvane.Cloud.Server.Tests.Support;

/// <summary>
/// The real service started in-process on a free loopback port with its own data folder and database, for one
/// test class. Subclasses choose the database and where the mail goes.
/// </summary>
public abstract class CloudService : IAsyncLifetime
{
    /// <summary>Deliberately not the address the service listens on: links must come from the setting.</summary>
    public const string PublicBase = "http://plotvane-cloud.test:8443";

    private RunningCloudServer? _server;

    public string DataFolder { get; } = Directory.CreateTempSubdirectory("plotvane-cloud-").FullName;

    public LogCapture Logs { get; } = new();

    public IMailbox Mail { get; protected set; } = null!;

    public Uri Address => _server!.Address;

    public abstract string Database { get; }

    /// <summary>Sets the database and mail of <paramref name="options"/>.</summary>
    protected abstract Task PrepareAsync(CloudServerOptions options);

    /// <summary>Changes the settings of a service with other limits than the usual (very high) ones.</summary>
    protected virtual void Adjust(CloudServerOptions options) { }

    /// <summary>The client address a new client's requests come from (as a trusted proxy forwards it), or null for the loopback address itself.</summary>
    protected virtual string? ClientAddress() => null;

    public CloudServerOptions Options { get; private set; } = null!;

    public virtual async Task InitializeAsync()
    {
        Options = new CloudServerOptions
        {
            DataFolder = DataFolder,
            PublicBaseUrl = PublicBase,
            RateLimits = new RateLimitSettings { AccountRequestsPerMinute = 100_000, AnonymousWritesPerMinute = 100_000 },
        };
        Adjust(Options);
        await PrepareAsync(Options);
        // As verbose as an operator might turn it (the defaults in appsettings.json keep the framework at
        // Warning), so that the checks on secrets see what the service itself keeps out of its logs.
        _server = await CloudServer.StartAsync(Options, Logs.Only(LogLevel.Debug));
    }

    public virtual async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }

    public HttpClient NewClient(string? token = null) => TestAccounts.Client(Address, token, ClientAddress());

    /// <summary>Signs up, follows the mailed link and signs in.</summary>
    public async Task<TestUser> NewVerifiedUserAsync(string? email = null, string password = "Secret12")
    {
        email ??= $"user-{Guid.NewGuid():N}@example.test";
        Tokens tokens;
        string link;
        try
        {
            (tokens, link) = await TestAccounts.SignUpAsync(Address, Mail, email, password, ClientAddress());
        }
        catch (TimeoutException e)
        {
            var errors = Logs.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Warning", StringComparison.Ordinal));
            throw new TimeoutException(e.Message + " The service logged:\n" + string.Join('\n', errors.TakeLast(5)), e);
        }
        Assert.StartsWith(PublicBase + "/", link);
        var client = NewClient(tokens.AccessToken);
        var me = await client.GetFromJsonAsync<Me>("/v1/me");
        return new TestUser(me!.Id, email, password, tokens, client);
    }

    public Task<Tokens> LoginAsync(string email, string password) => TestAccounts.SignInAsync(Address, email, password);

    /// <summary>A mailed link (on the public address) as a path on the address the test service listens on.</summary>
    public static string OnService(string link)
    {
        Assert.StartsWith(PublicBase + "/", link);
        return new Uri(link).PathAndQuery;
    }
}

public sealed record Tokens(string TokenType, string AccessToken, long ExpiresIn, string RefreshToken);

public sealed record Me(string Id, string Email, string DisplayName, bool EmailConfirmed);

public sealed record TestUser(string Id, string Email, string Password, Tokens Tokens, HttpClient Client);

/// <summary>SQLite in the data folder; mail into the outbox.</summary>
public class SqliteCloudService : CloudService
{
    public override string Database => "SQLite";

    protected override Task PrepareAsync(CloudServerOptions options)
    {
        Mail = new OutboxMailbox(Path.Combine(DataFolder, "Outbox"));
        return Task.CompletedTask;
    }
}

/// <summary>A fresh database on the run's private PostgreSQL server; mail over SMTP to a capturing server.</summary>
public class PostgresCloudService : CloudService
{
    private SmtpCapture? _smtp;

    public override string Database => "PostgreSQL";

    protected override async Task PrepareAsync(CloudServerOptions options)
    {
        var postgres = await PostgresInstance.Shared;
        options.Database = new DatabaseSettings
        {
            Provider = DatabaseProvider.PostgreSQL,
            ConnectionString = postgres.ConnectionString("cloud_" + Guid.NewGuid().ToString("N")),
        };
        _smtp = new SmtpCapture();
        options.Smtp = new SmtpSettings { Host = "127.0.0.1", Port = _smtp.Port, Security = "None" };
        Mail = _smtp;
    }

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        if (_smtp is not null) await _smtp.DisposeAsync();
    }
}

/// <summary>
/// Low limits and quotas, behind a trusted proxy (the test itself) so that each client can come from an
/// address of its own and has its own budget.
/// </summary>
public static class LimitedSettings
{
    public const int AccountRequests = 3, AnonymousWrites = 3, UserWrites = 12, Documents = 4;
    public const long Bytes = 64 * 1024;

    public static void Apply(CloudServerOptions options)
    {
        options.TrustedProxies = ["127.0.0.1"];
        options.RateLimits = new RateLimitSettings { AccountRequestsPerMinute = AccountRequests, AnonymousWritesPerMinute = AnonymousWrites, UserWritesPerMinute = UserWrites };
        options.Quota = new QuotaSettings { DocumentsPerUser = Documents, BytesPerUser = Bytes };
    }

    private static int _next;

    /// <summary>
    /// Waits out the last seconds of a minute: the limits count in windows of a minute, and a case that spends
    /// a budget and checks it must not see the window change halfway.
    /// </summary>
    public static Task AwayFromWindowEdgeAsync() => LimitsWindow.AwayFromEdgeAsync();

    /// <summary>An address no other client of the run has.</summary>
    public static string NewAddress()
    {
        var n = Interlocked.Increment(ref _next);
        return $"10.{(n >> 16) & 255}.{(n >> 8) & 255}.{n & 255}";
    }
}

public sealed class LimitedSqliteCloudService : SqliteCloudService
{
    protected override void Adjust(CloudServerOptions options) => LimitedSettings.Apply(options);
    protected override string? ClientAddress() => LimitedSettings.NewAddress();
}

public sealed class LimitedPostgresCloudService : PostgresCloudService
{
    protected override void Adjust(CloudServerOptions options) => LimitedSettings.Apply(options);
    protected override string? ClientAddress() => LimitedSettings.NewAddress();
}

/// <summary>The limits count in windows of a minute of the wall clock.</summary>
public static class LimitsWindow
{
    /// <summary>Waits out the last seconds of a minute, so that a case that spends a budget and checks it sees one window.</summary>
    public static async Task AwayFromEdgeAsync()
    {
        var now = DateTimeOffset.UtcNow;
        if (now.Second >= 45) await Task.Delay(TimeSpan.FromSeconds(60 - now.Second) - TimeSpan.FromMilliseconds(now.Millisecond) + TimeSpan.FromMilliseconds(100));
    }
}

/// <summary>Where the load tests write their figures: artifacts/cloud-load/ of the checkout.</summary>
public static class LoadFigures
{
    public static string Folder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Plotvane.slnx"))) dir = dir.Parent;
        var folder = Path.Combine(dir?.FullName ?? Path.GetTempPath(), "artifacts", "cloud-load");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
