using System.Diagnostics;
using Plotvane.Desktop;
using Plotvane.Engine;

namespace Plotvane;

public static class Program
{
    public static int Main(string[] args)
    {
        // The environment is read once, here; the data directory, the language, the window, the cloud and the
        // build settings all take it from this record.
        var environment = AppEnvironment.Read();
        AppEnvironment.Install(environment);
        // Works on a private copy of its chart, so it neither needs nor takes the data folder.
        if (OrbitBench.Wanted(args)) return OrbitBench.Run(args);
        InstanceLock? instance;
        try
        {
            instance = InstanceLock.TryTake();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the lock a second start could write over this one's charts: better not to start at all.
            SecondInstance.TellLockRefused(DataDirectory.Path, e.Message);
            return SecondInstance.LockRefusedExitCode;
        }
        using var held = instance;
        if (instance == null)
        {
            SecondInstance.Tell(DataDirectory.Path);
            return SecondInstance.ExitCode;
        }
        // A read-only folder still shows what is stored; the check makes every writer keep its changes in memory.
        if (DataDirectory.CheckWritable()) Plotvane.Documents.ChartDatabase.RemoveStaleTemporaries();
        // The cloud's set-up (its session file, its HTTP client, the write queue) is made beside the window's and
        // is there before the main page, which the host builds when it runs.
        var cloudStarting = Task.Run(() => StartCloud(environment));
        // So is the lookup of the interface's texts, which every screen's first line asks for.
        _ = Task.Run(() => new Plotvane.I18n.Languages());
        try
        {
            using var host = new PlotvaneHost(new HostOptions { Scenes = CreateScenes() });
            cloudStarting.GetAwaiter().GetResult();
            host.Initialized += () => UI.FailureToast.Watch(host.Loop);
            if (args.Contains(FirstFrameTimeArgument)) ReportFirstFrameAndQuit(host);
            // A termination signal ends the application without the question the window's close button asks:
            // nothing is saved that the user did not save, the recovery copy of unsaved work is kept, the
            // window's place is kept and everything is closed in order.
            using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Quit);
            using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Quit);
            // The terminal or the session hanging up ends it the same way.
            using var hangUp = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGHUP, Quit);
            void Quit(System.Runtime.InteropServices.PosixSignalContext signal)
            {
                signal.Cancel = true;
                host.RequestExit();
            }
            host.Run();
        }
        finally
        {
            // What the last screen handed to the recovery worker (a copy of unsaved work, or its removal after a
            // save) is on disk before the process ends.
            try { Plotvane.Documents.RecoveryCopies.Idle.Wait(TimeSpan.FromSeconds(5)); }
            catch (AggregateException e) { EngineLog.Write("Shutdown => the recovery copies' last work failed: " + e.InnerException?.Message); }
            // A set-up that failed has nothing to close.
            if (cloudStarting.Wait(TimeSpan.FromSeconds(5)) && cloudStarting.Result is { } cloud)
                cloud.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        }
        return 0;
    }

    // The application runs without its cloud rather than not at all: a set-up that fails is logged and
    // the charts on this machine stay usable.
    static Cloud.CloudSetup? StartCloud(AppEnvironment environment)
    {
        try
        {
            return Cloud.CloudSetup.Start(environment);
        }
        catch (Exception e)
        {
            EngineLog.Write("Startup => the cloud could not be set up; charts are kept on this machine only: " + e);
            return null;
        }
    }

    /// <summary>The scene table with the builders of the screens that exist so far.</summary>
    public static SceneTable CreateScenes() => AppScenes.Create();

    /// <summary>Makes the start print the time from process start to the first frame on screen, then quit.</summary>
    public const string FirstFrameTimeArgument = "--first-frame-time";

    // For start-up measurements: the start is the user's own (its cloud, its handlers), only it ends after
    // the first frame, the way closing the window does.
    static void ReportFirstFrameAndQuit(PlotvaneHost host)
    {
        host.FirstFrameShown += _ =>
        {
            var sinceProcessStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.WriteLine($"first frame after {sinceProcessStart.TotalMilliseconds:F0} ms");
            // The clock's time too, for a measurement that starts before the process (a launcher script's).
            Console.WriteLine($"first frame at {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} unix ms");
            host.RequestExit();
        };
    }
}
