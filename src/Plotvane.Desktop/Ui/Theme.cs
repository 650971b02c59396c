using Microsoft.Xna.Framework;

namespace Plotvane.Desktop.Ui;

/// <summary>
/// The application's look: the two theme colours, the surfaces around them and the text sizes. The sizes
/// are chosen for the 540-pixel short side of the window, so they read the same in both window shapes.
/// </summary>
public static class Theme
{
    /// <summary>"#203239": title bars, primary buttons, dialogs' headers.</summary>
    public static readonly Color Primary = FromHex("#203239");
    /// <summary>"#F0A500": the accent (floating buttons, selected items, slider knobs).</summary>
    public static readonly Color Secondary = FromHex("#F0A500");
    public static readonly Color PrimaryHover = FromHex("#2C444D");
    public static readonly Color PrimaryPressed = FromHex("#17252A");
    public static readonly Color SecondaryHover = FromHex("#F5B730");
    public static readonly Color SecondaryPressed = FromHex("#C98A00");
    /// <summary>Text drawn on the theme colour.</summary>
    public static readonly Color TextOnPrimary = Color.White;
    /// <summary>Text drawn on light surfaces.</summary>
    public static readonly Color Text = FromHex("#1B2A30");
    public static readonly Color TextMuted = FromHex("#5E6E74");
    public static readonly Color PageBackground = FromHex("#EEF1F2");
    public static readonly Color Surface = Color.White;
    public static readonly Color SurfaceHover = FromHex("#F6F8F8");
    public static readonly Color Border = FromHex("#C9D2D5");
    public static readonly Color InputBackground = FromHex("#F7F9F9");
    public static readonly Color Danger = FromHex("#C0392B");
    /// <summary>The dimming layer behind dialogs.</summary>
    public static readonly Color Backdrop = new Color(0, 0, 0, 140);

    public const int TextSmall = 16;
    public const int TextBody = 20;
    public const int TextLarge = 24;
    public const int TextTitle = 28;

    public const int CornerRadius = 12;
    public const int ButtonRadius = 10;
    public const int TitleBarHeight = 64;

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' optional); anything else is an error.</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8 || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
            throw new FormatException($"Not a colour code: \"{hex}\"");
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
