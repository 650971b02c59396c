using System.Buffers.Binary;
using System.IO.Compression;

namespace Plotvane.Screens;

/// <summary>
/// Encodes decoded pixels as an 8-bit PNG: RGB when every pixel is opaque, RGBA otherwise. Each row is
/// filtered by its difference to the row above, which costs little and packs the flat areas and gradients
/// of chart pictures well.
/// </summary>
public static class PngWriter
{
    public static byte[] Encode(DecodedPicture picture, CompressionLevel level = CompressionLevel.Fastest)
    {
        int channels = picture.opaque ? 3 : 4;
        int w = picture.width, h = picture.height;
        int stride = w * channels;
        using var png = new MemoryStream(w * h + 1024);
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;
        header[9] = (byte)(picture.opaque ? 2 : 6);
        PngChunks.WriteChunk(png, "IHDR", header);

        using (var packed = new MemoryStream(w * h / 2 + 1024))
        {
            using (var z = new ZLibStream(packed, level, leaveOpen: true))
            {
                var row = new byte[stride + 1];
                var previous = new byte[stride];
                var current = new byte[stride];
                var rgba = picture.rgba;
                for (int y = 0; y < h; y++)
                {
                    int from = y * w * 4;
                    if (channels == 4) Buffer.BlockCopy(rgba, from, current, 0, stride);
                    else
                        for (int x = 0, i = from, o = 0; x < w; x++, i += 4, o += 3)
                        {
                            current[o] = rgba[i];
                            current[o + 1] = rgba[i + 1];
                            current[o + 2] = rgba[i + 2];
                        }
                    row[0] = 2; // "Up"
                    for (int i = 0; i < stride; i++) row[i + 1] = (byte)(current[i] - previous[i]);
                    z.Write(row);
                    (previous, current) = (current, previous);
                }
            }
            // The picture data in one chunk: readers take any chunk size.
            PngChunks.WriteChunk(png, "IDAT", packed.GetBuffer().AsSpan(0, (int)packed.Length));
        }
        PngChunks.WriteChunk(png, "IEND", []);
        return png.ToArray();
    }
}
