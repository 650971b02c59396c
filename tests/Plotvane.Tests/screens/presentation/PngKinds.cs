using System.Buffers.Binary;
using System.IO.Compression;
using Plotvane.Screens;

namespace Plotvane.Tests.screens.presentation;

/// <summary>
/// Pictures of every kind a group may hold: PNG of each colour type in 8 and 16 bits, a palette, grey with
/// and without alpha, an interlaced one, a JPEG under a .png name and a damaged file. Each picture has a
/// width of its own, so that a document's pages tell which picture they hold.
/// </summary>
public static class PngKinds
{
    public sealed record Kind(string name, int width, int height, bool readable, Func<int, int, byte[]> make);

    // (colour type, bit depth): 0 grey, 2 RGB, 3 palette, 4 grey with alpha, 6 RGBA.
    public static readonly Kind[] All =
    [
        new("rgb8", 64, 36, true, (w, h) => Png(w, h, 2, 8)),
        new("rgb16", 68, 36, true, (w, h) => Png(w, h, 2, 16)),
        new("rgba8", 72, 36, true, (w, h) => Png(w, h, 6, 8)),
        new("rgba16", 76, 36, true, (w, h) => Png(w, h, 6, 16)),
        new("palette", 80, 36, true, (w, h) => Png(w, h, 3, 8)),
        new("grey", 84, 36, true, (w, h) => Png(w, h, 0, 8)),
        new("grey_alpha", 88, 36, true, (w, h) => Png(w, h, 4, 8)),
        new("interlaced", 92, 36, true, (w, h) => Png(w, h, 2, 8, interlaced: true)),
        new("jpeg", 48, 30, true, (_, _) => Convert.FromBase64String(Jpeg)),
        new("damaged", 100, 36, false, (w, h) => Png(w, h, 2, 8)[..60]),
    ];

    /// <summary>Writes every kind into <paramref name="folder"/> as Screenshot_…-NN.png in the table's order; returns the paths.</summary>
    public static List<string> WriteAll(string folder, Func<Kind, ShotText>? text = null)
    {
        Directory.CreateDirectory(folder);
        var paths = new List<string>();
        for (int i = 0; i < All.Length; i++)
        {
            var kind = All[i];
            byte[] bytes = kind.make(kind.width, kind.height);
            if (text != null && kind.readable) bytes = text(kind).WriteInto(bytes);
            string path = Path.Combine(folder, $"Screenshot_01-02-2026-10-00-{i:00}.png");
            File.WriteAllBytes(path, bytes);
            paths.Add(path);
        }
        return paths;
    }

    /// <summary>The colour at (x, y) of every PNG made here (grey kinds take its red): a band of colour a tenth of the width brighter than the rest.</summary>
    public static (byte r, byte g, byte b, byte a) Colour(int x, int y, int width) =>
        x * 10 / width == 3 ? ((byte)240, (byte)200, (byte)40, (byte)255) : ((byte)40, (byte)110, (byte)180, (byte)(y % 2 == 0 ? 255 : 200));

    static byte[] Png(int w, int h, int colourType, int depth, bool interlaced = false)
    {
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bytesPerSample = depth / 8;
        byte[] Pixel(int x, int y)
        {
            var (r, g, b, a) = Colour(x, y, w);
            byte[] samples = colourType switch
            {
                0 => [r],
                2 => [r, g, b],
                3 => [(byte)(x * 10 / w == 3 ? 1 : 0)],
                4 => [r, a],
                _ => [r, g, b, a],
            };
            var result = new byte[samples.Length * bytesPerSample];
            for (int i = 0; i < samples.Length; i++)
                for (int k = 0; k < bytesPerSample; k++) result[i * bytesPerSample + k] = samples[i];
            return result;
        }

        var raw = new MemoryStream();
        void Rows(int x0, int y0, int dx, int dy)
        {
            for (int y = y0; y < h; y += dy)
            {
                if (x0 >= w) break;
                raw.WriteByte(0);
                for (int x = x0; x < w; x += dx) raw.Write(Pixel(x, y));
            }
        }
        if (!interlaced) Rows(0, 0, 1, 1);
        else
            foreach (var (x0, y0, dx, dy) in new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) })
                Rows(x0, y0, dx, dy);

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = (byte)depth;
        header[9] = (byte)colourType;
        header[12] = (byte)(interlaced ? 1 : 0);
        Chunk(png, "IHDR", header);
        if (colourType == 3)
        {
            var (r0, g0, b0, _) = Colour(0, 0, w);
            var (r1, g1, b1, _) = Colour(3 * w / 10, 0, w);
            Chunk(png, "PLTE", [r0, g0, b0, r1, g1, b1]);
        }
        using (var packed = new MemoryStream())
        {
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw.ToArray());
            Chunk(png, "IDAT", packed.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(data);
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in head.AsSpan(4).ToArray().Concat(data))
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        var sum = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(sum, crc ^ 0xFFFFFFFFu);
        png.Write(sum);
    }

    // A 48 × 30 picture in one blue, encoded as a baseline JPEG.
    const string Jpeg = "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAMCAgMCAgMDAwMEAwMEBQgFBQQEBQoHBwYIDAoMDAsKCwsNDhIQDQ4RDgsLEBYQERMUFRUVDA8XGBYUGBIUFRT/2wBDAQMEBAUEBQkFBQkUDQsNFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBT/wAARCAAeADADAREAAhEBAxEB/8QAFQABAQAAAAAAAAAAAAAAAAAAAAf/xAAUEAEAAAAAAAAAAAAAAAAAAAAA/8QAFgEBAQEAAAAAAAAAAAAAAAAAAAcI/8QAFBEBAAAAAAAAAAAAAAAAAAAAAP/aAAwDAQACEQMRAD8Al7UCSAAAAAAAAAAAAAAAAAAAAAAAP//Z";
}
