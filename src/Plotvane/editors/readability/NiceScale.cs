using System.Globalization;

namespace Plotvane.Editors;

/// <summary>
/// A value axis of round numbers: ticks at 1, 2 or 5 times a power of ten, from 0 (or below it when values
/// are negative) to the first tick at or above the largest value, so that the scale always covers every value.
/// </summary>
public sealed class NiceScale
{
    /// <summary>About how many steps the axis is divided into; the step is the roundest that gives at most this many.</summary>
    public const int TargetSteps = 5;

    NiceScale(double step, IReadOnlyList<double> ticks, int decimals)
    {
        this.step = step;
        this.ticks = ticks;
        this.decimals = decimals;
    }

    /// <summary>The distance between two ticks; 0 for a scale of the single tick 0.</summary>
    public double step { get; }

    /// <summary>The tick values, from the lowest to the highest; always holds 0.</summary>
    public IReadOnlyList<double> ticks { get; }

    /// <summary>How many decimals the step needs, so that every tick is written alike (0.5, 1.0, 1.5 → 0.5, 1, 1.5 written with one place).</summary>
    public int decimals { get; }

    public double top => ticks[^1];

    /// <summary>
    /// The scale for values from <paramref name="min"/> to <paramref name="max"/>. With nothing above 0 and
    /// nothing below it (every value 0, or no values), or with a bound that is not a finite number, the scale is
    /// the tick 0 alone.
    /// </summary>
    public static NiceScale For(double max, double min = 0, int targetSteps = TargetSteps)
    {
        double high = Math.Max(0, max), low = Math.Min(0, min);
        if (!double.IsFinite(high) || !double.IsFinite(low) || high - low <= 0 || targetSteps < 1)
            return new NiceScale(0, [0], 0);
        double step = StepFor((high - low) / targetSteps);
        if (!(step > 0) || !double.IsFinite(step)) return new NiceScale(0, [0], 0);

        long first = (long)Math.Floor(low / step + 1e-9);
        long last = (long)Math.Ceiling(high / step - 1e-9);
        int decimals = Math.Max(0, -(int)Math.Floor(Math.Log10(step) + 1e-9));
        var ticks = new List<double>((int)(last - first + 1));
        for (long k = first; k <= last; k++)
        {
            // k × step, rounded to the step's places, so that 3 × 0.1 reads 0.3 and not 0.30000000000000004.
            double value = decimals <= 15 ? Math.Round(k * step, decimals) : k * step;
            if (!double.IsFinite(value)) break;
            ticks.Add(value == 0 ? 0 : value);
        }
        if (ticks.Count == 0 || ticks[^1] < high) return new NiceScale(0, [0], 0);
        return new NiceScale(step, ticks, decimals);
    }

    /// <summary>The smallest of 1, 2, 5 × 10ⁿ at least <paramref name="raw"/>.</summary>
    public static double StepFor(double raw)
    {
        if (!(raw > 0) || !double.IsFinite(raw)) return 0;
        double power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        foreach (double f in (ReadOnlySpan<double>)[1, 2, 5, 10])
        {
            double candidate = f * power;
            // A raw step that is itself round (0.2 seen as 0.19999...) keeps its own size.
            if (candidate >= raw * (1 - 1e-9)) return candidate;
        }
        return 10 * power;
    }

    /// <summary>A tick's text in the culture's number form, with the scale's places and digit grouping (1,000 · 2.5 · 1.000 in German).</summary>
    public string Text(double tick, CultureInfo? culture = null) =>
        tick.ToString("N" + Math.Min(decimals, 15), culture ?? CultureInfo.CurrentCulture);

    /// <summary>Whether <paramref name="value"/> is 1, 2 or 5 times a power of ten, or 0 (what a round tick step is).</summary>
    public static bool IsRoundStep(double value)
    {
        if (value == 0) return true;
        double a = Math.Abs(value);
        double power = Math.Pow(10, Math.Floor(Math.Log10(a) + 1e-12));
        double f = a / power;
        return Math.Abs(f - 1) < 1e-9 || Math.Abs(f - 2) < 1e-9 || Math.Abs(f - 5) < 1e-9 || Math.Abs(f - 10) < 1e-9;
    }
}
