using Microsoft.Xna.Framework;

namespace Plotvane.Desktop.Rendering;

/// <summary>
/// The meshes behind the engine's shapes, built once (wedges once per distinct angle set). Sizes follow the
/// engine: the box is a unit cube and the sphere has diameter 1, both centred on the origin.
/// </summary>
public static class ShapeMeshes
{
    public static readonly MeshData Box = BuildBox();
    // Enough segments that the outline of a bubble filling the view still reads as round.
    public static readonly MeshData Sphere = BuildSphere(64, 40);

    static readonly Dictionary<(float, float, float, float), MeshData> Wedges = new();

    /// <summary>
    /// A pie slice as the engine defines it: the arc from <paramref name="startDeg"/> over
    /// <paramref name="sweepDeg"/> degrees about +y (angle a along the engine's (cos a, 0, −sin a)), out to
    /// <paramref name="radius"/>, from y = −height/2 to +height/2. Cached per distinct slice.
    /// </summary>
    public static MeshData Wedge(float startDeg, float sweepDeg, float radius, float height)
    {
        var key = (startDeg, sweepDeg, radius, height);
        lock (Wedges)
        {
            if (!Wedges.TryGetValue(key, out var mesh))
            {
                mesh = BuildWedge(startDeg, sweepDeg, radius, height);
                if (Wedges.Count > 4096) Wedges.Clear();
                Wedges[key] = mesh;
            }
            return mesh;
        }
    }

    static MeshData BuildWedge(float startDeg, float sweepDeg, float radius, float height)
    {
        float sweep = Math.Min(sweepDeg, 360f);
        int segments = Math.Max(2, (int)MathF.Ceiling(sweep / 4f));
        float h = height / 2f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();

        // Engine angle a points along (cos a, 0, −sin a); mirrored into the host's frame that is (cos a, 0, sin a).
        Vector3 Dir(float deg)
        {
            float r = MathHelper.ToRadians(deg);
            return new Vector3(MathF.Cos(r), 0, MathF.Sin(r));
        }

        void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector3 outward)
        {
            int i = positions.Count;
            positions.AddRange([a, b, c]);
            normals.AddRange([na, nb, nc]);
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) indices.AddRange([i, i + 2, i + 1]);
            else indices.AddRange([i, i + 1, i + 2]);
        }

        var top = new Vector3(0, h, 0);
        var bottom = new Vector3(0, -h, 0);
        for (int k = 0; k < segments; k++)
        {
            float a0 = startDeg + sweep * k / segments, a1 = startDeg + sweep * (k + 1) / segments;
            Vector3 d0 = Dir(a0), d1 = Dir(a1);
            Vector3 t0 = top + d0 * radius, t1 = top + d1 * radius, b0 = bottom + d0 * radius, b1 = bottom + d1 * radius;
            Triangle(top, t0, t1, Vector3.Up, Vector3.Up, Vector3.Up, Vector3.Up);
            Triangle(bottom, b1, b0, Vector3.Down, Vector3.Down, Vector3.Down, Vector3.Down);
            if (height > 0)
            {
                var mid = Vector3.Normalize(d0 + d1);
                Triangle(b0, b1, t1, d0, d1, d1, mid);
                Triangle(b0, t1, t0, d0, d1, d0, mid);
            }
        }
        if (sweep < 360f && height > 0)
        {
            // The two cut faces look away from the slice's inside.
            var first = Dir(startDeg);
            var last = Dir(startDeg + sweep);
            var inside = Dir(startDeg + sweep / 2f);
            var n0 = Vector3.Normalize(Vector3.Cross(Vector3.Up, first));
            if (Vector3.Dot(n0, inside) > 0) n0 = -n0;
            var n1 = Vector3.Normalize(Vector3.Cross(Vector3.Up, last));
            if (Vector3.Dot(n1, inside) > 0) n1 = -n1;
            Triangle(bottom, top, top + first * radius, n0, n0, n0, n0);
            Triangle(bottom, top + first * radius, bottom + first * radius, n0, n0, n0, n0);
            Triangle(bottom, top, top + last * radius, n1, n1, n1, n1);
            Triangle(bottom, top + last * radius, bottom + last * radius, n1, n1, n1, n1);
        }
        return new MeshData(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    static MeshData BuildBox()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // u × v = n keeps the quad counter-clockwise seen from outside.
            int b = positions.Count;
            var c = n * 0.5f;
            positions.Add(c - u * 0.5f - v * 0.5f);
            positions.Add(c + u * 0.5f - v * 0.5f);
            positions.Add(c + u * 0.5f + v * 0.5f);
            positions.Add(c - u * 0.5f + v * 0.5f);
            for (int i = 0; i < 4; i++) normals.Add(n);
            indices.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new MeshData(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    static MeshData BuildSphere(int slices, int stacks)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks;
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2 * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                positions.Add(n * 0.5f);
                normals.Add(n);
            }
        }
        int row = slices + 1;
        for (int i = 0; i < stacks; i++)
        for (int j = 0; j < slices; j++)
        {
            int a = i * row + j, b = a + row;
            AddOutward(positions, indices, a, b, a + 1);
            AddOutward(positions, indices, a + 1, b, b + 1);
        }
        return new MeshData(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    // Orders a triangle counter-clockwise seen from outside a mesh centred on the origin (skips degenerate ones at the poles).
    static void AddOutward(List<Vector3> positions, List<int> indices, int a, int b, int c)
    {
        var pa = positions[a]; var pb = positions[b]; var pc = positions[c];
        var n = Vector3.Cross(pb - pa, pc - pa);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, pa + pb + pc) < 0) indices.AddRange([a, c, b]);
        else indices.AddRange([a, b, c]);
    }
}
