/*
 * Holds a colour as four plain floats and works on it channel by channel, with alpha treated like
 * the other three. Neither the constructor nor the operators clamp, so a sum, difference or scaled
 * colour may leave the 0 to 1 range and stays that way. Interpolation runs through one formula,
 * with Lerp limiting the fraction first. Equality is exact, and Approximately is there for
 * computed colours.
 */
namespace Plotvane.Engine;

/// <summary>A colour with red, green, blue and alpha as reals from 0 to 1.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color clear => new(0f, 0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => gray;

    /// <summary>
    /// Clamps t before handing over, so t = 1.5 gives y and t = −1 gives x; LerpUnclamped would run
    /// on past the ends.
    /// </summary>
    public static Color Lerp(Color x, Color y, float t) => LerpUnclamped(x, y, Mathf.Clamp01(t));
    public static Color LerpUnclamped(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>
    /// Each channel is compared on its own and a difference equal to the tolerance still passes. A
    /// NaN channel makes the result false.
    /// </summary>
    public static bool Approximately(Color x, Color y, float tolerance = 1e-4f) =>
        MathF.Abs(x.r - y.r) <= tolerance && MathF.Abs(x.g - y.g) <= tolerance &&
        MathF.Abs(x.b - y.b) <= tolerance && MathF.Abs(x.a - y.a) <= tolerance;

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    /// <summary>
    /// Alpha is multiplied too: tinting a colour of alpha 0.5 with another of alpha 0.5 leaves
    /// 0.25.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator *(Color x, float d) => new(x.r * d, x.g * d, x.b * d, x.a * d);
    public static Color operator *(float d, Color x) => x * d;
    public static Color operator /(Color x, float d) => new(x.r / d, x.g / d, x.b / d, x.a / d);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>
    /// Uses float.Equals, under which NaN equals NaN, so equality stays in step with GetHashCode.
    /// </summary>
    public readonly bool Equals(Color o) => r.Equals(o.r) && g.Equals(o.g) && b.Equals(o.b) && a.Equals(o.a);
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
