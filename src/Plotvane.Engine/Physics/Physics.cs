/*
 * Walks the active scene's collider list and lets each collider test the ray in its own local
 * frame, getting back a world-space hit. The single-hit query keeps narrowing its distance limit
 * as it goes, while RaycastAll holds the limit fixed, gathers at most one hit per collider and
 * sorts afterwards.
 */
namespace Plotvane.Engine;

/// <summary>Ray tests against the colliders of the active scene.</summary>
public static class Physics
{
    /// <summary>The nearest hit on an enabled collider of an active object, within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity)
    {
        hitInfo = default;
        bool found = false;
        // Serves as both limit and record: with a maximum of 10 and a hit at 7, later colliders
        // are searched only up to 7.
        float best = maxDistance;
        foreach (Collider c in SceneManager.GetActiveScene()._colliders)
        {
            // Detaching a collider only notifies the scene, so a destroyed one is filtered out
            // here by its flag.
            if (!c.enabled || c._destroyed || !c.gameObject._activeInHierarchy) continue;
            // Collider.Raycast accepts a distance equal to the limit, so a first hit exactly at
            // maxDistance counts; afterwards the strict comparison keeps the earlier collider on a
            // tie.
            if (c.Raycast(ray, out RaycastHit hit, best) && (!found || hit.distance < best))
            {
                hitInfo = hit;
                best = hit.distance;
                found = true;
            }
        }
        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity) => Raycast(ray, out _, maxDistance);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity) =>
        Raycast(new Ray(origin, direction), out hitInfo, maxDistance);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        var hits = new List<RaycastHit>();
        foreach (Collider c in SceneManager.GetActiveScene()._colliders)
        {
            if (!c.enabled || c._destroyed || !c.gameObject._activeInHierarchy) continue;
            if (c.Raycast(ray, out RaycastHit hit, maxDistance)) hits.Add(hit);
        }
        // List.Sort is unstable, so hits at equal distances may come in either order.
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }
}
