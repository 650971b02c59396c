using System.Globalization;
using Plotvane.Engine;

namespace Plotvane.Documents;

/// <summary>Item colours as hex text: six digits red, green, blue, optionally two for alpha, optionally after "#" or "0x".</summary>
public static class ColorMethods
{
    /// <exception cref="FormatException">A colour digit is not hexadecimal.</exception>
    /// <exception cref="ArgumentOutOfRangeException">There are fewer than six digits.</exception>
    public static Color hexToColor(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        string digits = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        byte r = Byte(digits, 0), g = Byte(digits, 2), b = Byte(digits, 4);
        byte a = digits.Length == 8 ? Byte(digits, 6) : (byte)255;
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    /// <summary>The colour's red, green and blue as six upper-case hex digits, no prefix, no alpha.</summary>
    public static string colorToHex(Color color) =>
        ToByte(color.r).ToString("X2", CultureInfo.InvariantCulture)
        + ToByte(color.g).ToString("X2", CultureInfo.InvariantCulture)
        + ToByte(color.b).ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>A new item's colour: each channel a uniform draw from 0 to 0.99, so between 00 and FC.</summary>
    public static string GetRandomHexColor()
    {
        float r = CreateRandom.getFloat(99) / 100f;
        float g = CreateRandom.getFloat(99) / 100f;
        float b = CreateRandom.getFloat(99) / 100f;
        return colorToHex(new Color(r, g, b, 1f));
    }

    static byte Byte(string digits, int at)
    {
        if (digits.Length < at + 2)
            throw new ArgumentOutOfRangeException(nameof(digits), digits, "A colour code needs at least six hex digits.");
        return byte.Parse(digits.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
    }

    // Clamped to 0..1, then the nearest byte, halves to even; NaN counts as 0.
    static byte ToByte(float component)
    {
        double c = float.IsNaN(component) ? 0 : Math.Clamp((double)component, 0, 1);
        return (byte)Math.Round(c * 255, MidpointRounding.ToEven);
    }
}
