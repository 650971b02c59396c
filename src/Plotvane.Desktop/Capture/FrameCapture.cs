using Microsoft.Xna.Framework.Graphics;

namespace Plotvane.Desktop.Capture;

/// <summary>
/// PNG encoding of rendered frames. The host draws every frame into a render target of the window's
/// pixel size (not straight into the back buffer), so the picture is the wanted size even where the
/// system cuts the back buffer (SDL's offscreen driver gives 800×600).
/// </summary>
public static class FrameCapture
{
    /// <summary>The PNG bytes of a render target's content.</summary>
    public static byte[] EncodePng(RenderTarget2D target)
    {
        var pixels = new Microsoft.Xna.Framework.Color[target.Width * target.Height];
        target.GetData(pixels);
        return PngEncoder.Encode(pixels, target.Width, target.Height);
    }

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
