/*
 * Normalizes the direction in both the constructor and the setter, so the stored direction has
 * length one, or is zero when the given vector is 1e-5 long or shorter.
 */
namespace Plotvane.Engine;

/// <summary>A half-line from <see cref="origin"/> along the unit <see cref="direction"/>.</summary>
public struct Ray
{
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = direction.normalized;
    }

    public Vector3 origin { get; set; }

    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = value.normalized;
    }

    public override readonly string ToString() => $"Origin: {origin}, Dir: {_direction}";
}
