using Microsoft.Xna.Framework;
using E = Plotvane.Engine;

namespace Plotvane.Desktop.Rendering;

/// <summary>
/// The one crossing from the engine's world (left-handed, y up, z forward, column vectors) into MonoGame's
/// (right-handed, row vectors). Mirroring z is all it takes: a point (x, y, z) becomes (x, y, −z), and a
/// matrix M becomes S·Mᵀ·S with S = diag(1, 1, −1, 1), which negates every element that mixes z with
/// another axis. Everything the host draws passes through here.
/// </summary>
public static class WorldConvert
{
    public static Vector3 Point(E.Vector3 p) => new(p.x, p.y, -p.z);

    public static Vector3 Direction(E.Vector3 d) => new(d.x, d.y, -d.z);

    public static Matrix Matrix(in E.Matrix4x4 m) => new(
        m.m00, m.m10, -m.m20, m.m30,
        m.m01, m.m11, -m.m21, m.m31,
        -m.m02, -m.m12, m.m22, -m.m32,
        m.m03, m.m13, -m.m23, m.m33);

    public static Color Color(E.Color c) => new(
        Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), Math.Clamp(c.a, 0f, 1f));

    /// <summary>The view matrix of a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (engine frame; it looks along its +z).</summary>
    public static Matrix View(E.Vector3 position, E.Quaternion rotation)
    {
        var eye = Point(position);
        var forward = Direction(rotation * E.Vector3.forward);
        var up = Direction(rotation * E.Vector3.up);
        return Microsoft.Xna.Framework.Matrix.CreateLookAt(eye, eye + forward, up);
    }
}
