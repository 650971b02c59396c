using System.Globalization;
using System.Text;
using Plotvane.Engine;

namespace Plotvane.Documents;

/// <summary>
/// Stores a new order of the chart list: every chart's file gets its new <c>no</c>. A save never leaves the
/// list half in the old order and half in the new one, whenever the process stops: it first writes a journal
/// of every chart's new number into the charts folder (whole or not at all), then rewrites the charts, and only
/// then removes the journal. The next start (<see cref="Recover"/>) finishes a save the journal shows
/// unfinished, before the list is read.
/// </summary>
public static class ChartOrder
{
    public const string JournalName = "~order.journal";
    const string JournalHeader = "plotvane-chart-order 1";

    public static string JournalPath => ChartDatabase.ChartsFolder + "/" + JournalName;

    /// <summary>
    /// Gives each chart of <paramref name="order"/> its number and returns the charts as written, whole (for
    /// the cloud), and the ids that could not be written (their files stay whole with their old number; the
    /// journal stays, so the next start tries them again).
    /// </summary>
    /// <param name="step">Told before every change on disk (a seam for tests that stop the process there).</param>
    /// <exception cref="IOException">The journal cannot be written: nothing was changed.</exception>
    public static (List<Chart> written, List<string> failed) Save(IReadOnlyList<(string id, int no)> order, Action<string>? step = null)
    {
        ArgumentNullException.ThrowIfNull(order);
        foreach (var (id, _) in order)
            if (!ChartDatabase.IsValidChartId(id)) throw new ArgumentException("\"" + id + "\" is not a chart id.", nameof(order));
        Recover();
        step?.Invoke("journal");
        WriteJournal(order);
        var (written, failed, retry) = Apply(order, step, rewriteAll: true);
        if (!retry)
        {
            step?.Invoke("done");
            RemoveJournal();
        }
        return (written, failed);
    }

    /// <summary>
    /// Finishes a save of the order that stopped half-way: every chart the journal names gets its number.
    /// Does nothing when there is no journal; a journal this application did not write whole is named in the
    /// log and removed, and the charts keep the numbers they have.
    /// </summary>
    public static void Recover()
    {
        string path = JournalPath;
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, 16L << 20);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logd.set(LogTag, "the order journal " + path + " could not be read and is left alone: " + e.Message);
            return;
        }
        var order = Parse(bytes);
        if (order == null)
        {
            Logd.set(LogTag, "an unreadable order journal was left in " + ChartDatabase.ChartsFolder + " and is removed");
            RemoveJournal();
            return;
        }
        var (_, failed, retry) = Apply(order, null, rewriteAll: false);
        if (retry)
        {
            Logd.set(LogTag, "an unfinished save of the order could not be finished yet (" + string.Join(", ", failed) + "); the next start tries again");
            return;
        }
        RemoveJournal();
        Logd.set(LogTag, "an unfinished save of the order was finished");
    }

    // A save writes every chart again, moved or not; finishing one writes only those not yet at their place.
    // Retry: a chart could not be written for a reason that may pass (a full disk); a chart that is damaged
    // or no plain file of its own cannot be numbered at all and is only named in the log.
    static (List<Chart>, List<string>, bool retry) Apply(IReadOnlyList<(string id, int no)> order, Action<string>? step, bool rewriteAll)
    {
        var written = new List<Chart>();
        var failed = new List<string>();
        bool retry = false;
        foreach (var (id, no) in order)
        {
            try
            {
                var whole = ChartDatabase.GetChartViaJson(id);
                whole.id = id;
                if (rewriteAll || whole.no != no)
                {
                    whole.no = no;
                    step?.Invoke("chart " + id);
                    ChartDatabase.SaveChartViaJson(whole);
                }
                written.Add(whole);
            }
            catch (FileNotFoundException)
            {
                // Deleted meanwhile: nothing to number.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ChartDecodeException)
            {
                Logd.set(LogTag, "Chart " + id + " could not be written in its new place: " + e.Message);
                failed.Add(id);
                retry |= e is not (ChartDecodeException or NotRegularFileException or LinkedPathException);
            }
        }
        return (written, failed, retry);
    }

    static void WriteJournal(IReadOnlyList<(string id, int no)> order)
    {
        var text = new StringBuilder(JournalHeader).Append('\n');
        foreach (var (id, no) in order) text.Append(id).Append('\t').Append(no.ToString(CultureInfo.InvariantCulture)).Append('\n');
        Directory.CreateDirectory(ChartDatabase.ChartsFolder);
        AtomicFile.WriteAllBytes(JournalPath, new UTF8Encoding(false).GetBytes(text.ToString()));
    }

    static List<(string, int)>? Parse(byte[] bytes)
    {
        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { return null; }
        var lines = text.Split('\n');
        if (lines.Length == 0 || lines[0] != JournalHeader) return null;
        var order = new List<(string, int)>();
        foreach (var line in lines.Skip(1))
        {
            if (line.Length == 0) continue;
            var parts = line.Split('\t');
            if (parts.Length != 2 || !ChartDatabase.IsValidChartId(parts[0])
                || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int no)) return null;
            order.Add((parts[0], no));
        }
        return order;
    }

    static void RemoveJournal()
    {
        try
        {
            DataPaths.CheckNoLinks(JournalPath);
            File.Delete(JournalPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logd.set(LogTag, "the order journal could not be removed: " + e.Message);
        }
    }

    const string LogTag = "ChartOrder";
}
