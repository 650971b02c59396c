/*
 * Rewrites a Myra stylesheet in place so that widgets take their fonts, colours and backgrounds
 * from the theme. Apply goes through the sheet one widget kind at a time, treating the default
 * style and the named variants alike, and hands labels, buttons and lists to small helpers that
 * nested styles share. Brushes come from RoundedTextures, which creates textures on Myra's
 * graphics device, so that device has to exist before the call. Nothing is returned; the result is
 * the changed sheet.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI.Styles;

namespace Plotvane.Desktop.Ui;

/// <summary>
/// Turns Myra's default stylesheet into the application's: the system font at readable sizes, the theme
/// colours on buttons, text boxes, sliders, combo boxes, check boxes and scroll bars. Widgets created after
/// <see cref="Apply"/> pick these up without each screen styling them.
/// </summary>
public static class ThemeStylesheet
{
    /// <summary>
    /// Style slots of the sheet may be null, so each is tested or filtered before use. Repeating a
    /// style is harmless because the assignments are fixed values.
    /// </summary>
    public static void Apply(Stylesheet sheet)
    {
        var body = Fonts.Get(Theme.TextBody);
        sheet.Fonts["default-font"] = body;
        sheet.Fonts["small-font"] = Fonts.Get(Theme.TextSmall);
        sheet.Fonts["large-font"] = Fonts.Get(Theme.TextLarge);

        if (sheet.DesktopStyle != null) sheet.DesktopStyle.Background = null!;

        if (sheet.LabelStyle != null) Label(sheet.LabelStyle, Theme.Text);
        if (sheet.TooltipStyle != null)
        {
            Label(sheet.TooltipStyle, Theme.TextOnPrimary);
            sheet.TooltipStyle.Background = RoundedTextures.Get(Theme.Primary, 6);
            sheet.TooltipStyle.Padding = new Thickness(8, 4);
        }
        // White text would vanish on the light surfaces, so it turns dark, while a variant with
        // another colour, say red, keeps it. The font is replaced either way.
        foreach (var style in sheet.LabelStyles.Values) Label(style, style.TextColor == Color.White ? Theme.Text : style.TextColor);

        if (sheet.ButtonStyle != null) Button(sheet.ButtonStyle);
        foreach (var style in sheet.ButtonStyles.Values) Button(style);

        // This pattern recurs below: the default style joins the named ones, and OfType drops a
        // null default, so the body needs no check.
        foreach (var style in new[] { sheet.TextBoxStyle }.Concat(sheet.TextBoxStyles.Values).OfType<TextBoxStyle>())
        {
            style.Font = body;
            style.MessageFont = body;
            style.TextColor = Theme.Text;
            style.FocusedTextColor = Theme.Text;
            style.DisabledTextColor = Theme.TextMuted;
            style.Background = RoundedTextures.Get(Theme.InputBackground, 8, Theme.Border, 1);
            style.FocusedBackground = RoundedTextures.Get(Theme.Surface, 8, Theme.Secondary, 2);
            // The accent colour #F0A500 written as 240, 165, 0, with alpha 110 (about 43%) so the
            // selected text stays readable.
            style.Selection = new SolidBrush(new Color(240, 165, 0, 110));
            style.Cursor = RoundedTextures.Solid(Theme.Text, 2, 2);
            style.Padding = new Thickness(12, 10);
        }

        foreach (var style in new[] { sheet.HorizontalSliderStyle }.Concat(sheet.HorizontalSliderStyles.Values).OfType<SliderStyle>())
        {
            // The strip is as tall as the knob, so 24 must match the heights set here. With
            // thickness 8 the corner radius is 4, the bar image is 10 rows, and it starts at row
            // (24 - 10) / 2 = 7.
            style.Background = RoundedTextures.Track(Theme.Border, 24, 8);
            style.Height = 24;
            if (style.KnobStyle != null)
            {
                // Radius 12 on a 24 by 24 knob leaves no straight edge between the corners, so it
                // appears as a circle.
                style.KnobStyle.Background = RoundedTextures.Get(Theme.Secondary, 12);
                style.KnobStyle.OverBackground = RoundedTextures.Get(Theme.SecondaryHover, 12);
                style.KnobStyle.PressedBackground = RoundedTextures.Get(Theme.SecondaryPressed, 12);
                if (style.KnobStyle.ImageStyle != null)
                {
                    // The stock knob images are cleared, otherwise they would be drawn over the
                    // round background.
                    style.KnobStyle.ImageStyle.Image = null!;
                    style.KnobStyle.ImageStyle.OverImage = null!;
                    style.KnobStyle.ImageStyle.PressedImage = null!;
                }
                style.KnobStyle.Width = 24;
                style.KnobStyle.Height = 24;
            }
        }

        foreach (var style in new[] { sheet.HorizontalProgressBarStyle }.Concat(sheet.HorizontalProgressBarStyles.Values).OfType<ProgressBarStyle>())
        {
            style.Background = RoundedTextures.Get(Theme.Border, 4);
            style.Filler = RoundedTextures.Get(Theme.Secondary, 4);
        }

        foreach (var style in new[] { sheet.ComboBoxStyle }.Concat(sheet.ComboBoxStyles.Values).OfType<ComboBoxStyle>())
        {
            style.Background = RoundedTextures.Get(Theme.InputBackground, 8, Theme.Border, 1);
            style.OverBackground = RoundedTextures.Get(Theme.SurfaceHover, 8, Theme.Secondary, 1);
            style.PressedBackground = RoundedTextures.Get(Theme.Surface, 8, Theme.Secondary, 2);
            style.Padding = new Thickness(12, 8);
            if (style.LabelStyle != null) Label(style.LabelStyle, Theme.Text);
            if (style.ListBoxStyle != null) ListBox(style.ListBoxStyle);
        }
        foreach (var style in new[] { sheet.ListBoxStyle }.Concat(sheet.ListBoxStyles.Values).OfType<ListBoxStyle>()) ListBox(style);

        // Radio buttons share this loop, so they get the same square and tick as check boxes.
        foreach (var style in new[] { sheet.CheckBoxStyle, sheet.RadioButtonStyle }
                     .Concat(sheet.CheckBoxStyles.Values).Concat(sheet.RadioButtonStyles.Values).OfType<ImageTextButtonStyle>())
        {
            if (style.LabelStyle != null) Label(style.LabelStyle, Theme.Text);
            style.Background = null!;
            style.OverBackground = null!;
            style.PressedBackground = null!;
            style.ImageTextSpacing = 10;
            if (style.ImageStyle != null)
            {
                // CheckMark builds a new texture on each call, unlike Get, which reuses one per
                // colour, radius and border.
                style.ImageStyle.Image = RoundedTextures.CheckMark(false);
                style.ImageStyle.OverImage = RoundedTextures.CheckMark(false);
                style.ImageStyle.PressedImage = RoundedTextures.CheckMark(true);
            }
        }

        foreach (var style in new[] { sheet.ScrollViewerStyle }.Concat(sheet.ScrollViewerStyles.Values).OfType<ScrollViewerStyle>())
        {
            // 32, 50, 57 is the primary colour #203239, here at alpha 150 so content shows through
            // the knob.
            style.VerticalScrollKnob = RoundedTextures.Get(new Color(32, 50, 57, 150), 4);
            style.HorizontalScrollKnob = RoundedTextures.Get(new Color(32, 50, 57, 150), 4);
            style.VerticalScrollBackground = RoundedTextures.Get(new Color(0, 0, 0, 20), 4);
            style.HorizontalScrollBackground = RoundedTextures.Get(new Color(0, 0, 0, 20), 4);
        }

        foreach (var style in new[] { sheet.WindowStyle }.Concat(sheet.WindowStyles.Values).OfType<WindowStyle>())
        {
            style.Background = RoundedTextures.Get(Theme.Surface, Theme.CornerRadius);
            if (style.TitleStyle != null) Label(style.TitleStyle, Theme.Text);
        }
    }

    /// <summary>
    /// Sets the body size whatever font the style had, so size differences between label variants
    /// are lost.
    /// </summary>
    static void Label(LabelStyle style, Color color)
    {
        style.Font = Fonts.Get(Theme.TextBody);
        style.TextColor = color;
        style.DisabledTextColor = Theme.TextMuted;
    }

    /// <summary>
    /// Named variants all end up in the primary colours; accent buttons get theirs per widget,
    /// through Ui.StyleButton.
    /// </summary>
    static void Button(ButtonStyle style)
    {
        style.Background = RoundedTextures.Get(Theme.Primary, Theme.ButtonRadius);
        style.OverBackground = RoundedTextures.Get(Theme.PrimaryHover, Theme.ButtonRadius);
        style.PressedBackground = RoundedTextures.Get(Theme.PrimaryPressed, Theme.ButtonRadius);
        // The pale disabled background pairs with the muted disabled text that Label sets.
        style.DisabledBackground = RoundedTextures.Get(Theme.Border, Theme.ButtonRadius);
        style.Padding = new Thickness(18, 10);
        if (style.LabelStyle != null) Label(style.LabelStyle, Theme.TextOnPrimary);
    }

    /// <summary>
    /// Serves both standalone lists and the drop-down of a combo box, so a change here shows in
    /// both.
    /// </summary>
    static void ListBox(ListBoxStyle style)
    {
        style.Background = RoundedTextures.Get(Theme.Surface, 8, Theme.Border, 1);
        if (style.ListItemStyle != null)
        {
            style.ListItemStyle.OverBackground = new SolidBrush(Theme.SurfaceHover);
            // The opaque accent colour, the same value as Theme.Secondary.
            style.ListItemStyle.PressedBackground = new SolidBrush(new Color(240, 165, 0, 255));
            if (style.ListItemStyle.LabelStyle != null) Label(style.ListItemStyle.LabelStyle, Theme.Text);
        }
    }
}
