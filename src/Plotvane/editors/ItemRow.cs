using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Plotvane.Editors;

/// <summary>
/// One row of the editor's item list: a button whose content holds the item's name (child 0) and a
/// swatch of its colour (child 1, or later when the row carries a kind's marks before it).
/// </summary>
public static class ItemRow
{
    public const int Height = 46;
    const int SwatchSize = 22;

    /// <summary>
    /// A new row of <paramref name="width"/> pixels in the theme look, with an empty label and a neutral
    /// swatch. The width is fixed so that a long name is cut at the swatch instead of widening the list.
    /// </summary>
    /// <param name="swatchChild">the swatch's child index; the children between the name and the swatch are small bar marks</param>
    public static Button Create(int width, int swatchChild = 1)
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
        Grid.SetColumn(label, 0);
        content.Widgets.Add(label);
        for (int i = 1; i < swatchChild; i++)
        {
            content.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
            var mark = new Panel
            {
                Width = 14,
                Height = 6,
                VerticalAlignment = VerticalAlignment.Center,
                Background = RoundedTextures.Get(Theme.Border, 3),
            };
            Grid.SetColumn(mark, i);
            content.Widgets.Add(mark);
        }
        content.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        Grid.SetColumn(swatch, swatchChild);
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

    /// <summary>Shows <paramref name="text"/> as the row's name: a name longer than the row ends in "…" before the swatch, and the pointer resting on the row names it whole.</summary>
    public static void SetLabel(Widget row, string text)
    {
        if (Label(row) is not { } label) return;
        string shown = Fonts.Cut(text, RoomForName(row), Theme.TextSmall + 1);
        label.Text = Ui.Literal(shown);
        row.Tooltip = shown == text ? null : Ui.Literal(text);
    }

    // The row's width less its padding and what stands beside the name (marks, swatch) with their gaps.
    static int RoomForName(Widget row)
    {
        if (row is not ContentControl { Content: Grid box } || row.Width is not int width) return int.MaxValue;
        int room = width - row.Padding.Left - row.Padding.Right;
        for (int i = 1; i < box.Widgets.Count; i++) room -= (box.Widgets[i].Width ?? 0) + box.ColumnSpacing;
        return Math.Max(0, room - 2);
    }

    public static void SetSwatch(Widget row, Plotvane.Engine.Color color, int child = 1)
    {
        if (Swatch(row, child) is { } swatch)
            swatch.Background = RoundedTextures.Get(new XnaColor(color.r, color.g, color.b, 1f), 6, Theme.Border, 1);
    }

    static Widget? Child(Widget row, int index) =>
        row is ContentControl { Content: Container box } && index < box.Widgets.Count ? box.Widgets[index] : null;
}
