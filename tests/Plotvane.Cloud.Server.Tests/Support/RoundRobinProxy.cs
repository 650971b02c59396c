using System.Net;
using System.Net.Sockets;

namespace Plotvane.Cloud.Server.Tests.Support;

/// <summary>
/// A load balancer in miniature on a free loopback port: each connection goes to the next backend in turn,
/// passing over one that does not answer, and its bytes are copied both ways. Clients that close each
/// connection after one request (Connection: close) thus spread their requests over every backend.
/// </summary>
public sealed class RoundRobinProxy : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly IReadOnlyList<int> _backends;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;
    private int _next = -1;

    public RoundRobinProxy(IReadOnlyList<int> backendPorts)
    {
        _backends = backendPorts;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    public Uri Address => new($"http://127.0.0.1:{Port}/");

    /// <summary>Connections sent to each backend, by its port.</summary>
    public Dictionary<int, int> Served { get; } = [];

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            _ = Task.Run(() => RelayAsync(client));
        }
    }

    private async Task RelayAsync(TcpClient client)
    {
        using (client)
        {
            using var backend = await ConnectAsync();
            if (backend is null) return;
            await using var a = client.GetStream();
            await using var b = backend.GetStream();
            // Either side closing ends the relay; the other direction is then cut as well.
            await Task.WhenAny(CopyAsync(a, b), CopyAsync(b, a));
        }
    }

    private async Task<TcpClient?> ConnectAsync()
    {
        for (int tries = 0; tries < _backends.Count; tries++)
        {
            int port = _backends[(int)((uint)Interlocked.Increment(ref _next) % (uint)_backends.Count)];
            var backend = new TcpClient();
            try
            {
                await backend.ConnectAsync(IPAddress.Loopback, port, _stop.Token);
                lock (Served) Served[port] = Served.GetValueOrDefault(port) + 1;
                return backend;
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                backend.Dispose();
            }
        }
        return null;
    }

    private async Task CopyAsync(Stream from, Stream to)
    {
        try { await from.CopyToAsync(to, _stop.Token); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException or SocketException) { }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        await _accepting;
    }
}
