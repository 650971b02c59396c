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

    // The unit cube (a sphere of diameter 1 fits in it; a wedge in the square of its radius) as the object's
    // matrix carries it: the middle moves, each half-side spreads over the axes by the matrix's entries.
    static void AddShape(MeshRenderer mesh, ref Vector3 min, ref Vector3 max)
    {
        Matrix4x4 m = mesh.transform.localToWorldMatrix;
        Shape shape = mesh.shape;
        float hx = 0.5f, hy = 0.5f, hz = 0.5f;
        if (shape.kind == ShapeKind.Wedge)
        {
            hx = hz = shape.radius;
            hy = shape.height * 0.5f;
        }
        var centre = new Vector3(m.m03, m.m13, m.m23);
        var extent = new Vector3(
            MathF.Abs(m.m00) * hx + MathF.Abs(m.m01) * hy + MathF.Abs(m.m02) * hz,
            MathF.Abs(m.m10) * hx + MathF.Abs(m.m11) * hy + MathF.Abs(m.m12) * hz,
            MathF.Abs(m.m20) * hx + MathF.Abs(m.m21) * hy + MathF.Abs(m.m22) * hz);
        min = Vector3.Min(min, centre - extent);
        max = Vector3.Max(max, centre + extent);
    }

    /// <summary>The eight corners of a box.</summary>
    public static IEnumerable<Vector3> Corners(Vector3 min, Vector3 max)
    {
        foreach (float x in new[] { min.x, max.x })
            foreach (float y in new[] { min.y, max.y })
                foreach (float z in new[] { min.z, max.z })
                    yield return new Vector3(x, y, z);
    }
}
