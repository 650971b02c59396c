using nietras.SeparatedValues;

namespace Plotvane.Editors;

/// <summary>
/// A block of cells as text, the way spreadsheets put it on the clipboard: one line per row, cells separated
/// by tabs, a cell that holds a tab, a line break or a quote in quotes.
/// </summary>
public static class SheetText
{
    /// <summary>The rows of cells as tab-separated text, ending with a line break.</summary>
    public static string Write(IReadOnlyList<IReadOnlyList<string>> rows)
    {
        using var writer = Sep.New('\t').Writer(o => o with { WriteHeader = false, Escape = true }).ToText();
        foreach (var cells in rows)
        {
            using var row = writer.NewRow();
            for (int i = 0; i < cells.Count; i++) row[i].Set(cells[i]);
        }
        return writer.ToString();
    }

    /// <summary>
    /// The cells of tab-separated text, row by row (rows may differ in length); a final line break and blank
    /// lines at the end carry nothing. Text without a tab is one column.
    /// </summary>
    public static List<string[]> Read(string? text)
    {
        var rows = new List<string[]>();
        if (string.IsNullOrEmpty(text)) return rows;
        using var reader = Sep.New('\t').Reader(o => o with { HasHeader = false, DisableColCountCheck = true, Unescape = true }).FromText(text);
        foreach (var row in reader)
        {
            var cells = new string[row.ColCount];
            for (int i = 0; i < cells.Length; i++) cells[i] = row[i].ToString();
            rows.Add(cells);
        }
        while (rows.Count > 0 && rows[^1].All(c => c.Length == 0)) rows.RemoveAt(rows.Count - 1);
        return rows;
    }
}
