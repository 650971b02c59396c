using System.Diagnostics;

namespace Plotvane.Engine.Tests.Support;

/// <summary>
/// The test assembly's entry point, started by tests as a second real process on a shared data directory:
/// <c>dotnet Plotvane.Engine.Tests.dll &lt;data dir&gt; step…</c>. Steps: <c>load</c> (read the settings),
/// <c>wait</c> (print "ready" and wait for a line on standard input), <c>set-int key value</c>,
/// <c>set-string key value</c>, <c>many prefix count</c> (set count integer keys), <c>print-int key</c>,
/// <c>check-writable</c> (print "writable" or "read-only"), <c>try-lock</c> (print "locked" or "busy").
/// </summary>
public static class ProbeProgram
{
    public static int Main(string[] args)
    {
        // A process of its own: what it logs is part of what it prints, for the test to read.
        EngineLog.EchoToConsole = true;
        using var _ = DataDirectory.Override(args[0]);
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "load": SettingsStore.GetInt("-"); break;
                case "wait":
                    Console.WriteLine("ready");
                    Console.Out.Flush();
                    Console.ReadLine();
                    break;
                case "set-int": SettingsStore.SetInt(args[++i], int.Parse(args[++i])); break;
                case "set-string": SettingsStore.SetString(args[++i], args[++i]); break;
                case "many":
                    string prefix = args[++i];
                    int count = int.Parse(args[++i]);
                    for (int k = 0; k < count; k++) SettingsStore.SetInt(prefix + k, k);
                    break;
                case "print-int": Console.WriteLine(SettingsStore.GetInt(args[++i], -1)); break;
                case "check-writable": Console.WriteLine(DataDirectory.CheckWritable() ? "writable" : "read-only"); break;
                case "try-lock":
                    using (var held = InstanceLock.TryTake()) Console.WriteLine(held == null ? "busy" : "locked");
                    break;
                default: Console.Error.WriteLine("unknown step " + args[i]); return 2;
            }
        }
        return 0;
    }

    /// <summary>Starts the probe in another process on <paramref name="dataDir"/>.</summary>
    public static Process Start(string dataDir, params string[] steps)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in Arguments(dataDir, steps)) info.ArgumentList.Add(argument);
        return Process.Start(info)!;
    }

    static IEnumerable<string> Arguments(string dataDir, string[] steps) => [typeof(ProbeProgram).Assembly.Location, dataDir, .. steps];

    /// <summary>Runs the probe to its end on a data directory it sees read-only (<see cref="ReadOnlyFolder"/>) and returns what it printed.</summary>
    public static string RunReadOnly(string dataDir, params string[] steps)
    {
        try
        {
            using var process = Process.Start(ReadOnlyFolder.Start(dataDir, "dotnet", Arguments(dataDir, steps)))!;
            return Finish(process);
        }
        finally { ReadOnlyFolder.Restore(dataDir); }
    }

    /// <summary>Runs the probe to its end and returns what it printed; fails the test if it fails or takes over a minute.</summary>
    public static string Run(string dataDir, params string[] steps)
    {
        using var process = Start(dataDir, steps);
        return Finish(process);
    }

    static string Finish(Process process)
    {
        process.StandardInput.Close();
        var errorsRead = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        string errors = errorsRead.GetAwaiter().GetResult();
        if (!process.WaitForExit(60_000)) { process.Kill(); throw new TimeoutException("the probe did not end"); }
        if (process.ExitCode != 0) throw new InvalidOperationException("the probe failed (" + process.ExitCode + "): " + errors);
        return output;
    }
}
