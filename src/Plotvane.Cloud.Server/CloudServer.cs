using System.Net;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Identity;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Plotvane.Cloud.Server.Accounts;
using Plotvane.Cloud.Server.Contracts;
using Plotvane.Cloud.Server.Data;
using Plotvane.Cloud.Server.Documents;
using Plotvane.Cloud.Server.Hosting;
using Plotvane.Cloud.Server.Mail;

namespace Plotvane.Cloud.Server;

/// <summary>Builds, starts and runs the cloud service, on its own or inside another process.</summary>
public static class CloudServer
{
    /// <summary>
    /// Starts the service in this process with the given settings (listening on <see cref="CloudServerOptions.Urls"/>,
    /// by default a free port on 127.0.0.1) once its database is migrated. Dispose the result to stop it.
    /// </summary>
    public static async Task<RunningCloudServer> StartAsync(CloudServerOptions options, Action<ILoggingBuilder>? logging = null,
        CancellationToken cancel = default)
    {
        var app = Build([], options, logging);
        try
        {
            await InitializeAsync(app, cancel);
            await app.StartAsync(cancel);
            return new RunningCloudServer(app, PublishAddress(app));
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    /// <summary>Runs the service until it is stopped (Ctrl+C), with settings from appsettings, environment and command line.</summary>
    /// <returns>The process's exit code: 0, or 2 when the settings do not let it start (the reason is on the error stream).</returns>
    public static async Task<int> RunAsync(string[] args)
    {
        WebApplication app;
        try
        {
            app = Build(args, null, null);
        }
        catch (CloudSettingsException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        await using (app)
        {
            await InitializeAsync(app, default);
            await app.StartAsync();
            var address = PublishAddress(app);
            var options = app.Services.GetRequiredService<CloudServerOptions>();
            var log = app.Services.GetRequiredService<ILogger<RunningCloudServer>>();
            log.LogInformation("Plotvane cloud service on {Address}, data in {Folder}, database {Provider}", address, options.ResolvedDataFolder(), options.Database.Provider);
            if (string.IsNullOrWhiteSpace(options.PublicBaseUrl))
                log.LogWarning("Cloud:PublicBaseUrl is not set: e-mail links use {Address}", address);
            await app.WaitForShutdownAsync();
        }
        return 0;
    }

    /// <summary>
    /// Refuses a start bound to every address of the machine (0.0.0.0, [::], *, +) with no public address
    /// set: the mailed links would then name the wildcard, which no user can open.
    /// </summary>
    private static void CheckPublicAddress(string? urls, CloudServerOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.PublicBaseUrl) || string.IsNullOrWhiteSpace(urls)) return;
        foreach (var url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var rest = url.Contains("://", StringComparison.Ordinal) ? url[(url.IndexOf("://", StringComparison.Ordinal) + 3)..] : url;
            var host = rest.StartsWith('[') ? rest[..(rest.IndexOf(']') + 1)] : rest.Split(':', '/')[0];
            if (host is "0.0.0.0" or "[::]" or "*" or "+" or "")
                throw new CloudSettingsException(
                    $"The service would listen on {url}, every address of this machine, and no public address is set, so the links in its mails would lead nowhere. " +
                    $"Set {CloudServerOptions.Section}:PublicBaseUrl (environment variable {CloudServerOptions.Section}__PublicBaseUrl, or --{CloudServerOptions.Section}:PublicBaseUrl=...) " +
                    "to the address users reach the service at, e.g. https://cloud.example.com.");
        }
    }

    /// <param name="options">Fixed settings (in-process start), or null to read the section "Cloud" of the configuration.</param>
    private static WebApplication Build(string[] args, CloudServerOptions? options, Action<ILoggingBuilder>? logging)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        if (options is not null)
        {
            builder.WebHost.UseUrls(options.Urls);
            // Inside another program the service must not take Ctrl+C or SIGTERM for itself: the program
            // that started it decides when to end, and stops the service with it.
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }
        options ??= builder.Configuration.GetSection(CloudServerOptions.Section).Get<CloudServerOptions>() ?? new CloudServerOptions();
        CheckPublicAddress(builder.Configuration[WebHostDefaults.ServerUrlsKey] is { Length: > 0 } configured ? configured : options.Urls, options);

        // Request lines carry query strings, and the confirmation link's query holds its code; the link
        // generator writes the whole link at Debug. However verbose the settings, these stay quiet.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Routing.DefaultLinkGenerator", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.EntityFrameworkCore.Database.Command", LogLevel.Warning);
        logging?.Invoke(builder.Logging);

        var services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton(options.Smtp);
        services.TryAddSingleton(TimeProvider.System);
        AddDatabase(services, options);
        AddAccounts(services, options);
        AddMail(services, options);
        services.AddScoped<DocumentStore>();
        services.AddScoped<RateCounterStore>();
        services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            o.KnownProxies.Clear();
            o.KnownIPNetworks.Clear();
            foreach (var proxy in options.TrustedProxies) o.KnownProxies.Add(IPAddress.Parse(proxy));
        });

        var app = builder.Build();
        if (options.TrustedProxies.Length > 0) app.UseForwardedHeaders();
        // Routing first, so that the limits and the body check find the endpoint a request was routed to.
        app.UseRouting();
        app.UseAuthentication();
        app.UseAuthorization();
        app.UseUtf8Bodies();
        app.UseCloudRateLimits(options.RateLimits);
        app.MapGroup(CloudRoutes.Auth).MapIdentityApi<CloudUser>()
            .AddAccountGuard()
            .RequireUtf8Body()
            .RequireCloudRateLimit(CloudRateLimits.Account, LimitedAccountRequests);
        app.MapAccounts();
        app.MapResetPasswordPage();
        app.MapDocuments();
        app.MapGet("/" + CloudRoutes.Health, () => Results.Text("ok"));
        return app;
    }

    /// <summary>The account requests that guess passwords or send mail, by the last part of their route.</summary>
    private static readonly string[] LimitedAccountRequests = ["login", "register", "forgotPassword", "resetPassword", "resendConfirmationEmail"];

    private static void AddDatabase(IServiceCollection services, CloudServerOptions options)
    {
        var sqlite = options.Database.Provider == DatabaseProvider.Sqlite;
        services.AddSingleton(new WriteGate(serialize: sqlite));
        services.AddSingleton<WriteGateInterceptor>();
        if (sqlite)
        {
            var connection = options.Database.ConnectionString;
            if (string.IsNullOrWhiteSpace(connection))
            {
                var folder = options.ResolvedDataFolder();
                PrivateFiles.CreateFolder(folder);
                var file = Path.Combine(folder, "cloud.db");
                PrivateFiles.PrepareFile(file);
                foreach (var journal in new[] { "-wal", "-shm", "-journal" }) PrivateFiles.Tighten(file + journal, PrivateFiles.FileMode);
                connection = new SqliteConnectionStringBuilder { DataSource = file, DefaultTimeout = 30 }.ToString();
            }
            services.AddDbContext<CloudDbContext, SqliteCloudDbContext>((sp, o) =>
                o.UseSqlite(connection).AddInterceptors(sp.GetRequiredService<WriteGateInterceptor>()));
        }
        else
        {
            if (string.IsNullOrWhiteSpace(options.Database.ConnectionString))
                throw new InvalidOperationException("Cloud:Database:ConnectionString must be set for PostgreSQL.");
            services.AddDbContext<CloudDbContext, NpgsqlCloudDbContext>(o => o.UseNpgsql(options.Database.ConnectionString));
        }
        // Kept with the accounts, so that tokens and mailed links outlive a restart and hold on every instance.
        services.AddDataProtection().SetApplicationName("Plotvane.Cloud").PersistKeysToDbContext<CloudDbContext>();
    }

    private static void AddAccounts(IServiceCollection services, CloudServerOptions options)
    {
        services.AddAuthentication(IdentityConstants.BearerScheme).AddBearerToken(IdentityConstants.BearerScheme, o =>
        {
            o.BearerTokenExpiration = TimeSpan.FromMinutes(Math.Max(1, options.AccessTokenMinutes));
            o.RefreshTokenExpiration = TimeSpan.FromDays(Math.Max(1, options.RefreshTokenDays));
        });
        services.AddAuthorization();
        services.AddIdentityCore<CloudUser>(o =>
            {
                o.SignIn.RequireConfirmedEmail = true;
                o.User.RequireUniqueEmail = true;
                // The app's own rule for a new password: six characters with upper case, lower case and a digit.
                o.Password.RequiredLength = 6;
                o.Password.RequireUppercase = true;
                o.Password.RequireLowercase = true;
                o.Password.RequireDigit = true;
                o.Password.RequireNonAlphanumeric = false;
                o.Lockout.MaxFailedAccessAttempts = 10;
                o.Lockout.DefaultLockoutTimeSpan = TimeSpan.FromMinutes(5);
            })
            .AddEntityFrameworkStores<CloudDbContext>()
            .AddApiEndpoints()
            .AddSignInManager<CloudSignInManager>();
    }

    private static void AddMail(IServiceCollection services, CloudServerOptions options)
    {
        var address = new PublicAddress();
        if (!string.IsNullOrWhiteSpace(options.PublicBaseUrl)) address.Base = options.PublicBaseUrl;
        services.AddSingleton(address);
        if (string.IsNullOrWhiteSpace(options.Smtp.Host))
        {
            // Mails left by an older start that kept them readable by everyone are the user's alone now.
            var outbox = options.ResolvedOutboxFolder();
            PrivateFiles.Tighten(outbox, PrivateFiles.FolderMode);
            if (Directory.Exists(outbox))
                foreach (var mail in Directory.EnumerateFiles(outbox, "*.eml")) PrivateFiles.Tighten(mail, PrivateFiles.FileMode);
        }
        if (string.IsNullOrWhiteSpace(options.Smtp.Host))
            services.AddSingleton<IMailTransport>(sp => new OutboxMailTransport(options.ResolvedOutboxFolder(), sp.GetRequiredService<TimeProvider>()));
        else
            services.AddSingleton<IMailTransport>(new SmtpMailTransport(options.Smtp));
        services.AddTransient<IEmailSender<CloudUser>, CloudMailer>();
    }

    /// <summary>Migrates the database and lays down the installation counter of a new database.</summary>
    private static async Task InitializeAsync(WebApplication app, CancellationToken cancel)
    {
        await using var scope = app.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<CloudDbContext>();
        var postgres = !db.Database.IsSqlite();
        if (postgres)
        {
            // Instances that start together on a new PostgreSQL database each try to create it; one does, the
            // others find it made. Then they take turns under one lock, for the migrations and for the first
            // data-protection key, so that none runs a migration twice or makes a key of its own.
            var creator = db.GetService<Microsoft.EntityFrameworkCore.Storage.IRelationalDatabaseCreator>();
            try
            {
                if (!await creator.ExistsAsync(cancel)) await creator.CreateAsync(cancel);
            }
            catch (Exception e) when (IsDuplicateDatabase(e)) { }
            await db.Database.OpenConnectionAsync(cancel);
            await db.Database.ExecuteSqlRawAsync("SELECT pg_advisory_lock(7261001)", cancel);
        }
        try
        {
            await db.Database.MigrateAsync(cancel);
            if (db.Database.IsSqlite()) await db.Database.ExecuteSqlRawAsync("PRAGMA journal_mode=WAL;", cancel);
            // Creates the first data-protection key now, before any request, so that instances on one database
            // share it instead of each making its own (an instance keeps the keys it has read for hours, and
            // would refuse the tokens another one signed with a key of its own).
            scope.ServiceProvider.GetRequiredService<IDataProtectionProvider>().CreateProtector("Plotvane.Cloud.Start").Protect([0]);
        }
        finally
        {
            if (postgres) await db.Database.ExecuteSqlRawAsync("SELECT pg_advisory_unlock(7261001)", CancellationToken.None);
        }
        var store = scope.ServiceProvider.GetRequiredService<DocumentStore>();
        await store.AddIfAbsentAsync(DocumentPath.Parse(DocumentLayout.InstallsCounter)!, InstallCounter.InitialBody, cancel);
    }

    private static bool IsDuplicateDatabase(Exception e)
    {
        for (var inner = e; inner is not null; inner = inner.InnerException)
            if (inner is Npgsql.PostgresException { SqlState: "42P04" }) return true;
        return false;
    }

    private static Uri PublishAddress(WebApplication app)
    {
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("The service is bound to no address.");
        var address = app.Services.GetRequiredService<PublicAddress>();
        if (!address.IsSet) address.Base = bound;
        return new Uri(bound);
    }
}
