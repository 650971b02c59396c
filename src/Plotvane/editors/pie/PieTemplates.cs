using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// The 3D templates of the pie: the one-degree and tenth-degree wedges (each leading edge on +X, sweeping
/// towards positive rotation, with a lid as child 0) and the leader line that runs outwards along +X with a
/// marker at its tip.
/// </summary>
public static class PieTemplates
{
    /// <summary>The disc's radius and thickness; the disc lies on y = 0.</summary>
    public const float Radius = 5f;
    public const float Thickness = 1f;

    /// <summary>The leader line starts inside the disc's top face and ends this far beyond its rim.</summary>
    public const float LineInner = Radius * 0.8f;
    public const float LineOuter = Radius + 2f;
    const float LineWidth = 0.06f;
    static readonly Color LineColor = new(0.125f, 0.196f, 0.224f, 1f);

    /// <summary>Where a leader line's tip is in the line's own frame.</summary>
    public static Vector3 LineTip => new(LineOuter, Thickness * 0.5f + 0.01f, 0f);

    public static Prefab Slice100() => Slice("pieSlice100", 1f);

    public static Prefab Slice1000() => Slice("pieSlice1000", 0.1f);

    // Neighbouring wedges are turned by different amounts, so their shared edges do not meet to the last bit;
    // each wedge reaches a little into the next, which is the same colour within a sector and too thin to see
    // between two.
    const float Overlap = 0.01f;

    // The sides of a wedge that lie inside the disc end in the plane of the neighbours' top faces and win
    // that tie at stray pixels; a flat lid a hair above the top face covers them. The lid is drawn in the
    // wedge's colour and is not pressable (the wedge's own collider is).
    const float LidLift = 0.003f;

    static Prefab Slice(string name, float sweep) => new(name, () =>
    {
        var wedge = new GameObject(name);
        Shape shape = Shape.Wedge(0f, sweep + Overlap, Radius, Thickness);
        MeshRenderer renderer = wedge.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.material = new Material(Color.white);
        wedge.AddComponent<WedgeCollider>().Match(shape);
        wedge.AddComponent<SliceOnClick>();

        var lid = new GameObject("Lid");
        lid.transform.SetParent(wedge.transform, false);
        lid.transform.localPosition = new Vector3(0f, Thickness * 0.5f + LidLift, 0f);
        MeshRenderer top = lid.AddComponent<MeshRenderer>();
        top.shape = Shape.Wedge(0f, sweep + Overlap, Radius, 0f);
        top.material = new Material(Color.white);
        return wedge;
    });

    /// <summary>A line along the top face from inside the disc out past its rim; child 0 marks the outer tip.</summary>
    public static Prefab Line() => new("line", () =>
    {
        var root = new GameObject("PieLine");
        Vector3 tip = LineTip;
        LineRenderer line = root.AddComponent<LineRenderer>();
        line.sharedMaterial = new Material(LineColor) { name = "PieLine" };
        line.startColor = LineColor;
        line.endColor = LineColor;
        line.startWidth = LineWidth;
        line.endWidth = LineWidth;
        line.useWorldSpace = false;
        line.positionCount = 2;
        line.SetPosition(0, new Vector3(LineInner, tip.y, 0f));
        line.SetPosition(1, tip);
        var marker = new GameObject("Tip");
        marker.transform.SetParent(root.transform, false);
        marker.transform.localPosition = tip;
        return root;
    });
}
