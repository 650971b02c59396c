using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D.TextureAtlases;

namespace Plotvane.Desktop.Ui;

/// <summary>
/// The one cache of icons painted in code: a texture per name, size and graphics device, made once from the
/// pixels its painter gives and made again only when its texture was disposed or the device changed. Every
/// icon set (the pages', the editors') asks here, under names of its own.
/// </summary>
public static class IconTextures
{
    static readonly Dictionary<(string name, int size, GraphicsDevice device), TextureRegion> Cache = new();
    static GraphicsDevice? cachedFor;

    /// <summary>The icon <paramref name="name"/> at <paramref name="size"/> × <paramref name="size"/> pixels; <paramref name="paint"/> gives its premultiplied pixels, row by row, when it is first asked for.</summary>
    public static TextureRegion Get(string name, int size, Func<Color[]> paint)
    {
        GraphicsDevice device = MyraEnvironment.GraphicsDevice;
        // A new device (a window made again) makes every texture of the old one useless.
        if (!ReferenceEquals(device, cachedFor))
        {
            Cache.Clear();
            cachedFor = device;
        }
        var key = (name, size, device);
        if (Cache.TryGetValue(key, out var region) && !region.Texture.IsDisposed) return region;
        var texture = new Texture2D(device, size, size, false, SurfaceFormat.Color);
        texture.SetData(paint());
        region = new TextureRegion(texture);
        Cache[key] = region;
        return region;
    }
}
