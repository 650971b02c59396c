/*
 * Takes the instance lock on a temporary data directory, then starts the built application as a
 * child process pointed at the same directory. The child's exit code, output, log and files show
 * that it noticed the lock and left.
 */
using System.Diagnostics;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests;

/// <summary>The application started a second time on the same data directory says so and leaves.</summary>
[Collection(DataDirectoryCollection.Name)]
public class SecondInstanceTests
{
    [Fact]
    public void A_second_instance_on_a_held_data_directory_leaves_with_a_message_and_touches_nothing()
    {
        using var dir = new TempDataDirectory();
        SettingsStore.SetString("current_id", "42");
        using var held = InstanceLock.TryTake();
        Assert.NotNull(held);
        // Taken before the child starts, so the comparison at the end shows any change the child
        // made.
        string settingsBefore = File.ReadAllText(SettingsStore.FilePath);

        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Plotvane.dll"));
        info.Environment["PLOTVANE_DATA_DIR"] = dir.Root;
        // No display: the message box fails at once instead of waiting for a click.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment["SDL_VIDEODRIVER"] = "dummy";
        using var app = Process.Start(info)!;
        // Draining the output before waiting matters: a child blocked on a full pipe would not
        // exit.
        string output = app.StandardOutput.ReadToEnd();
        Assert.True(app.WaitForExit(60_000), "the second instance did not leave");

        Assert.Equal(3, app.ExitCode);
        Assert.Contains("already running", output);
        Assert.Contains("already running", File.ReadAllText(Path.Combine(dir.Root, EngineLog.FileName)));
        Assert.Equal(settingsBefore, File.ReadAllText(SettingsStore.FilePath));
        // The test never creates this folder, so finding it would mean the child went on starting
        // up.
        Assert.False(Directory.Exists(Path.Combine(dir.Root, "ChartsDB")));
    }
}
