using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Plotvane.Desktop.Capture;

/// <summary>
/// PNG files of drawn frames, written quickly: 8-bit RGB (RGBA when a pixel is not opaque), every row after
/// the first filtered against the one above (the filter that suits drawn pictures, with their large plain
/// areas), deflated at zlib's usual level. A full-HD frame takes a few milliseconds, where the graphics
/// library's own writer takes over a hundred.
/// </summary>
public static class PngEncoder
{
    static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The PNG of <paramref name="pixels"/>, row by row from the top, <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static byte[] Encode(ReadOnlySpan<Color> pixels, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height) throw new ArgumentException($"{pixels.Length} pixels are not {width} × {height}.", nameof(pixels));
        bool opaque = true;
        foreach (var p in pixels)
            if (p.A != 255) { opaque = false; break; }
        // A colour is its four bytes R, G, B, A in memory.
        return Encode(MemoryMarshal.AsBytes(pixels), width, height, opaque, CompressionLevel.Optimal);
    }

    /// <summary>
    /// The PNG of <paramref name="rgba"/> (four bytes a pixel, row by row from the top): RGB when the caller
    /// knows every pixel <paramref name="opaque"/>, RGBA otherwise.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, bool opaque, CompressionLevel level)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != 4L * width * height) throw new ArgumentException($"{rgba.Length} bytes are not {width} × {height} pixels.", nameof(rgba));
        int channels = opaque ? 3 : 4;
        int stride = width * channels;

        using var output = new MemoryStream(width * height + 1024);
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;                       // bits per channel
        header[9] = (byte)(opaque ? 2 : 6);  // RGB or RGBA
        WriteChunk(output, "IHDR"u8, header);

        using var deflated = new MemoryStream(width * height / 2 + 1024);
        using (var z = new ZLibStream(deflated, level, leaveOpen: true))
        {
            var row = new byte[1 + stride];
            var previous = new byte[stride];
            var current = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                var line = rgba.Slice(y * width * 4, width * 4);
                if (!opaque) line.CopyTo(current);
                else
                    for (int i = 0, o = 0; i < line.Length; i += 4, o += 3)
                    {
                        current[o] = line[i];
                        current[o + 1] = line[i + 1];
                        current[o + 2] = line[i + 2];
                    }
                // Filter "Up" (2): each byte less the one above; the first row has nothing above.
                row[0] = (byte)(y == 0 ? 0 : 2);
                for (int k = 0; k < stride; k++) row[k + 1] = (byte)(current[k] - (y == 0 ? 0 : previous[k]));
                z.Write(row);
                (previous, current) = (current, previous);
            }
        }
        // The picture data in one chunk: readers take any chunk size.
        WriteChunk(output, "IDAT"u8, deflated.GetBuffer().AsSpan(0, (int)deflated.Length));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    /// <summary>One chunk: its length, its four-letter type, the data and the checksum over type and data.</summary>
    public static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        output.Write(type);
        output.Write(data);
        uint crc = Crc.Update(Crc.Update(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        output.Write(number);
    }

    static class Crc
    {
        static readonly uint[] Table = Build();

        static uint[] Build()
        {
            var table = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }

        public static uint Update(uint crc, ReadOnlySpan<byte> bytes)
        {
            foreach (byte b in bytes) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }
}
