/*
 * Puts something unusable where the outbox or the session expects its own file or folder, then
 * runs the real class over it. The outbox tests send to a FakeCloudService and judge by which
 * documents turn up there, with log lines and notices as further evidence; the session test judges
 * by the restored user and the time taken. The bad state must be in place before the class is
 * constructed. The tests return early on Windows, since they need Unix modes, fifos or device
 * files.
 */
using System.Text.Json.Nodes;
using Plotvane.Cloud;
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Cloud;

/// <summary>
/// The cloud's files in a data folder that a damaged disk, another user or an attacker has changed: the
/// start never ends or hangs on them, and writes still reach the service.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class CloudStorageTests
{
    /// <summary>
    /// Put(2) writes the document "Devices/122026/v1/code2". Arrived builds the same path from the
    /// number, so the two must change together.
    /// </summary>
    static CloudOperation Put(int n) => CloudOperation.Put("Devices/122026/v1/code" + n, new JsonObject { ["code"] = "code" + n });

    /// <summary>
    /// Polls every 20 ms for up to 20 seconds and returns false instead of throwing, so that the
    /// caller's assertion can say what went missing.
    /// </summary>
    static async Task<bool> Arrived(FakeCloudService service, int n)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!service.Documents.ContainsKey("Devices/122026/v1/code" + n))
        {
            if (DateTime.UtcNow > until) return false;
            await Task.Delay(20);
        }
        return true;
    }

    [Theory]
    [InlineData("a file in its place")]
    [InlineData("a folder another user owns")]
    [InlineData("a read-only data folder")]
    public async Task A_queue_folder_that_cannot_be_made_or_listed_keeps_writes_in_memory_and_sends_them(string state)
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new TempDataDirectory();
        // The notices are static, so one left by an earlier test could satisfy the last assertion.
        StorageNotices.Clear();
        string queue = data.Combine(CloudOutbox.FolderName);
        Directory.CreateDirectory(data.Root);
        switch (state)
        {
            case "a file in its place": File.WriteAllText(queue, "not a folder"); break;
            case "a folder another user owns":
                Directory.CreateDirectory(queue);
                File.SetUnixFileMode(queue, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                // Permission bits do not hold root back, so as root the folder stays open to its
                // owner only and OtherUser.Run supplies the other user. Otherwise all bits are
                // removed, which shuts out even the owner.
                if (!OtherUser.ProcessIsRoot) File.SetUnixFileMode(queue, UnixFileMode.None);
                break;
            // Octal 555: the folder can be read and entered but not written, so the queue folder
            // cannot be created in it.
            default: File.SetUnixFileMode(data.Root, (UnixFileMode)0b101_101_101); break;
        }
        var service = new FakeCloudService();
        CloudOutbox? outbox = null;
        using var log = EngineLog.Capture(allThreads: true);

        // Construction and the first Enqueue both happen in the bad state, and neither may throw.
        // The outbox is not started yet, so the write has to wait in memory.
        var failure = OtherUser.Run(() =>
        {
            outbox = new CloudOutbox(service) { FirstRetry = TimeSpan.FromMilliseconds(50) };
            outbox.Enqueue(Put(1));
        });

        // Modes go back to octal 755 before anything is asserted, so that the temporary directory
        // can be removed even when an assertion fails.
        File.SetUnixFileMode(data.Root, (UnixFileMode)0b111_101_101);
        if (Directory.Exists(queue)) File.SetUnixFileMode(queue, (UnixFileMode)0b111_101_101);
        Assert.Null(failure);
        using (outbox!.Start())
            Assert.True(await Arrived(service, 1), "the write kept in memory was not sent");
        Assert.Contains(log.Lines, l => l.Contains("cannot be used") && l.Contains(CloudOutbox.FolderName));
        Assert.Contains(StorageNotices.All, n => n.Kind == StorageNoticeKind.FolderUnusable && n.Path == queue);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("link outside")]
    public async Task A_queue_entry_that_is_no_plain_file_is_dropped_with_a_log_line_and_the_writes_behind_it_go(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new TempDataDirectory();
        string queue = data.Combine(CloudOutbox.FolderName);
        Directory.CreateDirectory(queue);
        string first = Path.Combine(queue, "0000000000000001.json");
        string outside = Path.Combine(Path.GetTempPath(), "plotvane-outside-" + Guid.NewGuid().ToString("N") + ".json");
        // A valid write, so following the link would deliver document code9 and give itself away;
        // a broken file would prove nothing.
        File.WriteAllText(outside, System.Text.Json.JsonSerializer.Serialize(Put(9)));
        try
        {
            switch (what)
            {
                // Opening a fifo to read blocks until a writer comes, and /dev/zero never reaches
                // an end, so a plain read of either would hold up the queue.
                case "fifo": Fifo.Make(first); break;
                case "link to /dev/zero": File.CreateSymbolicLink(first, "/dev/zero"); break;
                default: File.CreateSymbolicLink(first, outside); break;
            }
            var service = new FakeCloudService();
            using var log = EngineLog.Capture(allThreads: true);
            using var outbox = new CloudOutbox(service) { FirstRetry = TimeSpan.FromMilliseconds(50) }.Start();

            outbox.Enqueue(Put(2));

            Assert.True(await Arrived(service, 2), "the write behind the bad entry never went");
            // Checked only after the later write has arrived, when an entry ahead of it would have
            // had its turn.
            Assert.False(service.Documents.ContainsKey("Devices/122026/v1/code9"), "a write was read through a link");
            Assert.Contains(log.Lines, l => l.Contains("0000000000000001.json") && l.Contains("dropped"));
            // Dropping the entry may remove the link but not the file it points to.
            Assert.True(File.Exists(outside));
        }
        finally { File.Delete(outside); }
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("link outside")]
    public async Task A_kept_sign_in_that_is_no_plain_file_signs_out_at_once(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new TempDataDirectory();
        Directory.CreateDirectory(data.Root);
        string path = data.Combine(CloudSession.FileName);
        string outside = Path.Combine(Path.GetTempPath(), "plotvane-outside-" + Guid.NewGuid().ToString("N") + ".json");
        // A complete sign-in, so a null user below shows that the link was not followed rather
        // than that the content was rejected.
        File.WriteAllText(outside, "{\"refresh_token\":\"t\",\"uid\":\"u\",\"email\":\"e@x\",\"name\":\"n\"}");
        try
        {
            switch (what)
            {
                case "fifo": Fifo.Make(path); break;
                case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
                default: File.CreateSymbolicLink(path, outside); break;
            }

            // Read on another thread, so that a constructor that blocks fails the 10-second limit
            // below instead of hanging the test run.
            var reading = Task.Run(() => new CloudSession(path));

            Assert.True(await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(10))) == reading, "reading the kept sign-in does not end");
            // Awaiting the finished task also rethrows anything the constructor threw, so an
            // exception fails the test as well.
            Assert.Null((await reading).User);
        }
        finally { File.Delete(outside); }
    }
}
