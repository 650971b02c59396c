using System.Globalization;
using Plotvane.Documents;

namespace Plotvane.Editors;

/// <summary>The texts a pie item shows on its name tag and in its list row, in the interface's number form.</summary>
public static class PieTagText
{
    /// <summary>The value rounded to two decimals, trailing zeros dropped (12.5, not 12.50).</summary>
    public static string Value(double value) => ChartEditor.ValueTagText(value);

    /// <summary>The sector's share of the whole pie, rounded to one decimal, with "%".</summary>
    public static string Percent(double share) =>
        ChartEditor.ValueTagText(share * 100 / 360, 1) + "%";
}
