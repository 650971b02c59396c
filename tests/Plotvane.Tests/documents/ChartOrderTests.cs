/*
 * Runs ChartOrder.Recover against what a stopped child process left behind, against text that is
 * no valid journal, and against a FIFO. Each test saves its charts in its own TempDataDirectory
 * first. For the kill test, Start runs the reorder in another process on that same directory; the
 * numbers are then read, and the order recovered, in this process.
 */
using System.Diagnostics;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Tests.Documents;

/// <summary>
/// Saving the chart list's order in a child process killed (SIGKILL) at every step: the next start finds the
/// order whole, old or new, with every number once; a save that stops half-way is finished from its journal.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public class ChartOrderTests
{
    const int Charts = 8;

    static Chart Sample(int i) => new(i, (100 + i).ToString(), "Chart " + i, "column", "now", "", new ChartPreferences(), Item.GetSItems([]));

    /// <summary>
    /// Reads by id, 100 up to 107, so untouched charts give 0 to 7 and the finished reversal gives
    /// 7 down to 0.
    /// </summary>
    static int[] Numbers() => Enumerable.Range(0, Charts).Select(i => ChartDatabase.GetChartViaJson((100 + i).ToString()).no).ToArray();

    [Fact]
    public void A_kill_at_any_step_of_a_new_order_leaves_after_the_next_start_the_old_order_or_the_new_one_whole()
    {
        // The journal, every chart's write, the journal's removal.
        const int steps = Charts + 2;
        var reversed = Enumerable.Range(0, Charts).Reverse().Select(i => (100 + i).ToString()).ToArray();
        var newOrder = Enumerable.Range(0, Charts).Select(i => Charts - 1 - i).ToArray();
        int halfSeen = 0;
        for (int killAt = 0; killAt <= steps; killAt++)
        {
            using var data = new TempDataDirectory();
            for (int i = 0; i < Charts; i++) ChartDatabase.SaveChartViaJson(Sample(i));

            using (var child = Start(data.Root, killAt, reversed)) Assert.True(child.WaitForExit(60_000));

            // Without the journal this is what the list would show: part old, part new, numbers twice.
            if (Numbers().Distinct().Count() < Charts) halfSeen++;
            ChartOrder.Recover();
            int[] after = Numbers();
            bool old = after.SequenceEqual(Enumerable.Range(0, Charts));
            Assert.True(old || after.SequenceEqual(newOrder), $"killed at step {killAt}: {string.Join(",", after)}");
            Assert.False(File.Exists(ChartOrder.JournalPath));
            Assert.Equal(Charts, ChartDatabase.GetFileNames().Count);
        }
        // A half-written order shows as a repeated number: with only chart 107 changed to 0,
        // charts 107 and 100 both hold 0 and seven distinct numbers remain. Without one such run
        // the loop would prove nothing about recovery from the middle.
        Assert.True(halfSeen > 0, "no kill fell in the middle of the writes");
    }

    [Theory]
    [InlineData("plotvane-chart-order 1\n100\t5\n../../x\t1\n")]
    [InlineData("not a journal")]
    [InlineData("plotvane-chart-order 1\n100\tfive\n")]
    public void A_journal_not_written_whole_by_us_is_removed_and_changes_nothing(string content)
    {
        using var data = new TempDataDirectory();
        ChartDatabase.SaveChartViaJson(Sample(0));
        File.WriteAllText(ChartOrder.JournalPath, content);
        using var log = EngineLog.Capture();

        ChartOrder.Recover();

        // The first journal has a good entry, 100 to 5, ahead of the bad one. The number must
        // still be 0, so one bad entry has to reject the whole journal.
        Assert.Equal(0, ChartDatabase.GetChartViaJson("100").no);
        Assert.False(File.Exists(ChartOrder.JournalPath));
        Assert.Contains(log.Lines, l => l.Contains("unreadable order journal"));
    }

    [Fact]
    public async Task A_fifo_in_place_of_the_journal_does_not_hold_the_start()
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new TempDataDirectory();
        ChartDatabase.SaveChartViaJson(Sample(0));
        Fifo.Make(ChartOrder.JournalPath);

        // Opening a FIFO to read can block until a writer appears, so recovery runs on a pool
        // thread and races a ten-second delay.
        var recovering = Task.Run(ChartOrder.Recover);

        Assert.True(await Task.WhenAny(recovering, Task.Delay(TimeSpan.FromSeconds(10))) == recovering, "the start waits on the FIFO");
        Assert.Equal(["100"], ChartDatabase.GetFileNames());
    }

    static Process Start(string dataRoot, int killAt, IEnumerable<string> ids)
    {
        // Shell execution must be off for both the redirect and the environment variable set
        // below.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Plotvane.ReorderChild.dll"));
        info.ArgumentList.Add("charts");
        info.ArgumentList.Add(killAt.ToString());
        foreach (var id in ids) info.ArgumentList.Add(id);
        info.Environment["PLOTVANE_DATA_DIR"] = dataRoot;
        return Process.Start(info)!;
    }
}
