using System.Globalization;
using System.Text;
using Plotvane.Desktop.Files;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.UI;

namespace Plotvane.Editors;

// Tables in and out: a spreadsheet's copy pasted over the view, a CSV file imported or exported. A table
// fills the chart by names: items and variables it names are updated, the others added in its order, and
// the whole fill is one redraw, so one undo step.
public abstract partial class ChartEditor
{
    /// <summary>How many value columns of a table the kind takes; null: all. A kind of one value per item takes the first column's, put into the item's one variable.</summary>
    int? TableColumns => Kind.tableColumns;

    /// <summary>Fills the chart from <paramref name="text"/>; text that is not a table is refused with a message and changes nothing.</summary>
    public bool PasteTable(string? text)
    {
        PastedTable? table = PastedTable.Read(text, out string why);
        if (table == null)
        {
            Logd.set(LogTag, "not a table: " + why);
            ShowToast(Text("paste_not_table"), 3f);
            return false;
        }
        Fill(table);
        return true;
    }

    /// <summary>
    /// Puts the table's values into the chart. A chart just created and not yet touched gives up its
    /// placeholder item and variables to the table.
    /// </summary>
    public void Fill(PastedTable table)
    {
        RecordEdit();
        if (selected_chart_id == UnsavedChartId && !HasUnsavedChanges)
        {
            items.Clear();
            variables.Clear();
        }
        int columns = Math.Min(table.variables.Count, TableColumns ?? int.MaxValue);

        List<Variable> reference = items.Count > 0 ? items[0].GetVariables() : [.. variables];
        var columnIds = new string[columns];
        var added = new List<Variable>();
        for (int c = 0; c < columns; c++)
        {
            string name = table.variables[c];
            // A kind of one value per item fills that value from the first column, whatever it is called.
            Variable? known = TableColumns == 1 && reference.Count > 0 ? reference[0] : reference.FirstOrDefault(v => v.name == name);
            if (known == null)
            {
                known = new Variable(reference.Count + 1, FreshId(reference), name, 0, true);
                reference.Add(known);
                added.Add(known);
            }
            columnIds[c] = known.id;
        }

        var byName = new Dictionary<string, Item>(StringComparer.Ordinal);
        foreach (Item item in items) byName.TryAdd(item.name, item);
        foreach (Item item in items)
        {
            if (added.Count == 0) continue;
            List<Variable> vars = item.GetVariables();
            vars.AddRange(added.Select(Copy));
            item.SetVariables(vars);
        }

        foreach (var (name, values) in table.rows)
        {
            if (!byName.TryGetValue(name, out Item? item))
            {
                item = new Item(items.Count + 1, CreateRandom.sId(999999), name, ChartType,
                    NewItemColor(), Variable.GetSVariables(reference.Select(v => { Variable n = Copy(v); n.value = 0; return n; })));
                items.Add(item);
                byName[name] = item;
            }
            List<Variable> vars = item.GetVariables();
            for (int c = 0; c < columns; c++)
            {
                if (values[c] is not double value) continue;
                Variable? v = vars.FirstOrDefault(x => x.id == columnIds[c]);
                if (v != null) v.value = Math.Abs(value);
            }
            item.SetVariables(vars);
        }
        variables = items.Count > 0 ? items[0].GetVariables() : reference;
        Draw();
    }

    static Variable Copy(Variable v) => new(v.no, v.id, v.name, v.value, v.isNameTagShow);

    static string FreshId(List<Variable> taken)
    {
        string id;
        do id = CreateRandom.sId(99999);
        while (taken.Any(v => v.id == id));
        return id;
    }

    /// <summary>The chart as a table: a corner cell, the variable names, then one row per item; numbers in the invariant form.</summary>
    public string TableText(char separator = ',') => TableExport.Text(items, variables, separator);

    // ------------------------------------------------------------------ files

    /// <summary>The chooser's request for a table: the kind "csv", comma-separated files first, then plain text and any file.</summary>
    FileRequest TableRequest(bool save) => TableExport.Request(Text, save, TableFileName());

