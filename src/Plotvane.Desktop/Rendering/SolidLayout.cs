using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Plotvane.Desktop.Rendering;

/// <summary>
/// The vertices and triangles of a scene's shapes as they are stored for drawing. Boxes whose edges run along
/// the world's axes (the columns and bars of a chart, however many) are stored face by face, grouped by the
/// world direction a face looks in and sorted by where its plane lies. A face is seen only from the side its
/// normal points to, so for each of the six groups the faces turned to the camera are one run at the end of
/// the group, found by a binary search (<see cref="FacingRun"/>), ordered nearest plane first so that nearer
/// faces hide farther ones before those are shaded. All faces of a group share one light, so a face's corners
/// carry only a position and a colour, four to a face in the order of <see cref="QuadCorners"/>; their
/// triangles need no stored indices. Every other shape is kept whole, lit at its vertices.
/// </summary>
sealed class SolidLayout
{
    /// <summary>The corners of face f are <c>FaceVertices[4f]</c> to <c>[4f + 3]</c>, counter-clockwise seen from the side it looks to.</summary>
    public VertexPositionColor[] FaceVertices = [];
    /// <summary>The shapes drawn whole: their vertices, and their triangles as indices into those.</summary>
    public VertexPositionNormalColor[] OtherVertices = [];
    public int[] OtherIndices = [];
    /// <summary>Per group (world axis × 2, + 1 when the face looks towards the axis's negative side): the planes of its faces in order.</summary>
    public readonly float[][] Planes = new float[6][];
    /// <summary>Per group: the index of its first face.</summary>
    public readonly int[] FirstFace = new int[6];

    public int FaceCount { get; private set; }
    public int OtherTriangles { get; private set; }
    public int TriangleCount => FaceCount * 2 + OtherTriangles;

    /// <summary>The two triangles of every face, as corners 0 to 3 of its four.</summary>
    public static ReadOnlySpan<int> QuadCorners => [0, 1, 2, 0, 2, 3];

    // The box mesh as six faces of four corners and two triangles each.
    static readonly int FacesPerBox = ShapeMeshes.Box.Indices.Length / 6;

    public static SolidLayout Of(SolidItem[] solids)
    {
        var layout = new SolidLayout();
        // A box gives each group one face at most.
        int boxes = 0;
        foreach (var item in solids) if (ReferenceEquals(item.Mesh, ShapeMeshes.Box)) boxes++;
        var faces = new List<Face>[6];
        for (int g = 0; g < 6; g++) faces[g] = new List<Face>(boxes);
        var others = new List<int>();
        int otherVertexCount = 0, otherIndexCount = 0;
        for (int s = 0; s < solids.Length; s++)
        {
            if (!ReferenceEquals(solids[s].Mesh, ShapeMeshes.Box) || !AddBoxFaces(solids[s], faces))
            {
                others.Add(s);
                otherVertexCount += solids[s].Mesh.Positions.Length;
                otherIndexCount += solids[s].Mesh.Indices.Length;
            }
        }

        int boxFaceCount = 0;
        for (int g = 0; g < 6; g++) boxFaceCount += faces[g].Count;
        var faceVertices = new VertexPositionColor[boxFaceCount * 4];
        int v = 0, faceIndex = 0;
        for (int g = 0; g < 6; g++)
        {
            var group = faces[g];
            // Towards +axis: seen from beyond the plane, so the largest plane is nearest; towards −axis the smallest.
            if (g % 2 == 0) group.Sort((a, b) => b.Plane.CompareTo(a.Plane));
            else group.Sort((a, b) => a.Plane.CompareTo(b.Plane));
            var groupPlanes = new float[group.Count];
            layout.FirstFace[g] = faceIndex;
            for (int f = 0; f < group.Count; f++)
            {
                var face = group[f];
                groupPlanes[f] = face.Plane;
                // A face wound the other way round is stored with its corners in the opposite order.
                faceVertices[v] = new VertexPositionColor(face.P0, face.Color);
                faceVertices[v + 1] = new VertexPositionColor(face.Flip ? face.P3 : face.P1, face.Color);
                faceVertices[v + 2] = new VertexPositionColor(face.P2, face.Color);
                faceVertices[v + 3] = new VertexPositionColor(face.Flip ? face.P1 : face.P3, face.Color);
                v += 4;
                faceIndex++;
            }
            layout.Planes[g] = groupPlanes;
        }
        layout.FaceVertices = faceVertices;
        layout.FaceCount = faceIndex;

        var otherVertices = new VertexPositionNormalColor[otherVertexCount];
        var otherIndices = new int[otherIndexCount];
        int ov = 0, ix = 0;
        foreach (int s in others) AddWhole(solids[s], otherVertices, otherIndices, ref ov, ref ix);
        layout.OtherVertices = otherVertices;
        layout.OtherIndices = otherIndices;
        layout.OtherTriangles = ix / 3;
        return layout;
    }

    /// <summary>Lets go of the vertices and triangles once they are on the GPU; what is drawn is known without them.</summary>
    public void ReleaseArrays()
    {
        FaceVertices = [];
        OtherVertices = [];
        OtherIndices = [];
    }

