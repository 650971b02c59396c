using Microsoft.Xna.Framework;

namespace Plotvane.Desktop.Rendering;

/// <summary>
/// The meshes behind the engine's shapes, built once (wedges once per distinct angle set). Sizes follow the
/// engine: the box is a unit cube and the sphere has diameter 1, both centred on the origin.
/// </summary>
public static class ShapeMeshes
{
    public static readonly MeshData Box = BuildBox();
    public static readonly MeshData Sphere = BuildSphere(24, 16);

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
