/*
 * Starts the built application as a child process on a prepared temporary data folder and judges
 * it by its exit code and collected output. Each test shapes the folder first, then hands its path
 * to Run, which passes it on in PLOTVANE_DATA_DIR. Run adds the first-frame argument so that the
 * application quits by itself, and calls ReadOnlyFolder.Restore on every way out, before the
 * test's TempDataDirectory is disposed.
 */
using System.Diagnostics;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests;

/// <summary>
/// The application started on data folders that a damaged disk, another user or an attacker has changed:
/// it never ends or hangs at start because of them, and where it cannot run safely it says why.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public class AppStartTests
{
    public static TheoryData<string> HostileFolders =>
    [
        "CloudQueue is a file",
        "cloud_session.json is a FIFO",
        "cloud_session.json links to /dev/zero",
        "a chart named with a million characters",
        "a read-only data folder used before",
    ];

    [Theory]
    [MemberData(nameof(HostileFolders))]
    public void The_main_page_appears_whatever_the_data_folder_holds(string state)
    {
        using var data = new TempDataDirectory();
        // Every case keeps one good chart, so the start has a real record to read beside the
        // damaged entry.
        ChartDatabase.SaveChartViaJson(new Chart(1, "1", "Kept", "column", "now", "", new ChartPreferences(), Item.GetSItems([])));
        bool readOnly = false;
        switch (state)
        {
            case "CloudQueue is a file": File.WriteAllText(data.Combine("CloudQueue"), "x"); break;
            // Opening a FIFO for reading normally blocks until a writer comes, and none does here:
            // a start that simply opened it would hang until Run's time limit.
            case "cloud_session.json is a FIFO": Fifo.Make(data.Combine("cloud_session.json")); break;
            // Reading /dev/zero never reaches an end, so a start that read the whole file would
            // not finish.
            case "cloud_session.json links to /dev/zero": File.CreateSymbolicLink(data.Combine("cloud_session.json"), "/dev/zero"); break;
            case "a chart named with a million characters":
                File.WriteAllText(ChartDatabase.ChartPath("2"), ChartJson.Encode(new Chart(2, "2", new string('x', 1_000_000), "pie", "now", "", new ChartPreferences(), Item.GetSItems([]))));
                break;
            default:
                // A stored setting and a lock taken once leave the traces of an earlier run, which
                // must be made while the folder can still be written. The lock is released at
                // once, or the child would find it held and the check for "already running" would
                // fail.
                SettingsStore.SetString("user_code", "7");
                InstanceLock.TryTake()!.Dispose();
                readOnly = true;
                break;
        }

        var (exit, output) = Run(data.Root, readOnly);

        Assert.True(exit == 0, $"exit code {exit}: {output}");
        Assert.Contains("first frame after", output);
        Assert.DoesNotContain("Unhandled exception", output);
        Assert.DoesNotContain("already running", output);
        if (readOnly) Assert.Contains("takes no changes", output);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void A_lock_file_in_the_way_stops_the_start_with_a_message_instead_of_running_unlocked(string what)
    {
        using var data = new TempDataDirectory();
        // The folder must exist before the obstacle is put in it, because nothing has been stored
        // there yet.
        Directory.CreateDirectory(data.Root);
        string path = data.Combine(InstanceLock.FileName);
        if (what == "folder") Directory.CreateDirectory(path);
        else Fifo.Make(path);

        var (exit, output) = Run(data.Root, readOnly: false, display: false);

        // Exit code 4 tells this refusal from a normal end, which gives 0.
        Assert.True(exit == 4, $"exit code {exit}: {output}");
        Assert.Contains("cannot start", output);
        Assert.Contains(InstanceLock.FileName, output);
        Assert.DoesNotContain("first frame after", output);
    }

    // Starts the application to its first frame and lets it quit; a start that hangs fails after a minute.
    // Without a display the message box that a refused start shows fails at once instead of waiting for a click.
    static (int exit, string output) Run(string dataRoot, bool readOnly, bool display = true)
    {
        if (display && (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))))
            Assert.Fail("This test needs an X display (the test script runs every test under Xvfb).");
        string[] arguments = [typeof(Plotvane.Program).Assembly.Location, Plotvane.Program.FirstFrameTimeArgument];
        // Whichever branch makes the start info, both streams must be redirected, or the
        // Begin...ReadLine calls below throw.
        var start = readOnly ? ReadOnlyFolder.Start(dataRoot, "dotnet", arguments) : new ProcessStartInfo("dotnet", arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["PLOTVANE_DATA_DIR"] = dataRoot;
        // A cloud address set in the shell that runs the tests must not reach the child.
        start.Environment.Remove("PLOTVANE_CLOUD_URL");
        if (!display)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment["SDL_VIDEODRIVER"] = "dummy";
        }
        try
        {
            using var app = Process.Start(start)!;
            var output = new System.Text.StringBuilder();
            // The two streams are read as they come, so a full pipe cannot block the child. Their
            // handlers run on pool threads and share one StringBuilder, hence the lock.
            app.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            app.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
            app.BeginOutputReadLine();
            app.BeginErrorReadLine();
            if (!app.WaitForExit(60_000))
            {
                app.Kill(entireProcessTree: true);
                Assert.Fail("the start did not end within a minute: " + output);
            }
            // The wait with a time limit can return before the last output lines are handled; this
            // one also waits for the end of both streams, so the text returned is complete.
            app.WaitForExit();
            lock (output) return (app.ExitCode, output.ToString());
        }
        finally { ReadOnlyFolder.Restore(dataRoot); }
    }
}
