using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Plotvane.Editors;

/// <summary>
/// One row of the editor's item list: a button whose content holds the item's name (child 0) and a
/// swatch of its colour (child 1).
/// </summary>
public static class ItemRow
{
    public const int Height = 46;
    const int SwatchSize = 22;

    /// <summary>
    /// A new row of <paramref name="width"/> pixels in the theme look, with an empty label and a neutral
    /// swatch. The width is fixed so that a long name is cut at the swatch instead of widening the list.
    /// </summary>
    public static Button Create(int width)
    {
        var label = new Label
        {
            Text = "",
            Font = Fonts.Get(Theme.TextSmall + 1),
            TextColor = Theme.Text,
            VerticalAlignment = VerticalAlignment.Center,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            Wrap = false,
            ClipToBounds = true,
        };
        var swatch = new Panel
        {
            Width = SwatchSize,
            Height = SwatchSize,
            VerticalAlignment = VerticalAlignment.Center,
            HorizontalAlignment = HorizontalAlignment.Right,
            Background = RoundedTextures.Get(Theme.Border, 6),
        };
        var content = new Grid { ColumnSpacing = 10, HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Center };
        content.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        content.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        Grid.SetColumn(label, 0);
        Grid.SetColumn(swatch, 1);
        content.Widgets.Add(label);
        content.Widgets.Add(swatch);

        var row = new Button
        {
            Content = content,
            Width = width,
            Height = Height,
            HorizontalAlignment = HorizontalAlignment.Left,
            Padding = new Thickness(12, 0, 10, 0),
        };
        Ui.StyleButton(row, Theme.Surface, Theme.SurfaceHover, Theme.Border);
        return row;
    }

    public static Label? Label(Widget row) => Child(row, 0) as Label;

    /// <summary>The row's colour swatch: its child <paramref name="child"/> (1 unless the row's layout puts something before it).</summary>
    public static Widget? Swatch(Widget row, int child = 1) => Child(row, child);

    public static void SetLabel(Widget row, string text)
    {
        if (Label(row) is { } label) label.Text = Ui.Literal(text);
    }

    public static void SetSwatch(Widget row, Plotvane.Engine.Color color, int child = 1)
    {
        if (Swatch(row, child) is { } swatch)
            swatch.Background = RoundedTextures.Get(new XnaColor(color.r, color.g, color.b, 1f), 6, Theme.Border, 1);
    }

    static Widget? Child(Widget row, int index) =>
        row is ContentControl { Content: Container box } && index < box.Widgets.Count ? box.Widgets[index] : null;
}
