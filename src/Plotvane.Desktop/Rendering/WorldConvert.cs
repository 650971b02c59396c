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

    /// <summary>
    /// The projection moved so that the line of sight meets the viewport at (<paramref name="cx"/>,
    /// <paramref name="cy"/>) (0..1 from the bottom-left) instead of its middle: the picture shifts, nothing turns.
    /// </summary>
    public static Matrix ShiftCenter(Matrix projection, float cx, float cy)
    {
        float sx = 2f * (cx - 0.5f), sy = 2f * (cy - 0.5f);
        if (sx == 0 && sy == 0) return projection;
        // clip.x += sx·clip.w and clip.y += sy·clip.w: the fourth column, scaled, added to the first two.
        var p = projection;
        p.M11 += sx * p.M14; p.M21 += sx * p.M24; p.M31 += sx * p.M34; p.M41 += sx * p.M44;
        p.M12 += sy * p.M14; p.M22 += sy * p.M24; p.M32 += sy * p.M34; p.M42 += sy * p.M44;
        return p;
    }
}
