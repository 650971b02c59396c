using System.Text;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// The text of a CSV file as spreadsheets write it: UTF-8 with or without a byte order mark, UTF-16 (with a
/// mark, or without one when the zero bytes of its ASCII characters show it), else the ANSI code page of the interface's language
/// (Windows-1252 for the western ones, Windows-1254 for Turkish), which is what a spreadsheet on such a
/// desktop saves as "CSV". A file that holds what no text holds (zero bytes, broken UTF-16, a broken UTF-8
/// sequence after a UTF-8 mark) is refused with the line where that is.
/// </summary>
public static class TableFile
{
    /// <summary>CSV files above this size are not read (a table of a thousand items is far smaller).</summary>
    public const long MaxBytes = 64L << 20;

    /// <summary>The text and the name of the encoding it was read in ("UTF-8", "UTF-16", "Windows-1252", …).</summary>
    public sealed record Decoded(string text, string encoding);

    /// <summary>Reads and decodes the file the user chose.</summary>
    /// <exception cref="IOException">The file cannot be read (<see cref="RegularFile.ReadChosen"/>'s failures).</exception>
    /// <exception cref="TableFileException">The bytes are no text.</exception>
    public static Decoded Read(string path, SystemLanguage language) => Decode(RegularFile.ReadChosen(path, MaxBytes), language);

    /// <exception cref="TableFileException">The bytes are no text.</exception>
    public static Decoded Decode(byte[] bytes, SystemLanguage language)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ReadOnlySpan<byte> b = bytes;
        if (b.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) return Strict(bytes, 3, new UTF8Encoding(false, true), "UTF-8");
        if (b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) return Strict(bytes, 2, new UnicodeEncoding(false, false, true), "UTF-16");
        if (b.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) return Strict(bytes, 2, new UnicodeEncoding(true, false, true), "UTF-16");
        if (Utf16WithoutMark(b) is bool bigEndian) return Strict(bytes, 0, new UnicodeEncoding(bigEndian, false, true), "UTF-16");
        try
        {
            return Checked(new UTF8Encoding(false, true).GetString(bytes), "UTF-8");
        }
        catch (DecoderFallbackException)
        {
            // Not UTF-8: the desktop's own code page, in which every byte is a character.
        }
        Encoding ansi = AnsiEncoding(language);
        return Checked(ansi.GetString(bytes), ansi.WebName == "windows-1254" ? "Windows-1254" : "Windows-1252");
    }

    /// <summary>The ANSI code page of the interface's language: Windows-1254 for Turkish, else Windows-1252.</summary>
    public static Encoding AnsiEncoding(SystemLanguage language) =>
        CodePagesEncodingProvider.Instance.GetEncoding(language == SystemLanguage.Turkish ? 1254 : 1252)
        ?? throw new InvalidOperationException("The runtime offers no Windows code pages.");

    // UTF-16 without a mark: zero bytes on one side of every pair only, and often (every ASCII character of
    // the text, its separators and line breaks among them, has one). No UTF-8 or ANSI table holds zero bytes.
    static bool? Utf16WithoutMark(ReadOnlySpan<byte> b)
    {
        int n = Math.Min(b.Length, 4096) & ~1;
        if (n < 4) return null;
        int evenZeros = 0, oddZeros = 0;
        for (int i = 0; i < n; i += 2)
        {
            if (b[i] == 0) evenZeros++;
            if (b[i + 1] == 0) oddZeros++;
        }
        int pairs = n / 2;
        if (evenZeros == 0 && oddZeros * 10 >= pairs * 3) return false;
        if (oddZeros == 0 && evenZeros * 10 >= pairs * 3) return true;
        return null;
    }

    static Decoded Strict(byte[] bytes, int start, Encoding encoding, string name)
    {
        try
        {
            return Checked(encoding.GetString(bytes, start, bytes.Length - start), name);
        }
        catch (DecoderFallbackException e)
        {
            // The line of the first byte that is no part of the text.
            int at = start + Math.Max(0, e.Index);
            string before = encoding.GetString(bytes, start, Math.Max(0, Math.Min(at, bytes.Length) - start) & (encoding is UnicodeEncoding ? ~1 : ~0));
            throw new TableFileException(LineOf(before, before.Length), "the file is not " + name + " text there");
        }
    }

    // A zero character is in no table a spreadsheet writes: a file that holds one is not text at all.
    static Decoded Checked(string text, string encoding)
    {
        int zero = text.IndexOf('\0');
        if (zero >= 0) throw new TableFileException(LineOf(text, zero), "the file holds characters that are not text");
        return new Decoded(text, encoding);
    }

    static int LineOf(string text, int index) => 1 + text.AsSpan(0, Math.Min(index, text.Length)).Count('\n');
}

/// <summary>A table file that cannot be read as a table, with the line (from 1) where that shows.</summary>
public sealed class TableFileException(int line, string reason) : Exception("line " + line + ": " + reason)
{
    public int Line { get; } = line;
}
