using Plotvane.Engine;
using StbImageSharp;

namespace Plotvane.Screens;

/// <summary>A picture decoded to 8-bit RGBA, rows from the top, with its chart's text chunks.</summary>
public sealed record DecodedPicture(byte[] rgba, int width, int height, bool opaque, ShotText text);

/// <summary>A picture file that cannot be shown: not a regular file, too large, or not a picture this decoder reads.</summary>
public sealed class PictureUnreadableException(string path, string reason, Exception? inner = null)
    : IOException("\"" + path + "\" cannot be read as a picture: " + reason, inner)
{
    public string PathName { get; } = path;
}

/// <summary>
/// The one decoder of every picture path (the viewer's strip and full view, the groups' covers, the PDF and
/// the PowerPoint export): whatever it reads is shown, exported and counted alike. It reads PNG of every
/// colour type and depth (16-bit channels come out as 8-bit), interlaced or not, and also a JPEG, BMP or GIF
/// whatever its name says. Files are read through the checked reader, so a FIFO or device named like a
/// picture never blocks, and files and pictures beyond the bounds are refused before any large allocation.
/// </summary>
public static class PictureDecoder
{
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>16384 × 16384: four times a 4K picture's side, and far beyond any screen.</summary>
    public const long MaxPixels = 16384L * 16384;

    /// <exception cref="PictureUnreadableException">The file cannot be read or decoded.</exception>
    public static DecodedPicture Decode(string path)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PictureUnreadableException(path, e.Message, e);
        }
        return Decode(path, bytes);
    }

    /// <inheritdoc cref="Decode(string)"/>
    public static DecodedPicture Decode(string path, byte[] bytes)
    {
        StbImageSharp.ImageInfo? info;
        try
        {
            info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
        }
        catch (Exception e)
        {
            throw new PictureUnreadableException(path, e.Message, e);
        }
        if (info is not { Width: > 0, Height: > 0 } size) throw new PictureUnreadableException(path, "not a picture");
        if ((long)size.Width * size.Height > MaxPixels)
            throw new PictureUnreadableException(path, size.Width + " × " + size.Height + " pixels are more than are shown");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            throw new PictureUnreadableException(path, e.Message, e);
        }
        if (image.Width <= 0 || image.Height <= 0 || image.Data == null || image.Data.Length < image.Width * image.Height * 4)
            throw new PictureUnreadableException(path, "no pixels");
        return new DecodedPicture(image.Data, image.Width, image.Height, IsOpaque(image.Data), ShotText.Read(bytes));
    }

    /// <summary>Only the text chunks, without decoding the pixels (a missing or unreadable file has none).</summary>
    public static ShotText ReadText(string path)
    {
        try
        {
            return ShotText.Read(RegularFile.ReadAllBytes(path, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ShotText.None;
        }
    }

    static bool IsOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }
}
