using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;

namespace Plotvane.Desktop.Ui;

/// <summary>
/// Factories for the widgets that screens and dialogs are built from, already in the theme's look, so
/// that every screen gets the same fonts, colours, corners and spacing.
/// </summary>
public static class Ui
{
    /// <summary>
    /// The label text that shows <paramref name="text"/> exactly as the user typed it. Myra reads a label's
    /// text as rich text, where "/" starts a command ("/n" a line break, "/c[red]" a colour); "//" is a plain
    /// slash. Catalogue texts carry no commands; names and other typed texts go through here.
    /// </summary>
    public static string Literal(string? text) => (text ?? "").Replace("/", "//");

    /// <summary>A text label; dark text unless <paramref name="color"/> says otherwise.</summary>
    public static Label Label(string text, int size = Theme.TextBody, Color? color = null, string? id = null) => new()
    {
        Id = id,
        Text = text,
        Font = Fonts.Get(size),
        TextColor = color ?? Theme.Text,
        Wrap = false,
    };

    /// <summary>A label that breaks its text into lines to fit its width (centred by default).</summary>
    public static Label Paragraph(string text, int size = Theme.TextBody, Color? color = null, string? id = null)
    {
        var label = Label(text, size, color, id);
        label.Wrap = true;
        label.TextAlign = TextHorizontalAlignment.Center;
        label.HorizontalAlignment = HorizontalAlignment.Stretch;
        return label;
    }

    /// <summary>A rounded button with a caption; the accent colour, or the theme colour when <paramref name="primary"/>.</summary>
    public static Button Button(string text, bool primary = false, string? id = null, int size = Theme.TextBody)
    {
        var (normal, over, pressed) = primary
            ? (Theme.Primary, Theme.PrimaryHover, Theme.PrimaryPressed)
            : (Theme.Secondary, Theme.SecondaryHover, Theme.SecondaryPressed);
        var button = new Button
        {
            Id = id,
            Content = new Label
            {
                Text = text,
                Font = Fonts.Get(size),
                TextColor = primary ? Theme.TextOnPrimary : Theme.Primary,
                HorizontalAlignment = HorizontalAlignment.Center,
                VerticalAlignment = VerticalAlignment.Center,
            },
            Padding = new Thickness(18, 10),
        };
        StyleButton(button, normal, over, pressed);
        return button;
    }

    /// <summary>A flat, borderless button for title bars and lists (transparent until hovered).</summary>
    public static Button FlatButton(string text, Color textColor, string? id = null, int size = Theme.TextBody)
    {
        var button = new Button
        {
            Id = id,
            Content = new Label { Text = text, Font = Fonts.Get(size), TextColor = textColor, VerticalAlignment = VerticalAlignment.Center, HorizontalAlignment = HorizontalAlignment.Center },
            Padding = new Thickness(12, 8),
        };
        button.Background = new SolidBrush(Color.Transparent);
        button.OverBackground = RoundedTextures.Get(new Color(255, 255, 255, 40), Theme.ButtonRadius);
        button.PressedBackground = RoundedTextures.Get(new Color(0, 0, 0, 50), Theme.ButtonRadius);
        return button;
    }

    /// <summary>The caption label of a button built by <see cref="Button(string,bool,string?,int)"/>.</summary>
    public static Label? Caption(Button button) => button.Content as Label;

    /// <summary>Gives a button rounded backgrounds of the three colours.</summary>
    public static void StyleButton(Button button, Color normal, Color over, Color pressed)
    {
        button.Background = RoundedTextures.Get(normal, Theme.ButtonRadius);
        button.OverBackground = RoundedTextures.Get(over, Theme.ButtonRadius);
        button.PressedBackground = RoundedTextures.Get(pressed, Theme.ButtonRadius);
        button.DisabledBackground = RoundedTextures.Get(Theme.Border, Theme.ButtonRadius);
    }

    /// <summary>The quiet look of an answer that changes nothing (Cancel): light grey with dark text, beside the coloured ones.</summary>
    public static void StyleQuiet(Button button)
    {
        StyleButton(button, new Color(0xE6, 0xEB, 0xED), new Color(0xDA, 0xE1, 0xE4), new Color(0xC9, 0xD2, 0xD5));
        if (Caption(button) is { } caption) caption.TextColor = Theme.Text;
    }

    /// <summary>A panel with rounded corners filled with <paramref name="color"/>.</summary>
    public static Panel RoundedPanel(Color color, int radius = Theme.CornerRadius, string? id = null) => new()
    {
        Id = id,
        Background = RoundedTextures.Get(color, radius),
        Padding = new Thickness(16),
    };

