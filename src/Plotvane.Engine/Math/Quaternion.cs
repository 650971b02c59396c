/*
 * Represents rotations as quaternions and converts them to and from axis and angle, Euler angles,
 * look directions and basis axes. Products apply the right-hand rotation first, an order that
 * Euler and eulerAngles both depend on. Methods that need unit length normalize their input, while
 * the operators use the components as given. Since q and −q turn a vector alike, Angle, the ==
 * operator and the interpolations allow for either sign.
 */
namespace Plotvane.Engine;

/// <summary>
/// A rotation. Euler angles are in degrees and are applied about z, then x, then y; a rotation by θ about
/// +y carries +X to (cos θ, 0, −sin θ) (left-handed world, y up, z forward).
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    /// <summary>
    /// A default quaternion is all zeros, which is not a rotation; Normalize and Inverse turn it
    /// into this one.
    /// </summary>
    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    /// <summary>
    /// The angle is in degrees and the axis may have any length but zero; one that normalizes to
    /// zero gives the identity. Half the angle goes into the sine and cosine: 90° about +y gives
    /// about (0, 0.7071, 0, 0.7071).
    /// </summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        Vector3 n = axis.normalized;
        if (n.sqrMagnitude == 0f) return identity;
        float half = angle * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
    }

    /// <summary>Rotation about z by <paramref name="zAngle"/>, then about x, then about y (degrees).</summary>
    public static Quaternion Euler(float xAngle, float yAngle, float zAngle)
    {
        float hx = xAngle * Mathf.Deg2Rad * 0.5f, hy = yAngle * Mathf.Deg2Rad * 0.5f, hz = zAngle * Mathf.Deg2Rad * 0.5f;
        var qx = new Quaternion(MathF.Sin(hx), 0f, 0f, MathF.Cos(hx));
        var qy = new Quaternion(0f, MathF.Sin(hy), 0f, MathF.Cos(hy));
        var qz = new Quaternion(0f, 0f, MathF.Sin(hz), MathF.Cos(hz));
        // The rightmost factor acts first, which gives z, then x, then y. Changing this order
        // would break the formulas in eulerAngles.
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    /// <summary>The Euler angles (degrees, each in 0..360) that <see cref="Euler(float,float,float)"/> turns back into this rotation.</summary>
    public Vector3 eulerAngles
    {
        readonly get
        {
            Quaternion q = Normalize(this);
            // This is row 1, column 2 of the matching rotation matrix, the height of the turned
            // forward axis. With the y·x·z order it equals −sin of the x angle.
            float m12 = 2f * (q.y * q.z - q.w * q.x);
            float ex, ey, ez;
            // Within about 0.26° of straight up or down both arguments of each Atan2 below shrink
            // towards 0, and the separate y and z angles would be mostly rounding noise.
            if (MathF.Abs(m12) < 0.99999f)
            {
                // Asin keeps x between −90° and 90°, so a tilt of −30° is reported as 330° after
                // wrapping. Other Euler triples of the same rotation come back in this form, not
                // as they were entered.
                ex = MathF.Asin(-m12);
                ey = MathF.Atan2(2f * (q.x * q.z + q.w * q.y), 1f - 2f * (q.x * q.x + q.y * q.y));
                ez = MathF.Atan2(2f * (q.x * q.y + q.w * q.z), 1f - 2f * (q.x * q.x + q.z * q.z));
            }
            else
            {
                // Looking straight up or down: z and y turn about the same axis, so all of it goes to y.
                ex = m12 < 0f ? MathF.PI * 0.5f : -MathF.PI * 0.5f;
                // With z set to 0, row 2 and row 0 of column 0 hold −sin and cos of y. Euler(90,
                // 30, 10) comes back as about (90, 20, 0), the same rotation.
                ey = MathF.Atan2(-2f * (q.x * q.z - q.w * q.y), 1f - 2f * (q.y * q.y + q.z * q.z));
                ez = 0f;
            }
            return new Vector3(Wrap360(ex * Mathf.Rad2Deg), Wrap360(ey * Mathf.Rad2Deg), Wrap360(ez * Mathf.Rad2Deg));
        }
        set => this = Euler(value);
    }

    /// <summary>
    /// The remainder keeps the sign of its input, so −90 needs the added 360 to become 270. A tiny
    /// negative such as −0.000001 rounds to 360 when that is added, and the last test turns it into
    /// 0.
    /// </summary>
    private static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        return d >= 360f ? 0f : d;
    }

    /// <summary>A rotation whose forward (+z) points along <paramref name="forward"/> and whose up leans to <paramref name="upwards"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        Vector3 f = forward.normalized;
        if (f.sqrMagnitude == 0f) return identity;
        // Up cross forward gives right in this order: +Y cross +Z is +X. Swapping the operands
        // would mirror the basis. A zero upwards also gives a zero vector here and takes the
        // fallback below.
        Vector3 r = Vector3.Cross(upwards, f);
        if (r.sqrMagnitude < 1e-12f)
        {
            // Forward is parallel to up: any right vector perpendicular to forward will do.
            r = Vector3.Cross(MathF.Abs(f.x) < 0.9f ? Vector3.right : Vector3.forward, f);
            // A second cross turns the helper vector a quarter turn about forward. For forward +Y
            // the first cross gives +Z and this one gives +X.
            r = Vector3.Cross(f, r);
        }
        r = r.normalized;
        // Up is rebuilt from forward and right, as upwards need not be perpendicular to forward.
        // Both inputs are perpendicular unit vectors, so no further normalizing is needed.
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>The rotation whose columns (images of +X, +Y, +Z) are the given orthonormal axes.</summary>
    internal static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float m00 = r.x, m10 = r.y, m20 = r.z;
        float m01 = u.x, m11 = u.y, m21 = u.z;
        float m02 = f.x, m12 = f.y, m22 = f.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        // The branches pick a large component to divide by. A positive trace means w² is above
        // 1/4; otherwise the largest diagonal entry shows which of x, y and z is largest. Either
        // way s is four times that component and at least about 2, so the divisions stay stable.
        // For 180° about y the diagonal is (−1, 1, −1), s is 4 and y becomes 1.
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        Vector3 a = fromDirection.normalized, b = toDirection.normalized;
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return identity;
        // For opposite directions the cross product and 1 + d both vanish, so the general formula
        // has no axis left. Any axis perpendicular to a serves for the half turn; +Y is tried when
        // a lies along X.
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(a, b);
        // The cross product has length sin θ and 1 + d is 1 + cos θ, which is the half-angle
        // quaternion times 2·cos(θ/2); normalizing removes that factor. For perpendicular
        // directions d is 0, giving (c, 1)/√2, a 90° turn.
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + d));
    }

    public static Quaternion Inverse(Quaternion q)
    {
        // Dividing the conjugate by the squared length makes this a true inverse for quaternions
        // that are not of unit length too.
        float n = q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w;
        if (n == 0f) return identity;
        return new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }

    public static Quaternion Normalize(Quaternion q)
    {
        float n = MathF.Sqrt(q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w);
        return n < 1e-12f ? identity : new Quaternion(q.x / n, q.y / n, q.z / n, q.w / n);
    }

    public readonly Quaternion normalized => Normalize(this);

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>The angle in degrees of the rotation that carries <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value treats q and −q as one rotation. Rounding can push the dot product
        // just above 1, where Acos would return NaN, hence the upper limit.
        float d = MathF.Min(MathF.Abs(Dot(Normalize(a), Normalize(b))), 1f);
        // The dot product is the cosine of half the angle, hence the doubling. Angles below about
        // 0.16° come back as exactly 0.
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a);
        b = Normalize(b);
        float d = Dot(a, b);
        // A negative dot product means the path would go the long way round; negating b keeps its
        // rotation and takes the shorter arc.
        if (d < 0f)
        {
            b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
            d = -d;
        }
        // Nearly equal rotations have a sine close to 0, which the weights below divide by; a
        // normalized straight blend is practically the same there.
        if (d > 0.9995f) return Lerp(a, b, t);
        float theta = MathF.Acos(d);
        float s = MathF.Sin(theta);
        // The weights are 1 and 0 at t = 0, and 0 and 1 at t = 1. For rotations 90° apart theta is
        // 45°, so halfway both are about 0.541 and the result keeps unit length.
        float wa = MathF.Sin((1f - t) * theta) / s, wb = MathF.Sin(t * theta) / s;
        return new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb);
    }

    /// <summary>
    /// Blends the components in a straight line and normalizes the result, so the turning speed is
    /// not quite even across t. The inputs are not normalized first, so a longer quaternion would
    /// weigh more.
    /// </summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathf.Clamp01(t);
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return Normalize(new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
    }

    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>
    /// Uses the same rotation entries as Matrix4x4.TRS but does not normalize q, so q must have
    /// unit length for the vector to keep its own.
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1f - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1f - (xx + yy)) * v.z);
    }

    /// <summary>True when the two describe the same rotation within float rounding (q and −q are the same rotation).</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => MathF.Abs(Dot(a, b)) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static bool Approximately(Quaternion a, Quaternion b, float toleranceDegrees = 0.01f) => Angle(a, b) <= toleranceDegrees;

    /// <summary>
    /// Compares components exactly, so unlike the == operator it tells q from −q. GetHashCode
    /// follows this method, which is also the one hashed collections use by default.
    /// </summary>
    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => FormattableString.Invariant($"({x:0.#####}, {y:0.#####}, {z:0.#####}, {w:0.#####})");
}
