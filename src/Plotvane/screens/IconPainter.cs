using Microsoft.Xna.Framework;

namespace Plotvane.Screens;

/// <summary>
/// Paints small flat icons into premultiplied pixels: shapes are laid over each other in the order they
/// are added, each edge anti-aliased by sampling every pixel 4 × 4 times. Coordinates are fractions of
/// the icon's side (0,0 top left, 1,1 bottom right), so one drawing serves every pixel size.
/// </summary>
internal sealed class IconPainter
{
    const int Samples = 4;
    // Shapes of fewer pixels are painted on the calling thread alone: handing rows out would cost more.
    const int ParallelPixels = 1024;

    readonly int size;
    readonly Vector4[] pixels;

    public IconPainter(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon needs at least one pixel.");
        this.size = size;
        pixels = new Vector4[size * size];
    }

    public int Size => size;

    public IconPainter Circle(float cx, float cy, float r, Color color) =>
        Fill(color, cx - r, cy - r, cx + r, cy + r, (x, y) => Dist(x - cx, y - cy) <= r);

    /// <summary>A ring between the radii <paramref name="r"/> − <paramref name="width"/> and <paramref name="r"/>.</summary>
    public IconPainter Ring(float cx, float cy, float r, float width, Color color) =>
        Fill(color, cx - r, cy - r, cx + r, cy + r, (x, y) => Dist(x - cx, y - cy) is var d && d <= r && d >= r - width);

    /// <summary>A pie slice from <paramref name="startDeg"/> clockwise over <paramref name="sweepDeg"/>, 0° pointing up.</summary>
    public IconPainter Wedge(float cx, float cy, float r, float startDeg, float sweepDeg, Color color) =>
        Fill(color, cx - r, cy - r, cx + r, cy + r, (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            if (Dist(dx, dy) > r) return false;
            float angle = MathF.Atan2(dx, -dy) * 180f / MathF.PI;
            if (angle < 0) angle += 360f;
            float from = ((startDeg % 360f) + 360f) % 360f;
            float along = ((angle - from) % 360f + 360f) % 360f;
            return along <= sweepDeg;
        });

    public IconPainter RoundRect(float x0, float y0, float x1, float y1, float radius, Color color) =>
        Fill(color, x0, y0, x1, y1, (x, y) =>
        {
            if (x < x0 || x > x1 || y < y0 || y > y1) return false;
            float r = MathF.Min(radius, MathF.Min((x1 - x0) / 2f, (y1 - y0) / 2f));
            float qx = MathF.Max(MathF.Max(x0 + r - x, x - (x1 - r)), 0f);
            float qy = MathF.Max(MathF.Max(y0 + r - y, y - (y1 - r)), 0f);
            return Dist(qx, qy) <= r;
        });

    /// <summary>A straight stroke with round ends.</summary>
    public IconPainter Line(float ax, float ay, float bx, float by, float width, Color color) =>
        Fill(color, MathF.Min(ax, bx) - width / 2f, MathF.Min(ay, by) - width / 2f, MathF.Max(ax, bx) + width / 2f, MathF.Max(ay, by) + width / 2f,
            (x, y) => SegmentDistance(x, y, ax, ay, bx, by) <= width / 2f);

    /// <summary>Joined strokes through the points (x0, y0, x1, y1, ...).</summary>
    public IconPainter Polyline(float width, Color color, params float[] points)
    {
        for (int i = 0; i + 3 < points.Length; i += 2)
            Line(points[i], points[i + 1], points[i + 2], points[i + 3], width, color);
        return this;
    }

    /// <summary>The painted pixels, premultiplied, row by row from the top.</summary>
    public Color[] ToPixels()
    {
        var result = new Color[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
            result[i] = new Color(pixels[i].X, pixels[i].Y, pixels[i].Z, pixels[i].W);
        return result;
    }

    // Only the pixels of the shape's bounds (x0, y0)–(x1, y1) are sampled (a pixel more on each side for
    // rounding): the others cannot be inside, and most shapes cover a small part of the icon. Rows are
    // independent, so a large shape's rows are painted side by side (the main page paints a score of icons
    // before its first frame).
    IconPainter Fill(Color color, float x0, float y0, float x1, float y1, Func<float, float, bool> inside)
    {
        var c = color.ToVector4();
        var premultiplied = new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
        int fromX = PixelAtOrBefore(x0), toX = PixelAtOrAfter(x1), fromY = PixelAtOrBefore(y0), toY = PixelAtOrAfter(y1);
        if (toX < fromX || toY < fromY) return this;
        void Row(int py)
        {
            for (int px = fromX; px <= toX; px++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                for (int sx = 0; sx < Samples; sx++)
                {
                    float x = (px + (sx + 0.5f) / Samples) / size;
                    float y = (py + (sy + 0.5f) / Samples) / size;
                    if (inside(x, y)) hits++;
                }
                if (hits == 0) continue;
                float cover = hits / (float)(Samples * Samples);
                ref var dst = ref pixels[py * size + px];
                dst = premultiplied * cover + dst * (1f - premultiplied.W * cover);
            }
        }
        if ((toX - fromX + 1) * (toY - fromY + 1) >= ParallelPixels) Parallel.For(fromY, toY + 1, Row);
        else for (int py = fromY; py <= toY; py++) Row(py);
        return this;
    }

    int PixelAtOrBefore(float fraction) => Math.Clamp((int)MathF.Floor(fraction * size) - 1, 0, size - 1);

    int PixelAtOrAfter(float fraction) => Math.Clamp((int)MathF.Ceiling(fraction * size) + 1, 0, size - 1);

    static float Dist(float dx, float dy) => MathF.Sqrt(dx * dx + dy * dy);

    static float SegmentDistance(float x, float y, float ax, float ay, float bx, float by)
    {
        float abx = bx - ax, aby = by - ay;
        float lengthSquared = abx * abx + aby * aby;
        float t = lengthSquared <= 0 ? 0 : Math.Clamp(((x - ax) * abx + (y - ay) * aby) / lengthSquared, 0f, 1f);
        return Dist(x - (ax + abx * t), y - (ay + aby * t));
    }
}