    /// <summary>
    /// A full-window layer that dims what lies behind a dialog and takes the presses that land on it, so
    /// that neither widgets nor 3D objects underneath react while the dialog is up.
    /// </summary>
    public static Panel Backdrop(string? id = null) => new()
    {
        Id = id,
        Background = new SolidBrush(Theme.Backdrop),
        HorizontalAlignment = HorizontalAlignment.Stretch,
        VerticalAlignment = VerticalAlignment.Stretch,
    };

    /// <summary>The bar across the top of a page: theme colour, white title.</summary>
    public static Panel TitleBar(string title, string? id = null)
    {
        var bar = new Panel
        {
            Id = id,
            Background = new SolidBrush(Theme.Primary),
            Height = Theme.TitleBarHeight,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Top,
            Padding = new Thickness(16, 0),
        };
        bar.Widgets.Add(new Label
        {
            Id = id == null ? null : id + "_title",
            Text = title,
            Font = Fonts.Get(Theme.TextLarge),
            TextColor = Theme.TextOnPrimary,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
        });
        return bar;
    }

    /// <summary>A one-line text input with a hint shown while it is empty.</summary>
    public static TextBox TextBox(string hint = "", string? id = null, int size = Theme.TextBody) => new()
    {
        Id = id,
        HintText = hint,
        Font = Fonts.Get(size),
        TextColor = Theme.Text,
        Background = RoundedTextures.Get(Theme.InputBackground, 8, Theme.Border, 1),
        FocusedBackground = RoundedTextures.Get(Theme.Surface, 8, Theme.Secondary, 2),
        Padding = new Thickness(12, 10),
        HorizontalAlignment = HorizontalAlignment.Stretch,
    };

    /// <summary>A horizontal slider from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static HorizontalSlider Slider(float min, float max, float value, string? id = null) => new()
    {
        Id = id,
        Minimum = min,
        Maximum = max,
        Value = Math.Clamp(value, min, max),
        HorizontalAlignment = HorizontalAlignment.Stretch,
    };

    /// <summary>A check box with its caption.</summary>
    public static CheckButton CheckBox(string text, bool isChecked = false, string? id = null)
    {
        var check = new CheckButton
        {
            Id = id,
            IsChecked = isChecked,
            UncheckedImage = RoundedTextures.CheckMark(false),
            CheckedImage = RoundedTextures.CheckMark(true),
            CheckContentSpacing = 10,
            Content = new Label { Text = text, Font = Fonts.Get(Theme.TextBody), TextColor = Theme.Text, VerticalAlignment = VerticalAlignment.Center },
        };
        return check;
    }

    /// <summary>A drop-down list of texts.</summary>
    public static ComboView ComboBox(IEnumerable<string> items, string? id = null)
    {
        var combo = new ComboView { Id = id, HorizontalAlignment = HorizontalAlignment.Stretch };
        foreach (var item in items) combo.Widgets.Add(ComboItem(item));
        if (combo.Widgets.Count > 0) combo.SelectedIndex = 0;
        return combo;
    }

    /// <summary>One entry of a <see cref="ComboBox"/>.</summary>
    public static Label ComboItem(string text) => new()
    {
        Text = text,
        Font = Fonts.Get(Theme.TextBody),
        TextColor = Theme.Text,
        Padding = new Thickness(10, 6),
    };

    /// <summary>A vertical scroll view around <paramref name="content"/>.</summary>
    public static ScrollViewer ScrollView(Widget content, string? id = null) => new()
    {
        Id = id,
        Content = content,
        ShowHorizontalScrollBar = false,
        HorizontalAlignment = HorizontalAlignment.Stretch,
        VerticalAlignment = VerticalAlignment.Stretch,
    };

    /// <summary>A vertical list layout with the theme's spacing.</summary>
    public static VerticalStackPanel Column(int spacing = 12, params Widget[] children)
    {
        var stack = new VerticalStackPanel { Spacing = spacing };
        foreach (var child in children) stack.Widgets.Add(child);
        return stack;
    }

    /// <summary>A horizontal row layout with the theme's spacing.</summary>
    public static HorizontalStackPanel Row(int spacing = 12, params Widget[] children)
    {
        var stack = new HorizontalStackPanel { Spacing = spacing };
        foreach (var child in children) stack.Widgets.Add(child);
        return stack;
    }
}
