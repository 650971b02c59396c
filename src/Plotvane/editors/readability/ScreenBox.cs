namespace Plotvane.Editors;

/// <summary>A rectangle on the screen in window pixels, x to the right and y down from the top-left corner.</summary>
public readonly record struct ScreenBox(float x, float y, float width, float height)
{
    public float right => x + width;
    public float bottom => y + height;
    public float centerX => x + width * 0.5f;
    public float centerY => y + height * 0.5f;
    public bool isEmpty => !(width > 0 && height > 0);

    public static ScreenBox FromCenter(float cx, float cy, float width, float height) =>
        new(cx - width * 0.5f, cy - height * 0.5f, width, height);

    public static ScreenBox FromEdges(float left, float top, float right, float bottom) =>
        new(left, top, right - left, bottom - top);

    /// <summary>Whether the two share any area (touching edges do not).</summary>
    public bool Overlaps(in ScreenBox other) =>
        x < other.right && other.x < right && y < other.bottom && other.y < bottom;

    /// <summary>Whether <paramref name="inner"/> lies wholly inside this box.</summary>
    public bool Contains(in ScreenBox inner) =>
        inner.x >= x && inner.y >= y && inner.right <= right && inner.bottom <= bottom;

    public bool Contains(float px, float py) => px >= x && px <= right && py >= y && py <= bottom;

    /// <summary>Larger by <paramref name="d"/> on every side (smaller for a negative <paramref name="d"/>).</summary>
    public ScreenBox Inflate(float d) => new(x - d, y - d, width + 2 * d, height + 2 * d);

    /// <summary>The point of the box nearest to (px, py): where a leader line from that point meets the box.</summary>
    public (float x, float y) Nearest(float px, float py) => (Math.Clamp(px, x, right), Math.Clamp(py, y, bottom));

    public static ScreenBox Union(in ScreenBox a, in ScreenBox b) =>
        FromEdges(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.right, b.right), MathF.Max(a.bottom, b.bottom));

    public override string ToString() => $"({x:0.#}, {y:0.#}, {width:0.#} × {height:0.#})";
}
