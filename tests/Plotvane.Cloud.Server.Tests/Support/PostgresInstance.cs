using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace Plotvane.Cloud.Server.Tests.Support;

/// <summary>
/// A private PostgreSQL server for this test run: a new cluster in a temporary folder, listening on a free
/// loopback port, stopped and removed when the run ends. As root it runs as the postgres user, which the
/// server requires. It never falls back to a skip: without PostgreSQL the tests that need it fail.
/// </summary>
public sealed class PostgresInstance
{
    private static readonly Lazy<Task<PostgresInstance>> SharedInstance = new(StartAsync);

    public static Task<PostgresInstance> Shared => SharedInstance.Value;

    private PostgresInstance(int port, string password)
    {
        Port = port;
        Password = password;
    }

    public int Port { get; }

    public string Password { get; }

    public string ConnectionString(string database) =>
        $"Host=127.0.0.1;Port={Port};Username=plotvane;Password={Password};Database={database};Maximum Pool Size=50";

    private static async Task<PostgresInstance> StartAsync()
    {
        var bin = FindBinFolder() ?? throw new InvalidOperationException(
            "PostgreSQL is not installed (no initdb found): run `bash scripts/deps`, which installs Debian's postgresql.");
        var asPostgresUser = Environment.UserName == "root";
        // The postgres user must reach the folder; a root's TMPDIR may sit in a home it cannot enter.
        var folder = asPostgresUser
            ? Directory.CreateDirectory(Path.Combine("/tmp", "plotvane-pg-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(6)))).FullName
            : Directory.CreateTempSubdirectory("plotvane-pg-").FullName;
        var password = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        var pwfile = Path.Combine(folder, "pw");
        await File.WriteAllTextAsync(pwfile, password + "\n");
        if (asPostgresUser) await RunAsync("chown", ["-R", "postgres:", folder], false);
        var data = Path.Combine(folder, "data");
        await RunAsync(Path.Combine(bin, "initdb"), ["-D", data, "-U", "plotvane", "--pwfile=" + pwfile, "-A", "scram-sha-256", "-E", "UTF8", "--no-locale", "--no-sync"], asPostgresUser);
        File.Delete(pwfile);
        var port = FreePort();
        StopWhenThisProcessEnds(bin, folder, asPostgresUser);
        await RunAsync(Path.Combine(bin, "pg_ctl"), ["-D", data, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "60",
            "-o", $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c max_connections=300", "start"], asPostgresUser);
        return new PostgresInstance(port, password);
    }

    /// <summary>
    /// Stops the server and removes its folder once this test process has ended, however it ends: a test
    /// host that is killed runs no exit handler, so a detached shell watches for the process to go.
    /// </summary>
    private static void StopWhenThisProcessEnds(string bin, string folder, bool asPostgresUser)
    {
        var pgCtl = Path.Combine(bin, "pg_ctl");
        var stop = asPostgresUser ? "runuser -u postgres -- \"$2\"" : "\"$2\"";
        var script = $"while kill -0 \"$1\" 2>/dev/null; do sleep 1; done; {stop} -D \"$3/data\" -m immediate -w stop >/dev/null 2>&1; rm -rf \"$3\"";
        var start = new ProcessStartInfo("setsid") { UseShellExecute = false };
        foreach (var a in new[] { "-f", "sh", "-c", script, "pg-watch", Environment.ProcessId.ToString(), pgCtl, folder })
            start.ArgumentList.Add(a);
        using var watcher = Process.Start(start) ?? throw new InvalidOperationException("The PostgreSQL watcher did not start.");
        watcher.WaitForExit();
    }

    private static string? FindBinFolder()
    {
        const string root = "/usr/lib/postgresql";
        if (Directory.Exists(root))
        {
            var newest = Directory.GetDirectories(root)
                .Select(d => (Dir: d, Version: int.TryParse(Path.GetFileName(d), out var v) ? v : -1))
                .Where(d => File.Exists(Path.Combine(d.Dir, "bin", "initdb")))
                .OrderByDescending(d => d.Version).FirstOrDefault();
            if (newest.Dir is not null) return Path.Combine(newest.Dir, "bin");
        }
        return (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .FirstOrDefault(d => d.Length > 0 && File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")));
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static async Task RunAsync(string file, IReadOnlyList<string> args, bool asPostgresUser)
    {
        var start = new ProcessStartInfo(asPostgresUser ? "runuser" : file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asPostgresUser)
        {
            foreach (var a in new[] { "-u", "postgres", "--", file }) start.ArgumentList.Add(a);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(file)} failed ({process.ExitCode}): {await output}{await error}");
    }
}
