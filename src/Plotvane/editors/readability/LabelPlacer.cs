namespace Plotvane.Editors;

/// <summary>Where a label sits against the screen point it belongs to.</summary>
public enum LabelAnchoring : byte
{
    /// <summary>Centred on the point.</summary>
    Center,
    /// <summary>Centred over the point (a value tag over its column).</summary>
    Above,
    /// <summary>Left of the point, centred on its height (a tick of an axis on the left).</summary>
    LeftOf,
    /// <summary>Right of the point, centred on its height.</summary>
    RightOf,
    /// <summary>Centred under the point (a tick of an axis along the bottom).</summary>
    Below,
}

/// <summary>One label to place: the screen point it belongs to, its size at full scale and how it may give way.</summary>
public struct LabelRequest
{
    /// <summary>The point in window pixels (y down) that the label belongs to.</summary>
    public float anchorX, anchorY;
    /// <summary>False when the point is behind the camera: the label is not shown at all.</summary>
    public bool inView;
    public float width, height;
    /// <summary>Labels are placed in the order of this, highest first; a label that finds no room gives way to those before it.</summary>
    public float priority;
    public LabelAnchoring anchoring;
    /// <summary>Whether the label may move away from its point, joined to it by a leader line.</summary>
    public bool canMove;
    /// <summary>How far it may move: 1, one label's size; 2 (or 0, the default), two.</summary>
    public byte reach;
    /// <summary>The smallest scale it may shrink to for room (1: it keeps its size).</summary>
    public float minScale;
    /// <summary>
    /// Whether it keeps off the chart's shapes (a name drawn over a column cannot be read): it moves away from
    /// them if it can, and otherwise is drawn on a light backing where it finds room.
    /// </summary>
    public bool avoidsShapes;
}

/// <summary>What became of a label.</summary>
public enum LabelFate : byte
{
    /// <summary>Its point is outside the free area, under the legend or behind the camera: nothing is drawn for it.</summary>
    OutOfView,
    /// <summary>Drawn in <see cref="PlacedLabel.box"/>.</summary>
    Placed,
    /// <summary>No room: left out, and a small mark at its point says so.</summary>
    Marked,
    /// <summary>No room, not even for the mark.</summary>
    Hidden,
}

public struct PlacedLabel
{
    public LabelFate fate;
    /// <summary>The box the label is drawn in (at <see cref="scale"/>), or the mark's box for a marked label.</summary>
    public ScreenBox box;
    public float scale;
    /// <summary>The label stands away from its point: a leader line joins them.</summary>
    public bool leader;
    /// <summary>The label lies over a shape, found no room off them, and is drawn on a light backing.</summary>
    public bool backed;
}

/// <summary>
/// Places labels on the screen so that no two overlap and each lies wholly inside the free area of the view.
/// In priority order, each label takes the first free spot of: its own spot; its own spot pushed back inside the
/// area; spots around its point (with a leader line); the same, shrunk down to its readable floor. A label that
/// finds none is left out with a small mark at its point, where that mark has room.
/// </summary>
/// <remarks>
/// Placed boxes are kept in a grid of cells, so that a label only meets the boxes near it: a chart of 40,000
/// value tags is placed in a few milliseconds. Once <see cref="candidateBudget"/> spots were tried, the labels
/// left try only their own spot and its shrunk form (a dense chart seen from afar has no room for leaders).
/// </remarks>
public sealed class LabelPlacer
{
    /// <summary>Space kept free between two labels, in pixels.</summary>
    public float gap = 2f;
    /// <summary>The side of a left-out label's mark, in pixels.</summary>
    public float markSize = 5f;
    /// <summary>Gap between a label and its point.</summary>
    public float anchorGap = 3f;
    public int candidateBudget = 20_000;

    const float CellSize = 48f;
    static readonly float[] ShrinkSteps = [0.85f, 0.7f];
    // Around the label's own spot: up, right, left, down, then the corners, one and two label heights away.
    static readonly (float dx, float dy)[] Moves =
    [
        (0, -1), (1, 0), (-1, 0), (0, 1), (1, -1), (-1, -1), (1, 1), (-1, 1),
        (0, -2), (2, 0), (-2, 0), (0, 2), (2, -2), (-2, -2), (2, 2), (-2, 2),
    ];

