using System.Text;
using Plotvane.Engine;

namespace Plotvane.Documents;

/// <summary>
/// The recovery copies of charts with unsaved changes: one chart document per key under Recovery in the
/// data directory. A key is a stored chart's id, or the scene name of a kind's editor for a chart that has
/// never been saved (one unsaved chart per kind). Writes and removals run one after the other on a worker
/// thread in the order they were asked for, so that a removal is never overtaken by an earlier write; a
/// write is atomic, so a copy is always whole. Nothing is written, read or removed through a link.
/// </summary>
public static class RecoveryCopies
{
    public const string FolderName = "Recovery";

    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    static readonly WorkQueue worker = new("recovery copies");

    public static string Folder => DataDirectory.Path + "/" + FolderName;

    /// <summary>A key is a chart id (<see cref="ChartDatabase.IsValidChartId"/>) or an editor's scene name: ASCII letters only.</summary>
    public static bool IsValidKey(string? key)
    {
        if (ChartDatabase.IsValidChartId(key)) return true;
        if (string.IsNullOrEmpty(key) || key.Length > ChartDatabase.MaxChartIdLength) return false;
        foreach (char c in key)
            if (!char.IsAsciiLetter(c)) return false;
        return true;
    }

    /// <exception cref="ArgumentException">The key is not a valid key.</exception>
    public static string PathOf(string key)
    {
        if (!IsValidKey(key)) throw new ArgumentException("\"" + key + "\" is not a recovery key.", nameof(key));
        return Folder + "/" + key + ChartDatabase.ChartExtension;
    }

    /// <summary>The work asked for so far, done; tests wait on it.</summary>
    public static Task Idle => worker.Idle;

    /// <summary>
    /// Reads the copy kept under <paramref name="key"/> on the worker, after every write and removal asked for
    /// before (they belong to the copy as it will be), and hands it to <paramref name="found"/> on the game
    /// thread: null when there is none (see <see cref="Read"/>).
    /// </summary>
    /// <param name="owner">the component that waits; when it is gone by then, nothing is handed over</param>
    public static void ReadLater(string key, Action<Chart?> found, Component owner)
    {
        string path = PathOf(key);
        string folder = Folder;
        worker.Run("read " + key, () => Read(key, path, folder), found, owner);
    }

    /// <summary>
    /// The copy kept under <paramref name="key"/>, or null when there is none; it blocks on the file, so it
    /// belongs on the worker (<see cref="ReadLater"/>). A copy that cannot be read or is not a whole chart
    /// (every item and its variables decode) is named in the log and taken as none.
    /// </summary>
    public static Chart? Read(string key) => Read(key, PathOf(key), Folder);

    static Chart? Read(string key, string path, string folder)
    {
        try
        {
            if (!File.Exists(path) && new FileInfo(path).LinkTarget == null) return null;
            DataPaths.CheckNoLinks(folder);
            Chart copy = ChartJson.DecodeChart(RegularFile.ReadAllBytes(path, ChartDatabase.MaxChartFileBytes));
            foreach (Item item in copy.GetItems()) item.GetVariables();
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ChartDecodeException or ArgumentException)
        {
            Logd.set(LogTag, "the recovery copy " + key + " is ignored: " + e.Message);
            return null;
        }
    }

    /// <summary>Keeps <paramref name="copy"/> under <paramref name="key"/>, replacing the copy there; encoded and written on the worker.</summary>
    public static void Write(string key, Chart copy)
    {
        CopyFile file = FileOf(key);
        Enqueue("write", key, () => file.Write(ChartJson.Encode(copy)));
    }

    /// <summary>Removes the copy under <paramref name="key"/>, after every write asked for before; no copy is not an error.</summary>
    public static void Remove(string key)
    {
        CopyFile file = FileOf(key);
        Enqueue("removal", key, file.Remove);
    }

    /// <summary>The copy's file for work on the worker; its place is fixed now, where the data directory is the caller's.</summary>
    /// <exception cref="ArgumentException">The key is not a valid key.</exception>
    public static CopyFile FileOf(string key) => new(PathOf(key), Folder);

    /// <summary>One copy's file; its operations block, so they belong on the worker (<see cref="Enqueue"/>).</summary>
    public sealed class CopyFile(string path, string folder)
    {
        public void Write(string document)
        {
            DataPaths.CheckNoLinks(path);
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(path, Utf8NoBom.GetBytes(document));
        }

        public void Remove()
        {
            DataPaths.CheckNoLinks(path);
            if (File.Exists(path)) File.Delete(path);
        }
    }

    /// <summary>Removes what interrupted writes left in the folder (see <see cref="AtomicFile.RemoveStaleTemporaries"/>).</summary>
    public static int RemoveStaleTemporaries(TimeSpan olderThan) => AtomicFile.RemoveStaleTemporaries(Folder, olderThan);

    /// <summary>
    /// Runs <paramref name="work"/> on the worker after everything asked for before. A failure of the file
    /// system is logged under <paramref name="key"/> (a failed write also becomes a notice for the user,
    /// once): the chart on screen is untouched and the next change tries again. Any other failure is a fault, reported through the engine's failure path.
    /// </summary>
    public static void Enqueue(string what, string key, Action work) => worker.Run(what + " " + key, () =>
    {
        try
        {
            work();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Logd.set(LogTag, "the recovery copy " + key + " failed (" + what + "): " + e.Message);
            // Unsaved changes without their copy are lost in a crash: the user hears of it once (a folder that
            // takes no changes at all has been named already).
            if (what is "write" or "look" && !DataDirectory.IsReadOnly) StorageNotices.Report(StorageNoticeKind.FolderUnusable, Folder);
        }
    });

    const string LogTag = "RecoveryCopies";
}
