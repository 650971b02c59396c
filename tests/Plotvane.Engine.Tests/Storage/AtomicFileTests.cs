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
        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes("first, and longer"));
        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes("second"));

        Assert.Equal("second", File.ReadAllText(path));
        Assert.Equal(["a.txt"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_that_fails_halfway_leaves_the_old_file_intact()
    {
        string path = Path.Combine(folder, "a.txt");
        File.WriteAllText(path, "old content");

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
            seen = Directory.GetFiles(folder).Single();
            stream.Write("{}"u8);
        });

        Assert.NotNull(seen);
        Assert.NotEqual(path, seen);
        Assert.EndsWith(AtomicFile.TempSuffix, seen);
        Assert.StartsWith(".", Path.GetFileName(seen));
    }
}
