using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// The chart's labels placed for one view: each label's point projected, then all of them placed together
/// (<see cref="LabelPlacer"/>). It places again only when the labels, the camera or the layout of the view
/// changed since the last time, so a still window, or a frame drawn for something else, costs nothing here.
/// </summary>
public sealed class LabelPlacement
{
    public readonly LabelPlacer placer = new();

    LabelRequest[] requests = [];
    // The labels' points side by side, so that projecting 40,000 of them reads one array, not 40,000 objects.
    Vector3[] anchors = [];
    PlacedLabel[] results = [];
    int[] order = [];
    // The list last placed, to tell when it is another one; the editor fills its list anew in place, so the
    // labels placed are kept apart from it, and what was placed is read against those until the next placing.
    IReadOnlyList<ChartLabel> source = [];
    ChartLabel[] placed = [];
    int placedCount;
    int placedVersion = -1;
    (Vector3 position, Quaternion rotation, Vector2 center, float fov, float w, float h, ScreenBox chart, ScreenBox legend) placedView;

    /// <summary>How many times the labels were placed (for tests and benchmarks).</summary>
    public int placements { get; private set; }

    /// <summary>The labels last placed, and what became of each (same order), as they were when placed.</summary>
    public ReadOnlySpan<ChartLabel> Labels => placed.AsSpan(0, placedCount);
    public ReadOnlySpan<PlacedLabel> Results => results.AsSpan(0, placedCount);

    /// <summary>Places <paramref name="current"/> for <paramref name="camera"/> in <paramref name="layout"/>, unless nothing changed.</summary>
    /// <param name="version">grows whenever the labels change</param>
    /// <returns>whether it placed them anew</returns>
    /// <param name="shapes">the shapes' boxes in the world, read when the labels change (null: the labels keep off no shapes)</param>
    public bool Update(IReadOnlyList<ChartLabel> current, int version, Camera camera, ViewLayout layout, bool withFont,
        Action<List<(Vector3 min, Vector3 max)>>? shapes = null)
    {
        Transform t = camera.transform;
        float fov = ViewProjection.VerticalFieldOfView(camera, layout.width / MathF.Max(1f, layout.height));
        var view = (t.position, t.rotation, camera.viewCenter, fov, layout.width, layout.height, layout.chart, layout.legend.box);
        if (version == placedVersion && ReferenceEquals(current, source) && view.Equals(placedView)) return false;

        bool relabelled = version != placedVersion || !ReferenceEquals(current, source) || current.Count != placedCount || requests.Length < current.Count;
        source = current;
        if (requests.Length < current.Count)
        {
            requests = new LabelRequest[current.Count];
            results = new PlacedLabel[current.Count];
            anchors = new Vector3[current.Count];
            placed = new ChartLabel[current.Count];
        }
        if (relabelled)
            for (int i = 0; i < current.Count; i++)
            {
                ChartLabel label = current[i];
                placed[i] = label;
                if (!label.measured) LabelMetrics.Measure(label, withFont);
                anchors[i] = label.anchor;
                ref LabelRequest r = ref requests[i];
                r.width = label.width;
                r.height = label.height;
                r.priority = label.priority;
                r.anchoring = label.anchoring;
                r.canMove = label.canMove;
                r.reach = label.reach;
                r.minScale = label.minScale;
                r.avoidsShapes = label.avoidsShapes;
            }
        if (relabelled)
        {
            shapeWorld.Clear();
            if (shapes != null && current.Any(l => l.avoidsShapes)) shapes(shapeWorld);
        }
        var projection = new ViewProjection(t.position, t.rotation, fov, layout.width, layout.height, camera.viewCenter);
        for (int i = 0; i < current.Count; i++)
        {
            ref LabelRequest r = ref requests[i];
            r.inView = projection.Project(anchors[i], out r.anchorX, out r.anchorY);
        }
        if (relabelled) order = LabelPlacer.Order(requests.AsSpan(0, current.Count));
        ProjectShapes(projection);
        placer.Place(requests.AsSpan(0, current.Count), order, layout.chart, layout.obstacles, shapeScreen, results.AsSpan(0, current.Count));
        if (placedCount > current.Count) Array.Clear(placed, current.Count, placedCount - current.Count);
        placedCount = current.Count;
        placedVersion = version;
        placedView = view;
        placements++;
        return true;
    }

    readonly List<(Vector3 min, Vector3 max)> shapeWorld = [];
    readonly List<ScreenBox> shapeScreen = [];

    // Each shape's box as the screen shows it: the box around its eight corners' pictures (left out when a
    // corner lies behind the camera).
    void ProjectShapes(in ViewProjection projection)
    {
        shapeScreen.Clear();
        foreach (var (min, max) in shapeWorld)
        {
            float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
            bool seen = true;
            for (int k = 0; k < 8 && seen; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? min.x : max.x, (k & 2) == 0 ? min.y : max.y, (k & 4) == 0 ? min.z : max.z);
                seen = projection.Project(corner, out float x, out float y);
                (l, t, r, b) = (MathF.Min(l, x), MathF.Min(t, y), MathF.Max(r, x), MathF.Max(b, y));
            }
            if (seen) shapeScreen.Add(ScreenBox.FromEdges(l, t, r, b));
        }
    }

    /// <summary>Where the label's point was projected in the last placing.</summary>
    public (float x, float y) AnchorOf(int index) => (requests[index].anchorX, requests[index].anchorY);
}
