/*
 * Gives single-precision math under one static class, without any state. The trigonometric, power
 * and logarithm methods pass straight to MathF, so their angles are in radians and bad input gives
 * NaN, not an exception. The clamping, interpolation and wrapping helpers are built on each other
 * here: Lerp needs Clamp01, MoveTowards needs Sign and Repeat needs Clamp.
 */
namespace Plotvane.Engine;

/// <summary>Single-precision math helpers with the familiar game-engine names.</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;
    /// <summary>
    /// The smallest positive float, not the rounding step near 1: adding it to 1 leaves 1
    /// unchanged.
    /// </summary>
    public static readonly float Epsilon = float.Epsilon;

    public static float Sin(float f) => MathF.Sin(f);
    public static float Cos(float f) => MathF.Cos(f);
    public static float Tan(float f) => MathF.Tan(f);
    public static float Asin(float f) => MathF.Asin(f);
    public static float Acos(float f) => MathF.Acos(f);
    public static float Atan(float f) => MathF.Atan(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Abs(float f) => MathF.Abs(f);
    /// <summary>
    /// Math.Abs throws an OverflowException for int.MinValue, which has no positive counterpart.
    /// </summary>
    public static int Abs(int v) => Math.Abs(v);
    public static float Min(float a, float b) => a < b ? a : b;
    /// <summary>
    /// An empty list gives 0, where LINQ's Min would throw. A call with exactly two floats binds to
    /// the two-argument overload and allocates no array.
    /// </summary>
    public static float Min(params float[] values) => values.Length == 0 ? 0f : values.Min();
    public static int Min(int a, int b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static float Max(params float[] values) => values.Length == 0 ? 0f : values.Max();
    public static int Max(int a, int b) => a > b ? a : b;
    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static float Exp(float p) => MathF.Exp(p);
    public static float Log(float f) => MathF.Log(f);
    public static float Log(float f, float p) => MathF.Log(f, p);
    public static float Log10(float f) => MathF.Log10(f);
    public static float Floor(float f) => MathF.Floor(f);
    /// <summary>Rounds to the nearest whole number; halves go to the even neighbour.</summary>
    public static float Round(float f) => MathF.Round(f);
    /// <summary>1 for zero and positive values, −1 for negative ones.</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    /// <summary>
    /// The lower bound is tested first and the bounds are not checked against each other, so
    /// Clamp(5, 10, 0) gives 10 without throwing. NaN fails both tests and comes back as it is.
    /// </summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Lands exactly on the target once it is within reach, so repeated calls do not overshoot:
    /// from 0 to 10 by 3 gives 3, 6, 9, 10. A negative maxDelta moves away from the target.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + Sign(target - current) * maxDelta;

    /// <summary>True when the two values differ by no more than float rounding allows at their size.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// Floor, not truncation, makes negative input wrap upwards: t = −1 with length 3 gives −1 + 3
    /// = 2. The clamp catches results that rounding pushes just outside the range.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

}
