using System.Net;
using System.Net.Sockets;
using Plotvane.Cloud.Server;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Cloud;

/// <summary>
/// Connects the application to its cloud at start-up: the service named by <c>PLOTVANE_CLOUD_URL</c>, or
/// else the same service run inside this process on the loopback address, with its database and its
/// e-mail outbox in the data directory, so that signing up works with nothing else installed. The built-in
/// service (a web server and its database, some 80 MB) starts with the first request for it, or at once
/// when a recent mail in the outbox holds links that lead to it.
/// </summary>
public sealed class CloudSetup : IAsyncDisposable
{
    public const string UrlVariable = "PLOTVANE_CLOUD_URL";
    public const string DataFolderName = "Cloud";
    public const string OutboxFolderName = "Outbox";
    const string PortSetting = "cloud_port";

    /// <summary>A mail's links lead to the service for this long (its codes are valid for a day; a little more is allowed).</summary>
    public static readonly TimeSpan MailLinksLast = TimeSpan.FromDays(2);

    readonly Lazy<Task<RunningCloudServer>>? embedded;

    public HttpCloudService Service { get; }
    public CloudOutbox Outbox { get; }

    CloudSetup(HttpCloudService service, Lazy<Task<RunningCloudServer>>? embedded)
    {
        Service = service;
        this.embedded = embedded;
        Outbox = new CloudOutbox(service);
        Outbox.ResolveConflict = new ChartConflicts(service, Outbox, () => DateTime.Now).ResolveAsync;
        // A write's outcome is shown in a window at rest too.
        Outbox.Changed += () => EngineLoop.CurrentOrNone?.RequestFrame();
        Outbox.Start();
    }

    /// <summary>Makes the service and the write queue every <see cref="CloudMethods"/> uses; the embedded service starts in the background when it is first needed.</summary>
    /// <param name="environment">where the cloud service is (<c>PLOTVANE_CLOUD_URL</c>); the installed environment when null</param>
    public static CloudSetup Start(AppEnvironment? environment = null)
    {
        var session = new CloudSession(Path.Combine(DataDirectory.Path, CloudSession.FileName));
        string? url = (environment ?? AppEnvironment.Current).cloudUrl;
        CloudSetup setup;
        if (!string.IsNullOrWhiteSpace(url) && Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme is "http" or "https")
        {
            setup = new CloudSetup(new HttpCloudService(address, session), null);
        }
        else
        {
            if (!string.IsNullOrWhiteSpace(url)) Logd.set("cloud", $"{UrlVariable} is not an http or https address; the built-in service is used.");
            var server = new Lazy<Task<RunningCloudServer>>(() => Task.Run(StartEmbedded));
            setup = new CloudSetup(new HttpCloudService(() => server.Value.ContinueWith(t => t.Result.Address, TaskScheduler.Default), session), server);
            if (MailLinksMayBeFollowed(Path.Combine(DataDirectory.Path, OutboxFolderName), DateTime.UtcNow)) _ = server.Value;
            // Its mails stay on this computer; the Mail page reads them.
            CloudMethods.LocalMailFolder = Path.Combine(DataDirectory.Path, OutboxFolderName);
        }
        CloudMethods.DefaultService = setup.Service;
        CloudMethods.DefaultOutbox = setup.Outbox;
        return setup;
    }

    // The port is kept from one start to the next, so that a link in a mail of an earlier start still
    // reaches the service; another port is taken only when that one is busy.
    static async Task<RunningCloudServer> StartEmbedded()
    {
        int port = ZopPrefs.GetInteger(PortSetting, 0);
        if (port <= 0 || port > 65535 || !IsFree(port)) port = FreePort();
        ZopPrefs.SetInteger(PortSetting, port);
        string folder = Path.Combine(DataDirectory.Path, DataFolderName);
        var options = new CloudServerOptions
        {
            DataFolder = folder,
            OutboxFolder = Path.Combine(DataDirectory.Path, OutboxFolderName),
            Urls = $"http://127.0.0.1:{port}",
            PublicBaseUrl = $"http://127.0.0.1:{port}/",
        };
        try
        {
            return await CloudServer.StartAsync(options, CloudServiceLog.Use);
        }
        catch (Exception e)
        {
            Logd.set("cloud", "The built-in cloud service did not start: " + e.Message);
            throw;
        }
    }

    /// <summary>True when the outbox holds a mail written within <see cref="MailLinksLast"/>: its links need the service up.</summary>
    public static bool MailLinksMayBeFollowed(string outboxFolder, DateTime nowUtc)
    {
        try
        {
            if (!Directory.Exists(outboxFolder)) return false;
            foreach (var mail in new DirectoryInfo(outboxFolder).EnumerateFiles("*.eml"))
                if (nowUtc - mail.LastWriteTimeUtc < MailLinksLast) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An outbox that cannot be read may hold such a mail.
            return true;
        }
        return false;
    }

    static bool IsFree(int port)
    {
        try
        {
            using var probe = new TcpListener(IPAddress.Loopback, port);
            probe.Start();
            return true;
        }
        catch (SocketException) { return false; }
    }

    static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        Outbox.Dispose();
        Service.Dispose();
        CloudMethods.DefaultService = null;
        CloudMethods.DefaultOutbox = null;
        CloudMethods.LocalMailFolder = null;
        if (embedded is { IsValueCreated: true, Value.IsCompletedSuccessfully: true }) await embedded.Value.Result.DisposeAsync();
    }
}
