using System.Diagnostics;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests;

/// <summary>
/// The application's window as a window manager (openbox) shows it: its own icon for the title bar, the task
/// bar and the window switcher, and the main page filling the screen when the window is maximised.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public class AppDesktopWindowTests
{
    [Fact]
    public void The_window_carries_the_applications_icon_and_a_maximised_window_fills_the_screen()
    {
        using var desk = WindowManagedDisplay.Start();
        using var data = new TempDataDirectory();
        using var app = desk.StartApp(data.Root);

        // The icon the window manager reads: _NET_WM_ICON = width, height, then ARGB pixels.
        var icon = IconProperty(desk, app.Window);
        Assert.True(icon.Length >= 2 + 16 * 16, "the window has no icon: " + string.Join(",", icon.Take(8)));
        int w = (int)icon[0], h = (int)icon[1];
        Assert.Equal(Plotvane.UI.Menus.Shell.AppIconSize, w);
        Assert.Equal(w * h, icon.Length - 2);
        // Not the toolkit's: the corners are clear and the middle is the dark tile or a column on it.
        Assert.Equal(0u, icon[2] >> 24);
        uint middle = icon[2 + h / 2 * w + w / 2];
        Assert.Equal(0xFFu, middle >> 24);

        // Maximised as a user does it: a double click on the frame's title bar, above the client area.
        var (x, y, _, _) = Geometry(desk, app.Window);
        desk.Tool("mousemove", (x + 300).ToString(), (y - 8).ToString());
        desk.Tool("click", "--repeat", "2", "--delay", "80", "1");
        var until = DateTime.UtcNow.AddSeconds(8);
        while (DateTime.UtcNow < until && Geometry(desk, app.Window).w < 1600) Thread.Sleep(200);
        Assert.Equal(1600, Geometry(desk, app.Window).w);
        Thread.Sleep(1500);
        desk.Screenshot("main_empty_maximised_openbox");
    }

    /// <summary>The window's client area on the screen, as the X server has it.</summary>
    static (int x, int y, int w, int h) Geometry(WindowManagedDisplay desk, string window)
    {
        string text = Run(desk, "xwininfo", "-id", window);
        int Field(string name) =>
            text.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith(name, StringComparison.Ordinal)) is { } line
            && int.TryParse(line[name.Length..].Trim(), out int v) ? v : -1;
        return (Field("Absolute upper-left X:"), Field("Absolute upper-left Y:"), Field("Width:"), Field("Height:"));
    }

    static string Run(WindowManagedDisplay desk, string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool, args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = desk.Display;
        using var p = Process.Start(start)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return text;
    }

    static uint[] IconProperty(WindowManagedDisplay desk, string window)
    {
        string text = Run(desk, "xprop", "-id", window, "-notype", "32c", "_NET_WM_ICON");
        // "_NET_WM_ICON = 64, 64, 0, 0, 4280431674, ..."
        int at = text.IndexOf('=');
        if (at < 0) return [];
        return text[(at + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(n => uint.TryParse(n, out var v) ? v : 0u).ToArray();
    }
}
