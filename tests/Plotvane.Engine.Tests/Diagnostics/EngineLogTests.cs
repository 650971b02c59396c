/*
 * Checks where a line given to EngineLog.Write ends up: in the captures open for that flow of work
 * and in the log file under the data directory. Each test first makes a TempDataDirectory, so the
 * file is written to a folder of its own, and then reads back the capture, the file or both. The
 * last two tests fill the file past EngineLog.MaxFileBytes before writing, which drives the move
 * to the ".1" file.
 */
using Plotvane.Engine;
using Plotvane.Engine.Tests.Storage;

namespace Plotvane.Engine.Tests.Diagnostics;

[Collection(DataDirectoryCollection.Name)]
public class EngineLogTests
{
    [Fact]
    public void Lines_reach_the_capture_and_the_log_file_in_order()
    {
        using var dir = new TempDataDirectory();
        using var cap = EngineLog.Capture();

        EngineLog.Write("first");
        EngineLog.Write("zweite Zeile: ğüş");

        Assert.Equal(["first", "zweite Zeile: ğüş"], cap.Lines);
        // A capture holds the bare text, while a file line has something in front of it, so only
        // the end of each file line is compared.
        var fileLines = File.ReadAllLines(dir.Combine(EngineLog.FileName));
        Assert.Equal(2, fileLines.Length);
        Assert.EndsWith(" first", fileLines[0]);
        Assert.EndsWith(" zweite Zeile: ğüş", fileLines[1]);
    }

    [Fact]
    public void A_capture_sees_only_its_own_flow_until_disposed()
    {
        using var dir = new TempDataDirectory();
        var cap = EngineLog.Capture();
        LogCapture? other = null;
        var thread = new Thread(() =>
        {
            // A thread started here would inherit the capture, so this one starts from an empty context.
            using var inner = EngineLog.Capture();
            other = inner;
            EngineLog.Write("from the other test");
        });
        // The execution context is taken when Start is called, so the flow needs to be suppressed
        // just around that call.
        using (ExecutionContext.SuppressFlow()) thread.Start();
        thread.Join();

        EngineLog.Write("mine");
        // Disposed by hand, because "after" must be written once the capture has ended; its Lines
        // stay readable.
        cap.Dispose();
        EngineLog.Write("after");

        Assert.Equal(["mine"], cap.Lines);
        Assert.Equal(["from the other test"], other!.Lines);
    }

    [Fact]
    public void A_process_wide_capture_sees_every_thread()
    {
        using var dir = new TempDataDirectory();
        using var cap = EngineLog.Capture(allThreads: true);
        var thread = new Thread(() => EngineLog.Write("elsewhere"));
        using (ExecutionContext.SuppressFlow()) thread.Start();
        thread.Join();

        Assert.Contains("elsewhere", cap.Lines);
    }

    [Fact]
    public void Writing_never_throws_when_the_file_cannot_be_written()
    {
        using var dir = new TempDataDirectory();
        Directory.CreateDirectory(dir.Root);
        // A file where the data directory should be: the folder cannot be created and nothing can be appended.
        string blocked = dir.Combine("blocked");
        File.WriteAllText(blocked, "");
        using var _ = DataDirectory.Override(blocked);
        using var cap = EngineLog.Capture();

        EngineLog.Write("still logged");

        Assert.Equal(["still logged"], cap.Lines);
    }

    [Fact]
    public void A_full_log_moves_aside_before_the_next_line()
    {
        using var dir = new TempDataDirectory();
        string path = dir.Combine(EngineLog.FileName);
        Directory.CreateDirectory(dir.Root);
        // One byte over the limit, as each 'x' takes one byte in the file.
        File.WriteAllText(path, new string('x', (int)EngineLog.MaxFileBytes + 1));

        EngineLog.Write("fresh");

        Assert.True(new FileInfo(path + ".1").Length > EngineLog.MaxFileBytes);
        Assert.EndsWith(" fresh", File.ReadAllText(path).TrimEnd('\n'));
    }

    [Fact]
    public void A_folder_in_the_way_of_the_rotation_does_not_stop_the_log()
    {
        using var dir = new TempDataDirectory();
        string path = dir.Combine(EngineLog.FileName);
        // A directory at the ".1" path makes the move of the full file fail. Creating it also
        // creates the data directory that the log file needs.
        Directory.CreateDirectory(path + ".1");
        File.WriteAllText(path, new string('x', (int)EngineLog.MaxFileBytes + 1));

        EngineLog.Write("fresh");
        EngineLog.Write("and more");

        string text = File.ReadAllText(path);
        // A short text shows that the x's were dropped although the move failed.
        Assert.True(text.Length < 4096, "the full log was not started again");
        Assert.Contains("could not be moved", text);
        Assert.EndsWith(" and more", text.TrimEnd('\n'));
    }
}
