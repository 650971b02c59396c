using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;

namespace Plotvane.UI;

/// <summary>
/// The spinner's ring drawn in code: a three-quarter arc with round ends over a faint full track, so the
/// turning is visible at a glance. One picture per size, colour and turn step of <see cref="StepDegrees"/>,
/// made when first shown.
/// </summary>
public static class RingImage
{
    public const int Steps = 72;
    public const float StepDegrees = 360f / Steps;

    static readonly Dictionary<(int size, Color color, int thickness, int step), Texture2D> Cache = new();

    /// <summary>The turn step nearest to <paramref name="degrees"/> (clockwise).</summary>
    public static int Step(float degrees)
    {
        int step = (int)MathF.Round(degrees / StepDegrees) % Steps;
        return step < 0 ? step + Steps : step;
    }

    public static Texture2D Get(int size, Color color, int thickness, int step = 0)
    {
        var key = (size, color, thickness, step);
        if (Cache.TryGetValue(key, out var texture) && !texture.IsDisposed) return texture;
        texture = new Texture2D(MyraEnvironment.GraphicsDevice, size, size, false, SurfaceFormat.Color);
        texture.SetData(Pixels(size, color, thickness, step * StepDegrees));
        Cache[key] = texture;
        return texture;
    }

    /// <summary>Premultiplied pixels of the ring turned <paramref name="turn"/> degrees clockwise, anti-aliased by 4×4 samples per pixel.</summary>
    internal static Color[] Pixels(int size, Color color, int thickness, float turn = 0f)
    {
        const int n = 4;
        const float sweep = 270f;
        var data = new Color[size * size];
        float c = size / 2f, mid = c - thickness / 2f - 1f, half = thickness / 2f;
        var startCap = Polar(c, mid, turn);
        var endCap = Polar(c, mid, turn + sweep);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int arc = 0, track = 0;
            for (int sy = 0; sy < n; sy++)
            for (int sx = 0; sx < n; sx++)
            {
                float px = x + (sx + 0.5f) / n, py = y + (sy + 0.5f) / n;
                float dx = px - c, dy = py - c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                bool onRing = MathF.Abs(r - mid) <= half;
                if (onRing) track++;
                // The screen angle clockwise from the top, measured from the arc's start.
                float deg = MathF.Atan2(dx, -dy) * 180f / MathF.PI - turn;
                deg = ((deg % 360f) + 360f) % 360f;
                if (onRing && deg <= sweep
                    || Vector2.Distance(new Vector2(px, py), startCap) <= half
                    || Vector2.Distance(new Vector2(px, py), endCap) <= half)
                    arc++;
            }
            float arcCover = arc / (float)(n * n);
            float trackCover = track / (float)(n * n) * 0.18f;
            float a = MathF.Max(arcCover, trackCover) * color.A / 255f;
            data[y * size + x] = new Color((byte)(color.R * a), (byte)(color.G * a), (byte)(color.B * a), (byte)(255 * a));
        }
        return data;
    }

    static Vector2 Polar(float c, float radius, float degreesClockwiseFromTop)
    {
        float rad = degreesClockwiseFromTop * MathF.PI / 180f;
        return new Vector2(c + radius * MathF.Sin(rad), c - radius * MathF.Cos(rad));
    }
}
