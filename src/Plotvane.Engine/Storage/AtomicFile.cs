namespace Plotvane.Engine;

/// <summary>
/// Replaces a file's whole content so that a reader, or the next start after a crash, sees either the old
/// content or the new one, never a mix: the new content goes to a temporary file in the same folder, is
/// flushed to the disk and then moved over the target, and the folder is flushed too so that a power loss
/// after the move can neither bring the old file back nor lose the new one. Below the data directory
/// nothing is written through a symbolic link.
/// </summary>
public static class AtomicFile
{
    /// <summary>Temporary files end with this; folder listings that look for a content extension skip them.</summary>
    public const string TempSuffix = ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        var copy = content.ToArray();
        Write(path, stream => stream.Write(copy));
    }

    /// <summary>
    /// Writes the content through <paramref name="writeContent"/> into a temporary file and moves it over
    /// <paramref name="path"/>. If writing fails, the temporary file is removed and the target is untouched.
    /// </summary>
    public static void Write(string path, Action<Stream> writeContent) =>
        Write(path, writeContent, temp =>
        {
            File.Move(temp, Path.GetFullPath(path), overwrite: true);
            return path;
        });

    /// <summary>
    /// Writes the content into a temporary file beside <paramref name="path"/>, flushes it to the disk and
    /// hands its path to <paramref name="place"/>, which moves it where it belongs and returns where that was
    /// (a writer that must not replace an existing file picks a free name there). If writing or placing
    /// fails, the temporary file is removed.
    /// </summary>
    public static string Write(string path, Action<Stream> writeContent, Func<string, string> place)
    {
        ArgumentNullException.ThrowIfNull(writeContent);
        ArgumentNullException.ThrowIfNull(place);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? throw new ArgumentException("The path has no folder.", nameof(path));
        DataPaths.CheckNoLinks(full);
        // A leading dot keeps the file out of ordinary listings; the random part keeps two writers apart.
        string temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + TempSuffix);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            string placed = place(temp);
            FlushFolder(Path.GetDirectoryName(Path.GetFullPath(placed)) ?? folder);
            return placed;
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    // Without it the rename may still sit only in memory when the power goes.
    static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        if (!Posix.FlushFolder(folder)) EngineLog.Write("AtomicFile => could not flush the folder " + folder);
    }

    /// <summary>Whether <paramref name="name"/> is the name of a temporary file this writer makes.</summary>
    public static bool IsTemporaryName(string name)
    {
        // "." + target name + "." + 8 hex digits + ".tmp"
        if (name.Length < 1 + 1 + 1 + 8 + TempSuffix.Length || name[0] != '.' || !name.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        int dot = name.Length - TempSuffix.Length - 9;
        if (name[dot] != '.') return false;
        foreach (char c in name.AsSpan(dot + 1, 8))
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>
    /// Removes the temporary files that writes interrupted by a crash left in <paramref name="folder"/>
    /// (not in its sub-folders), if they are older than <paramref name="olderThan"/>, so that a write that
    /// another process has under way keeps its file. Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder, TimeSpan olderThan)
    {
        if (!Directory.Exists(folder) || DataPaths.HasLink(folder)) return 0;
        int removed = 0;
        DateTime limit = DateTime.UtcNow - olderThan;
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, "." + "*" + TempSuffix))
            {
                if (!IsTemporaryName(Path.GetFileName(file))) continue;
                var info = new FileInfo(file);
                if (info.LinkTarget != null || info.LastWriteTimeUtc > limit) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    EngineLog.Write("AtomicFile => could not remove the stale temporary file " + file + ": " + e.Message);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Write("AtomicFile => could not look for stale temporary files in " + folder + ": " + e.Message);
        }
        if (removed > 0) EngineLog.Write("AtomicFile => removed " + removed + " stale temporary files from " + folder);
        return removed;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
