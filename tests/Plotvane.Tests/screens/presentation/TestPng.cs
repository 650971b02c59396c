using System.Buffers.Binary;
using System.IO.Compression;

namespace Plotvane.Tests.screens.presentation;

/// <summary>Writes small PNG pictures for the tests (plain RGB, one colour with a stripe that tells pictures apart).</summary>
public static class TestPng
{
    /// <summary>The bytes of a <paramref name="width"/> × <paramref name="height"/> picture in (r, g, b) with a dark stripe at <paramref name="stripe"/> (in tenths of the width).</summary>
    public static byte[] Make(int width, int height, (byte r, byte g, byte b) color, int stripe = 0)
    {
        var raw = new byte[(width * 3 + 1) * height];
        int i = 0;
        for (int y = 0; y < height; y++)
        {
            raw[i++] = 0;
            for (int x = 0; x < width; x++)
            {
                bool dark = x * 10 / width == stripe % 10;
                raw[i++] = dark ? (byte)(color.r / 3) : color.r;
                raw[i++] = dark ? (byte)(color.g / 3) : color.g;
                raw[i++] = dark ? (byte)(color.b / 3) : color.b;
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 2; // RGB
        Chunk(png, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
            Chunk(png, "IDAT", packed.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    public static string Write(string path, int width, int height, (byte r, byte g, byte b) color, int stripe = 0)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Make(width, height, color, stripe));
        return path;
    }

    static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, head.AsSpan(4)), data) ^ 0xFFFFFFFFu;
        var sum = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(sum, crc);
        png.Write(sum);
    }

    // The PNG (ISO 3309) checksum, bit by bit: these pictures are small.
    static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
