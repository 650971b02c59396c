using System.Globalization;
using System.Text;
using nietras.SeparatedValues;
using Plotvane.Desktop.Files;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// A chart's table as a CSV file, written from the editor or from a chart's menu on the main page: the text,
/// the name proposed for the file, the chooser's request, and the write (whole or not at all).
/// </summary>
public static class TableExport
{
    /// <summary>The chart as a table: a corner cell, the variable names, then one row per item; numbers in the invariant form.</summary>
    public static string Text(IReadOnlyList<Item> items, IReadOnlyList<Variable> variables, char separator = ',')
    {
        using var writer = Sep.New(separator).Writer(o => o with { WriteHeader = false, Escape = true }).ToText();
        List<Variable> names = items.Count > 0 ? items[0].GetVariables() : [.. variables];
        using (var head = writer.NewRow())
        {
            head[0].Set("");
            for (int i = 0; i < names.Count; i++) head[i + 1].Set(names[i].name);
        }
        foreach (Item item in items)
        {
            using var row = writer.NewRow();
            row[0].Set(item.name);
            List<Variable> vars = item.GetVariables();
            for (int i = 0; i < names.Count; i++)
            {
                Variable? v = vars.FirstOrDefault(x => x.id == names[i].id);
                row[i + 1].Set(v == null ? "" : v.value.ToString("R", CultureInfo.InvariantCulture));
            }
        }
        return writer.ToString();
    }

    /// <summary>The name proposed for a chart's table: its title without characters a file name cannot hold.</summary>
    public static string FileName(string title)
    {
        foreach (char c in Path.GetInvalidFileNameChars().Append('\\')) title = title.Replace(c, '_');
        return title + ".csv";
    }

    /// <summary>The chooser's request for a table: the kind "csv", comma-separated files first, then plain text and any file.</summary>
    public static FileRequest Request(Func<string, string> text, bool save, string? fileName) =>
        new("csv", save, text(save ? "csv_export" : "csv_import").TrimEnd('.', '…'), text(save ? "save" : "cmd_open"),
            [new FileFilter(text("files_csv"), ["*.csv"]), new FileFilter(text("files_text"), ["*.txt", "*.tsv"]), new FileFilter(text("files_all"), ["*"])],
            save ? fileName : null) { fileNameLabel = text("file_name"), cancelLabel = text("cancel") };

    /// <summary>Writes <paramref name="table"/> to <paramref name="path"/> in UTF-8, replacing the file whole, never half; the full path written.</summary>
    public static string Write(string path, string table)
    {
        path = Path.GetFullPath(path);
        AtomicFile.WriteAllBytes(path, new UTF8Encoding(false).GetBytes(table));
        return path;
    }
}
