using System.Globalization;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.I18n;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Editors;

/// <summary>
/// What an import is about to put into the chart, shown before it does: the first rows and columns of the
/// table as they were read (the numbers in the interface's form), how many items and variables it holds in
/// all, and the encoding the file was read in, so that a file read in the wrong one shows before it counts.
/// </summary>
public static class TablePreview
{
    public const int Rows = 6;
    public const int Columns = 4;

    // A cell shows at most this many characters; the preview is a glance, the chart gets the whole text.
    const int CellCharacters = 14;

    public static Widget Build(PastedTable table, string encoding, Languages languages)
    {
        var grid = new Grid { Id = "csv_preview_grid", ColumnSpacing = 14, RowSpacing = 6 };
        int columns = Math.Min(table.variables.Count, Columns);
        bool moreColumns = table.variables.Count > columns;
        for (int c = 0; c <= columns + (moreColumns ? 1 : 0); c++) grid.ColumnsProportions.Add(new Proportion(ProportionType.Auto));

        Add(grid, 0, 0, "", header: true);
        for (int c = 0; c < columns; c++) Add(grid, 0, c + 1, table.variables[c], header: true, number: true);
        if (moreColumns) Add(grid, 0, columns + 1, "…", header: true);

        int rows = Math.Min(table.rows.Count, Rows);
        for (int r = 0; r < rows; r++)
        {
            var (name, values) = table.rows[r];
            Add(grid, r + 1, 0, name);
            for (int c = 0; c < columns; c++)
                Add(grid, r + 1, c + 1, values[c] is double v ? v.ToString("G", CultureInfo.CurrentCulture) : "", number: true);
            if (moreColumns) Add(grid, r + 1, columns + 1, "…");
        }
        if (table.rows.Count > rows) Add(grid, rows + 1, 0, "…");

        string summary = (languages.get("csv_preview_summary") ?? "{0} {1} {2}")
            .Replace("{0}", table.rows.Count.ToString(CultureInfo.CurrentCulture))
            .Replace("{1}", table.variables.Count.ToString(CultureInfo.CurrentCulture))
            .Replace("{2}", encoding);
        var panel = new VerticalStackPanel { Id = "csv_preview", Spacing = 14 };
        panel.Widgets.Add(new Panel
        {
            Background = RoundedTextures.Get(Theme.InputBackground, 8, Theme.Border, 1),
            Padding = new Thickness(14, 10),
            Widgets = { grid },
        });
        panel.Widgets.Add(UiKit.Paragraph(summary, Theme.TextSmall, Theme.TextMuted, id: "csv_preview_summary"));
        return panel;
    }

    static void Add(Grid grid, int row, int column, string text, bool header = false, bool number = false)
    {
        string shown = text.Length <= CellCharacters ? text
            : text[..(char.IsHighSurrogate(text[CellCharacters - 2]) ? CellCharacters - 2 : CellCharacters - 1)] + "…";
        Label label = UiKit.Label(UiKit.Literal(shown), Theme.TextSmall, header ? Theme.TextMuted : Theme.Text);
        label.HorizontalAlignment = number ? HorizontalAlignment.Right : HorizontalAlignment.Left;
        Grid.SetRow(label, row);
        Grid.SetColumn(label, column);
        grid.Widgets.Add(label);
    }
}
