using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;

namespace Plotvane.Editors;

/// <summary>
/// One row of the pie editor's item list: the editor's item row (child 0 the name, child 1 the colour swatch)
/// with the item's value (child 2) and its percentage (child 3) between the name and the swatch.
/// </summary>
public static class PieItemRow
{
    public static Button Create(int width)
    {
        Button row = ItemRow.Create(width);
        if (row.Content is not Grid grid) return row;
        // Name | value | percentage | swatch: the two numbers keep their width, the name gives way.
        grid.ColumnsProportions.Insert(1, new Proportion(ProportionType.Auto));
        grid.ColumnsProportions.Insert(2, new Proportion(ProportionType.Auto));
        Grid.SetColumn(grid.Widgets[1], 3);
        grid.Widgets.Add(Number(1));
        grid.Widgets.Add(Number(2));
        return row;
    }

    static Label Number(int column)
    {
        var label = new Label
        {
            Text = "",
            Font = Fonts.Get(Theme.TextSmall),
            TextColor = column == 2 ? Theme.Primary : Theme.TextMuted,
            VerticalAlignment = VerticalAlignment.Center,
            HorizontalAlignment = HorizontalAlignment.Right,
            Wrap = false,
        };
        Grid.SetColumn(label, column);
        return label;
    }

    public static void SetValue(Widget row, string text) => SetText(row, 2, text);

    public static void SetPercent(Widget row, string text) => SetText(row, 3, text);

    public static Label? Value(Widget row) => Child(row, 2);

    public static Label? Percent(Widget row) => Child(row, 3);

    static void SetText(Widget row, int index, string text)
    {
        if (Child(row, index) is { } label) label.Text = Ui.Literal(text);
    }

    static Label? Child(Widget row, int index) =>
        row is ContentControl { Content: Container box } && index < box.Widgets.Count ? box.Widgets[index] as Label : null;
}
