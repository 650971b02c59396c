using System.Text;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>
/// Stores a new order of a group's pictures by renaming the files so that their names sort in that order:
/// "img_" + R + "_" + letters, with R a random number chosen per save.
/// <para>
/// A save never loses or doubles a picture, whenever the process stops: it first writes a journal of every
/// rename into the group's folder (whole or not at all), then moves every picture to a temporary name in the
/// same folder, then every temporary name to its final name, and only then removes the journal. Each move is
/// one rename of the file system and never replaces a file, so at any moment each picture exists under exactly
/// one of its three names. The next listing of the group (<see cref="Recover"/>) finishes a save the journal
/// shows unfinished.
/// </para>
/// </summary>
public static class PictureOrder
{
    public const string Prefix = "img_";
    public const string JournalName = "~reorder.journal";
    const string JournalHeader = "plotvane-reorder 1";
    const string TempPrefix = "~reorder_";
    public const int LastR = 99998;

    /// <summary>How many names the letter sequence gives (A to Y, one to eight times each).</summary>
    public const int LetterNames = 25 * 8;

    static readonly char[] alpha = "ABCDEFGHIJKLMNOPQRSTUVWXYZ".ToCharArray();

    /// <summary>
    /// The file names (without ".png") of one save of <paramref name="count"/> pictures, in order:
    /// img_R_A, img_R_AA, … img_R_AAAAAAAA, img_R_B, … img_R_YYYYYYYY. Beyond those 200 the sequence would
    /// start again and repeat names; the pictures after the 200th are named img_R_Z + a number of a fixed
    /// width (Z comes after Y and is never used by the letters), which keeps every name unique and sorting
    /// in the saved order.
    /// </summary>
    public static List<string> SaveNames(int r, int count)
    {
        var names = new List<string>(count);
        int a = 0, n = 1;
        for (int i = 0; i < Math.Min(count, LetterNames); i++)
        {
            names.Add(Prefix + r + "_" + new string(alpha[a], n));
            n += 1;
            if (n == 9)
            {
                n = 1;
                a = a + 1 == 25 ? 0 : a + 1;
            }
        }
        int width = Math.Max(4, count.ToString().Length);
        for (int i = LetterNames; i < count; i++)
            names.Add(Prefix + r + "_Z" + (i + 1).ToString().PadLeft(width, '0'));
        return names;
    }

    /// <summary>
    /// Renames the pictures <paramref name="ordered"/> (full paths, the new order) of the group folder
    /// <paramref name="folder"/> and returns their new paths in the same order. A listed file that is gone
    /// keeps its place in the order and gets its new path all the same. <paramref name="r"/> is the save's
    /// random number; when files of the folder already carry it, the next free number is taken, so no rename
    /// ever meets an existing file.
    /// </summary>
    /// <param name="step">Told before every change on disk (a seam for tests that stop the process there).</param>
    public static List<string> Save(string folder, IReadOnlyList<string> ordered, int r, Action<string>? step = null)
    {
        folder = Path.TrimEndingDirectorySeparator(folder);
        Recover(folder);
        r = FreeR(folder, r);
        var finals = SaveNames(r, ordered.Count);
        var moves = new List<Move>();
        var result = new List<string>(ordered.Count);
        for (int i = 0; i < ordered.Count; i++)
        {
            string final = folder + "/" + finals[i] + ".png";
            result.Add(final);
            if (!File.Exists(ordered[i])) continue;
            string old = Path.GetFileName(ordered[i]);
            if (Path.GetFullPath(Path.GetDirectoryName(ordered[i])!) != Path.GetFullPath(folder))
                throw new ArgumentException("\"" + ordered[i] + "\" is not a picture of this group.", nameof(ordered));
            moves.Add(new Move(old, TempPrefix + r + "_" + i + ".png", finals[i] + ".png"));
        }

        step?.Invoke("journal");
        WriteJournal(folder, moves);
        foreach (var move in moves)
        {
            step?.Invoke("to temporary " + move.old);
            ChartDatabase.RenameFile(folder + "/" + move.old, folder + "/" + move.temp);
        }
        foreach (var move in moves)
        {
            step?.Invoke("to final " + move.final);
            ChartDatabase.RenameFile(folder + "/" + move.temp, folder + "/" + move.final);
        }
        step?.Invoke("done");
        File.Delete(folder + "/" + JournalName);
        return result;
    }

