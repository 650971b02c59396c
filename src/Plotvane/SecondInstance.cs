using Plotvane.Engine;

namespace Plotvane;

/// <summary>Tells the user, before any window opens, why the application does not start on this data directory.</summary>
static class SecondInstance
{
    public const int ExitCode = 3;

    public static string Message(string dataDirectory) =>
        "Plotvane 3D is already running with the data folder " + dataDirectory + ". Use the open window, or close it before starting again.";

    public static void Tell(string dataDirectory)
    {
        string text = Message(dataDirectory);
        EngineLog.Write("Startup => " + text);
        StartupBox.Show("Plotvane 3D", text);
    }

    /// <summary>The exit code when the data folder's lock cannot be had at all.</summary>
    public const int LockRefusedExitCode = 4;

    public static string LockRefusedMessage(string dataDirectory, string reason) =>
        "Plotvane 3D cannot start with the data folder " + dataDirectory + ": " + reason
        + " Without that lock a second start could overwrite this one's charts. Remove the file named in the message, or choose another data folder with PLOTVANE_DATA_DIR.";

    /// <summary>The lock file cannot be taken (a folder, a FIFO or a link in its place): says so and leaves.</summary>
    public static void TellLockRefused(string dataDirectory, string reason)
    {
        string text = LockRefusedMessage(dataDirectory, reason);
        EngineLog.Write("Startup => " + text);
        StartupBox.Show("Plotvane 3D", text);
    }
}
