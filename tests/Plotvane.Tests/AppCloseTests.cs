using System.Diagnostics;
using Plotvane.Documents;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests;

/// <summary>
/// Closing the application as a user does: its own process in a display of its own with a window manager
/// (openbox), driven with xdotool. Alt+F4 reaches the window as the window manager's close request.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public class AppCloseTests
{
    [Fact]
    public void Closing_the_window_with_unsaved_changes_asks_first_and_save_writes_them_before_the_end()
    {
        using var desk = WindowManagedDisplay.Start();
        using var data = new TempDataDirectory();
        using var app = desk.StartApp(data.Root);
        app.NewChartWithTitle("Plan");

        desk.Keys("alt+F4");
        app.WaitForLog("the window's close waits for an answer", 1);
        Assert.False(app.HasExited, "the window closed without asking");
        desk.Screenshot("close_question");

        // Escape is Cancel: the window stays, and the next close asks again.
        desk.Keys("Escape");
        Thread.Sleep(800);
        Assert.False(app.HasExited, "Cancel closed the window");
        desk.Keys("alt+F4");
        app.WaitForLog("the window's close waits for an answer", 2);

        // Enter is the main answer, Save.
        desk.Keys("Return");
        Assert.True(app.WaitForExit(20), "the application did not end after saving: " + app.Output);
        Assert.Equal(0, app.ExitCode);
        var names = Directory.GetFiles(Path.Combine(data.Root, ChartDatabase.ChartsFolderName)).Select(f => ChartJson.DecodeChart(File.ReadAllBytes(f)).name);
        Assert.Equal(["Plan"], names);
        Assert.Empty(RecoveryFiles(data.Root));
    }

    [Fact]
    public void A_termination_signal_saves_nothing_unasked_and_keeps_the_recovery_copy()
    {
        using var desk = WindowManagedDisplay.Start();
        using var data = new TempDataDirectory();
        using var app = desk.StartApp(data.Root);
        app.NewChartWithTitle("Draft");

        app.Signal("TERM");
        Assert.True(app.WaitForExit(20), "the application did not end after SIGTERM: " + app.Output);
        Assert.Equal(0, app.ExitCode);
        Assert.False(Directory.Exists(Path.Combine(data.Root, ChartDatabase.ChartsFolderName))
            && Directory.GetFiles(Path.Combine(data.Root, ChartDatabase.ChartsFolderName)).Length > 0, "a chart was saved unasked");
        var copy = Assert.Single(RecoveryFiles(data.Root));
        Assert.Equal("Draft", ChartJson.DecodeChart(File.ReadAllBytes(copy)).name);
    }

    [Fact]
    public void The_window_reopens_where_it_was_left_frame_and_all()
    {
        using var desk = WindowManagedDisplay.Start();
        using var data = new TempDataDirectory();
        (int x, int y) before;
        using (var app = desk.StartApp(data.Root, windowSize: null))
        {
            desk.Tool("windowmove", app.Window, "210", "140");
            Thread.Sleep(2500);
            before = desk.Position(app.Window);
            desk.Keys("ctrl+q");
            Assert.True(app.WaitForExit(20), "Ctrl+Q did not end the application: " + app.Output);
        }
        using (var again = desk.StartApp(data.Root, windowSize: null))
        {
            // The window manager frames the window first; the application then puts the frame where it was.
            var until = DateTime.UtcNow.AddSeconds(6);
            while (desk.Position(again.Window) != before && DateTime.UtcNow < until) Thread.Sleep(200);
            Assert.Equal(before, desk.Position(again.Window));
        }
    }

    static string[] RecoveryFiles(string root)
    {
        string folder = Path.Combine(root, RecoveryCopies.FolderName);
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + ChartDatabase.ChartExtension) : [];
    }
}

/// <summary>An X display of the test's own (Xvfb) with openbox managing its windows; xdotool presses keys in it.</summary>
public sealed class WindowManagedDisplay : IDisposable
{
    readonly Process xvfb;
    readonly Process windowManager;
    public string Display { get; }

    WindowManagedDisplay(Process xvfb, Process windowManager, string display)
    {
        this.xvfb = xvfb;
        this.windowManager = windowManager;
        Display = display;
    }

