/*
 * Checks PortalFileChooser from request to result: what reaches the portal, how its answer becomes
 * a path, and how a missing portal or bus is reported. The tests that need an answer start a
 * PrivateBus, then a FakePortal on it, set the answer and only then ask the chooser. The last two
 * theories call the path helpers directly and need no bus.
 */
using System.Text;
using Plotvane.Desktop.Files;

namespace Plotvane.Desktop.Tests.Files;

/// <summary>The desktop portal's file chooser, asked on a private bus where a fake portal answers.</summary>
public class PortalFileChooserTests
{
    /// <summary>
    /// Shared by the tests, which derive variants using "with"; that makes a changed copy and
    /// leaves this request as it is.
    /// </summary>
    static readonly FileRequest SaveCsv = new("csv", save: true, "Export CSV", "Save",
        [new FileFilter("CSV files", ["*.csv"]), new FileFilter("All files", ["*"])], "Sales 2026.csv");

    [Fact]
    public async Task The_portal_is_asked_with_the_title_folder_name_and_types_and_its_choice_comes_back_as_a_path()
    {
        using var bus = new PrivateBus();
        using var portal = await FakePortal.StartAsync(bus.Address);
        portal.Answer = (0, ["file:///home/ana/Reports/Sales%202026.csv"]);
        using var chooser = new PortalFileChooser(bus.Address);

        // The time limit turns an answer that never comes into a failed test instead of a hanging
        // run.
        string? path = await chooser.ChooseAsync(SaveCsv, "/home/ana/Reports").WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal("/home/ana/Reports/Sales 2026.csv", path);
        var (method, title, options) = Assert.Single(portal.Calls);
        Assert.Equal(("SaveFile", "Export CSV"), (method, title));
        Assert.Equal("Save", options["accept_label"].GetString());
        Assert.Equal("Sales 2026.csv", options["current_name"].GetString());
        // The folder travels as bytes with a closing zero byte, not as a D-Bus string, so the zero
        // is part of the expected value.
        Assert.Equal("/home/ana/Reports\0", Encoding.UTF8.GetString(options["current_folder"].GetArray<byte>()));
        var filters = options["filters"];
        Assert.Equal(2, filters.Count);
        Assert.Equal("CSV files", filters.GetItem(0).GetItem(0).GetString());
        Assert.False(chooser.IsOpen);
    }

    [Fact]
    public async Task Cancel_in_the_desktops_chooser_gives_no_path_and_an_open_request_has_no_save_name()
    {
        using var bus = new PrivateBus();
        using var portal = await FakePortal.StartAsync(bus.Address);
        portal.Answer = (1, []);
        using var chooser = new PortalFileChooser(bus.Address);

        var open = SaveCsv with { save = false, proposedName = null };
        Assert.Null(await chooser.ChooseAsync(open, null).WaitAsync(TimeSpan.FromSeconds(20)));
        var (method, _, options) = Assert.Single(portal.Calls);
        Assert.Equal("OpenFile", method);
        Assert.False(options.ContainsKey("current_name"));
        // A null folder leaves the option out altogether rather than sending an empty one.
        Assert.False(options.ContainsKey("current_folder"));
    }

    [Fact]
    public async Task A_bus_without_a_portal_says_so_at_once_and_no_bus_too()
    {
        using var bus = new PrivateBus();
        using var chooser = new PortalFileChooser(bus.Address);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        await Assert.ThrowsAsync<PortalFileChooser.UnavailableException>(() => chooser.ChooseAsync(SaveCsv, "/tmp"));
        // The clock starts after the bus is up, so it measures the chooser alone; three seconds
        // are allowed on top of its own timeout for a slow machine.
        Assert.True(clock.Elapsed < PortalFileChooser.TakeTimeout + TimeSpan.FromSeconds(3), "the missing portal was waited for");

        // Here the connection itself fails, since no socket exists at the address; callers must
        // get the same exception as for a bus without a portal.
        using var nowhere = new PortalFileChooser("unix:path=/nonexistent/plotvane-bus");
        await Assert.ThrowsAsync<PortalFileChooser.UnavailableException>(() => nowhere.ChooseAsync(SaveCsv, "/tmp"));
    }

    /// <summary>
    /// The extension is added only when saving and only if the name has none: "report.txt" keeps
    /// its own although the request is for csv.
    /// </summary>
    [Theory]
    [InlineData("/home/ana/report", true, "/home/ana/report.csv")]
    [InlineData("/home/ana/report.txt", true, "/home/ana/report.txt")]
    [InlineData("/home/ana/report", false, "/home/ana/report")]
    public void A_saved_file_gets_the_types_extension_when_the_user_typed_none(string path, bool save, string expected) =>
        Assert.Equal(expected, FileChooser.WithExtension(path, SaveCsv with { save = save }));

    /// <summary>
    /// Percent escapes are decoded for file addresses; another scheme or unreadable text gives
    /// null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("file:///tmp/a%20b.csv", "/tmp/a b.csv")]
    [InlineData("https://example.org/a.csv", null)]
    [InlineData("not a uri", null)]
    public void Only_a_local_file_address_is_a_path(string uri, string? expected) => Assert.Equal(expected, PortalFileChooser.PathOf(uri));
}
