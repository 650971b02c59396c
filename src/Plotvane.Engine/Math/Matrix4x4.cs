/*
 * Stores an affine or general 4×4 transform as sixteen floats and composes, applies and inverts
 * it. TRS builds a transform from position, rotation and scale, and Translate, Rotate and Scale
 * are TRS with the other two parts neutral. Products read right to left, so the right-hand matrix
 * acts on a point first. The determinant and the inverse share one scheme, pairing 2×2 minors of
 * the upper two rows with those of the lower two, worked out in double.
 */
namespace Plotvane.Engine;

/// <summary>
/// A 4×4 matrix in the engine's own convention: column vectors (a point p maps to M·p), element
/// <c>mRC</c> in row R and column C, translation in column 3. The host transposes it and flips z
/// once to build its right-handed matrices.
/// </summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    public float m00, m01, m02, m03;
    public float m10, m11, m12, m13;
    public float m20, m21, m22, m23;
    public float m30, m31, m32, m33;

    /// <summary>
    /// The fields not named here stay 0. A default matrix is the zero matrix, not this one, and
    /// would collapse points to the origin.
    /// </summary>
    public static Matrix4x4 identity => new() { m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f };
    public static Matrix4x4 zero => default;

    public float this[int row, int column]
    {
        // Matches the pair as a whole, so a row or column outside 0 to 3 falls to the last arm and
        // throws.
        readonly get => (row, column) switch
        {
            (0, 0) => m00, (0, 1) => m01, (0, 2) => m02, (0, 3) => m03,
            (1, 0) => m10, (1, 1) => m11, (1, 2) => m12, (1, 3) => m13,
            (2, 0) => m20, (2, 1) => m21, (2, 2) => m22, (2, 3) => m23,
            (3, 0) => m30, (3, 1) => m31, (3, 2) => m32, (3, 3) => m33,
            _ => throw new IndexOutOfRangeException("Matrix4x4 row and column must be 0 to 3."),
        };
        set
        {
            // Row and column flatten to one case number, row by row: row 2, column 3 is 2·4 + 3 =
            // 11 and writes m23.
            switch (row * 4 + column)
            {
                case 0: m00 = value; break; case 1: m01 = value; break; case 2: m02 = value; break; case 3: m03 = value; break;
                case 4: m10 = value; break; case 5: m11 = value; break; case 6: m12 = value; break; case 7: m13 = value; break;
                case 8: m20 = value; break; case 9: m21 = value; break; case 10: m22 = value; break; case 11: m23 = value; break;
                case 12: m30 = value; break; case 13: m31 = value; break; case 14: m32 = value; break; case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException("Matrix4x4 row and column must be 0 to 3.");
            }
        }
    }

    /// <summary>Translation, then rotation, then scale: M = T·R·S.</summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        // The entries below describe a pure rotation only for a unit quaternion; any other length
        // would mix extra scale or shear into the result. An all-zero quaternion becomes the
        // identity here.
        q = Quaternion.Normalize(q);
        // Doubled components and their products are worked out once, because each one appears in
        // more than one matrix entry.
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        // Scale multiplies whole columns, which makes it act before the rotation. With 90° about
        // z, zz and wz are both 1, so column 0 is (0, s.x, 0): for s.x = 2, the point (1, 0, 0)
        // lands on (0, 2, 0) plus pos. The rest of the bottom row stays 0, keeping the matrix
        // affine.
        return new Matrix4x4
        {
            m00 = (1f - (yy + zz)) * s.x, m01 = (xy - wz) * s.y, m02 = (xz + wy) * s.z, m03 = pos.x,
            m10 = (xy + wz) * s.x, m11 = (1f - (xx + zz)) * s.y, m12 = (yz - wx) * s.z, m13 = pos.y,
            m20 = (xz - wy) * s.x, m21 = (yz + wx) * s.y, m22 = (1f - (xx + yy)) * s.z, m23 = pos.z,
            m33 = 1f,
        };
    }

    public static Matrix4x4 Translate(Vector3 v) => TRS(v, Quaternion.identity, Vector3.one);
    public static Matrix4x4 Rotate(Quaternion q) => TRS(Vector3.zero, q, Vector3.one);
    public static Matrix4x4 Scale(Vector3 s) => TRS(Vector3.zero, Quaternion.identity, s);

    /// <summary>
    /// Treats the point as having w = 1, so translation applies. The bottom row is neither read nor
    /// divided by, so this suits affine matrices such as those from TRS; a projection would lose
    /// its perspective divide.
    /// </summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    /// <summary>
    /// Leaves out column 3, so directions and offsets are not moved by the translation. Scale still
    /// applies, so the length may change; and under uneven scale a surface normal does not stay
    /// perpendicular when carried this way.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    /// <summary>
    /// Rows of a times columns of b, so (a * b) applied to p equals a applied to (b applied to p).
    /// Order matters: a parent's matrix goes on the left of the child's local one.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => new()
    {
        m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30,
        m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31,
        m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32,
        m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33,
        m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30,
        m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31,
        m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32,
        m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33,
        m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30,
        m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31,
        m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32,
        m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33,
        m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30,
        m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31,
        m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32,
        m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33,
    };

    /// <summary>
    /// Builds a new matrix with mRC taken from mCR; this one is not changed.
    /// </summary>
    public readonly Matrix4x4 transpose => new()
    {
        m00 = m00, m01 = m10, m02 = m20, m03 = m30,
        m10 = m01, m11 = m11, m12 = m21, m13 = m31,
        m20 = m02, m21 = m12, m22 = m22, m23 = m32,
        m30 = m03, m31 = m13, m32 = m23, m33 = m33,
    };

    public readonly float determinant
    {
        get
        {
            // The s values are 2×2 minors of rows 0 and 1, the c values those of rows 2 and 3. The
            // casts widen before multiplying, so the products are not first rounded to float.
            double s0 = (double)m00 * m11 - (double)m10 * m01, s1 = (double)m00 * m12 - (double)m10 * m02;
            double s2 = (double)m00 * m13 - (double)m10 * m03, s3 = (double)m01 * m12 - (double)m11 * m02;
            double s4 = (double)m01 * m13 - (double)m11 * m03, s5 = (double)m02 * m13 - (double)m12 * m03;
            double c5 = (double)m22 * m33 - (double)m32 * m23, c4 = (double)m21 * m33 - (double)m31 * m23;
            double c3 = (double)m21 * m32 - (double)m31 * m22, c2 = (double)m20 * m33 - (double)m30 * m23;
            double c1 = (double)m20 * m32 - (double)m30 * m22, c0 = (double)m20 * m31 - (double)m30 * m21;
            // Each upper minor is paired with the lower minor of the two remaining columns, and
            // the signs come from the column order. For the identity only s0 and c5 are 1 and the
            // others are 0, which gives 1.
            return (float)(s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0);
        }
    }

    /// <summary>The inverse; the zero matrix when this one cannot be inverted (a scale of 0).</summary>
    public readonly Matrix4x4 inverse
    {
        get
        {
            // Cofactor expansion in double so that deep hierarchies keep their precision.
            double a00 = m00, a01 = m01, a02 = m02, a03 = m03, a10 = m10, a11 = m11, a12 = m12, a13 = m13;
            double a20 = m20, a21 = m21, a22 = m22, a23 = m23, a30 = m30, a31 = m31, a32 = m32, a33 = m33;
            // The same minors and pairing as in determinant, kept in double because the entries
            // below reuse them.
            double s0 = a00 * a11 - a10 * a01, s1 = a00 * a12 - a10 * a02, s2 = a00 * a13 - a10 * a03;
            double s3 = a01 * a12 - a11 * a02, s4 = a01 * a13 - a11 * a03, s5 = a02 * a13 - a12 * a03;
            double c5 = a22 * a33 - a32 * a23, c4 = a21 * a33 - a31 * a23, c3 = a21 * a32 - a31 * a22;
            double c2 = a20 * a33 - a30 * a23, c1 = a20 * a32 - a30 * a22, c0 = a20 * a31 - a30 * a21;
            double det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
            // A uniform scale of 0.001 has a determinant of about 1e-9 and still inverts; one of
            // 1e-11 gives about 1e-33 and returns the zero matrix. No exception is thrown, so a
            // caller that cares has to compare with zero.
            if (Math.Abs(det) < 1e-30) return zero;
            double inv = 1.0 / det;
            // Each entry is a signed cofactor from the transposed place, divided by the
            // determinant. The first two columns use the lower minors and the last two the upper
            // ones. For a translation of 5 along x, s4 = −5 and a22 = 1, so m03 = −5, which undoes
            // it.
            return new Matrix4x4
            {
                m00 = (float)((a11 * c5 - a12 * c4 + a13 * c3) * inv),
                m01 = (float)((-a01 * c5 + a02 * c4 - a03 * c3) * inv),
                m02 = (float)((a31 * s5 - a32 * s4 + a33 * s3) * inv),
                m03 = (float)((-a21 * s5 + a22 * s4 - a23 * s3) * inv),
                m10 = (float)((-a10 * c5 + a12 * c2 - a13 * c1) * inv),
                m11 = (float)((a00 * c5 - a02 * c2 + a03 * c1) * inv),
                m12 = (float)((-a30 * s5 + a32 * s2 - a33 * s1) * inv),
                m13 = (float)((a20 * s5 - a22 * s2 + a23 * s1) * inv),
                m20 = (float)((a10 * c4 - a11 * c2 + a13 * c0) * inv),
                m21 = (float)((-a00 * c4 + a01 * c2 - a03 * c0) * inv),
                m22 = (float)((a30 * s4 - a31 * s2 + a33 * s0) * inv),
                m23 = (float)((-a20 * s4 + a21 * s2 - a23 * s0) * inv),
                m30 = (float)((-a10 * c3 + a11 * c1 - a12 * c0) * inv),
                m31 = (float)((a00 * c3 - a01 * c1 + a02 * c0) * inv),
                m32 = (float)((-a30 * s3 + a31 * s1 - a32 * s0) * inv),
                m33 = (float)((a20 * s3 - a21 * s1 + a22 * s0) * inv),
            };
        }
    }

    /// <summary>
    /// Exact comparison with ==, so 0 equals −0, and a matrix holding NaN differs even from itself.
    /// Matrices reached by different calculations may differ in the last bits.
    /// </summary>
    public readonly bool Equals(Matrix4x4 o) =>
        m00 == o.m00 && m01 == o.m01 && m02 == o.m02 && m03 == o.m03 &&
        m10 == o.m10 && m11 == o.m11 && m12 == o.m12 && m13 == o.m13 &&
        m20 == o.m20 && m21 == o.m21 && m22 == o.m22 && m23 == o.m23 &&
        m30 == o.m30 && m31 == o.m31 && m32 == o.m32 && m33 == o.m33;

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && Equals(m);
    /// <summary>
    /// Hashes the diagonal and the translation only. Equal matrices still get equal hashes; those
    /// that differ just in other entries share a hash and are told apart by Equals.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(m00, m11, m22, m33, m03, m13, m23);
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);

    public override readonly string ToString() => FormattableString.Invariant(
        $"[{m00} {m01} {m02} {m03}; {m10} {m11} {m12} {m13}; {m20} {m21} {m22} {m23}; {m30} {m31} {m32} {m33}]");
}