    /// <summary>The faces of group <paramref name="group"/> a camera at <paramref name="eye"/> sees the front of: a run at the end of the group.</summary>
    public (int start, int count) FacingRun(int group, Vector3 eye)
    {
        var sorted = Planes[group];
        float c = Component(eye, group / 2);
        bool towardsPositive = group % 2 == 0;
        // The group is sorted so that the seen faces come last: planes below the eye (towards +) or above it (towards −).
        int lo = 0, hi = sorted.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            bool seen = towardsPositive ? sorted[mid] < c : sorted[mid] > c;
            if (seen) hi = mid; else lo = mid + 1;
        }
        return (lo, sorted.Length - lo);
    }

    static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>The direction the faces of group <paramref name="group"/> look in.</summary>
    public static Vector3 AxisNormal(int group)
    {
        float sign = group % 2 == 0 ? 1f : -1f;
        return (group / 2) switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
    }

    struct Face
    {
        public float Plane;
        public Vector3 P0, P1, P2, P3;
        public Color Color;
        public bool Flip;
    }

    // A box whose world matrix takes each of its axes onto one world axis (scaled, mirrored or flattened to
    // nothing) is split into its faces; any other box is drawn whole. False when it is not such a box.
    static bool AddBoxFaces(in SolidItem item, List<Face>[] groups)
    {
        var m = item.World;
        Span<int> worldAxis = stackalloc int[3];
        Span<float> sign = stackalloc float[3];
        Span<bool> used = stackalloc bool[3];
        int flattened = -1;
        for (int a = 0; a < 3; a++)
        {
            var row = a == 0 ? new Vector3(m.M11, m.M12, m.M13) : a == 1 ? new Vector3(m.M21, m.M22, m.M23) : new Vector3(m.M31, m.M32, m.M33);
            float ax = MathF.Abs(row.X), ay = MathF.Abs(row.Y), az = MathF.Abs(row.Z);
            float most = MathF.Max(ax, MathF.Max(ay, az));
            if (!float.IsFinite(most)) return false;
            if (most == 0f)
            {
                if (flattened >= 0) return false;
                flattened = a;
                continue;
            }
            int w = most == ax ? 0 : most == ay ? 1 : 2;
            if (ax + ay + az - most > most * 1e-5f || used[w]) return false;
            used[w] = true;
            worldAxis[a] = w;
            sign[a] = Component(row, w) < 0 ? -1f : 1f;
        }
        if (flattened >= 0)
        {
            worldAxis[flattened] = !used[0] ? 0 : !used[1] ? 1 : 2;
            sign[flattened] = 1f;
        }

        var mesh = ShapeMeshes.Box;
        for (int f = 0; f < FacesPerBox; f++)
        {
            int first = mesh.Indices[f * 6];
            var n = mesh.Normals[first];
            int a = MathF.Abs(n.X) > 0.5f ? 0 : MathF.Abs(n.Y) > 0.5f ? 1 : 2;
            float facing = Component(n, a) * sign[a];
            int group = worldAxis[a] * 2 + (facing < 0 ? 1 : 0);
            int b = f * 4;
            var face = new Face
            {
                P0 = Vector3.Transform(mesh.Positions[b], m),
                P1 = Vector3.Transform(mesh.Positions[b + 1], m),
                P2 = Vector3.Transform(mesh.Positions[b + 2], m),
                P3 = Vector3.Transform(mesh.Positions[b + 3], m),
                Color = item.Color,
            };
            face.Plane = Component(face.P0, worldAxis[a]);
            // Counter-clockwise seen from the side the face looks to, whatever mirroring the matrix did; the
            // sides of a box flattened to nothing (a column of value 0) cover no pixel and are left out.
            var winding = Vector3.Cross(face.P1 - face.P0, face.P2 - face.P0);
            if (winding.LengthSquared() == 0f) continue;
            face.Flip = Vector3.Dot(winding, AxisNormal(group)) < 0;
            groups[group].Add(face);
        }
        return true;
    }

    static void AddWhole(in SolidItem item, VertexPositionNormalColor[] vertexData, int[] indexData, ref int v, ref int ix)
    {
        var mesh = item.Mesh;
        var world = item.World;
        var normalMatrix = Matrix.Transpose(Matrix.Invert(world));
        bool mirrored = world.Determinant() < 0;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            float len = n.Length();
            n = len > 1e-12f ? n / len : Vector3.Up;
            vertexData[v + i] = new VertexPositionNormalColor(Vector3.Transform(mesh.Positions[i], world), n, item.Color);
        }
        var src = mesh.Indices;
        for (int i = 0; i < src.Length; i += 3)
        {
            indexData[ix + i] = v + src[i];
            indexData[ix + i + 1] = v + (mirrored ? src[i + 2] : src[i + 1]);
            indexData[ix + i + 2] = v + (mirrored ? src[i + 1] : src[i + 2]);
        }
        v += mesh.Positions.Length;
        ix += src.Length;
    }
}
