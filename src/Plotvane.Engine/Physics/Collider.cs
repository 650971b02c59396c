namespace Plotvane.Engine;

/// <summary>A shape that rays can hit, in its object's transform (scale included).</summary>
public abstract class Collider : Component
{
    public bool enabled { get; set; } = true;

    /// <summary>Hit test in the object's local frame; <paramref name="t"/> is the ray parameter along the local direction.</summary>
    internal abstract bool RaycastLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal);

    internal override void OnAttached() => gameObject.scene._colliders.Add(this);
    internal override void OnDetached() => gameObject.scene.NoteDestroyed();

    /// <summary>Where the ray first enters this collider, if it does within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        Transform t = transform;
        Matrix4x4 toLocal = t.worldToLocalMatrix;
        if (toLocal.Equals(Matrix4x4.zero)) return false; // a zero scale leaves nothing to hit
        Vector3 o = toLocal.MultiplyPoint3x4(ray.origin);
        Vector3 d = toLocal.MultiplyVector(ray.direction);
        if (!RaycastLocal(o, d, out float param, out Vector3 localNormal)) return false;
        Vector3 worldPoint = t.TransformPoint(o + d * param);
        float distance = Vector3.Distance(ray.origin, worldPoint);
        if (distance > maxDistance) return false;
        Vector3 n = toLocal.transpose.MultiplyVector(localNormal).normalized;
        hit = new RaycastHit(this, worldPoint, n, distance);
        return true;
    }

    /// <summary>Smallest t ≥ 0 at which the ray enters the axis-aligned box, or false.</summary>
    internal static bool RayBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float t, out Vector3 normal)
    {
        float tMin = 0f, tMax = float.PositiveInfinity;
        normal = Vector3.zero;
        Vector3 enterNormal = Vector3.zero;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) { t = 0f; return false; }
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin)
            {
                tMin = t1;
                enterNormal = Vector3.zero;
                enterNormal[axis] = sign;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) { t = 0f; return false; }
        }
        t = tMin;
        normal = enterNormal;
        return true;
    }
}
