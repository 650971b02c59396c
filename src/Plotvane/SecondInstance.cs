using Plotvane.Engine;

namespace Plotvane;

/// <summary>Tells the user, before any window opens, why the application does not start on this data directory.</summary>
static class SecondInstance
{
    public const int ExitCode = 3;

    // The window library's box does not wrap its text: the lines are broken here.
    public static string Message(string dataDirectory) =>
        "Plotvane 3D is already running with the data folder\n" + dataDirectory + ".\n\nUse the open window, or close it before starting again.";

    public static void Tell(string dataDirectory)
    {
        string text = Message(dataDirectory);
        EngineLog.Write("Startup => " + text);
        StartupBox.Show("Plotvane 3D", text);
    }

    /// <summary>The exit code when the data folder's lock cannot be had at all.</summary>
    public const int LockRefusedExitCode = 4;

    public static string LockRefusedMessage(string dataDirectory, string reason) =>
        "Plotvane 3D cannot start with the data folder\n" + dataDirectory + ".\n\n" + reason
        + "\nWithout that lock a second start could overwrite this one's charts.\n\n"
        + "Remove what stands in the lock's place, or choose another data folder (PLOTVANE_DATA_DIR).";

    /// <summary>The lock file cannot be taken (a folder, a FIFO or a link in its place): says so and leaves.</summary>
    public static void TellLockRefused(string dataDirectory, string reason)
    {
        string text = LockRefusedMessage(dataDirectory, reason);
        EngineLog.Write("Startup => " + text);
        StartupBox.Show("Plotvane 3D", text);
    }
}
