/*
 * A mutable pair of floats with the usual vector arithmetic; the operators and static helpers
 * return new values, while Set, the indexer and the public fields change the instance in place.
 * Lengths all come from the square root of x² + y², and callers that only compare lengths can use
 * sqrMagnitude to avoid that root. Equality comes in two strengths: == accepts tiny differences,
 * whereas Equals and the hash code go by the exact components.
 */
namespace Plotvane.Engine;

/// <summary>A 2D point or direction; on screen, pixels with y growing upward from the bottom edge.</summary>
public struct Vector2 : IEquatable<Vector2>
{
    public const float kEpsilon = 1e-5f;

    public float x;
    public float y;

    public Vector2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vector2 zero => new(0f, 0f);
    public static Vector2 one => new(1f, 1f);
    public static Vector2 up => new(0f, 1f);
    public static Vector2 down => new(0f, -1f);
    public static Vector2 right => new(1f, 0f);
    public static Vector2 left => new(-1f, 0f);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, _ => throw new IndexOutOfRangeException("Vector2 index must be 0 or 1.") };
        set
        {
            if (index == 0) x = value;
            else if (index == 1) y = value;
            else throw new IndexOutOfRangeException("Vector2 index must be 0 or 1.");
        }
    }

    public readonly float sqrMagnitude => x * x + y * y;
    public readonly float magnitude => MathF.Sqrt(x * x + y * y);

    public readonly Vector2 normalized
    {
        get
        {
            float m = magnitude;
            // Lengths up to 1e-5 give zero, so a null vector never causes a division by zero;
            // callers must expect a result that isn't unit length.
            return m > 1e-5f ? new Vector2(x / m, y / m) : zero;
        }
    }

    public void Set(float newX, float newY) { x = newX; y = newY; }

    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// A t outside 0 to 1 extrapolates: from (0, 0) to (10, 0), 1.5 gives (15, 0), where Lerp stops
    /// at (10, 0).
    /// </summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 d = target - current;
        float m = d.magnitude;
        // Returning target itself prevents overshoot, and the zero test prevents 0/0 when the step
        // is negative. From (0, 0) to (3, 4) with step 2, m is 5 and the result is (1.2, 1.6).
        if (m <= maxDistanceDelta || m == 0f) return target;
        return current + d / m * maxDistanceDelta;
    }

    /// <summary>
    /// Each axis is checked separately and the limit is inclusive, so the accepted region is a
    /// square, not a circle.
    /// </summary>
    public static bool Approximately(Vector2 a, Vector2 b, float tolerance = 1e-4f) =>
        MathF.Abs(a.x - b.x) <= tolerance && MathF.Abs(a.y - b.y) <= tolerance;

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);
    /// <summary>
    /// Compares squared distance with 1e-10, so (0, 0) == (0.000005, 0) although Equals says false
    /// and their hashes may differ.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).sqrMagnitude < kEpsilon * kEpsilon;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);
    public override readonly bool Equals(object? obj) => obj is Vector2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => FormattableString.Invariant($"({x}, {y})");
}
