namespace Plotvane.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/> in the object's frame; the default matches <see cref="Shape.Box"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; } = Vector3.zero;
    public Vector3 size { get; set; } = Vector3.one;

    internal override bool RaycastLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        Vector3 half = size * 0.5f;
        return RayBox(origin, direction, center - half, center + half, out t, out normal);
    }
}
