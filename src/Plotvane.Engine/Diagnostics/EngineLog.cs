using System.Globalization;
using System.Text;

namespace Plotvane.Engine;

/// <summary>
/// The engine's log: every line goes to the console (see <see cref="EchoToConsole"/>) and to plotvane.log in the data directory.
/// Logging must never take the application down, so every I/O failure here is swallowed.
/// </summary>
public static class EngineLog
{
    public const string FileName = "plotvane.log";

    // Past this size the log is moved to plotvane.log.1 so that a long-lived installation does not fill the disk.
    internal const long MaxFileBytes = 1024 * 1024;

    static readonly object fileGate = new();
    static readonly object captureGate = new();
    static readonly AsyncLocal<LogCapture[]?> flowCaptures = new();
    static LogCapture[] globalCaptures = [];

    public static string LogFilePath => Path.Combine(DataDirectory.Path, FileName);

    /// <summary>Whether lines also go to the console (on by default; test runs turn it off).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static void Write(string line)
    {
        line ??= "";
        Deliver(line);

        if (EchoToConsole)
        {
            try { Console.WriteLine(line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }

        try
        {
            lock (fileGate)
            {
                string path = LogFilePath;
                if (!IsWritableLog(path)) return;
                var info = new FileInfo(path);
                string? restarted = info.Exists && info.Length > MaxFileBytes ? Rotate(path) : null;
                string stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
                if (restarted != null) File.AppendAllText(path, stamp + " EngineLog => " + restarted + "\n", Utf8NoBom);
                File.AppendAllText(path, stamp + " " + line + "\n", Utf8NoBom);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The console already has the line.
        }
    }

    // Moves the full log to plotvane.log.1. When that name is taken by what cannot be replaced (a folder),
    // the log starts again empty instead: logging goes on either way. Returns the line that says so, if any.
    static string? Rotate(string path)
    {
        string older = path + ".1";
        try
        {
            if (new FileInfo(older).LinkTarget == null && !Directory.Exists(older))
            {
                File.Move(path, older, overwrite: true);
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            using (new FileStream(path, FileMode.Truncate, FileAccess.Write)) { }
            return "the full log could not be moved to " + older + " (" + e.Message + "); it starts again here.";
        }
        using (new FileStream(path, FileMode.Truncate, FileAccess.Write)) { }
        return "the full log could not be moved to " + older + ", which is a folder or a link; it starts again here.";
    }

    static string? checkedLog;

    // The log is appended to only when it is a plain file of the data directory: a link would append to
    // a file elsewhere, and opening a FIFO for writing waits for a reader. Checked once per path.
    static bool IsWritableLog(string path)
    {
        if (checkedLog == path) return true;
        if (DataPaths.HasLink(path)) return false;
        if (File.Exists(path) && !RegularFile.Is(path)) return false;
        checkedLog = path;
        return true;
    }

    /// <summary>
    /// Collects the lines written from the calling flow (this thread and the tasks and threads it starts)
    /// until disposed, so that tests running side by side do not see each other's lines.
    /// With <paramref name="allThreads"/> it collects every line of the process instead.
    /// </summary>
    public static LogCapture Capture(bool allThreads = false)
    {
        var capture = new LogCapture(allThreads);
        lock (captureGate)
        {
            if (allThreads) globalCaptures = [.. globalCaptures, capture];
            else flowCaptures.Value = [.. flowCaptures.Value ?? [], capture];
        }
        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (captureGate)
        {
            if (capture.AllThreads) globalCaptures = globalCaptures.Where(c => c != capture).ToArray();
            else if (flowCaptures.Value is { } flow) flowCaptures.Value = flow.Where(c => c != capture).ToArray();
        }
    }

    static void Deliver(string line)
    {
        LogCapture[] global, flow;
        lock (captureGate)
        {
            global = globalCaptures;
            flow = flowCaptures.Value ?? [];
        }
        foreach (var c in global) c.Add(line);
        foreach (var c in flow) c.Add(line);
    }

    static readonly Encoding Utf8NoBom = new UTF8Encoding(false);
}

/// <summary>Lines collected by <see cref="EngineLog.Capture"/>; stops collecting when disposed.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<string> lines = [];
    bool disposed;

    internal LogCapture(bool allThreads) => AllThreads = allThreads;

    internal bool AllThreads { get; }

    public IReadOnlyList<string> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    internal void Add(string line)
    {
        lock (lines)
        {
            if (!disposed) lines.Add(line);
        }
    }

    public void Dispose()
    {
        lock (lines) disposed = true;
        EngineLog.Release(this);
    }
}
