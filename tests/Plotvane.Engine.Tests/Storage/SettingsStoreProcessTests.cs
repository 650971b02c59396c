/*
 * Runs the settings store in this process and in probe processes on the same data directory, to
 * check that writes merge, changes are noticed and a kill does no damage. Probes are steered over
 * their standard streams: one prints "ready" at its wait step and goes on when the test sends a
 * line. The results are then read from the settings file itself or through the store, after an
 * Unload where the store must start again from disk.
 */
using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests.Storage;

/// <summary>Two real processes on one data directory keep each other's settings.</summary>
[Collection(DataDirectoryCollection.Name)]
public class SettingsStoreProcessTests
{
    [Fact]
    public void A_process_that_loaded_before_another_wrote_keeps_the_other_ones_key_when_it_writes()
    {
        using var dir = new TempDataDirectory();
        File.WriteAllText(SettingsStore.FilePath, "{\"future\":{\"double\":1.5}}");

        // A reads the settings and waits; B writes b; then A writes a.
        using var a = ProbeProgram.Start(dir.Root, "load", "wait", "set-int", "a", "1");
        // Steps run in order, so "ready" proves that A has finished loading before B starts. A
        // probe that died early gives null here and fails the test.
        Assert.Equal("ready", a.StandardOutput.ReadLine());
        ProbeProgram.Run(dir.Root, "load", "set-int", "b", "2");
        a.StandardInput.WriteLine("go");
        Assert.True(a.WaitForExit(60_000));
        Assert.Equal(0, a.ExitCode);

        // The whole text is compared: B's key and the entry of the unknown kind "double" must both
        // survive A's write, with the keys in sorted order.
        Assert.Equal("{\"a\":{\"int\":1},\"b\":{\"int\":2},\"future\":{\"double\":1.5}}", File.ReadAllText(SettingsStore.FilePath));
    }

    [Fact]
    public void Two_processes_writing_at_the_same_time_lose_no_key()
    {
        using var dir = new TempDataDirectory();
        using var first = ProbeProgram.Start(dir.Root, "wait", "many", "x", "60");
        using var second = ProbeProgram.Start(dir.Root, "wait", "many", "y", "60");
        Assert.Equal("ready", first.StandardOutput.ReadLine());
        Assert.Equal("ready", second.StandardOutput.ReadLine());
        // Both probes are already up and waiting, so process start-up time does not keep their
        // writes apart.
        first.StandardInput.WriteLine("go");
        second.StandardInput.WriteLine("go");
        Assert.True(first.WaitForExit(60_000) && second.WaitForExit(60_000));
        Assert.Equal((0, 0), (first.ExitCode, second.ExitCode));

        SettingsStore.Unload();
        for (int k = 0; k < 60; k++)
            Assert.Equal((k, k), (SettingsStore.GetInt("x" + k, -1), SettingsStore.GetInt("y" + k, -1)));
    }

    [Fact]
    public void A_value_another_process_wrote_is_read_once_the_file_changed()
    {
        using var dir = new TempDataDirectory();
        SettingsStore.SetInt("shared", 1);
        Assert.Equal(1, SettingsStore.GetInt("shared"));

        ProbeProgram.Run(dir.Root, "set-int", "shared", "2");

        // There is no Unload before this read: the store still has 1 loaded and must notice the
        // changed file by itself.
        Assert.Equal(2, SettingsStore.GetInt("shared"));
        Assert.Equal("2", ProbeProgram.Run(dir.Root, "print-int", "shared").Trim());
    }

    [Fact]
    public void A_writer_killed_in_the_middle_leaves_a_whole_file_and_its_temporaries_go_at_the_next_start()
    {
        using var dir = new TempDataDirectory();
        for (int round = 0; round < 5; round++)
        {
            // The count is far more than a round needs, so that the writer is still busy when it
            // is killed.
            using var writer = ProbeProgram.Start(dir.Root, "wait", "many", "k" + round + "_", "100000");
            Assert.Equal("ready", writer.StandardOutput.ReadLine());
            writer.StandardInput.WriteLine("go");
            // Killed only once it has written some keys (more each round), so the kill falls among its writes.
            string wanted = "\"k" + round + "_" + (3 + 7 * round) + "\"";
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!WrittenHolds(dir.Root, wanted) && DateTime.UtcNow < until && !writer.HasExited) Thread.Sleep(5);
            // The loop also ends on the deadline or when the writer exits, so the key is checked
            // once more.
            Assert.True(WrittenHolds(dir.Root, wanted), "round " + round + ": the writer never wrote " + wanted);
            writer.Kill(entireProcessTree: true);
            writer.WaitForExit();
        }

        using var log = EngineLog.Capture();
        SettingsStore.Unload();
        // Every key a writer finished is there, in order, and the file was never set aside as damaged.
        for (int round = 0; round < 5; round++)
        {
            int written = 0;
            while (SettingsStore.GetInt("k" + round + "_" + written, -1) == written) written++;
            // Round 4 waited for key 3 + 7 * 4 = 31 on disk. Keys 0 to 31 must then be readable,
            // which makes written at least 32.
            Assert.True(written > 3 + 7 * round, "round " + round + " kept only " + written + " keys");
            // The count stopped at the first missing key; finding the one after it would mean a
            // gap in the writes.
            Assert.False(SettingsStore.HasKey("k" + round + "_" + (written + 1)));
        }
        Assert.DoesNotContain(log.Lines, l => l.Contains("damaged") || l.Contains("dropped"));
        Assert.Empty(Directory.GetFiles(dir.Root, SettingsStore.FileName + ".damaged-*"));

        // What the kills left behind, once old enough, is removed.
        foreach (var temp in Directory.GetFiles(dir.Root, "*" + AtomicFile.TempSuffix))
            File.SetLastWriteTimeUtc(temp, DateTime.UtcNow.AddMinutes(-5));
        // The temporaries were just dated five minutes back, which puts them past the one-minute
        // age limit.
        AtomicFile.RemoveStaleTemporaries(dir.Root, TimeSpan.FromMinutes(1));
        Assert.Empty(Directory.GetFiles(dir.Root, "*" + AtomicFile.TempSuffix));
        Assert.True(File.Exists(SettingsStore.FilePath));
    }

    // The settings file as it is on disk now (a replacement is atomic, so it is always whole).
    static bool WrittenHolds(string root, string text)
    {
        // Before the first write there is no file, and the resulting IOException counts as "not
        // yet".
        try { return File.ReadAllText(Path.Combine(root, SettingsStore.FileName)).Contains(text, StringComparison.Ordinal); }
        catch (IOException) { return false; }
    }
}
