using System.Globalization;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.UI;
using Plotvane.UI.Menus;

namespace Plotvane.Screens;

// The page's part of the menus: a chart's context menu (open, rename, duplicate, export its table, delete)
// and the list's commands of the menu bar.
public partial class MainPageManager
{
    /// <summary>The question with a line of text (a chart's new name); null in a page built without it.</summary>
    public PromptDialog? prompt;

    void RegisterCommands()
    {
        var board = CommandBoard.Of(gameObject.scene);
        bool idle(ChartItemHelper row) => !row.gameObject.isDestroyed && !editing && (prompt == null || !prompt.IsOpen);
        board.Handle<ChartItemHelper>(AppCommands.ChartOpen, row => CallSelectedChartType(row.chart.id, row.chart.type),
            row => idle(row) && SceneFor(row.chart.type) is { } scene && HasEditor(scene));
        board.Handle<ChartItemHelper>(AppCommands.ChartRename, AskRename, row => idle(row) && prompt != null);
        board.Handle<ChartItemHelper>(AppCommands.ChartDuplicate, row => DuplicateChart(row.chart.id), idle);
        board.Handle<ChartItemHelper>(AppCommands.ChartExportCsv, row => AskExportTable(row.chart.id), idle);
        board.Handle<ChartItemHelper>(AppCommands.ChartDelete, row => DeleteChart(row.chart.id, row.gameObject), idle);
    }

    string Text(string key) => languages.get(key) ?? key;

    /// <summary>Asks where the table of the stored chart <paramref name="id"/> goes (the desktop's chooser, any folder) and writes it there.</summary>
    public void AskExportTable(string id)
    {
        Chart whole;
        try
        {
            whole = ChartDatabase.GetChartViaJson(id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ChartDecodeException or ArgumentException)
        {
            Logd.set(LogTag, "Chart " + id + " could not be read for its table: " + e.Message);
            ShowStorageError();
            return;
        }
        string name = string.IsNullOrWhiteSpace(whole.name) ? (ChartKinds.ForType(whole.type) is { } kind ? Text(kind.defaultNameKey) : id) : whole.name.Trim();
        Desktop.Files.FileChooser.Choose(Editors.TableExport.Request(Text, save: true, Editors.TableExport.FileName(name)), path =>
        {
            if (path != null && !gameObject.isDestroyed) ExportTable(whole, path);
        });
    }

    /// <summary>Writes the table of <paramref name="chart"/> to <paramref name="path"/>; false (and the user told) when it could not be written.</summary>
    public bool ExportTable(Chart chart, string path)
    {
        try
        {
            var items = chart.GetItems();
            path = Editors.TableExport.Write(path, Editors.TableExport.Text(items, items.Count > 0 ? items[0].GetVariables() : []));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or ChartDecodeException)
        {
            Logd.set(LogTag, "the table " + path + " could not be written: " + e.Message);
            ShowStorageError();
            return false;
        }
        toast_settting.Call(Text("csv_exported") + " " + Desktop.Ui.Ui.Literal(path), 3f);
        return true;
    }

    /// <summary>Asks for a chart's new name, the old one filled in.</summary>
    public void AskRename(ChartItemHelper row)
    {
        if (prompt == null) return;
        prompt.Ask(languages.get("rename_chart") ?? "", row.chart.name,
            new PromptAnswer("rename_cancel", languages.get("cancel") ?? "", () => { }, quiet: true),
            new PromptAnswer("rename_ok", languages.get("cmd_rename")?.TrimEnd('.', '…') ?? "", () => RenameChart(row.chart.id, prompt.Text), primary: true));
    }

    /// <summary>
    /// Gives the stored chart <paramref name="id"/> the name <paramref name="name"/> (surrounding blanks taken
    /// away; an empty name keeps the old one) and shows it in its row. False when the file could not be written.
    /// </summary>
    public bool RenameChart(string id, string name)
    {
        name = name.Trim();
        if (name.Length == 0) return false;
        Chart whole;
        try
        {
            whole = ChartDatabase.GetChartViaJson(id);
            whole.id = id;
            whole.name = name;
            ChartDatabase.SaveChartViaJson(whole);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ChartDecodeException or ArgumentException)
        {
            Logd.set(LogTag, "Chart " + id + " could not be renamed: " + e.Message);
            ShowStorageError();
            return false;
        }
        foreach (var row in listRows)
        {
            var helper = row.GetComponent<ChartItemHelper>();
            if (helper == null || helper.chart.id != id) continue;
            helper.chart.name = name;
            row.GetComponent<ChartRowLayout>()?.Show(name, ChartTime.Display(helper.chart.time), IconFor(helper.chart.type));
        }
        if (SignedIn) cloudMethods?.SaveChart(whole);
        return true;
    }

    /// <summary>
    /// Writes a copy of the stored chart <paramref name="id"/> as a new chart (a new id, the next number, its
    /// name with the copy mark) and lists it at the end. Null when the chart could not be read or the copy written.
    /// </summary>
    public Chart? DuplicateChart(string id)
    {
        Chart copy;
        try
        {
            copy = ChartDatabase.GetChartViaJson(id);
            int count = ZopPrefs.GetInteger(prefs.charts_count, 0);
            // Past every number on the list, so that the copy comes last however the list was ordered.
            int last = charts.Count == 0 ? 0 : charts.Max(c => c.no);
            copy.no = Math.Max(count, last) + 1;
            copy.id = CreateRandom.sId(999999999);
            copy.name = Editors.ChartEditor.CopyName(copy.name, languages);
            copy.time = ChartTime.Text(DateTime.Now);
            ChartDatabase.SaveChartViaJson(copy);
            ZopPrefs.SetInteger(prefs.charts_count, Math.Max(count, copy.no));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ChartDecodeException or ArgumentException)
        {
            Logd.set(LogTag, "Chart " + id + " could not be copied: " + e.Message);
            ShowStorageError();
            return null;
        }
        CompleteList();
        var summary = ChartJson.DecodeChartSummary(System.Text.Encoding.UTF8.GetBytes(ChartJson.Encode(copy)));
        charts.Add(summary);
        AddRow(summary);
        BuildRowsInView();
        if (SignedIn) cloudMethods?.SaveChart(copy);
        return summary;
    }
}