    /// <summary>The name proposed for an exported table: the chart's title (or the kind's name for a new chart).</summary>
    string TableFileName() => TableExport.FileName(string.IsNullOrWhiteSpace(titleInput?.Text) ? Text(Kind.defaultNameKey) : titleInput!.Text.Trim());

    /// <summary>Asks for a CSV file (the desktop's chooser, any folder) and shows what it holds before it goes into the chart.</summary>
    public void AskImportTable() => FileChooser.Choose(TableRequest(save: false), path =>
    {
        if (path != null && !gameObject.isDestroyed) ImportTable(path);
    });

    /// <summary>Asks where the chart's table is saved (the desktop's chooser, any folder) and writes it there.</summary>
    public void AskExportTable() => FileChooser.Choose(TableRequest(save: true), path =>
    {
        if (path != null && !gameObject.isDestroyed) ExportTable(path);
    });

    /// <summary>The table read from a file, shown in the preview and waiting for the user's word.</summary>
    internal PastedTable? pendingImport;

    /// <summary>
    /// Reads the CSV file at <paramref name="path"/> (a file the user chose, in any folder) and shows what it holds in a preview; the chart takes it as a paste
    /// would once the user confirms (<see cref="AcceptImport"/>). A file that is no plain file, too large, or
    /// not a table is refused with a message naming the line at fault, and nothing changes.
    /// </summary>
    public bool ImportTable(string path)
    {
        pendingImport = null;
        TableFile.Decoded decoded;
        try
        {
            path = Path.GetFullPath(path);
            decoded = TableFile.Read(path, SystemLanguageSource.Current);
        }
        catch (TableFileException e)
        {
            Logd.set(LogTag, "the table " + path + " is damaged: " + e.Message);
            ShowToast(Format(Text("csv_damaged"), e.Line), 4f);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Logd.set(LogTag, "the table " + path + " could not be read: " + e.Message);
            ShowToast(Text(e switch
            {
                NotRegularFileException => "csv_not_regular",
                FileTooLargeException => "csv_too_large",
                _ => "csv_not_read",
            }), 4f);
            return false;
        }
        PastedTable? table = PastedTable.Read(decoded.text, out string why, out int line, out string? cell);
        if (table == null)
        {
            Logd.set(LogTag, "the table " + path + " is not a table: " + why + (line > 0 ? " (line " + line + ")" : ""));
            ShowToast(cell != null ? Format(Text("csv_not_number"), line, cell) : line > 0 ? Format(Text("csv_damaged"), line) : Text("csv_no_table"), 4f);
            return false;
        }
        pendingImport = table;
        if (prompt != null)
        {
            prompt.AskAbout(Format(Text("csv_preview"), Path.GetFileName(path)), TablePreview.Build(table, decoded.encoding, languages),
                new PromptAnswer("csv_cancel", Text("cancel"), () => pendingImport = null, quiet: true),
                new PromptAnswer("csv_ok", Text("csv_import_now"), AcceptImport, primary: true));
        }
        return true;
    }

    /// <summary>Puts the table shown in the preview into the chart (one undo step).</summary>
    public void AcceptImport()
    {
        if (pendingImport is not { } table) return;
        pendingImport = null;
        Fill(table);
    }

    static string Format(string text, params object[] values)
    {
        for (int i = 0; i < values.Length; i++)
            text = text.Replace("{" + i + "}", Convert.ToString(values[i], CultureInfo.CurrentCulture));
        return text;
    }

    /// <summary>Writes the chart's table to <paramref name="path"/> (replacing the file whole, never half).</summary>
    public bool ExportTable(string path)
    {
        try
        {
            path = TableExport.Write(path, TableText());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Logd.set(LogTag, "the table " + path + " could not be written: " + e.Message);
            ShowToast(Text("create_account_error"), 3f);
            return false;
        }
        // A path is shown as written: a "/n" in it would otherwise break the line.
        ShowToast(Text("csv_exported") + " " + Plotvane.Desktop.Ui.Ui.Literal(path), 3f);
        return true;
    }
}
