/*
 * Runs the built server dll under `dotnet` as a child process, so that a test can reach it over
 * HTTP, read its recent output and end it. Start returns as soon as the process is launched, so
 * await ReadyAsync before sending requests. Both output streams feed one bounded queue, from which
 * Tail gives the failure messages of ReadyAsync their detail. DisposeAsync ends the process
 * through Kill, with no graceful shutdown.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Plotvane.Cloud.Server.Tests.Support;

/// <summary>
/// The service as its own process (the built dll, as an operator runs it), on a free loopback port with
/// settings given as environment variables; it can be killed outright, as a crashed instance goes.
/// </summary>
public sealed class CloudProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _output = new();

    private CloudProcess(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }

    public Uri Address => new($"http://127.0.0.1:{Port}/");

    /// <summary>The last lines the process wrote, for a failure's message.</summary>
    public string Tail => string.Join('\n', _output.TakeLast(20));

    public static CloudProcess Start(IReadOnlyDictionary<string, string> settings, int? port = null)
    {
        // A caller that passes the port of an earlier instance gets the same address again; null
        // picks an unused port.
        var listen = port ?? FreePort();
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Plotvane.Cloud.Server.dll"));
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add($"http://127.0.0.1:{listen}");
        foreach (var (key, value) in settings) start.Environment[key] = value;
        // Set after the caller's settings, so it wins over the same key there.
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        var process = Process.Start(start) ?? throw new InvalidOperationException("The service process did not start.");
        var running = new CloudProcess(process, listen);
        process.OutputDataReceived += (_, e) => running.Keep(e.Data);
        process.ErrorDataReceived += (_, e) => running.Keep(e.Data);
        // Both pipes are drained continuously, since a child blocks on writing once a redirected
        // pipe is full.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return running;
    }

    private void Keep(string? line)
    {
        // A null line marks the end of a stream.
        if (line is null) return;
        _output.Enqueue(line);
        while (_output.Count > 200) _output.TryDequeue(out _);
    }

    /// <summary>Waits until the service answers its health check.</summary>
    public async Task ReadyAsync(TimeSpan within)
    {
        using var client = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow + within;
        while (true)
        {
            // Checked before each attempt, so a service that dies while starting fails at once
            // with its exit code.
            if (_process.HasExited) throw new InvalidOperationException($"The service process ended ({_process.ExitCode}):\n{Tail}");
            try
            {
                if ((await client.GetAsync("health")).IsSuccessStatusCode) return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            // Tested after an attempt, so even a zero limit allows one request.
            if (DateTime.UtcNow > until) throw new TimeoutException($"The service on {Port} did not answer:\n{Tail}");
            await Task.Delay(100);
        }
    }

    /// <summary>Ends the process at once (SIGKILL), as a crash would.</summary>
    public void Kill()
    {
        // The check lets DisposeAsync follow an earlier Kill.
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
    }

    public static int FreePort()
    {
        // Port 0 makes the system choose; disposal frees the port for the service to bind.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public ValueTask DisposeAsync()
    {
        Kill();
        _process.Dispose();
        return ValueTask.CompletedTask;
    }
}