    public static WindowManagedDisplay Start()
    {
        foreach (var tool in new[] { "Xvfb", "openbox", "xdotool" })
            if (!OnPath(tool)) Assert.Fail(tool + " is missing: `bash scripts/deps tests` installs what the window-manager tests need.");
        var xvfb = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1600x1000x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        var number = xvfb.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number)) Assert.Fail("Xvfb gave no display: " + xvfb.StandardError.ReadToEnd());
        string display = ":" + number.Trim();
        var wm = new ProcessStartInfo("openbox") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        wm.Environment["DISPLAY"] = display;
        var openbox = Process.Start(wm)!;
        Thread.Sleep(500);
        return new WindowManagedDisplay(xvfb, openbox, display);
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));

    /// <summary>Presses a key combination ("alt+F4", "ctrl+n"), each key held a little while, as a hand does (the window reads its keys once a frame).</summary>
    public void Keys(string combination)
    {
        var keys = combination.Split('+');
        foreach (var key in keys) Tool("keydown", key);
        Thread.Sleep(150);
        foreach (var key in keys.Reverse()) Tool("keyup", key);
        Thread.Sleep(150);
    }

    public void Tool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = Display;
        using var p = Process.Start(start)!;
        p.WaitForExit(10_000);
    }

    /// <summary>The output of xdotool with <paramref name="args"/>.</summary>
    public string Read(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = Display;
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Trim();
    }

    /// <summary>Where the window's client area is on the screen.</summary>
    public (int x, int y) Position(string window)
    {
        // "Position: 210,162 (screen: 0)"
        string line = Read("getwindowgeometry", window).Split('\n').FirstOrDefault(l => l.TrimStart().StartsWith("Position:")) ?? "";
        var numbers = line.Split([':', ',', ' ', '('], StringSplitOptions.RemoveEmptyEntries).Skip(1).Take(2).Select(int.Parse).ToArray();
        return numbers.Length == 2 ? (numbers[0], numbers[1]) : (-1, -1);
    }

    public void Screenshot(string name)
    {
        string folder = Path.Combine(Desktop.Testing.HostHarness.ArtifactsDirectory(), "screenshots", "desktop");
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo("import", ["-window", "root", Path.Combine(folder, name + ".png")]) { UseShellExecute = false, RedirectStandardError = true };
        start.Environment["DISPLAY"] = Display;
        try
        {
            using var p = Process.Start(start)!;
            p.WaitForExit(10_000);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // ImageMagick is a help for looking, not a condition of the test.
        }
    }

    /// <summary>The application on this display; without <paramref name="windowSize"/> it opens as the user left it.</summary>
    public RunningApp StartApp(string dataRoot, string? windowSize = "1280x800") => new(this, dataRoot, windowSize);

    public void Dispose()
    {
        foreach (var p in new[] { windowManager, xvfb })
        {
            try
            {
                if (!p.HasExited) p.Kill();
                p.WaitForExit(5000);
            }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
    }
}

/// <summary>The application in its own process on a <see cref="WindowManagedDisplay"/>.</summary>
public sealed class RunningApp : IDisposable
{
    readonly WindowManagedDisplay desk;
    readonly string dataRoot;
    readonly Process process;
    readonly System.Text.StringBuilder output = new();
    public string Window { get; }

    public RunningApp(WindowManagedDisplay desk, string dataRoot, string? windowSize)
    {
        this.desk = desk;
        this.dataRoot = dataRoot;
        var start = new ProcessStartInfo("dotnet", [typeof(Plotvane.Program).Assembly.Location])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = desk.Display;
        start.Environment["PLOTVANE_DATA_DIR"] = dataRoot;
        if (windowSize != null) start.Environment["PLOTVANE_WINDOW_SIZE"] = windowSize;
        start.Environment["PLOTVANE_LANGUAGE"] = "English";
        // No cloud service to start: these tests are about the window.
        start.Environment["PLOTVANE_CLOUD_URL"] = "http://127.0.0.1:9";
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(60);
        string window = "";
        while (DateTime.UtcNow < until && !process.HasExited && (window = desk.Read("search", "--onlyvisible", "--name", "Plotvane 3D").Split('\n')[0]).Length == 0)
            Thread.Sleep(200);
        Assert.False(process.HasExited, "the application ended at its start: " + Output);
        Assert.NotEqual("", window);
        Window = window;
        // The main page's first frames, and the window manager's focus on it.
        desk.Tool("windowactivate", "--sync", Window);
        Thread.Sleep(2500);
    }

    public string Output { get { lock (output) return output.ToString(); } }

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    public bool WaitForExit(int seconds) => process.WaitForExit(seconds * 1000);

    public void Signal(string name) => Process.Start("kill", ["-" + name, process.Id.ToString()])!.WaitForExit();

    /// <summary>Ctrl+N (a new column chart), its first item's dialog closed, a title typed into the title box.</summary>
    public void NewChartWithTitle(string title)
    {
        desk.Keys("ctrl+n");
        Thread.Sleep(3000);
        desk.Keys("Escape");
        Thread.Sleep(800);
        // The title box: in the middle of the editor's top bar, under the menu bar.
        desk.Tool("mousemove", "--window", Window, "640", "78");
        desk.Tool("mousedown", "1");
        Thread.Sleep(120);
        desk.Tool("mouseup", "1");
        Thread.Sleep(300);
        desk.Tool("type", "--delay", "90", title);
        Thread.Sleep(500);
        // Out of the box, onto the view, so that the title counts as one edit.
        desk.Tool("mousemove", "--window", Window, "500", "460");
        desk.Tool("mousedown", "1");
        Thread.Sleep(120);
        desk.Tool("mouseup", "1");
        Thread.Sleep(500);
    }

    /// <summary>Waits until the application's log holds <paramref name="text"/> at least <paramref name="times"/> times.</summary>
    public void WaitForLog(string text, int times, int seconds = 15)
    {
        string log = Path.Combine(dataRoot, "plotvane.log");
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(log) && Count(File.ReadAllText(log), text) >= times) return;
            if (process.HasExited) break;
            Thread.Sleep(150);
        }
        Assert.Fail($"\"{text}\" did not come {times} time(s) in the log; the application's output: {Output}");
    }

    static int Count(string haystack, string needle)
    {
        int n = 0;
        for (int i = haystack.IndexOf(needle, StringComparison.Ordinal); i >= 0; i = haystack.IndexOf(needle, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(5000);
        process.Dispose();
    }
}
