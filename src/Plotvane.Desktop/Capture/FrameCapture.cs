using Microsoft.Xna.Framework.Graphics;

namespace Plotvane.Desktop.Capture;

/// <summary>
/// PNG encoding of rendered frames. The host draws every frame into a render target of the window's
/// pixel size (not straight into the back buffer), so the picture is the wanted size even where the
/// system cuts the back buffer (SDL's offscreen driver gives 800×600).
/// </summary>
public static class FrameCapture
{
    /// <summary>
    /// The PNG bytes of a render target's content. The target holds colours multiplied by their alpha (how
    /// the widgets and the 3D view blend); with <paramref name="straightAlpha"/> they are divided back, as a
    /// PNG with a see-through background must carry them, or every half-covered pixel comes out darker.
    /// </summary>
    public static byte[] EncodePng(RenderTarget2D target, bool straightAlpha = false)
    {
        var pixels = new Microsoft.Xna.Framework.Color[target.Width * target.Height];
        target.GetData(pixels);
        if (straightAlpha) Unpremultiply(pixels);
        return PngEncoder.Encode(pixels, target.Width, target.Height);
    }

    /// <summary>Turns colours multiplied by their alpha into plain colours (rounded; a fully clear pixel stays 0, 0, 0, 0).</summary>
    public static void Unpremultiply(Span<Microsoft.Xna.Framework.Color> pixels)
    {
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            int a = p.A;
            if (a == 255) continue;
            if (a == 0)
            {
                pixels[i] = default;
                continue;
            }
            pixels[i] = new Microsoft.Xna.Framework.Color(Straight(p.R, a), Straight(p.G, a), Straight(p.B, a), a);
        }
    }

    static int Straight(int channel, int alpha) => Math.Min(255, (channel * 255 + alpha / 2) / alpha);

    /// <summary>Writes PNG bytes to <paramref name="path"/>, creating its folder; the file is replaced whole.</summary>
    public static void Save(byte[] png, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, png);
        File.Move(temp, path, overwrite: true);
    }
}
