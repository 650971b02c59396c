namespace Plotvane.Engine;

/// <summary>
/// Replaces a file's whole content so that a reader, or the next start after a crash, sees either the old
/// content or the new one, never a mix: the new content goes to a temporary file in the same folder, is
/// flushed to the disk and then moved over the target.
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
        // A leading dot keeps the file out of ordinary listings; the random part keeps two writers apart.
        string temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + TempSuffix);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            return place(temp);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
