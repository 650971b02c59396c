using System.Diagnostics;
using System.Security.Cryptography;
using Plotvane.Documents;
using Plotvane.Screens;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.screens.presentation;

/// <summary>
/// Saving an order in a child process that is killed (SIGKILL) on the way: afterwards every picture of the
/// group is still there exactly once and readable, and the next listing finishes or keeps the order whole.
/// </summary>
[Collection(Plotvane.Tests.Documents.DataDirectoryCollection.Name)]
public class PictureOrderCrashTests
{
    const int Pictures = 6;

    sealed class Group : IDisposable
    {
        readonly TempDataDirectory data = new();
        public readonly string folder;
        public readonly List<string> original = new();
        public readonly List<string> hashes = new();

        public Group()
        {
            folder = ChartDatabase.GroupPath("Crash");
            for (int i = 0; i < Pictures; i++)
            {
                var path = TestPng.Write(folder + "/Screenshot_01-01-2026-10-00-0" + i + ".png", 24, 16, ((byte)(40 * i), 90, 200), stripe: i);
                original.Add(path);
                hashes.Add(Hash(path));
            }
        }

        public string Root => data.Root;

        public void Dispose() => data.Dispose();
    }

    static string Hash(string path) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));

    static Process Start(Group group, string killAt, IEnumerable<string> order)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Plotvane.ReorderChild.dll"));
        info.ArgumentList.Add(group.folder);
        info.ArgumentList.Add("4711");
        info.ArgumentList.Add(killAt);
        foreach (var path in order) info.ArgumentList.Add(path);
        info.Environment["PLOTVANE_DATA_DIR"] = group.Root;
        return Process.Start(info)!;
    }

    // Every picture of the group, by content, exactly once: the files as they lie, then as the viewer lists them.
    static List<string> AssertWhole(Group group)
    {
        var onDisk = Directory.GetFiles(group.folder, "*.png").Select(Hash).Order().ToList();
        Assert.Equal(group.hashes.Order(), onDisk);
        var listed = GroupPictures.List("Crash");
        Assert.Equal(group.hashes.Order(), listed.Select(Hash).Order());
        Assert.False(File.Exists(group.folder + "/" + PictureOrder.JournalName));
        Assert.All(listed, path => Assert.NotNull(StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path))));
        return listed.Select(Hash).ToList();
    }

    [Fact]
    public void A_kill_before_any_step_of_the_save_loses_no_picture_and_leaves_the_old_order_or_the_new_one()
    {
        using var _ = new CultureScope("en-US");
        var reversed = Enumerable.Range(0, Pictures).Reverse().ToList();
        // The journal, every move to a temporary name, every move to a final name, the journal's removal.
        int steps = 2 * Pictures + 2;
        for (int killAt = 0; killAt <= steps; killAt++)
        {
            using var group = new Group();
            using var child = Start(group, killAt.ToString(), reversed.Select(i => group.original[i]));
            Assert.True(child.WaitForExit(60_000));
            Assert.Equal(killAt < steps, child.ExitCode != 0);

            var order = AssertWhole(group);
            var expected = killAt == 0 ? group.hashes : reversed.Select(i => group.hashes[i]).ToList();
            Assert.Equal(expected, order);
        }
    }

    [Fact]
    public void A_process_killed_at_random_moments_while_it_saves_again_and_again_loses_no_picture()
    {
        using var _ = new CultureScope("en-US");
        var random = new Random(20261223);
        int cutAfterSaving = 0;
        for (int round = 0; round < 12; round++)
        {
            using var group = new Group();
            using var child = Start(group, "loop", group.original);
            // Let it start and save for a while; each run is cut at another point of some save.
            Thread.Sleep(250 + random.Next(0, 400));
            child.Kill();
            Assert.True(child.WaitForExit(60_000));
            var order = AssertWhole(group);
            // Whatever save was cut, the order is one the loop saved: the first order turned by some steps.
            int shift = order.IndexOf(group.hashes[0]);
            Assert.Equal(Enumerable.Range(0, Pictures).Select(i => group.hashes[(i - shift + Pictures) % Pictures]), order);
            if (Directory.GetFiles(group.folder, "img_*.png").Length == Pictures) cutAfterSaving++;
        }
        // The kills came while the loop was saving, not before it began.
        Assert.True(cutAfterSaving >= 6, cutAfterSaving + " of 12 kills came after a save");
    }
}
