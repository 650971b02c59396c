using Microsoft.Xna.Framework;
using Plotvane.Desktop.Capture;

namespace Plotvane.Desktop.Tests.Capture;

/// <summary>A picture with a see-through background carries plain colours, not the blended ones of the render target.</summary>
public class FrameCaptureTests
{
    [Theory]
    [InlineData(200, 200, 200, 200, 255, 255, 255, 200)] // white at 78 %: a tag's backdrop over nothing
    [InlineData(64, 0, 32, 128, 128, 0, 64, 128)]
    [InlineData(1, 1, 1, 2, 128, 128, 128, 2)]
    [InlineData(10, 20, 30, 255, 10, 20, 30, 255)] // opaque: as it was
    [InlineData(7, 7, 7, 0, 0, 0, 0, 0)] // clear: nothing
    [InlineData(90, 0, 0, 60, 255, 0, 0, 60)] // more colour than alpha (never blended so) stays in range
    public void Blended_colours_are_divided_back_by_their_alpha(int r, int g, int b, int a, int er, int eg, int eb, int ea)
    {
        Color[] pixels = [new Color(r, g, b, a)];
        FrameCapture.Unpremultiply(pixels);
        Assert.Equal((er, eg, eb, ea), ((int)pixels[0].R, (int)pixels[0].G, (int)pixels[0].B, (int)pixels[0].A));
    }
}
