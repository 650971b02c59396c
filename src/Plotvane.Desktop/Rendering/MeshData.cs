using Microsoft.Xna.Framework;

namespace Plotvane.Desktop.Rendering;

/// <summary>
/// A small triangle mesh in the host's (MonoGame, right-handed) local space: positions, normals and
/// counter-clockwise triangles seen from outside.
/// </summary>
public sealed class MeshData
{
    public readonly Vector3[] Positions;
    public readonly Vector3[] Normals;
    public readonly int[] Indices;

    public MeshData(Vector3[] positions, Vector3[] normals, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }
}
