/*
 * Tests a local-space ray against the surfaces of a pie slice: two caps, the curved rim and, below
 * a full turn, two flat sides. Each stage keeps a crossing only if its parameter is non-negative
 * and smaller than the best so far, so the stages could run in another order. ContainsAngle trims
 * the caps and rim to the slice. A ray starting inside reports the surface where it leaves.
 */
namespace Plotvane.Engine;

/// <summary>A pie slice matching <see cref="Shape.Wedge"/>: angles about +y from <see cref="startDeg"/> over <see cref="sweepDeg"/>, out to <see cref="radius"/>, centred on y = 0.</summary>
public sealed class WedgeCollider : Collider
{
    public float startDeg { get; set; }
    public float sweepDeg { get; set; } = 1f;
    public float radius { get; set; } = 1f;
    public float height { get; set; } = 0.2f;

    /// <summary>Takes its measures from a wedge shape.</summary>
    public void Match(Shape shape)
    {
        // Throws before any assignment, so a refused shape leaves the measures untouched. The
        // numbers are copied, so later shape changes need another Match.
        if (shape.kind != ShapeKind.Wedge) throw new ArgumentException("Only a wedge shape has wedge measures.", nameof(shape));
        startDeg = shape.startDeg;
        sweepDeg = shape.sweepDeg;
        radius = shape.radius;
        height = shape.height;
    }

    internal bool ContainsAngle(float x, float z)
    {
        if (sweepDeg >= 360f) return true;
        // Angle 0 lies along +x and 90 along -z, the same convention as the side directions in
        // RaycastLocal.
        float a = MathF.Atan2(-z, x) * Mathf.Rad2Deg;
        float rel = (a - startDeg) % 360f;
        // C#'s remainder keeps the sign of the dividend. With start 350 and sweep 20, angle 5
        // gives -345, then 15, which is inside; angle 15 gives 25, outside.
        if (rel < 0f) rel += 360f;
        return rel <= sweepDeg + 1e-4f;
    }

    internal override bool RaycastLocal(Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        float half = height * 0.5f;
        float best = float.PositiveInfinity;
        Vector3 bestNormal = Vector3.zero;

        // Top and bottom faces.
        if (MathF.Abs(d.y) > 1e-12f)
        {
            for (int face = 0; face < 2; face++)
            {
                float y = face == 0 ? half : -half;
                float tc = (y - o.y) / d.y;
                if (tc < 0f || tc >= best) continue;
                float px = o.x + d.x * tc, pz = o.z + d.z * tc;
                if (px * px + pz * pz <= radius * radius && ContainsAngle(px, pz))
                {
                    best = tc;
                    bestNormal = new Vector3(0f, y > 0f ? 1f : -1f, 0f);
                }
            }
        }

        // Curved side: x² + z² = r².
        float a = d.x * d.x + d.z * d.z;
        // A vertical ray can't cross the rim, and a near-zero a would spoil the division below.
        if (a > 1e-12f)
        {
            float b = 2f * (o.x * d.x + o.z * d.z);
            float c = o.x * o.x + o.z * o.z - radius * radius;
            float disc = b * b - 4f * a * c;
            if (disc >= 0f)
            {
                float sq = MathF.Sqrt(disc);
                // The near root may miss the slice while the far one lies on it. With radius 1,
                // start 315 and sweep 90, a ray from (-2, 0, 0) along +x has roots 1 and 3; only 3
                // passes, and a flat side then beats it at 2.
                for (int root = 0; root < 2; root++)
                {
                    float tc = (root == 0 ? -b - sq : -b + sq) / (2f * a);
                    if (tc < 0f || tc >= best) continue;
                    float px = o.x + d.x * tc, py = o.y + d.y * tc, pz = o.z + d.z * tc;
                    // The slight height slack keeps rounding from losing hits at the rim's edges.
                    if (py >= -half - 1e-6f && py <= half + 1e-6f && ContainsAngle(px, pz))
                    {
                        best = tc;
                        bestNormal = new Vector3(px, 0f, pz).normalized;
                    }
                }
            }
        }

        // The two flat sides, each the half-plane through the axis at one end angle.
        if (sweepDeg < 360f)
        {
            for (int side = 0; side < 2; side++)
            {
                float angle = side == 0 ? startDeg : startDeg + sweepDeg;
                float rad = angle * Mathf.Deg2Rad;
                var dir = new Vector3(MathF.Cos(rad), 0f, -MathF.Sin(rad));
                var n = new Vector3(-dir.z, 0f, dir.x); // perpendicular to the side within the horizontal plane
                float denom = Vector3.Dot(n, d);
                if (MathF.Abs(denom) < 1e-12f) continue;
                float tc = -Vector3.Dot(n, o) / denom;
                if (tc < 0f || tc >= best) continue;
                Vector3 p = o + d * tc;
                // Signed distance from the axis; a negative value lies on the opposite half of the
                // plane, outside this side.
                float along = p.x * dir.x + p.z * dir.z;
                if (along >= 0f && along <= radius && p.y >= -half - 1e-6f && p.y <= half + 1e-6f)
                {
                    best = tc;
                    // Picks the normal that opposes the ray, even from inside, whereas cap and rim
                    // normals point outward.
                    bestNormal = denom > 0f ? -n : n;
                }
            }
        }

        // On a miss this is infinity, so callers must check the result before using t.
        t = best;
        normal = bestNormal;
        return !float.IsPositiveInfinity(best);
    }
}
