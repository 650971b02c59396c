/*
 * Exercises AtomicFile on real files, in a folder that belongs to one test case: xUnit builds a
 * new instance per case, so the constructor makes the folder and Dispose removes it. The tests
 * compare the folder listing as well as the target's content, because a leftover temporary file
 * would show up there. One test looks at the folder from inside the write callback, while the
 * temporary file still exists.
 */
using System.Text;
using Plotvane.Engine;

namespace Plotvane.Engine.Tests.Storage;

public class AtomicFileTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "plotvane-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Creates_then_replaces_the_whole_content_and_leaves_no_temporary_file()
    {
        string path = Path.Combine(folder, "a.txt");
        // The first text is the longer one on purpose: writing over it in place without truncating
        // would leave "second and longer".
        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes("first, and longer"));
        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes("second"));

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal(["a.txt"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// A name counts with a leading dot and exactly eight lowercase hex digits before the final
    /// ".tmp". Seven digits, capitals, a ninth character or a further extension rule it out.
    /// </summary>
    [Theory]
    [InlineData(".settings.json.0a1b2c3d.tmp", true)]
    [InlineData(".5.zop.deadbeef.tmp", true)]
    [InlineData("settings.json.0a1b2c3d.tmp", false)]
    [InlineData(".5.zop.DEADBEEF.tmp", false)]
    [InlineData(".5.zop.deadbee.tmp", false)]
    [InlineData(".5.zop.deadbeefx.tmp", false)]
    [InlineData(".notes.tmp", false)]
    [InlineData(".5.zop.deadbeef.tmp.png", false)]
    public void Only_the_names_this_writer_gives_its_temporary_files_count_as_such(string name, bool temporary) =>
        Assert.Equal(temporary, AtomicFile.IsTemporaryName(name));

    [Fact]
    public void A_write_flushes_the_folder_after_the_move_without_a_complaint()
    {
        using var log = EngineLog.Capture();
        AtomicFile.WriteAllBytes(Path.Combine(folder, "a.txt"), "x"u8);
        Assert.DoesNotContain(log.Lines, l => l.Contains("could not flush"));
    }

    [Fact]
    public void A_write_that_fails_halfway_leaves_the_old_file_intact()
    {
        string path = Path.Combine(folder, "a.txt");
        File.WriteAllText(path, "old content");

        // The callback fails after seven bytes are written, so output has already begun. The same
        // exception must reach the caller, with the target untouched and the temporary file gone.
        var error = Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("new con"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal("disk full", error.Message);
        Assert.Equal("old content", File.ReadAllText(path));
        Assert.Equal(["a.txt"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Temporary_files_do_not_share_the_target_extension()
    {
        string path = Path.Combine(folder, "5.zop");
        string? seen = null;
        AtomicFile.Write(path, stream =>
        {
            // Single throws unless exactly one file is there. The target does not exist yet, so
            // that file is the temporary one.
            seen = Directory.GetFiles(folder).Single();
            stream.Write("{}"u8);
        });

        Assert.NotNull(seen);
        Assert.NotEqual(path, seen);
        Assert.EndsWith(AtomicFile.TempSuffix, seen);
        Assert.StartsWith(".", Path.GetFileName(seen));
    }
}
