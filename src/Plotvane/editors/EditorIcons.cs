/*
 * Draws each control icon from code: Get asks the icon cache for a texture and hands it Pixels as
 * the way to make one. Pixels picks a shape through Shape and samples it at each pixel centre. A
 * shape is a function from a point to its distance from the edge, negative inside, built from
 * primitives such as Segment, Disc and RoundedBox and joined by Union and Subtract. The functions
 * hold only the values they were built with, so no state is shared between icons.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D.TextureAtlases;
using Plotvane.Desktop.Ui;

namespace Plotvane.Editors;

/// <summary>
/// The chart editors' control icons, drawn in code as white shapes on a transparent square (so a button
/// can tint them): each icon is a union of thick strokes and filled shapes, anti-aliased by distance.
/// </summary>
public static class EditorIcons
{
    /// <summary>
    /// The member's name becomes part of the cache key in Get ("editor.Back"), and its picture
    /// comes from the arm it has in Shape.
    /// </summary>
    public enum Icon
    {
        Back, Save, Settings, Camera, Viewer, RotateLeft, RotateRight, ZoomIn, ZoomOut,
        MoveLeft, MoveRight, Up, Down, ResetView, Collapse, Expand, Add, Sheet, ExportPicture,
    }

    /// <summary>
    /// The shapes are written in literal coordinates for a 48-pixel square with its middle at 24.
    /// Changing this number alone crops them or leaves blank space; it does not scale them.
    /// </summary>
    const int Size = 48;

    /// <summary>The icon's texture, kept in the one icon cache (<see cref="IconTextures"/>).</summary>
    public static TextureRegion Get(Icon icon) => IconTextures.Get("editor." + icon, Size, () => Pixels(icon));

    /// <summary>Premultiplied white pixels of <paramref name="icon"/>, row by row.</summary>
    internal static Color[] Pixels(Icon icon)
    {
        // The shape is built once here, then evaluated for each of the 48 * 48 = 2304 pixels.
        Func<Vector2, float> shape = Shape(icon);
        var data = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // Signed distance to the shape's edge (negative inside); half a pixel of ramp either side.
            float d = shape(new Vector2(x + 0.5f, y + 0.5f));
            // A pixel centre right on the edge (d = 0) is half covered, 0.25 outside gives 0.25,
            // and from half a pixel outside on the pixel is empty.
            float cover = Math.Clamp(0.5f - d, 0f, 1f);
            byte a = (byte)MathF.Round(cover * 255f);
            data[y * Size + x] = new Color(a, a, a, a);
        }
        return data;
    }

    /// <summary>
    /// A member without an arm here does not throw: the last arm answers distance 1 everywhere,
    /// which Pixels turns into coverage 0, a fully transparent icon.
    /// </summary>
    static Func<Vector2, float> Shape(Icon icon) => icon switch
    {
        Icon.Back => Arrow(new Vector2(36, 24), new Vector2(12, 24)),
        Icon.MoveLeft => Union(Arrow(new Vector2(38, 24), new Vector2(14, 24)), Segment(new Vector2(9, 14), new Vector2(9, 34), 2f)),
        Icon.MoveRight => Union(Arrow(new Vector2(10, 24), new Vector2(34, 24)), Segment(new Vector2(39, 14), new Vector2(39, 34), 2f)),
        Icon.Up => Arrow(new Vector2(24, 38), new Vector2(24, 10)),
        Icon.Down => Arrow(new Vector2(24, 10), new Vector2(24, 38)),
        Icon.Save => Save(),
        Icon.Settings => Gear(),
        Icon.Camera => CameraShape(),
        // A picture frame with an arrow leaving it: the chart as a picture file.
        Icon.ExportPicture => Union(
            Subtract(RoundedBox(new Vector2(21, 27), new Vector2(14, 11), 3f), RoundedBox(new Vector2(21, 27), new Vector2(11.5f, 8.5f), 1.5f)),
            Arrow(new Vector2(24, 24), new Vector2(40, 8))),
        Icon.Viewer => Viewer(),
        Icon.RotateLeft => Rotate(clockwise: false),
        Icon.RotateRight => Rotate(clockwise: true),
        Icon.ZoomIn => Union(Magnifier(), Segment(new Vector2(15, 20), new Vector2(25, 20), 1.6f), Segment(new Vector2(20, 15), new Vector2(20, 25), 1.6f)),
        Icon.ZoomOut => Union(Magnifier(), Segment(new Vector2(15, 20), new Vector2(25, 20), 1.6f)),
        Icon.ResetView => Union(Ring(new Vector2(24, 24), 11f, 1.6f), Disc(new Vector2(24, 24), 3f),
            Segment(new Vector2(24, 5), new Vector2(24, 12), 1.6f), Segment(new Vector2(24, 36), new Vector2(24, 43), 1.6f),
            Segment(new Vector2(5, 24), new Vector2(12, 24), 1.6f), Segment(new Vector2(36, 24), new Vector2(43, 24), 1.6f)),
        Icon.Collapse => Chevron(new Vector2(19, 12), new Vector2(29, 24), new Vector2(19, 36)),
        Icon.Expand => Union(Chevron(new Vector2(17, 14), new Vector2(9, 24), new Vector2(17, 34)),
            Segment(new Vector2(24, 15), new Vector2(40, 15), 1.8f), Segment(new Vector2(24, 24), new Vector2(40, 24), 1.8f),
            Segment(new Vector2(24, 33), new Vector2(40, 33), 1.8f)),
        Icon.Add => Union(Segment(new Vector2(24, 11), new Vector2(24, 37), 2.2f), Segment(new Vector2(11, 24), new Vector2(37, 24), 2.2f)),
        Icon.Sheet => SheetShape(),
        _ => _ => 1f,
    };

    // ---- shapes (pixel coordinates, y down) ----

    static Func<Vector2, float> Arrow(Vector2 tail, Vector2 tip)
    {
        // Tail and tip must differ, since normalising a zero vector gives NaN.
        Vector2 dir = Vector2.Normalize(tip - tail);
        var side = new Vector2(-dir.Y, dir.X);
        // The barbs go 9 back and 9 to the side, so they stand at 45 degrees. For Back, with its
        // tip at (12, 24), they end at (21, 15) and (21, 33).
        Vector2 back = tip - dir * 9f;
        return Union(Segment(tail, tip - dir * 1.5f, 2.2f), Segment(tip, back + side * 9f, 2.2f), Segment(tip, back - side * 9f, 2.2f));
    }

    /// <summary>
    /// Both strokes end on b, where their round ends overlap and close the corner.
    /// </summary>
    static Func<Vector2, float> Chevron(Vector2 a, Vector2 b, Vector2 c) => Union(Segment(a, b, 2.4f), Segment(b, c, 2.4f));

    // A table: an outlined sheet with a heading row and columns.
    static Func<Vector2, float> SheetShape() => Union(
        Subtract(RoundedBox(new Vector2(24, 24), new Vector2(16, 13), 2.5f), RoundedBox(new Vector2(24, 24), new Vector2(13.5f, 10.5f), 1f)),
        Box(new Vector2(24, 15.5f), new Vector2(14, 2.5f)),
        Segment(new Vector2(19, 13), new Vector2(19, 35), 1.1f), Segment(new Vector2(29, 13), new Vector2(29, 35), 1.1f),
        Segment(new Vector2(9, 24), new Vector2(39, 24), 1.1f), Segment(new Vector2(9, 30), new Vector2(39, 30), 1.1f));

    /// <summary>
    /// The handle starts about 10.6 from the lens centre, within the ring's band of 8.2 to 11.8, so
    /// the two join. The plus and minus strokes in Shape are placed around the same centre (20, 20)
    /// and must move with it.
    /// </summary>
    static Func<Vector2, float> Magnifier() =>
        Union(Ring(new Vector2(20, 20), 10f, 1.8f), Segment(new Vector2(27.5f, 27.5f), new Vector2(38, 38), 2.8f));

    /// <summary>
    /// The inner cut of the lower box is made before the union, so it hollows that box alone and
    /// leaves the frame and the upper box whole.
    /// </summary>
    static Func<Vector2, float> Save() => Union(
        Subtract(RoundedBox(new Vector2(24, 24), new Vector2(14, 14), 3f), RoundedBox(new Vector2(24, 24), new Vector2(10.5f, 10.5f), 1f)),
        Box(new Vector2(24, 15.5f), new Vector2(6, 4.5f)),
        Subtract(Box(new Vector2(24, 31), new Vector2(7, 5)), Box(new Vector2(24, 31), new Vector2(4.8f, 3f))));

    /// <summary>
    /// Eight teeth, 45 degrees apart, start at radius 9 inside the disc of 11.5, so they grow out
    /// of it without a seam; their round ends reach 15 + 3.2 = 18.2.
    /// </summary>
    static Func<Vector2, float> Gear()
    {
        var centre = new Vector2(24, 24);
        var parts = new List<Func<Vector2, float>> { Disc(centre, 11.5f) };
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            parts.Add(Segment(centre + dir * 9f, centre + dir * 15f, 3.2f));
        }
        return Subtract(Union(parts.ToArray()), Disc(centre, 5f));
    }

    /// <summary>
    /// The lens disc is added after the hole is cut; inside the Subtract it would be cut away too.
    /// Radii 7.5 and 4.5 leave an empty ring 3 wide.
    /// </summary>
    static Func<Vector2, float> CameraShape() => Union(
        Subtract(Union(RoundedBox(new Vector2(24, 27), new Vector2(17, 11), 3.5f), RoundedBox(new Vector2(24, 15), new Vector2(6, 3.5f), 1.5f)),
            Disc(new Vector2(24, 27), 7.5f)),
        Disc(new Vector2(24, 27), 4.5f));

    static Func<Vector2, float> Viewer() => Union(
        Subtract(RoundedBox(new Vector2(24, 24), new Vector2(17, 13), 3f), RoundedBox(new Vector2(24, 24), new Vector2(14.5f, 10.5f), 1.5f)),
        Triangle(new Vector2(20, 17), new Vector2(31, 24), new Vector2(20, 31)));

    static Func<Vector2, float> Rotate(bool clockwise)
    {
        var centre = new Vector2(24, 25);
        const float r = 12f;
        // An open circle with a gap at the top; the arrowhead sits at the gap's end the turn runs into.
        float gapMiddle = -MathF.PI / 2f;
        float gapHalf = 0.55f;
        Func<Vector2, float> arc = p =>
        {
            Vector2 v = p - centre;
            float angle = MathF.Atan2(v.Y, v.X);
            // Wrapped, this is the shortest turn from the gap's middle: 0 at the top, pi at the
            // bottom.
            float off = MathF.Abs(WrapAngle(angle - gapMiddle));
            // Outside the gap the stroke covers radii 9.9 to 14.1.
            if (off >= gapHalf) return MathF.Abs(v.Length() - r) - 2.1f;
            // In the gap: distance to the nearer end of the arc.
            var a = centre + new Vector2(MathF.Cos(gapMiddle + gapHalf), MathF.Sin(gapMiddle + gapHalf)) * r;
            var b = centre + new Vector2(MathF.Cos(gapMiddle - gapHalf), MathF.Sin(gapMiddle - gapHalf)) * r;
            // Measuring to the end points gives the arc round ends instead of a straight cut.
            return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - 2.1f;
        };
        // Seen on screen (y down), a clockwise turn runs into the gap from its left side.
        float endAngle = clockwise ? gapMiddle - gapHalf : gapMiddle + gapHalf;
        var end = centre + new Vector2(MathF.Cos(endAngle), MathF.Sin(endAngle)) * r;
        // The head points level across the gap, not along the circle's own tangent. Clockwise, its
        // base is centred near (17.7, 14.8) and its tip lies 7 to the right.
        var tangent = clockwise ? new Vector2(1, 0) : new Vector2(-1, 0);
        var normal = new Vector2(0, 1);
        var head = Triangle(end + tangent * 7f, end - normal * 6.5f, end + normal * 6.5f);
        return Union(arc, head);
    }

    static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }

    /// <summary>
    /// A stroke with round ends that reach halfWidth beyond a and b. The two points must differ, or
    /// the division in t is 0 / 0.
    /// </summary>
    static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float halfWidth) => p =>
    {
        Vector2 ab = b - a;
        // Clamping t keeps the nearest point on the stroke: from (9, 14) to (9, 34) with half
        // width 2, the point (9, 36) gets t = 1 and distance 2 - 2 = 0.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    };

    static Func<Vector2, float> Disc(Vector2 centre, float r) => p => Vector2.Distance(p, centre) - r;

    static Func<Vector2, float> Ring(Vector2 centre, float r, float halfWidth) => p => MathF.Abs(Vector2.Distance(p, centre) - r) - halfWidth;

    static Func<Vector2, float> Box(Vector2 centre, Vector2 half) => RoundedBox(centre, half, 0f);

    /// <summary>
    /// The half size includes the rounding, so a larger radius does not make the box larger; the
    /// radius must not exceed the smaller half side.
    /// </summary>
    static Func<Vector2, float> RoundedBox(Vector2 centre, Vector2 half, float radius) => p =>
    {
        var q = new Vector2(MathF.Abs(p.X - centre.X), MathF.Abs(p.Y - centre.Y)) - half + new Vector2(radius);
        float outside = new Vector2(MathF.Max(q.X, 0), MathF.Max(q.Y, 0)).Length();
        // Outside, the first term counts; inside, the second. With centre (24, 24), half 14 and
        // radius 3, the point (40, 24) gives 5 + 0 - 3 = 2, and the centre gives 0 - 11 - 3 = -14.
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    static Func<Vector2, float> Triangle(Vector2 a, Vector2 b, Vector2 c) => p =>
    {
        float d = MathF.Min(EdgeDistance(p, a, b), MathF.Min(EdgeDistance(p, b, c), EdgeDistance(p, c, a)));
        // Each edge is tested against the remaining corner, so the corners may be given in either
        // turning direction.
        bool inside = SameSide(p, a, b, c) && SameSide(p, b, c, a) && SameSide(p, c, a, b);
        return inside ? -d : d;
    };

    static float EdgeDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    static bool SameSide(Vector2 p, Vector2 a, Vector2 b, Vector2 other)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        // Cross products of equal sign mean the same side; 0, a point on the edge's line, counts
        // as the same side too.
        return Cross(b - a, p - a) * Cross(b - a, other - a) >= 0;
    }

    /// <summary>
    /// The nearest part decides. With no parts the result stays at the largest float, which draws
    /// nothing.
    /// </summary>
    static Func<Vector2, float> Union(params Func<Vector2, float>[] parts) => p =>
    {
        float d = float.MaxValue;
        foreach (var part in parts) d = MathF.Min(d, part(p));
        return d;
    };

    /// <summary>
    /// Inside means inside a and outside b, so the order of the arguments matters. At the middle of
    /// the Save frame, a is -14 and b is -10.5, giving max(-14, 10.5) = 10.5: empty.
    /// </summary>
    static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));
}
