/*
 * Carries what Collider.Raycast found. On a miss that method hands out the default value, whose
 * collider is null, so read transform and gameObject only after it returned true.
 */
namespace Plotvane.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Collider collider { get; }
    public Vector3 point { get; }
    public Vector3 normal { get; }
    public float distance { get; }
    public readonly Transform transform => collider.transform;
    public readonly GameObject gameObject => collider.gameObject;
}
