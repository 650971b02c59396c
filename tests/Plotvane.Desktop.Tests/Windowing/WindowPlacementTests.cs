/*
 * Checks that a window placement survives from one run to the next through the settings store, and
 * that a position is accepted only where a display can still show it. The constructor points the
 * process-wide data directory at a fresh temporary folder and Dispose undoes that, so tests share
 * no settings. Unloading the store between Save and Load forces a read from the file.
 */
using Microsoft.Xna.Framework;
using Plotvane.Desktop.Windowing;
using Plotvane.Desktop.Tests.Testing;
using Plotvane.Engine;

namespace Plotvane.Desktop.Tests.Windowing;

[Collection(DataDirectoryCollection.Name)]
public sealed class WindowPlacementTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "plotvane-desktop-tests-" + Guid.NewGuid().ToString("N"));
    readonly IDisposable data;

    public WindowPlacementTests() => data = DataDirectory.Override(root);

    public void Dispose()
    {
        data.Dispose();
        // Drops the values held in memory, so the next test does not find this folder's settings.
        SettingsStore.Unload();
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void A_placement_written_by_one_run_is_read_by_the_next()
    {
        Assert.Null(WindowPlacement.Load());
        new WindowPlacement(new Point(1400, 900), new Point(120, 80), Maximized: true).Save();
        SettingsStore.Unload(); // as a fresh start would
        Assert.Equal(new WindowPlacement(new Point(1400, 900), new Point(120, 80), true), WindowPlacement.Load());
        // Pins the key's spelling in the file, since the round trip above would pass under any
        // name.
        Assert.Contains("\"window_width\"", File.ReadAllText(SettingsStore.FilePath));
    }

    [Fact]
    public void A_placement_without_a_position_opens_where_the_system_puts_the_window()
    {
        new WindowPlacement(new Point(800, 600), null, Maximized: false).Save();
        SettingsStore.Unload();
        Assert.Equal(new WindowPlacement(new Point(800, 600), null, false), WindowPlacement.Load());
    }

    [Fact]
    public void A_stored_size_that_is_no_size_counts_as_none()
    {
        // Only the width is bad, so one zero side is enough to discard the stored size.
        SettingsStore.SetInt(WindowPlacement.WidthKey, 0);
        SettingsStore.SetInt(WindowPlacement.HeightKey, 700);
        Assert.Null(WindowPlacement.Load());
    }

    public static TheoryData<int, int, bool> Positions => new()
    {
        { 100, 100, true },      // well on the first display
        { 1900, 50, true },      // mostly off to the right, a grip of the title bar still on it
        { 2600, 100, true },     // on the second display
        { 4000, 100, false },    // right of every display (a monitor that was unplugged)
        { 100, 3000, false },    // below every display
        { -1270, 100, false },   // only 10 pixels left on the first display
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void A_position_is_used_only_where_the_title_bar_can_still_be_grabbed(int x, int y, bool reachable)
    {
        // The displays end at x = 3200. A window 1280 wide at x = -1270 has its right edge at 10.
        Rectangle[] displays = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];
        Assert.Equal(reachable, WindowPlacement.IsReachable(new Point(x, y), new Point(1280, 800), displays));
    }
}
