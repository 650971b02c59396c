using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>The box in the world that holds everything a scene draws as shapes and lines (its texts aside).</summary>
public static class ChartBounds
{
    /// <summary>The smallest box along the world's axes around every shown shape and line; null when nothing is shown.</summary>
    public static (Vector3 min, Vector3 max)? Of(Scene scene)
    {
        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = new Vector3(float.MinValue, float.MinValue, float.MinValue);
        bool any = false;
        foreach (Renderer renderer in scene.renderers)
        {
            if (!renderer.isVisible) continue;
            switch (renderer)
            {
                case MeshRenderer mesh:
                    AddShape(mesh, ref min, ref max);
                    any = true;
                    break;
                case LineRenderer line:
                    for (int i = 0; i < line.positionCount; i++)
                    {
                        Vector3 p = line.useWorldSpace ? line.GetPosition(i) : line.transform.TransformPoint(line.GetPosition(i));
                        min = Vector3.Min(min, p);
                        max = Vector3.Max(max, p);
                        any = true;
                    }
                    break;
            }
        }
        return any ? (min, max) : null;
    }

    // The unit cube (a sphere of diameter 1 fits in it) as the object's matrix carries it: the middle moves,
    // each half-side spreads over the axes by the matrix's entries.
    static void AddShape(MeshRenderer mesh, ref Vector3 min, ref Vector3 max)
    {
        Matrix4x4 m = mesh.transform.localToWorldMatrix;
        Shape shape = mesh.shape;
        var centre = new Vector3(m.m03, m.m13, m.m23);
        if (shape.kind == ShapeKind.Wedge)
        {
            // A wedge turns about its upright axis: the disc it belongs to bounds it, whatever its turn.
            float r = shape.radius * MathF.Sqrt(m.m00 * m.m00 + m.m20 * m.m20);
            float up = shape.height * 0.5f * MathF.Abs(m.m11);
            min = Vector3.Min(min, centre - new Vector3(r, up, r));
            max = Vector3.Max(max, centre + new Vector3(r, up, r));
            return;
        }
        float hx = 0.5f, hy = 0.5f, hz = 0.5f;
        var extent = new Vector3(
            MathF.Abs(m.m00) * hx + MathF.Abs(m.m01) * hy + MathF.Abs(m.m02) * hz,
            MathF.Abs(m.m10) * hx + MathF.Abs(m.m11) * hy + MathF.Abs(m.m12) * hz,
            MathF.Abs(m.m20) * hx + MathF.Abs(m.m21) * hy + MathF.Abs(m.m22) * hz);
        min = Vector3.Min(min, centre - extent);
        max = Vector3.Max(max, centre + extent);
    }

    /// <summary>
    /// The box of each shown shape (its texts and lines aside) into <paramref name="boxes"/>; nothing when the
    /// scene shows more than <paramref name="most"/> shapes.
    /// </summary>
    public static void ShapeBoxes(Scene scene, List<(Vector3 min, Vector3 max)> boxes, int most = 1500)
    {
        boxes.Clear();
        foreach (Renderer renderer in scene.renderers)
        {
            if (!renderer.isVisible || renderer is not MeshRenderer mesh) continue;
            if (boxes.Count == most)
            {
                boxes.Clear();
                return;
            }
            var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
            var max = new Vector3(float.MinValue, float.MinValue, float.MinValue);
            AddShape(mesh, ref min, ref max);
            boxes.Add((min, max));
        }
    }

    /// <summary>The eight corners of a box.</summary>
    public static IEnumerable<Vector3> Corners(Vector3 min, Vector3 max)
    {
        foreach (float x in new[] { min.x, max.x })
            foreach (float y in new[] { min.y, max.y })
                foreach (float z in new[] { min.z, max.z })
                    yield return new Vector3(x, y, z);
    }

    /// <summary>
    /// Points on the outside of every shown shape and line (a box's corners, a sphere's box, a wedge's edge), so
    /// that a fit sees the shapes and not their common box, whose corners can lie far from any shape (a disc's).
    /// A scene of more than <paramref name="most"/> shapes gives the corners of its common box instead.
    /// </summary>
    public static List<Vector3> Outline(Scene scene, int most = 4000)
    {
        var points = new List<Vector3>();
        int shapes = 0;
        foreach (Renderer renderer in scene.renderers)
            if (renderer.isVisible && renderer is MeshRenderer) shapes++;
        if (shapes > most)
        {
            if (Of(scene) is var (min, max)) points.AddRange(Corners(min, max));
            return points;
        }
        foreach (Renderer renderer in scene.renderers)
        {
            if (!renderer.isVisible) continue;
            if (renderer is LineRenderer line)
            {
                for (int i = 0; i < line.positionCount; i++)
                    points.Add(line.useWorldSpace ? line.GetPosition(i) : line.transform.TransformPoint(line.GetPosition(i)));
                continue;
            }
            if (renderer is not MeshRenderer mesh) continue;
            Transform t = mesh.transform;
            Shape shape = mesh.shape;
            if (shape.kind == ShapeKind.Wedge)
            {
                float h = shape.height * 0.5f;
                foreach (float y in new[] { -h, h })
                {
                    points.Add(t.TransformPoint(new Vector3(0f, y, 0f)));
                    for (int k = 0; k <= 2; k++)
                    {
                        float a = (shape.startDeg + shape.sweepDeg * k / 2f) * MathF.PI / 180f;
                        points.Add(t.TransformPoint(new Vector3(MathF.Cos(a) * shape.radius, y, -MathF.Sin(a) * shape.radius)));
                    }
                }
                continue;
            }
            foreach (Vector3 corner in Corners(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f)))
                points.Add(t.TransformPoint(corner));
        }
        return points;
    }
}
