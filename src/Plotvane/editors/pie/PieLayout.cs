using Plotvane.Documents;

namespace Plotvane.Editors;

/// <summary>
/// One item's sector of the pie: where its wedges go and where its leader line points. Angles are degrees about
/// the vertical axis from +X, growing with positive rotation.
/// </summary>
/// <param name="share">the item's share of the full circle (value × 360 ÷ total)</param>
/// <param name="start">where the sector begins: the exact running sum of the shares before it</param>
/// <param name="wholeDegrees">the rotation of each one-degree wedge</param>
/// <param name="tenths">the rotation of each tenth-of-a-degree wedge, after the whole degrees</param>
/// <param name="middle_angle">the middle of the whole-degree part, in single precision as it is stored</param>
public sealed record PieSector(double share, double start, double[] wholeDegrees, double[] tenths, float middle_angle)
{
    /// <summary>The share as a percentage of the whole pie.</summary>
    public double percent => share * 100 / 360;
}

/// <summary>
/// Cuts the pie into sectors. Every sector is built from one-degree wedges over the whole degrees of its share and
/// tenth-degree wedges over its rounded tenths; each sector starts where the previous item's true share ended, so
/// rounding never accumulates from one sector to the next.
/// </summary>
public sealed class PieLayout
{
    PieLayout(double total, IReadOnlyList<PieSector> sectors)
    {
        total_value = total;
        this.sectors = sectors;
    }

    /// <summary>The sum of the drawn values.</summary>
    public double total_value { get; }

    /// <summary>One sector per value, in the order given.</summary>
    public IReadOnlyList<PieSector> sectors { get; }

    /// <summary>Nothing to draw: every value is 0 (each share is then 0 rather than 0 ÷ 0).</summary>
    public bool isEmpty => total_value == 0;

    /// <summary>The value a pie item is drawn with: its first variable's value, 0 when it has none.</summary>
    public static double DrawnValue(Item item)
    {
        List<Variable> vars = item.GetVariables();
        return vars.Count == 0 ? 0 : DrawnValue(vars[0].value);
    }

    /// <summary>
    /// A value as the pie can draw it. The item editor only ever stores non-negative numbers; one that arrives
    /// negative from elsewhere counts by its size, as the editor would store it, because a negative share would
    /// let the others pass the full circle (and a large enough one would ask for millions of wedges).
    /// </summary>
    public static double DrawnValue(double value) => double.IsNaN(value) ? 0 : Math.Abs(value);

    public static PieLayout Compute(IReadOnlyList<Item> items)
    {
        var values = new double[items.Count];
        for (int i = 0; i < values.Length; i++) values[i] = DrawnValue(items[i]);
        return Compute(values);
    }

    public static PieLayout Compute(IReadOnlyList<double> values)
    {
        double total = 0;
        foreach (double v in values) total += DrawnValue(v);

        // Values near the largest number a document holds overflow the sum; their proportions are kept by
        // measuring every value against the largest first.
        double unit = 1;
        if (double.IsInfinity(total))
        {
            unit = values.Max(DrawnValue);
            total = 0;
            foreach (double v in values) total += DrawnValue(v) / unit;
        }

        var sectors = new PieSector[values.Count];
        double start_angle = 0;
        for (int i = 0; i < sectors.Length; i++)
        {
            double start = start_angle;
            double a = total == 0 ? 0 : Share(DrawnValue(values[i]) / unit, total);
            double b = start_angle + Math.Truncate(a);
            float m = (float)(start_angle + (b - start_angle) * 0.5);

            var whole = new List<double>();
            for (double d = start_angle; d < b; d += 1) whole.Add(d);
            start_angle = b;

            double f = a % 1;
            float n = MathF.Round((float)(f * 10), MidpointRounding.ToEven);
            var tenths = new double[n > 0 ? (int)n : 0];
            for (int e = 0; e < tenths.Length; e++) tenths[e] = start_angle + e / 10.0;

            sectors[i] = new PieSector(a, start, whole.ToArray(), tenths, m);
            start_angle = f * 10 / 10 + b;
        }
        return new PieLayout(total, sectors);
    }

    /// <summary>value × 360 ÷ total; when the product would overflow, the quotient comes first.</summary>
    static double Share(double value, double total)
    {
        double a = value * 360 / total;
        return double.IsInfinity(a) ? value / total * 360 : a;
    }

    /// <summary>
    /// Where a pulled-out sector goes: 2.5 units out along its middle angle, in the single precision the
    /// angle is stored in.
    /// </summary>
    public static Engine.Vector3 PullOutOffset(float middle_angle)
    {
        float rad = middle_angle * 0.017453292519943295f;
        return new Engine.Vector3(2.5f * MathF.Cos(rad), 0f, -2.5f * MathF.Sin(rad));
    }
}
