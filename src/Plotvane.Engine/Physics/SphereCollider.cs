namespace Plotvane.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/> in the object's frame (stretched with its scale, like the drawn sphere).</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center { get; set; } = Vector3.zero;
    public float radius { get; set; } = 0.5f;

    internal override bool RaycastLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.zero;
        Vector3 oc = origin - center;
        float a = Vector3.Dot(direction, direction);
        float b = 2f * Vector3.Dot(oc, direction);
        float c = Vector3.Dot(oc, oc) - radius * radius;
        if (a < 1e-20f) return false;
        float disc = b * b - 4f * a * c;
        if (disc < 0f) return false;
        float sq = MathF.Sqrt(disc);
        float t0 = (-b - sq) / (2f * a), t1 = (-b + sq) / (2f * a);
        if (t1 < 0f) return false;
        t = t0 >= 0f ? t0 : 0f;
        normal = (oc + direction * t).normalized;
        return true;
    }
}