    // A label over its point (a value over its column, a tag over its bubble) tries the spots above and beside
    // first: moved down, it would cover what it names.
    static readonly (float dx, float dy)[] MovesAbove =
    [
        (0, -1), (1, -1), (-1, -1), (1, 0), (-1, 0), (0, 1), (1, 1), (-1, 1),
        (0, -2), (2, -2), (-2, -2), (2, 0), (-2, 0), (0, 2), (2, 2), (-2, 2),
    ];

    ScreenBox area;
    int columns, rows;
    int[] head = [];
    int[] next = new int[256];
    int[] entryBox = new int[256];
    int entries;
    readonly List<ScreenBox> boxes = new();
    int tries;

    /// <summary>How many spots the last <see cref="Place"/> tried (for the benchmarks).</summary>
    public int lastTries => tries;

    /// <summary>The label indices, highest priority first; equal priorities keep their order.</summary>
    public static int[] Order(ReadOnlySpan<LabelRequest> requests)
    {
        var order = new int[requests.Length];
        var keys = new float[requests.Length];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
            keys[i] = -requests[i].priority;
        }
        // A stable sort: the keys carry the index as the tie-breaker.
        Array.Sort(order, (a, b) => keys[a] != keys[b] ? keys[a].CompareTo(keys[b]) : a.CompareTo(b));
        return order;
    }

    /// <summary>
    /// Places <paramref name="requests"/> in <paramref name="order"/> inside <paramref name="free"/>, clear of
    /// <paramref name="obstacles"/> (the legend); the outcome of label i goes to <paramref name="results"/>[i].
    /// </summary>
    public void Place(ReadOnlySpan<LabelRequest> requests, ReadOnlySpan<int> order, ScreenBox free,
        IReadOnlyList<ScreenBox> obstacles, Span<PlacedLabel> results) => Place(requests, order, free, obstacles, [], results);

    /// <summary>
    /// As <see cref="Place(ReadOnlySpan{LabelRequest}, ReadOnlySpan{int}, ScreenBox, IReadOnlyList{ScreenBox}, Span{PlacedLabel})"/>;
    /// labels that avoid shapes keep off <paramref name="shapes"/> (the shapes' boxes on the screen) where they can.
    /// </summary>
    public void Place(ReadOnlySpan<LabelRequest> requests, ReadOnlySpan<int> order, ScreenBox free,
        IReadOnlyList<ScreenBox> obstacles, IReadOnlyList<ScreenBox> shapes, Span<PlacedLabel> results)
    {
        this.shapes = shapes;
        Reset(free);
        tries = 0;
        foreach (ScreenBox obstacle in obstacles) Add(obstacle);
        for (int i = 0; i < requests.Length; i++) results[i] = default;

        foreach (int i in order)
        {
            ref readonly LabelRequest r = ref requests[i];
            ref PlacedLabel result = ref results[i];
            result.fate = LabelFate.OutOfView;
            if (!r.inView || !free.Contains(r.anchorX, r.anchorY) || !(r.width > 0 && r.height > 0) || Covered(r, obstacles)) continue;
            avoiding = r.avoidsShapes && shapes.Count > 0;
            if (TryPlace(in r, ref result)) continue;
            if (avoiding)
            {
                // No room off the shapes: over them, on a backing that keeps it readable.
                avoiding = false;
                if (TryPlace(in r, ref result))
                {
                    result.backed = true;
                    continue;
                }
            }
            result.fate = LabelFate.Marked;
        }

        // Marks come after every label, so that a mark never takes a label's room. One mark stands for the
        // labels left out in a small square of the screen (at the square's middle), so that a crowd of them
        // reads as one dot, not a smear.
        int markColumns = Math.Max(1, (int)MathF.Ceiling(free.width / MarkCell)), markRows = Math.Max(1, (int)MathF.Ceiling(free.height / MarkCell));
        if (marked.Length < markColumns * markRows) marked = new bool[markColumns * markRows];
        Array.Clear(marked, 0, markColumns * markRows);
        foreach (int i in order)
        {
            ref PlacedLabel result = ref results[i];
            if (result.fate != LabelFate.Marked) continue;
            ref readonly LabelRequest r = ref requests[i];
            int column = Math.Clamp((int)((r.anchorX - free.x) / MarkCell), 0, markColumns - 1);
            int row = Math.Clamp((int)((r.anchorY - free.y) / MarkCell), 0, markRows - 1);
            var mark = ScreenBox.FromCenter(free.x + (column + 0.5f) * MarkCell, free.y + (row + 0.5f) * MarkCell, markSize, markSize);
            if (!marked[row * markColumns + column] && free.Contains(mark) && IsFree(mark))
            {
                marked[row * markColumns + column] = true;
                result.box = mark;
            }
            else result.fate = LabelFate.Hidden;
        }
    }

    /// <summary>The side of the squares of the screen that share one mark.</summary>
    const float MarkCell = 12f;
    bool[] marked = [];

    // A point under the legend is not seen: its label is not missed.
    static bool Covered(in LabelRequest r, IReadOnlyList<ScreenBox> obstacles)
    {
        for (int k = 0; k < obstacles.Count; k++)
            if (obstacles[k].Contains(r.anchorX, r.anchorY)) return true;
        return false;
    }

    bool TryPlace(in LabelRequest r, ref PlacedLabel result)
    {
        bool rich = tries < candidateBudget;
        if (!rich)
        {
            // Every spot left to try holds the middle of its smallest own spot: when a placed box covers that
            // point (and the spot needs no push back inside the area), none of them can be free.
            float floorScale = Math.Clamp(r.minScale, 0.1f, 1f);
            ScreenBox smallest = Home(in r, r.width * floorScale, r.height * floorScale);
            if (area.Contains(Home(in r, r.width, r.height)) && IsCovered(smallest.centerX, smallest.centerY)) return false;
        }
        if (TryScale(in r, 1f, rich, ref result)) return true;
        float floor = Math.Clamp(r.minScale, 0.1f, 1f);
        if (floor >= 1f) return false;
        foreach (float s in ShrinkSteps)
        {
            float scale = MathF.Max(s, floor);
            if (TryScale(in r, scale, rich, ref result)) return true;
            if (scale <= floor) break;
        }
        return false;
    }

    bool TryScale(in LabelRequest r, float scale, bool rich, ref PlacedLabel result)
    {
        float w = r.width * scale, h = r.height * scale;
        ScreenBox home = Home(in r, w, h);
        if (Take(home, false, scale, ref result)) return true;

        // Pushed back inside the area: a tag at the edge of the view moves in rather than being cut.
        ScreenBox inside = PushInside(home);
        if (!inside.Equals(home) && Take(inside, Distance(inside, r) > anchorGap + 1f, scale, ref result)) return true;
        if (!r.canMove || !rich) return false;

        float stepX = w * 0.5f + gap + anchorGap, stepY = h + gap;
        (float dx, float dy)[] table = r.anchoring == LabelAnchoring.Above ? MovesAbove : Moves;
        int moves = r.reach == 1 ? table.Length / 2 : table.Length;
        for (int m = 0; m < moves; m++)
        {
            var (dx, dy) = Away(table[m], r.anchoring);
            var moved = new ScreenBox(home.x + dx * stepX, home.y + dy * stepY, w, h);
            if (Take(moved, true, scale, ref result)) return true;
        }
        // A name kept off the shapes slides on away from its point, out past the shapes beside it.
        if (avoiding)
            for (int k = 3; k <= SlideSteps; k++)
            {
                var (dx, dy) = Away((0, -k), r.anchoring);
                var moved = new ScreenBox(home.x + dx * stepX, home.y + dy * stepY, w, h);
                if (Take(moved, true, scale, ref result)) return true;
            }
        return false;
    }

    /// <summary>How many steps a name kept off the shapes may slide away from its point.</summary>
    const int SlideSteps = 14;

    // The moves are listed for a label over its point (up first); others try the way away from their point first
    // (an axis's names further out, not over the chart).
    static (float dx, float dy) Away((float dx, float dy) move, LabelAnchoring anchoring) => anchoring switch
    {
        LabelAnchoring.Below => (move.dx, -move.dy),
        LabelAnchoring.LeftOf => (move.dy, -move.dx),
        LabelAnchoring.RightOf => (-move.dy, move.dx),
        _ => move,
    };

    static float Distance(in ScreenBox box, in LabelRequest r)
    {
        var (nx, ny) = box.Nearest(r.anchorX, r.anchorY);
        return MathF.Sqrt((nx - r.anchorX) * (nx - r.anchorX) + (ny - r.anchorY) * (ny - r.anchorY));
    }

    ScreenBox Home(in LabelRequest r, float w, float h) => r.anchoring switch
    {
        LabelAnchoring.Above => new ScreenBox(r.anchorX - w * 0.5f, r.anchorY - anchorGap - h, w, h),
        LabelAnchoring.Below => new ScreenBox(r.anchorX - w * 0.5f, r.anchorY + anchorGap, w, h),
        LabelAnchoring.LeftOf => new ScreenBox(r.anchorX - anchorGap - w, r.anchorY - h * 0.5f, w, h),
        LabelAnchoring.RightOf => new ScreenBox(r.anchorX + anchorGap, r.anchorY - h * 0.5f, w, h),
        _ => ScreenBox.FromCenter(r.anchorX, r.anchorY, w, h),
    };

    ScreenBox PushInside(ScreenBox box)
    {
        float x = Math.Clamp(box.x, area.x, MathF.Max(area.x, area.right - box.width));
        float y = Math.Clamp(box.y, area.y, MathF.Max(area.y, area.bottom - box.height));
        return new ScreenBox(x, y, box.width, box.height);
    }

    IReadOnlyList<ScreenBox> shapes = [];
    bool avoiding;

    bool OverShape(in ScreenBox box)
    {
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].Overlaps(box)) return true;
        return false;
    }

    bool Take(ScreenBox box, bool leader, float scale, ref PlacedLabel result)
    {
        tries++;
        if (!area.Contains(box) || !IsFree(box) || (avoiding && OverShape(box))) return false;
        Add(box);
        result.fate = LabelFate.Placed;
        result.box = box;
        result.scale = scale;
        result.leader = leader;
        return true;
    }

    // ------------------------------------------------------------------ the grid of placed boxes

    void Reset(ScreenBox free)
    {
        area = free;
        columns = Math.Max(1, (int)MathF.Ceiling(MathF.Max(free.width, 1) / CellSize));
        rows = Math.Max(1, (int)MathF.Ceiling(MathF.Max(free.height, 1) / CellSize));
        if (head.Length < columns * rows) head = new int[columns * rows];
        Array.Fill(head, -1, 0, columns * rows);
        entries = 0;
        boxes.Clear();
    }

    (int c0, int r0, int c1, int r1) Cells(in ScreenBox box)
    {
        int c0 = Math.Clamp((int)((box.x - area.x) / CellSize), 0, columns - 1);
        int c1 = Math.Clamp((int)((box.right - area.x) / CellSize), 0, columns - 1);
        int r0 = Math.Clamp((int)((box.y - area.y) / CellSize), 0, rows - 1);
        int r1 = Math.Clamp((int)((box.bottom - area.y) / CellSize), 0, rows - 1);
        return (c0, r0, c1, r1);
    }

    bool IsFree(in ScreenBox box)
    {
        ScreenBox padded = box.Inflate(gap * 0.5f);
        var (c0, r0, c1, r1) = Cells(padded);
        for (int row = r0; row <= r1; row++)
            for (int column = c0; column <= c1; column++)
                for (int e = head[row * columns + column]; e >= 0; e = next[e])
                    if (boxes[entryBox[e]].Overlaps(padded)) return false;
        return true;
    }

    bool IsCovered(float x, float y)
    {
        int column = Math.Clamp((int)((x - area.x) / CellSize), 0, columns - 1);
        int row = Math.Clamp((int)((y - area.y) / CellSize), 0, rows - 1);
        for (int e = head[row * columns + column]; e >= 0; e = next[e])
            if (boxes[entryBox[e]].Contains(x, y)) return true;
        return false;
    }

    void Add(in ScreenBox box)
    {
        ScreenBox padded = box.Inflate(gap * 0.5f);
        int index = boxes.Count;
        boxes.Add(padded);
        var (c0, r0, c1, r1) = Cells(padded);
        for (int row = r0; row <= r1; row++)
            for (int column = c0; column <= c1; column++)
            {
                if (entries == next.Length)
                {
                    Array.Resize(ref next, entries * 2);
                    Array.Resize(ref entryBox, entries * 2);
                }
                int cell = row * columns + column;
                next[entries] = head[cell];
                entryBox[entries] = index;
                head[cell] = entries++;
            }
    }
}
