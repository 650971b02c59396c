using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;

namespace Plotvane.Desktop.Ui;

/// <summary>
/// Rounded rectangles drawn in code and used as nine-patch brushes, so panels and buttons get smooth
/// corners at any size without image assets. One small texture per colour, radius and border.
/// </summary>
public static class RoundedTextures
{
    static readonly Dictionary<(Color fill, int radius, Color border, int borderWidth), NinePatchRegion> Cache = new();

    /// <summary>A nine-patch of a rounded rectangle filled with <paramref name="fill"/>.</summary>
    public static NinePatchRegion Get(Color fill, int radius, Color? border = null, int borderWidth = 0)
    {
        var key = (fill, radius, border ?? Color.Transparent, border == null ? 0 : borderWidth);
        if (Cache.TryGetValue(key, out var region) && !region.Texture.IsDisposed) return region;
        var device = MyraEnvironment.GraphicsDevice;
        int r = Math.Max(1, radius);
        int size = 2 * r + 2;
        var texture = new Texture2D(device, size, size, false, SurfaceFormat.Color);
        texture.SetData(Pixels(size, r, fill, key.Item3, key.Item4));
        region = new NinePatchRegion(texture, new Rectangle(0, 0, size, size), new Thickness(r, r, r, r));
        Cache[key] = region;
        return region;
    }

    /// <summary>
    /// A slider track: a rounded bar <paramref name="thickness"/> pixels thick centred in a strip as tall as
    /// the knob, so the knob is not cut off and only the bar's middle stretches with the width.
    /// </summary>
    public static NinePatchRegion Track(Color color, int height, int thickness)
    {
        var device = MyraEnvironment.GraphicsDevice;
        int r = thickness / 2, width = 2 * r + 2;
        var bar = Pixels(width, r, color, Color.Transparent, 0);
        var data = new Color[width * height];
        int top = (height - width) / 2;
        for (int y = 0; y < width; y++)
            Array.Copy(bar, y * width, data, (y + top) * width, width);
        var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(data);
        return new NinePatchRegion(texture, new Rectangle(0, 0, width, height), new Thickness(r, 0, r, 0));
    }

    /// <summary>The check box square, empty or filled with the accent colour and a white tick.</summary>
    public static TextureRegion CheckMark(bool isChecked, int size = 24)
    {
        var fill = isChecked ? Theme.Secondary : Theme.Surface;
        var border = isChecked ? Theme.Secondary : Theme.TextMuted;
        var data = Pixels(size, 5, fill, border, 2);
        if (isChecked)
        {
            var a = new Vector2(size * 0.25f, size * 0.52f);
            var b = new Vector2(size * 0.43f, size * 0.70f);
            var c = new Vector2(size * 0.76f, size * 0.32f);
            float half = size * 0.075f;
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Math.Min(SegmentDistance(p, a, b), SegmentDistance(p, b, c));
                float cover = Math.Clamp(half + 0.5f - d, 0, 1);
                if (cover > 0) data[y * size + x] = Color.Lerp(data[y * size + x], Color.White, cover);
            }
        }
        var texture = new Texture2D(MyraEnvironment.GraphicsDevice, size, size, false, SurfaceFormat.Color);
        texture.SetData(data);
        return new TextureRegion(texture);
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A plain rectangle of one colour, <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static TextureRegion Solid(Color color, int width = 1, int height = 1)
    {
        var texture = new Texture2D(MyraEnvironment.GraphicsDevice, width, height, false, SurfaceFormat.Color);
        var data = new Color[width * height];
        Array.Fill(data, Premultiply(color, 1));
        texture.SetData(data);
        return new TextureRegion(texture);
    }

    /// <summary>
    /// Premultiplied pixels of the rounded rectangle; the edge is anti-aliased by the pixel's coverage of
    /// the corner circle, sampled 4×4 per pixel.
    /// </summary>
    internal static Color[] Pixels(int size, int r, Color fill, Color border, int borderWidth)
    {
        var data = new Color[size * size];
        const int n = 4;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int inside = 0, inner = 0;
            for (int sy = 0; sy < n; sy++)
            for (int sx = 0; sx < n; sx++)
            {
                float px = x + (sx + 0.5f) / n, py = y + (sy + 0.5f) / n;
                float d = DistanceOutside(px, py, size, r);
                if (d <= 0) inside++;
                if (d <= -borderWidth) inner++;
            }
            float cover = inside / (float)(n * n);
            float innerCover = borderWidth > 0 ? inner / (float)(n * n) : cover;
            var c = Mix(border, fill, cover <= 0 ? 0 : innerCover / cover);
            data[y * size + x] = Premultiply(c, cover);
        }
        return data;
    }

    // Signed distance from the rounded rectangle's edge (negative inside).
    static float DistanceOutside(float px, float py, int size, int r)
    {
        float cx = Math.Clamp(px, r, size - r), cy = Math.Clamp(py, r, size - r);
        float dx = px - cx, dy = py - cy;
        if (dx == 0 && dy == 0)
            return -Math.Min(Math.Min(px, size - px), Math.Min(py, size - py));
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    static Color Mix(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
        (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    static Color Premultiply(Color c, float coverage)
    {
        float a = c.A / 255f * coverage;
        return new Color((byte)(c.R * a), (byte)(c.G * a), (byte)(c.B * a), (byte)(255 * a));
    }
}
