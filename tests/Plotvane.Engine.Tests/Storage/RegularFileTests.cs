using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.Storage;

/// <summary>The checked reader: only plain files, never waiting, up to a size, never through a link inside the data directory.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class RegularFileTests : IDisposable
{
    readonly TempDataDirectory dir = new();
    readonly string outside = Path.Combine(Path.GetTempPath(), "plotvane-outside-" + Guid.NewGuid().ToString("N"));

    public RegularFileTests()
    {
        Directory.CreateDirectory(dir.Root);
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "private.txt"), "outside");
    }

    public void Dispose()
    {
        dir.Dispose();
        Directory.Delete(outside, recursive: true);
    }

    // Each case makes the name in the data directory (inside) or outside it, and says what reading it gives.
    public static TheoryData<string, bool, string> Cases => new()
    {
        { "fifo", true, "NotRegularFileException" },
        { "fifo", false, "NotRegularFileException" },
        { "link to /dev/zero", true, "NotRegularFileException" },
        { "link to /dev/zero", false, "NotRegularFileException" },
        { "folder", true, "NotRegularFileException" },
        { "too large", true, "FileTooLargeException" },
        { "too large", false, "FileTooLargeException" },
        { "link to a file outside", true, "NotRegularFileException" },
        { "link to a file outside", false, "outside" },
        { "file in a linked folder", true, "LinkedPathException" },
        { "file in a linked folder", false, "outside" },
        { "missing", true, "FileNotFoundException" },
        { "plain", true, "plain" },
        { "plain", false, "plain" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Every_name_that_is_no_plain_file_of_its_own_is_refused_at_once(string what, bool inside, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        string root = inside ? dir.Root : Path.Combine(outside, "chosen");
        Directory.CreateDirectory(root);
        string path = Path.Combine(root, "file.csv");
        switch (what)
        {
            case "fifo": Fifo.Make(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "too large": File.WriteAllBytes(path, new byte[101]); break;
            case "link to a file outside": File.CreateSymbolicLink(path, Path.Combine(outside, "private.txt")); break;
            case "file in a linked folder":
                Directory.CreateSymbolicLink(Path.Combine(root, "linked"), outside);
                path = Path.Combine(root, "linked", "private.txt");
                break;
            case "plain": File.WriteAllText(path, "plain"); break;
        }

        // A file of the data directory, and a file the user chose: the data directory's rules hold inside it either way.
        (string name, Func<string, byte[]> read)[] readers = [("data", p => RegularFile.ReadAllBytes(p, 100)), ("chosen", p => RegularFile.ReadChosen(p, 100))];
        foreach (var (name, read) in readers)
        {
            // Outside the data directory only a chosen file is read through links.
            if (!inside && name == "data" && expected == "outside") continue;
            var reading = Task.Run(() => read(path));
            Assert.True(await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(10))) == reading, what + ": the read waits");
            string got;
            try { got = System.Text.Encoding.UTF8.GetString(await reading); }
            catch (IOException e) { got = e.GetType().Name; }
            Assert.Equal(expected, got);
        }
    }
}
