/*
 * Encodes generated pixels with PngEncoder and decodes them with StbImageSharp, an independent
 * reader, so that a mistake in the writer cannot cancel itself out.
 */
using Microsoft.Xna.Framework;
using Plotvane.Desktop.Capture;

namespace Plotvane.Desktop.Tests.Capture;

/// <summary>The frames' PNG writer: what a decoder reads back is every pixel as it was, with alpha only when it matters.</summary>
public class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(37, 5, false)]
    [InlineData(64, 48, true)]
    [InlineData(3, 200, true)]
    public void Every_pixel_reads_back_as_it_was(int width, int height, bool transparent)
    {
        // The seed comes from the size (37 by 5 gives 37005), so a failing case fails with the
        // same pixels on the next run.
        var random = new Random(width * 1000 + height);
        var pixels = new Color[width * height];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Color(random.Next(256), random.Next(256), random.Next(256), transparent ? random.Next(256) : 255);

        byte[] png = PngEncoder.Encode(pixels, width, height);

        var image = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (image.Width, image.Height));
        // SourceComp tells the channels stored in the PNG, whatever was requested for Data: opaque
        // pixels must be written without an alpha channel.
        Assert.Equal(transparent ? StbImageSharp.ColorComponents.RedGreenBlueAlpha : StbImageSharp.ColorComponents.RedGreenBlue, image.SourceComp);
        for (int i = 0; i < pixels.Length; i++)
            Assert.Equal((pixels[i].R, pixels[i].G, pixels[i].B, pixels[i].A), (image.Data[4 * i], image.Data[4 * i + 1], image.Data[4 * i + 2], image.Data[4 * i + 3]));
    }

    [Fact]
    public void A_size_that_is_not_the_pixels_is_refused()
    {
        // Ten pixels are one too many for 3 by 3. The 0 by 0 size does match its empty array, so
        // there the size itself is refused.
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(new Color[10], 3, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => PngEncoder.Encode([], 0, 0));
    }
}