    /// <summary>
    /// Finishes a save that stopped half-way in <paramref name="folder"/>: every picture named in its journal
    /// goes to its final name from wherever it is. Does nothing when there is no journal.
    /// </summary>
    public static void Recover(string folder)
    {
        string journal = folder + "/" + JournalName;
        if (!File.Exists(journal)) return;
        var moves = ReadJournal(journal);
        if (moves == null)
        {
            // Not a journal this application wrote whole; the pictures keep the names they have.
            Logd.set("Picture order : ", "an unreadable journal was left in " + folder + " and is removed");
            File.Delete(journal);
            return;
        }
        foreach (var move in moves)
        {
            string final = folder + "/" + move.final;
            if (File.Exists(final)) continue;
            foreach (var from in new[] { move.temp, move.old })
            {
                if (!File.Exists(folder + "/" + from)) continue;
                ChartDatabase.RenameFile(folder + "/" + from, final);
                break;
            }
        }
        File.Delete(journal);
        Logd.set("Picture order : ", "an unfinished save of the order was finished in " + folder);
    }

    readonly record struct Move(string old, string temp, string final);

    // The first number from r on that no file of the folder uses, so that neither the final nor the
    // temporary names of this save can meet an existing file.
    static int FreeR(string folder, int r)
    {
        var taken = new HashSet<string>(Directory.EnumerateFiles(folder).Select(Path.GetFileName)!, StringComparer.OrdinalIgnoreCase);
        for (int tries = 0; tries <= LastR; tries++)
        {
            if (!taken.Any(name => name.StartsWith(Prefix + r + "_", StringComparison.OrdinalIgnoreCase) || name.StartsWith(TempPrefix + r + "_", StringComparison.OrdinalIgnoreCase)))
                return r;
            r = r == LastR ? 0 : r + 1;
        }
        throw new IOException("Every save number is taken in " + folder + ".");
    }

    static void WriteJournal(string folder, List<Move> moves)
    {
        var text = new StringBuilder(JournalHeader).Append('\n');
        foreach (var m in moves) text.Append(m.old).Append('\t').Append(m.temp).Append('\t').Append(m.final).Append('\n');
        AtomicFile.WriteAllBytes(folder + "/" + JournalName, new UTF8Encoding(false).GetBytes(text.ToString()));
    }

    // Only plain file names are taken from a journal, so whatever it holds, no rename leaves the folder.
    static List<Move>? ReadJournal(string path)
    {
        string[] lines;
        try
        {
            // Through the checked reader: a FIFO under the journal's name would hold the groups page for ever.
            lines = new UTF8Encoding(false).GetString(RegularFile.ReadAllBytes(path, MaxJournalBytes)).Split('\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logd.set("Picture order : ", "the journal " + path + " could not be read: " + e.Message);
            return null;
        }
        if (lines.Length == 0 || lines[0] != JournalHeader) return null;
        var moves = new List<Move>();
        foreach (var line in lines.Skip(1))
        {
            if (line.Length == 0) continue;
            var parts = line.Split('\t');
            if (parts.Length != 3 || !parts.All(IsPlainName)) return null;
            moves.Add(new Move(parts[0], parts[1], parts[2]));
        }
        return moves;
    }

    // A journal names each picture three times; a group of thousands of pictures stays far below this.
    const long MaxJournalBytes = 16L << 20;

    static bool IsPlainName(string name) =>
        name.Length > 0 && name is not ("." or "..") && name.IndexOfAny(['/', '\\', '\0']) < 0;
}
