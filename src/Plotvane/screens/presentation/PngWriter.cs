using System.IO.Compression;
using Plotvane.Desktop.Capture;

namespace Plotvane.Screens;

/// <summary>Encodes decoded pixels as an 8-bit PNG: RGB when every pixel is opaque, RGBA otherwise.</summary>
public static class PngWriter
{
    public static byte[] Encode(DecodedPicture picture, CompressionLevel level = CompressionLevel.Fastest) =>
        PngEncoder.Encode(picture.rgba, picture.width, picture.height, picture.opaque, level);
}
