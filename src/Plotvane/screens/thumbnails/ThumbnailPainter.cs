using Microsoft.Xna.Framework;

namespace Plotvane.Screens;

/// <summary>
/// Paints a chart's card picture from its data, as its 3D view shows it from the front and a little above: a
/// column chart's columns standing in rows of variables, a bar chart's bars lying in them, a pie chart's disc
/// and its slices, a bubble chart's spheres. Faces turned up are lighter and faces turned aside darker, as the
/// editor lights them. Plain C# on a pixel array, so that it runs on any thread: the main page paints its
/// thumbnails off the frame.
/// </summary>
public sealed class ThumbnailPainter
{
    /// <summary>The most items and variables a thumbnail draws; a larger chart shows its first ones (a card has no room for more).</summary>
    public const int MaxItems = 24, MaxVariables = 12;

    const int Samples = 3;

    readonly int width, height;
    readonly float[] r, g, b, a;

    public static readonly Color Background = new(0xF4, 0xF6, 0xF7);

    public ThumbnailPainter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), width + "×" + height, "A thumbnail needs pixels.");
        this.width = width;
        this.height = height;
        r = new float[width * height];
        g = new float[width * height];
        b = new float[width * height];
        a = new float[width * height];
    }

    /// <summary>One item as the thumbnail draws it: its colour and its values in the order of the chart's variables.</summary>
    public readonly record struct Entry(Color color, IReadOnlyList<double> values);

    /// <summary>Paints a chart of <paramref name="kind"/> ("pie", "column", "bar", "bubble") and returns RGBA bytes, row by row from the top.</summary>
    public byte[] Paint(string kind, IReadOnlyList<Entry> entries)
    {
        Clear(Background);
        var shown = entries.Take(MaxItems).Select(e => e with { values = e.values.Take(MaxVariables).Select(v => double.IsFinite(v) ? Math.Abs(v) : 0).ToList() }).ToList();
        switch (kind)
        {
            case "pie": Pie(shown); break;
            case "bar": Boxes(shown, lying: true); break;
            case "bubble": Bubbles(shown); break;
            default: Boxes(shown, lying: false); break;
        }
        return Bytes();
    }

    // ---- the kinds ----

    // Columns: items from left to right, variables from front to back; bars: the same rows lying along x.
    void Boxes(List<Entry> entries, bool lying)
    {
        int items = Math.Max(1, entries.Count);
        int vars = Math.Max(1, entries.Count == 0 ? 1 : entries.Max(e => e.values.Count));
        double max = entries.SelectMany(e => e.values).DefaultIfEmpty(0).Max();
        if (max <= 0) max = 1;
        // The depth of one row of variables, on screen: up and to the right.
        float depthX = width * 0.30f / vars, depthY = height * 0.22f / vars;
        float left = width * 0.08f, bottom = height * 0.90f;
        float areaW = width * 0.84f - depthX * vars, areaH = height * 0.80f - depthY * vars;
        Line(left, bottom, left + areaW + depthX * vars, bottom, 1f, new Color(0xC9, 0xD2, 0xD5));
        for (int k = vars - 1; k >= 0; k--)
        {
            float ox = left + k * depthX, oy = bottom - k * depthY;
            for (int i = 0; i < items; i++)
            {
                if (i >= entries.Count) break;
                var e = entries[i];
                double v = k < e.values.Count ? e.values[k] : 0;
                float share = (float)(v / max);
                if (lying)
                {
                    float rowH = areaH / items;
                    float y1 = oy - i * rowH - rowH * 0.15f, y0 = y1 - rowH * 0.7f;
                    Box(ox, y0, ox + areaW * share, y1, depthX * 0.8f, depthY * 0.8f, e.color);
                }
                else
                {
                    float colW = areaW / items;
                    float x0 = ox + i * colW + colW * 0.15f, x1 = x0 + colW * 0.7f;
                    Box(x0, oy - areaH * share, x1, oy, depthX * 0.8f, depthY * 0.8f, e.color);
                }
            }
        }
    }

    // A box seen from the front and a little above and to the left: its front, its top and its right side.
    void Box(float x0, float y0, float x1, float y1, float dx, float dy, Color color)
    {
        if (x1 - x0 < 0.3f) x1 = x0 + 0.3f;
        Quad(x1, y1, x1 + dx, y1 - dy, x1 + dx, y0 - dy, x1, y0, Shade(color, 0.72f));
        Quad(x0, y0, x1, y0, x1 + dx, y0 - dy, x0 + dx, y0 - dy, Shade(color, 1.18f));
        Quad(x0, y0, x1, y0, x1, y1, x0, y1, color);
    }

    void Pie(List<Entry> entries)
    {
        var values = entries.Select(e => e.values.Count > 0 ? e.values[0] : 0).ToList();
        double total = values.Sum();
        float cx = width / 2f, cy = height * 0.46f, rx = MathF.Min(width * 0.36f, height * 0.62f), ry = rx * 0.5f, thick = ry * 0.28f;
        if (total <= 0)
        {
            Ellipse(cx, cy + thick, rx, ry, new Color(0xC9, 0xD2, 0xD5));
            Ellipse(cx, cy, rx, ry, new Color(0xE3, 0xE8, 0xEA));
            return;
        }
        // The slices' edges, clockwise from the top, and each slice's colour.
        var ends = new float[entries.Count];
        float sum = 0;
        for (int i = 0; i < entries.Count; i++) ends[i] = sum += (float)(values[i] / total * 360.0);
        Color SliceAt(float ux, float uy)
        {
            float angle = MathF.Atan2(ux, -uy) * 180f / MathF.PI;
            if (angle < 0) angle += 360f;
            int i = Array.FindIndex(ends, end => angle <= end);
            return entries[i < 0 ? entries.Count - 1 : i].color;
        }
        // The rim shows below the front half of the top, in the colour of the slice above it, darker.
        FillPer(cx - rx, cy, cx + rx, cy + ry + thick, (x, y) =>
        {
            float ux = (x - cx) / rx;
            if (ux * ux > 1f) return null;
            float front = cy + ry * MathF.Sqrt(1f - ux * ux);
            if (y < front - 1f || y > front + thick) return null;
            return Shade(SliceAt(ux, 1f), 0.7f);
        });
        FillPer(cx - rx, cy - ry, cx + rx, cy + ry, (x, y) =>
        {
            float ux = (x - cx) / rx, uy = (y - cy) / ry;
            return ux * ux + uy * uy <= 1f ? SliceAt(ux, uy) : null;
        });
    }

    // Bubbles: the first three values place a bubble (x, up, depth), the fourth sizes it; the far ones first.
    void Bubbles(List<Entry> entries)
    {
        double Max(int k) => Math.Max(1e-9, entries.Select(e => k < e.values.Count ? e.values[k] : 0).DefaultIfEmpty(0).Max());
        double mx = Max(0), my = Max(1), mz = Max(2), ms = Max(3);
        // The largest bubble (radius 0.12 of the height) still fits at the far top right.
        float left = width * 0.12f, bottom = height * 0.88f, w = width * 0.56f, h = height * 0.56f, dx = width * 0.16f, dy = height * 0.10f;
        Line(left, bottom, left + w, bottom, 1f, new Color(0xC9, 0xD2, 0xD5));
        Line(left, bottom, left, bottom - h, 1f, new Color(0xC9, 0xD2, 0xD5));
        Line(left, bottom, left + dx, bottom - dy, 1f, new Color(0xC9, 0xD2, 0xD5));
        foreach (var e in entries.OrderByDescending(e => e.values.Count > 2 ? e.values[2] : 0))
        {
            double V(int k, double m) => k < e.values.Count ? e.values[k] / m : 0;
            float z = (float)V(2, mz);
            float x = left + (float)V(0, mx) * w + z * dx, y = bottom - (float)V(1, my) * h - z * dy;
            float radius = MathF.Max(2f, height * (0.03f + 0.09f * (float)V(3, ms)));
            Sphere(x, y, radius, e.color);
        }
    }

    // ---- shapes, each edge smoothed by sampling every pixel Samples × Samples times ----

    void Quad(float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3, Color color)
    {
        float minX = MathF.Min(MathF.Min(x0, x1), MathF.Min(x2, x3)), maxX = MathF.Max(MathF.Max(x0, x1), MathF.Max(x2, x3));
        float minY = MathF.Min(MathF.Min(y0, y1), MathF.Min(y2, y3)), maxY = MathF.Max(MathF.Max(y0, y1), MathF.Max(y2, y3));
        // Convex, in either winding: inside where every edge has the point on the same side.
        static float Side(float ax, float ay, float bx, float by, float px, float py) => (bx - ax) * (py - ay) - (by - ay) * (px - ax);
        Fill(minX, minY, maxX, maxY, color, (px, py) =>
        {
            float s0 = Side(x0, y0, x1, y1, px, py), s1 = Side(x1, y1, x2, y2, px, py), s2 = Side(x2, y2, x3, y3, px, py), s3 = Side(x3, y3, x0, y0, px, py);
            return (s0 >= 0 && s1 >= 0 && s2 >= 0 && s3 >= 0) || (s0 <= 0 && s1 <= 0 && s2 <= 0 && s3 <= 0);
        });
    }

    void Ellipse(float cx, float cy, float rx, float ry, Color color) =>
        Fill(cx - rx, cy - ry, cx + rx, cy + ry, color, (x, y) => Sq((x - cx) / rx) + Sq((y - cy) / ry) <= 1f);

    // Each sample takes the colour the shape has there (none: outside), so neighbouring slices meet smoothly.
    void FillPer(float minX, float minY, float maxX, float maxY, Func<float, float, Color?> colorAt)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(maxY));
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                int hits = 0;
                float sr = 0, sg = 0, sb = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        if (colorAt(px + (sx + 0.5f) / Samples, py + (sy + 0.5f) / Samples) is not { } c) continue;
                        hits++;
                        sr += c.R;
                        sg += c.G;
                        sb += c.B;
                    }
                if (hits > 0) Blend(py * width + px, new Color((byte)(sr / hits), (byte)(sg / hits), (byte)(sb / hits)), hits / (float)(Samples * Samples));
            }
    }

    // A sphere lit from above on the left: lighter towards the light, darker at its rim.
    void Sphere(float cx, float cy, float radius, Color color)
    {
        int x0 = Math.Max(0, (int)(cx - radius)), x1 = Math.Min(width - 1, (int)(cx + radius) + 1);
        int y0 = Math.Max(0, (int)(cy - radius)), y1 = Math.Min(height - 1, (int)(cy + radius) + 1);
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                int inside = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (Sq(px + (sx + 0.5f) / Samples - cx) + Sq(py + (sy + 0.5f) / Samples - cy) <= radius * radius) inside++;
                if (inside == 0) continue;
                float nx = (px + 0.5f - cx) / radius, ny = (py + 0.5f - cy) / radius;
                float light = 0.62f + 0.5f * MathF.Max(0f, -0.5f * nx - 0.6f * ny + 0.62f * MathF.Sqrt(MathF.Max(0f, 1f - nx * nx - ny * ny)));
                Blend(py * width + px, Shade(color, light), inside / (float)(Samples * Samples));
            }
    }

    void Line(float ax, float ay, float bx, float by, float thickness, Color color)
    {
        float len = MathF.Max(1e-3f, MathF.Sqrt(Sq(bx - ax) + Sq(by - ay)));
        float nx = -(by - ay) / len * thickness / 2f, ny = (bx - ax) / len * thickness / 2f;
        Quad(ax + nx, ay + ny, bx + nx, by + ny, bx - nx, by - ny, ax - nx, ay - ny, color);
    }

    void Fill(float minX, float minY, float maxX, float maxY, Color color, Func<float, float, bool> inside)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(maxY));
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside(px + (sx + 0.5f) / Samples, py + (sy + 0.5f) / Samples)) hits++;
                if (hits > 0) Blend(py * width + px, color, hits / (float)(Samples * Samples));
            }
    }

    void Blend(int index, Color color, float coverage)
    {
        float k = coverage * color.A / 255f;
        r[index] += (color.R / 255f - r[index]) * k;
        g[index] += (color.G / 255f - g[index]) * k;
        b[index] += (color.B / 255f - b[index]) * k;
        a[index] += (1f - a[index]) * k;
    }

    void Clear(Color color)
    {
        Array.Fill(r, color.R / 255f);
        Array.Fill(g, color.G / 255f);
        Array.Fill(b, color.B / 255f);
        Array.Fill(a, 1f);
    }

    byte[] Bytes()
    {
        var bytes = new byte[width * height * 4];
        for (int i = 0; i < r.Length; i++)
        {
            bytes[4 * i] = (byte)Math.Clamp(r[i] * 255f + 0.5f, 0, 255);
            bytes[4 * i + 1] = (byte)Math.Clamp(g[i] * 255f + 0.5f, 0, 255);
            bytes[4 * i + 2] = (byte)Math.Clamp(b[i] * 255f + 0.5f, 0, 255);
            bytes[4 * i + 3] = (byte)Math.Clamp(a[i] * 255f + 0.5f, 0, 255);
        }
        return bytes;
    }

    static Color Shade(Color c, float factor) =>
        new((byte)Math.Clamp(c.R * factor, 0, 255), (byte)Math.Clamp(c.G * factor, 0, 255), (byte)Math.Clamp(c.B * factor, 0, 255), c.A);

    static float Sq(float v) => v * v;
}
