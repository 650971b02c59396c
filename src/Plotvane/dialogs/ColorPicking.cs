using System.Globalization;
using Myra.Graphics2D.UI.ColorPicker;
using Myra.Graphics2D.UI.Styles;
using Plotvane.Documents;

namespace Plotvane.Dialogs;

/// <summary>
/// The two things the item editor needs of Myra's colour picker: to preset its colour and to read it as
/// "#" and six upper-case hex digits. The picker's RGB, HSV and HEX boxes only follow edits made through
/// one of them, so the preset is typed into the HEX box the way a user would; the picker then brings its
/// wheel, its other boxes and its colour into line.
/// </summary>
public static class ColorPicking
{
    /// <summary>A picker in the application's look, with its colour wheel drawn.</summary>
    public static ColorPickerPanel Create()
    {
        var picker = new ColorPickerPanel();
        var style = Stylesheet.Current.ColorPickerDialogStyle;
        if (style != null) picker.ApplyColorPickerDialogStyle(style);
        // Item colours have no alpha, and the picker's own colour slots are not kept anywhere.
        picker._saveColor.Visible = false;
        picker._inputAlpha.Visible = false;
        picker._sliderAlpha.Visible = false;
        foreach (var label in picker.GetChildren(recursive: true).OfType<Myra.Graphics2D.UI.Label>())
            if (label.Text == "Alpha") label.Visible = false;
        return picker;
    }

    /// <summary>Sets the picker to the colour of <paramref name="hex"/> (any form the documents accept); an unreadable code leaves it as it is.</summary>
    public static void Preset(ColorPickerPanel picker, string hex)
    {
        string digits;
        Engine.Color c;
        try
        {
            c = ColorMethods.hexToColor(hex);
            digits = ColorMethods.colorToHex(c);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            return;
        }
        picker._inputHEX.ReplaceAll(digits);
        // Moving the brightness slider on the way re-enters the picker with the colour it had before, which
        // leaves the RGB and HSV boxes showing a grey of the new brightness; typing the same colour into the
        // RGB box, now that the picker holds it, puts them right.
        var rgb = Microsoft.Xna.Framework.Color.FromNonPremultiplied(new Microsoft.Xna.Framework.Vector4(c.r, c.g, c.b, 1f));
        picker._inputRGB.ReplaceAll(rgb.R + "," + rgb.G + "," + rgb.B);
    }

    /// <summary>The picker's colour as "#RRGGBB", upper case, alpha dropped.</summary>
    public static string Read(ColorPickerPanel picker)
    {
        var c = picker.Color;
        return "#" + c.R.ToString("X2", CultureInfo.InvariantCulture)
                   + c.G.ToString("X2", CultureInfo.InvariantCulture)
                   + c.B.ToString("X2", CultureInfo.InvariantCulture);
    }
}
