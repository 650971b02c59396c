namespace Plotvane.Engine;

public enum ShapeKind
{
    Box,
    Sphere,
    Wedge,
}

/// <summary>
/// The mesh a <see cref="MeshRenderer"/> draws, in the object's local frame. A box is the unit cube centred on the
/// origin; a sphere has diameter 1. A wedge is a pie slice lying flat: its arc runs from <see cref="startDeg"/> over
/// <see cref="sweepDeg"/> degrees about +y (angle a points along (cos a, 0, −sin a)), out to <see cref="radius"/>,
/// from y = −height/2 to +height/2.
/// </summary>
public sealed class Shape : IEquatable<Shape>
{
    private Shape(ShapeKind kind, float startDeg, float sweepDeg, float radius, float height)
    {
        this.kind = kind;
        this.startDeg = startDeg;
        this.sweepDeg = sweepDeg;
        this.radius = radius;
        this.height = height;
    }

    public static Shape Box { get; } = new(ShapeKind.Box, 0f, 0f, 0.5f, 1f);
    public static Shape Sphere { get; } = new(ShapeKind.Sphere, 0f, 0f, 0.5f, 1f);

    public static Shape Wedge(float startDeg, float sweepDeg, float radius, float height)
    {
        if (!(sweepDeg > 0f)) throw new ArgumentOutOfRangeException(nameof(sweepDeg), sweepDeg, "A wedge needs a positive sweep.");
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A wedge needs a positive radius.");
        if (!(height >= 0f)) throw new ArgumentOutOfRangeException(nameof(height), height, "A wedge's height cannot be negative.");
        return new Shape(ShapeKind.Wedge, startDeg, sweepDeg, radius, height);
    }

    public ShapeKind kind { get; }
    public float startDeg { get; }
    public float sweepDeg { get; }
    public float radius { get; }
    public float height { get; }

    public bool Equals(Shape? other) =>
        other is not null && kind == other.kind && startDeg == other.startDeg && sweepDeg == other.sweepDeg &&
        radius == other.radius && height == other.height;

    public override bool Equals(object? obj) => Equals(obj as Shape);
    public override int GetHashCode() => HashCode.Combine(kind, startDeg, sweepDeg, radius, height);

    public override string ToString() => kind == ShapeKind.Wedge
        ? FormattableString.Invariant($"Wedge({startDeg}°+{sweepDeg}°, r {radius}, h {height})")
        : kind.ToString();
}
