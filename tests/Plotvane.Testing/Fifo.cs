using System.Diagnostics;

namespace Plotvane.Testing;

/// <summary>Makes a named pipe: a file that blocks whoever opens it for reading until a writer comes.</summary>
public static class Fifo
{
    public static void Make(string path)
    {
        using var process = Process.Start("mkfifo", [path]);
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("mkfifo failed for " + path);
    }
}
