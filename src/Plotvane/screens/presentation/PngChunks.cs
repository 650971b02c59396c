using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Plotvane.Desktop.Capture;

namespace Plotvane.Screens;

/// <summary>The few pieces of the PNG file layout that text chunks need.</summary>
static class PngChunks
{
    public const int SignatureLength = 8;
    static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    const int MaxTextBytes = 64 * 1024;

    public static bool IsPng(ReadOnlySpan<byte> bytes) => bytes.Length >= SignatureLength && bytes[..SignatureLength].SequenceEqual(Signature);

    /// <summary>An iTXt chunk: keyword, no compression, no language tag, the text in UTF-8.</summary>
    public static void WriteInternationalText(Stream into, string keyword, string text)
    {
        var data = new MemoryStream();
        data.Write(Encoding.Latin1.GetBytes(keyword));
        data.Write([0, 0, 0, 0, 0]); // end of keyword, not compressed, method, empty language tag, empty translated keyword
        data.Write(Encoding.UTF8.GetBytes(text));
        PngEncoder.WriteChunk(into, "iTXt"u8, data.ToArray());
    }

    /// <summary>The text chunks before the picture data (tEXt, zTXt, iTXt), keyword to text; the first of a keyword wins.</summary>
    public static Dictionary<string, string> ReadTexts(ReadOnlySpan<byte> bytes)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!IsPng(bytes)) return texts;
        int at = SignatureLength;
        while (at + 12 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes[at..]);
            if (length < 0 || at + 12L + length > bytes.Length) break;
            var type = Encoding.ASCII.GetString(bytes.Slice(at + 4, 4));
            var data = bytes.Slice(at + 8, length);
            if (type is "IDAT" or "IEND") break;
            try
            {
                if (ReadText(type, data) is { } entry) texts.TryAdd(entry.key, entry.text);
            }
            catch (Exception e) when (e is InvalidDataException or DecoderFallbackException or ArgumentException)
            {
                // A damaged text chunk only loses its text.
            }
            at += 12 + length;
        }
        return texts;
    }

    static (string key, string text)? ReadText(string type, ReadOnlySpan<byte> data)
    {
        int end = data.IndexOf((byte)0);
        if (end <= 0 || end > 79) return null;
        string key = Encoding.Latin1.GetString(data[..end]);
        var rest = data[(end + 1)..];
        switch (type)
        {
            case "tEXt":
                return (key, Encoding.Latin1.GetString(rest));
            case "zTXt":
                if (rest.Length < 1 || rest[0] != 0) return null;
                return (key, Encoding.Latin1.GetString(Inflate(rest[1..])));
            case "iTXt":
            {
                if (rest.Length < 2) return null;
                bool compressed = rest[0] == 1;
                rest = rest[2..];
                int language = rest.IndexOf((byte)0);
                if (language < 0) return null;
                rest = rest[(language + 1)..];
                int translated = rest.IndexOf((byte)0);
                if (translated < 0) return null;
                rest = rest[(translated + 1)..];
                var utf8 = compressed ? Inflate(rest) : rest.ToArray();
                return (key, new UTF8Encoding(false, throwOnInvalidBytes: false).GetString(utf8));
            }
            default:
                return null;
        }
    }

    // Bounded, so that a crafted chunk cannot unpack into a flood.
    static byte[] Inflate(ReadOnlySpan<byte> packed)
    {
        using var z = new ZLibStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
        var buffer = new byte[MaxTextBytes];
        int total = 0, read;
        while (total < buffer.Length && (read = z.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        return buffer[..total];
    }
}
