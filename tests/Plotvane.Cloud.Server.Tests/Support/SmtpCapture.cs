/*
 * Runs an SMTP server inside the test process and turns each accepted message into a CapturedMail.
 * The constructor settles the port and starts the server; the server then hands each message to
 * the nested store, which refuses it or parses and queues it. The queue and the Refused dictionary
 * are shared with the store by reference, so a test can read and change them while the server
 * runs.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using MimeKit;
using SmtpServer;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Plotvane.Cloud.Server.Tests.Support;

/// <summary>An SMTP server on a free loopback port that keeps every message it is handed.</summary>
public sealed class SmtpCapture : IMailbox, IAsyncDisposable
{
    private readonly ConcurrentQueue<CapturedMail> _messages = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _running;

    public SmtpCapture()
    {
        // Port 0 lets the system pick an unused port; the probe is closed at the end of the block
        // so that the server can bind that number.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var options = new SmtpServerOptionsBuilder()
            .ServerName("localhost")
            .Endpoint(b => b.Endpoint(new IPEndPoint(IPAddress.Loopback, Port)))
            .Build();
        var services = new SmtpServer.ComponentModel.ServiceProvider();
        services.Add(new Store(_messages, Refused));
        _running = new SmtpServer.SmtpServer(options, services).StartAsync(_stop.Token);
    }

    public int Port { get; }

    /// <summary>Addresses whose messages this server turns down (554), as a mail server that is failing does.</summary>
    public ConcurrentDictionary<string, bool> Refused { get; } = new(StringComparer.OrdinalIgnoreCase);

    public IEnumerable<CapturedMail> All() => _messages.ToArray();

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        // Cancellation may end the server's task with this exception, which is the expected end
        // here; other exceptions still reach the test.
        try { await _running; } catch (OperationCanceledException) { }
    }

    private sealed class Store(ConcurrentQueue<CapturedMail> messages, ConcurrentDictionary<string, bool> refused) : MessageStore
    {
        public override async Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction,
            ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            // One refused recipient turns the whole message down, and nothing of it is queued.
            if (transaction.To.Any(to => refused.ContainsKey(to.User + "@" + to.Host))) return SmtpResponse.TransactionFailed;
            using var stream = new MemoryStream(buffer.ToArray());
            messages.Enqueue(CapturedMail.From(await MimeMessage.LoadAsync(stream, cancellationToken)));
            return SmtpResponse.Ok;
        }
    }
}
