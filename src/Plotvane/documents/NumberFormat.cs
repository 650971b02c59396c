using System.Globalization;

namespace Plotvane.Documents;

/// <summary>
/// Rounding and parsing of the numbers users type and read, in the current culture, and the maxima that
/// scale the charts. The parsers never fail: text that is not a number reads as 0.
/// </summary>
public static class NumberFormat
{
    const NumberStyles Typed = NumberStyles.Float | NumberStyles.AllowThousands;

    /// <summary>
    /// <paramref name="value"/> rounded to <paramref name="decimal_count"/> places, halves away from zero,
    /// by formatting and parsing back in the current culture (so 2.675 gives 2.68, as printed).
    /// </summary>
    public static double GetDecimalDigit(double value, int decimal_count)
    {
        string text = string.Format(CultureInfo.CurrentCulture, Pattern(decimal_count), value);
        return double.TryParse(text, Typed, CultureInfo.CurrentCulture, out double result) ? result : 0;
    }

    public static float GetDecimalDigit(float value, int decimal_count)
    {
        string text = string.Format(CultureInfo.CurrentCulture, Pattern(decimal_count), value);
        return float.TryParse(text, Typed, CultureInfo.CurrentCulture, out float result) ? result : 0;
    }

    /// <summary>The format pattern for <paramref name="decimal_count"/> places: "{0:0}", "{0:0.0}", "{0:0.00}", …</summary>
    public static string Pattern(int decimal_count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decimal_count);
        return decimal_count == 0 ? "{0:0}" : "{0:0." + new string('0', decimal_count) + "}";
    }

    /// <summary>A number typed by the user, in the current culture; 0 for anything that is not a number or does not fit.</summary>
    public static double GetDouble(string? sValue)
    {
        if (!double.TryParse(sValue, Typed, CultureInfo.CurrentCulture, out double value)) return 0;
        return double.IsInfinity(value) && HasDigit(sValue!) ? 0 : value;
    }

    public static float GetFloat(string? sValue)
    {
        if (!float.TryParse(sValue, Typed, CultureInfo.CurrentCulture, out float value)) return 0;
        return float.IsInfinity(value) && HasDigit(sValue!) ? 0 : value;
    }

    // The parser turns a too-large number into infinity; only the culture's infinity word (which has no digits) means it.
    static bool HasDigit(string text) => text.Any(char.IsAsciiDigit);

    /// <summary>The largest value of any variable of any item; 0 when there are no values at all.</summary>
    public static double GetMax(IEnumerable<Item> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        return GetMaxOf(items.Select(i => i.GetVariables()));
    }

    /// <summary>The largest value in the already decoded variable lists of the items; 0 when there are no values at all.</summary>
    public static double GetMaxOf(IEnumerable<List<Variable>> variableLists)
    {
        // As Enumerable.Max: a NaN counts only while no number has come.
        bool any = false;
        double max = 0;
        foreach (var list in variableLists)
            foreach (var variable in list)
            {
                double x = variable.value;
                if (!any) { max = x; any = true; }
                else if (double.IsNaN(max) || x > max) max = x;
            }
        return max;
    }

    /// <exception cref="InvalidOperationException">There are no values.</exception>
    public static double GetMin(IEnumerable<Item> items) => Values(items).Min();

    /// <summary>
    /// The bubble chart's four scales: the largest value at positions 0, 1, 2 and 3 over all items, a
    /// value of exactly 0 counting as 1.
    /// </summary>
    /// <exception cref="InvalidOperationException">There are no items.</exception>
    /// <exception cref="ArgumentOutOfRangeException">An item has fewer than four variables.</exception>
    public static List<double> GetBubbleMax(IEnumerable<Item> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var rows = items.Select(item =>
        {
            var vars = item.GetVariables();
            return Enumerable.Range(0, 4).Select(k => vars[k].value == 0 ? 1.0 : vars[k].value).ToArray();
        }).ToList();
        return Enumerable.Range(0, 4).Select(k => rows.Max(row => row[k])).ToList();
    }

    static IEnumerable<double> Values(IEnumerable<Item> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        return items.SelectMany(i => i.GetVariables()).Select(v => v.value);
    }
}
