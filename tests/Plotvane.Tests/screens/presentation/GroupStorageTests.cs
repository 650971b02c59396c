/*
 * Places FIFOs and a symbolic link in a group's folder and checks that listing and decoding
 * neither wait on them nor follow them. The test class is created anew for each test, so every
 * test starts with one group holding one good picture and a separate folder outside the data
 * directory. Calls that could block run in a task raced against a ten-second delay.
 */
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.screens.presentation;

/// <summary>A group's folder with what no save of ours leaves there: listing and showing it never waits and never leaves the data folder.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class GroupStorageTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the temporary data directory is in
    /// place when the constructor creates the group.
    /// </summary>
    readonly TempDataDirectory dir = new();
    readonly string outside = Path.Combine(Path.GetTempPath(), "plotvane-outside-" + Guid.NewGuid().ToString("N"));

    public GroupStorageTests()
    {
        ChartDatabase.CreateFolder("G");
        Directory.CreateDirectory(outside);
        File.WriteAllBytes(Path.Combine(outside, "private.png"), TestPng.Make(8, 8, (200, 10, 10)));
        File.WriteAllBytes(Group("Screenshot_02.png"), TestPng.Make(8, 8, (10, 200, 10)));
    }

    public void Dispose()
    {
        dir.Dispose();
        Directory.Delete(outside, recursive: true);
    }

    static string Group(string name) => ChartDatabase.GroupPath("G") + "/" + name;

    [Fact]
    public async Task A_fifo_in_place_of_the_order_journal_is_set_aside_and_the_group_lists_at_once()
    {
        if (OperatingSystem.IsWindows()) return;
        Fifo.Make(Group(PictureOrder.JournalName));

        var listing = Task.Run(() => GroupPictures.List("G"));

        Assert.True(await Task.WhenAny(listing, Task.Delay(TimeSpan.FromSeconds(10))) == listing, "the listing waits on the FIFO");
        Assert.Equal([Group("Screenshot_02.png")], await listing);
    }

    [Fact]
    public void A_picture_linked_from_outside_is_neither_listed_nor_decoded_and_the_log_names_it()
    {
        if (OperatingSystem.IsWindows()) return;
        File.CreateSymbolicLink(Group("Screenshot_01.png"), Path.Combine(outside, "private.png"));
        using var log = EngineLog.Capture();

        Assert.Equal([Group("Screenshot_02.png")], GroupPictures.List("G"));
        Assert.Contains(log.Lines, l => l.Contains("Screenshot_01.png") && l.Contains("symbolic link"));
        // The decoder must refuse the link by itself, since a path can reach it without going
        // through the listing.
        Assert.Throws<PictureUnreadableException>(() => PictureDecoder.Decode(Group("Screenshot_01.png")));
    }

    [Fact]
    public async Task Fifos_named_as_pictures_are_refused_by_the_decoder_at_once()
    {
        if (OperatingSystem.IsWindows()) return;
        Fifo.Make(Group("Screenshot_03.png"));
        Fifo.Make(Group("Screenshot_04.png"));

        // The listing does return the two FIFOs, so it is the decoder that has to turn them down.
        // The results follow the listing's order: 02 decodes, 03 and 04 don't.
        var decoding = Task.Run(() => GroupPictures.List("G").Select(Decodes).ToList());

        Assert.True(await Task.WhenAny(decoding, Task.Delay(TimeSpan.FromSeconds(10))) == decoding, "a decoder waits on a FIFO");
        Assert.Equal([true, false, false], await decoding);
    }

    /// <summary>
    /// Turns only the expected refusal into false; an exception of another type still fails the
    /// test.
    /// </summary>
    static bool Decodes(string path)
    {
        try { return PictureDecoder.Decode(path).width > 0; }
        catch (PictureUnreadableException) { return false; }
    }
}
