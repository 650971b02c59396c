using System.Globalization;
using Plotvane.Documents;

namespace Plotvane.Editors;

/// <summary>The texts a pie item shows on its name tag and in its list row, in the current culture.</summary>
public static class PieTagText
{
    /// <summary>The value rounded to two decimals, trailing zeros dropped (12.5, not 12.50).</summary>
    public static string Value(double value) =>
        NumberFormat.GetDecimalDigit(value, 2).ToString(CultureInfo.CurrentCulture);

    /// <summary>The sector's share of the whole pie, rounded to one decimal, with "%".</summary>
    public static string Percent(double share) =>
        NumberFormat.GetDecimalDigit(share * 100 / 360, 1).ToString(CultureInfo.CurrentCulture) + "%";
}
