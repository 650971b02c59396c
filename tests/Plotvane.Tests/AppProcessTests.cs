using System.Diagnostics;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests;

/// <summary>The application as a user starts it: its own process, a window, its cloud, and a clean end on a termination signal.</summary>
[Collection(DataDirectoryCollection.Name)]
public class AppProcessTests
{
    [Fact]
    public void The_application_starts_stays_up_and_ends_cleanly_on_a_termination_signal()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("This test needs an X display (the test script runs every test under Xvfb).");
        using var data = new TempDataDirectory();
        var start = new ProcessStartInfo("dotnet", [typeof(Plotvane.Program).Assembly.Location])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["PLOTVANE_DATA_DIR"] = data.Root;
        start.Environment.Remove("PLOTVANE_CLOUD_URL");
        using var app = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        app.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        app.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        try
        {
            // Up until its main page stands: the page stores that it is in front once it is built, after the
            // window opened and the cloud was set up.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!MainPageStands(data.Root) && DateTime.UtcNow < until && !app.HasExited) Thread.Sleep(50);
            Assert.True(MainPageStands(data.Root), "the main page did not appear: " + output);
            Assert.False(app.HasExited, "the application ended by itself: " + output);

            Process.Start("kill", ["-TERM", app.Id.ToString()])!.WaitForExit();
            Assert.True(app.WaitForExit(20_000), "the application did not end after SIGTERM");
            Assert.True(app.ExitCode == 0, $"exit code {app.ExitCode}: {output}");
            Assert.DoesNotContain("Unhandled exception", output.ToString());
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
        }
    }

    static bool MainPageStands(string dataRoot)
    {
        try { return File.ReadAllText(Path.Combine(dataRoot, "settings.json")).Contains("\"current_situation\":{\"text\":\"mainpage\"}", StringComparison.Ordinal); }
        catch (IOException) { return false; }
    }
}
