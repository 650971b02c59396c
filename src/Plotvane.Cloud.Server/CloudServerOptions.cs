namespace Plotvane.Cloud.Server;

/// <summary>
/// Every setting of the service. Bound from the configuration section "Cloud" when the service runs on its own;
/// filled in by the caller when it is started in-process.
/// </summary>
public sealed class CloudServerOptions
{
    public const string Section = "Cloud";
    public const string DataFolderVariable = "PLOTVANE_CLOUD_DATA";

    /// <summary>Holds the SQLite file and the e-mail outbox. Empty: <c>PLOTVANE_CLOUD_DATA</c>, else "cloud-data" under the working folder.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>The address users reach the service at; every link in an e-mail starts with it. Empty: the first address the service is bound to.</summary>
    public string PublicBaseUrl { get; set; } = "";

    public DatabaseSettings Database { get; set; } = new();

    public SmtpSettings Smtp { get; set; } = new();

    /// <summary>Where messages go while no SMTP host is set. Empty: "Outbox" in the data folder.</summary>
    public string OutboxFolder { get; set; } = "";

    public int AccessTokenMinutes { get; set; } = 5;

    public int RefreshTokenDays { get; set; } = 14;

    public RateLimitSettings RateLimits { get; set; } = new();

    /// <summary>
    /// Addresses of the load balancers or proxies in front of the service. Only requests from them have their
    /// X-Forwarded-For and X-Forwarded-Proto read, so the rate limits see each client's own address.
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>Largest document body accepted, in bytes (charts have their own, larger limit).</summary>
    public int MaxDocumentBytes { get; set; } = 1 << 20;

    /// <summary>
    /// Largest chart document accepted, in bytes: the largest chart file the application opens (32 MiB)
    /// and its record's few other fields.
    /// </summary>
    public int MaxChartDocumentBytes { get; set; } = 33 << 20;

    public QuotaSettings Quota { get; set; } = new();

    /// <summary>The addresses to listen on when started in-process (the stand-alone service takes --urls).</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    internal string ResolvedDataFolder()
    {
        var folder = DataFolder;
        if (string.IsNullOrWhiteSpace(folder)) folder = Environment.GetEnvironmentVariable(DataFolderVariable) ?? "";
        if (string.IsNullOrWhiteSpace(folder)) folder = Path.Combine(Directory.GetCurrentDirectory(), "cloud-data");
        return Path.GetFullPath(folder);
    }

    internal string ResolvedOutboxFolder() =>
        string.IsNullOrWhiteSpace(OutboxFolder) ? Path.Combine(ResolvedDataFolder(), "Outbox") : Path.GetFullPath(OutboxFolder);
}

public enum DatabaseProvider { Sqlite, PostgreSQL }

public sealed class DatabaseSettings
{
    public DatabaseProvider Provider { get; set; } = DatabaseProvider.Sqlite;

    /// <summary>Required for PostgreSQL. For SQLite, empty means "cloud.db" in the data folder.</summary>
    public string ConnectionString { get; set; } = "";
}

public sealed class SmtpSettings
{
    /// <summary>Empty: no SMTP, messages are written to the outbox.</summary>
    public string Host { get; set; } = "";
    public int Port { get; set; } = 587;
    /// <summary>"Auto", "None", "StartTls", "StartTlsWhenAvailable" or "SslOnConnect" (MailKit's names).</summary>
    public string Security { get; set; } = "Auto";
    public string UserName { get; set; } = "";
    public string Password { get; set; } = "";
    public string From { get; set; } = "Plotvane 3D <no-reply@plotvane.invalid>";
}

public sealed class RateLimitSettings
{
    /// <summary>Sign-in, sign-up, confirmation resends and password resets from one address, per minute.</summary>
    public int AccountRequestsPerMinute { get; set; } = 20;

    /// <summary>Document writes without a signed-in user from one address, per minute.</summary>
    public int AnonymousWritesPerMinute { get; set; } = 60;

    /// <summary>Document writes and deletes of one signed-in user, per minute.</summary>
    public int UserWritesPerMinute { get; set; } = 600;
}

public sealed class QuotaSettings
{
    /// <summary>Most documents one user keeps (charts and profiles together).</summary>
    public int DocumentsPerUser { get; set; } = 10_000;

    /// <summary>Most bytes one user's documents take together.</summary>
    public long BytesPerUser { get; set; } = 1L << 30;
}
