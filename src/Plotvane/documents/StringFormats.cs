using System.Globalization;

namespace Plotvane.Documents;

/// <summary>A few display texts, in the current culture.</summary>
public static class StringFormats
{
    /// <summary>The piece of <paramref name="text"/> before the first <paramref name="tag"/>, or the piece after it.</summary>
    /// <exception cref="IndexOutOfRangeException"><paramref name="isBefore"/> is false and the text holds no <paramref name="tag"/>.</exception>
    public static string SeperateWithTag(string text, char tag, bool isBefore)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] pieces = text.Split(tag);
        return isBefore ? pieces[0] : pieces[1];
    }

    public static string getDecimalDigit(float value, int number, string unit) =>
        string.Format(CultureInfo.CurrentCulture, NumberFormat.Pattern(number), value) + " " + unit;

    public static string getDecimalDigit(double value, int number, string unit) =>
        string.Format(CultureInfo.CurrentCulture, NumberFormat.Pattern(number), value) + " " + unit;

    /// <summary>"$" and the value grouped, without decimals, at least two digits.</summary>
    public static string MoneyFormat(float value) => "$" + string.Format(CultureInfo.CurrentCulture, "{0:0,0}", value);

    /// <summary>"$" and the value grouped, at least four digits.</summary>
    public static string MoneyFormat(int value) => "$" + string.Format(CultureInfo.CurrentCulture, "{0:000,0}", value);

    public static string Timer(float timer) => string.Format(CultureInfo.CurrentCulture, "{0:0.00}", timer) + " sec.";

    public static string TimerOnlySecond(float timer) => string.Format(CultureInfo.CurrentCulture, "{0:0}", timer) + " sec.";
}
