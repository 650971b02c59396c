using Plotvane.Documents;
using Plotvane.UI;

namespace Plotvane.Editors;

/// <summary>
/// The sheet's edits of the editor's working chart, with the effects and checks of the item and variable
/// dialogs: names as typed, values never negative, colours as "#" and six upper-case digits, a variable's
/// name neither empty nor taken, a new item or variable built as the dialogs build one. Each edit, one cell or
/// a whole block, ends in one redraw and so is one step of undo; a refused cell changes nothing and is marked.
/// </summary>
public sealed class SheetEdits
{
    readonly ChartEditor editor;
    readonly SheetSource source;

    public SheetEdits(ChartEditor editor, SheetSource source, SheetMarks marks)
    {
        this.editor = editor;
        this.source = source;
        Marks = marks;
    }

    public SheetMarks Marks { get; }

    string Text(string key) => editor.languages.get(key) ?? key;

    /// <summary>Column key of a mark: the variable's id for a value column.</summary>
    string MarkColumn(SheetColumns shape, int column) => shape.Role(column) switch
    {
        SheetColumnRole.Name => "name",
        SheetColumnRole.Colour => "colour",
        SheetColumnRole.Value => source.Variables[shape.VariableAt(column)].id,
        _ => "new",
    };

    /// <summary>The mark on a cell, if it was refused.</summary>
    public SheetMark? MarkAt(SheetCell cell)
    {
        if (cell.IsHeading || cell.row < 0 || cell.row >= editor.items.Count) return null;
        SheetColumns shape = source.Shape;
        if (cell.column >= shape.Columns) return null;
        return Marks.Get(editor.items[cell.row].id, MarkColumn(shape, cell.column));
    }

    // ------------------------------------------------------------------ cells

    /// <summary>
    /// Puts texts into cells. Headings rename variables (the empty last column's heading adds one); a row past
    /// the last item adds items up to it, a column past the last variable adds variables up to it (named
    /// "New Variable", "New Variable 2", ... where no heading names them); empty text clears a value to 0 or a
    /// name, and leaves a colour. Everything accepted goes in with one redraw.
    /// </summary>
    public SheetOutcome Put(IReadOnlyList<SheetEntry> entries)
    {
        var outcome = new SheetOutcome();
        if (entries.Count == 0) return outcome;
        editor.RecordPendingEdit();
        SheetColumns shape = source.Shape;
        bool grows = shape.canAddVariables;

        // Read every text first, so that what is refused adds no row or column.
        var headings = new Dictionary<int, string>();
        var accepted = new List<(SheetCell cell, SheetColumnRole role, string? name, double value, string? colour)>();
        int droppedColumns = 0;
        foreach (SheetEntry e in entries)
        {
            SheetColumnRole role = e.cell.column < shape.Columns ? shape.Role(e.cell.column) : grows ? SheetColumnRole.NewVariable : SheetColumnRole.Colour;
            if (e.cell.column >= shape.Columns && !grows)
            {
                droppedColumns++;
                continue;
            }
            if (e.cell.IsHeading)
            {
                if (role is SheetColumnRole.Value or SheetColumnRole.NewVariable && grows) headings[e.cell.column] = e.text;
                continue;
            }
            if (role == SheetColumnRole.NewVariable) role = SheetColumnRole.Value;
            switch (role)
            {
                case SheetColumnRole.Name:
                    accepted.Add((e.cell, role, e.text, 0, null));
                    break;
                case SheetColumnRole.Colour:
                    if (e.text.Trim().Length == 0) break;
                    if (ReadColour(e.text) is string code) accepted.Add((e.cell, role, null, 0, code));
                    else outcome.refused.Add((e.cell, new SheetMark(e.text, "sheet_not_colour")));
                    break;
                default:
                    if (e.text.Trim().Length == 0)
                    {
                        accepted.Add((e.cell, role, null, 0, null));
                        break;
                    }
                    if (!InterfaceNumbers.TryRead(e.text, source.culture, out double value, out string reason))
                    {
                        outcome.refused.Add((e.cell, new SheetMark(e.text, reason)));
                        break;
                    }
                    if (value < 0) outcome.notices.Add(Text("sheet_made_positive").Replace("{0}", InterfaceNumbers.Show(value, source.culture)).Replace("{1}", InterfaceNumbers.Show(-value, source.culture)));
                    accepted.Add((e.cell, role, null, Math.Abs(value), null));
                    break;
            }
        }
        if (droppedColumns > 0) outcome.notices.Add(Text("sheet_one_value"));

        // Headings of columns that exist rename their variables; the others name the variables added.
        foreach (var (column, name) in headings.Where(h => h.Key < FirstNewColumn(shape)).OrderBy(h => h.Key))
        {
            Variable v = source.Variables[shape.VariableAt(column)];
            if (name == v.name) continue;
            if (RenameRefusal(name, v) is string why)
            {
                outcome.notices.Add(Text(why));
                continue;
            }
            foreach (Item item in editor.items) item.ChangeVariableName(v.id, name);
            RenameInReference(v.id, name);
            outcome.changed = true;
        }

        int lastColumn = Math.Max(headings.Keys.DefaultIfEmpty(-1).Max(), accepted.Select(a => a.cell.column).DefaultIfEmpty(-1).Max());
        for (int column = FirstNewColumn(shape); grows && column <= lastColumn; column++)
        {
            string? wanted = headings.TryGetValue(column, out string? typed) ? typed.Trim() : null;
            if (wanted != null && AddRefusal(wanted) is string why)
            {
                outcome.notices.Add(Text(why));
                wanted = null;
            }
            AddVariableNow(wanted ?? FreeName());
            outcome.changed = true;
        }
        shape = source.Shape;

        int lastRow = accepted.Select(a => a.cell.row).DefaultIfEmpty(-1).Max();
        while (editor.items.Count <= lastRow)
        {
            Item item = editor.NewSheetItem();
            // A new item's values start at 0, as the item editor shows them for a new item.
            List<Variable> vars = item.GetVariables();
            foreach (Variable v in vars) v.value = 0;
            item.SetVariables(vars);
            editor.items.Add(item);
            outcome.changed = true;
        }

        foreach (var row in accepted.GroupBy(a => a.cell.row))
        {
            Item item = editor.items[row.Key];
            List<Variable>? vars = null;
            foreach (var a in row)
            {
                Marks.Clear(item.id, MarkColumn(shape, a.cell.column));
                switch (a.role)
                {
                    case SheetColumnRole.Name:
                        if (item.name != a.name) { item.name = a.name!; outcome.changed = true; }
                        break;
                    case SheetColumnRole.Colour:
                        if (item.color_code != a.colour) { item.color_code = a.colour!; outcome.changed = true; }
                        break;
                    default:
                        vars ??= item.GetVariables();
                        int at = shape.VariableAt(a.cell.column);
                        if (at >= 0 && at < vars.Count && !vars[at].value.Equals(a.value))
                        {
                            vars[at].value = a.value;
                            outcome.changed = true;
                        }
                        break;
                }
            }
            if (vars != null) item.SetVariables(vars);
        }

        foreach (var (cell, mark) in outcome.refused)
            if (cell.row < editor.items.Count && cell.column < shape.Columns)
                Marks.Set(editor.items[cell.row].id, MarkColumn(shape, cell.column), mark);

        if (outcome.changed) Redraw();
        return outcome;
    }

    /// <summary>Empties the cells of a block: values to 0, names to nothing; colours and headings stay.</summary>
    public SheetOutcome Clear(SheetBlock block)
    {
        SheetColumns shape = source.Shape;
        var entries = new List<SheetEntry>();
        foreach (SheetCell cell in block.Cells())
        {
            if (cell.IsHeading || cell.row >= shape.items || cell.column >= shape.Columns) continue;
            SheetColumnRole role = shape.Role(cell.column);
            if (role is SheetColumnRole.Name or SheetColumnRole.Value) entries.Add(new SheetEntry(cell, ""));
            else if (role == SheetColumnRole.Colour) { } // a colour cannot be emptied
        }
        foreach (SheetCell cell in block.Cells())
            if (!cell.IsHeading && cell.row < shape.items && cell.column < shape.Columns)
                Marks.Clear(editor.items[cell.row].id, MarkColumn(shape, cell.column));
        return Put(entries);
    }

    /// <summary>Reads a colour code in any form the documents accept; null when it is none.</summary>
    public static string? ReadColour(string text)
    {
        try
        {
            return "#" + ColorMethods.colorToHex(ColorMethods.hexToColor(text.Trim()));
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Gives the item of <paramref name="row"/> the colour <paramref name="code"/> (as the colour picker hands it: "#" and six digits).</summary>
    public SheetOutcome SetColour(int row, string code) =>
        Put([new SheetEntry(new SheetCell(row, SheetColumns.ColourColumn), code)]);

    // ------------------------------------------------------------------ variables

    int FirstNewColumn(SheetColumns shape) => SheetColumns.FirstValueColumn + shape.variables;

    /// <summary>Why a variable cannot be renamed to <paramref name="name"/> (as the variable editor refuses it: empty, or a name in the list), or null.</summary>
    string? RenameRefusal(string name, Variable renamed) =>
        name.Length == 0 ? "enter_valid_name"
        : source.Variables.Any(v => v.name == name) ? "same_variable"
        : null;

    /// <summary>Why a variable named <paramref name="name"/> (already trimmed) cannot be added, or null.</summary>
    string? AddRefusal(string name) =>
        name.Length == 0 ? "enter_valid_name"
        : source.Variables.Any(v => v.name == name) ? "same_variable"
        : null;

    /// <summary>Renames the variable of a value column, as the variable editor's save does; the reason's key when refused.</summary>
    public string? RenameVariable(int column, string name)
    {
        SheetColumns shape = source.Shape;
        if (shape.Role(column) == SheetColumnRole.NewVariable) return AddVariable(name);
        if (shape.Role(column) != SheetColumnRole.Value || !shape.canAddVariables) return null;
        Variable v = source.Variables[shape.VariableAt(column)];
        if (name == v.name) return null;
        if (RenameRefusal(name, v) is string why) return why;
        editor.RecordPendingEdit();
        editor.ChangeVariableName(new Variable(v.no, v.id, name, v.value, v.isNameTagShow));
        RenameInReference(v.id, name);
        return null;
    }

    /// <summary>Adds a variable of this name (trimmed) to every item with value 0, as the variable editor's add does; the reason's key when refused.</summary>
    public string? AddVariable(string typed)
    {
        if (!source.Shape.canAddVariables) return null;
        string name = typed.Trim();
        if (AddRefusal(name) is string why) return why;
        editor.RecordPendingEdit();
        editor.AddVariable(NewVariable(name));
        return null;
    }

    Variable NewVariable(string name)
    {
        IReadOnlyList<Variable> taken = source.Variables;
        string id;
        // The dialog's range; an id another variable has would join the two in every rename and deletion.
        do id = CreateRandom.sId(999999);
        while (taken.Any(v => v.id == id));
        return new Variable(taken.Count + 1, id, name, 0, true);
    }

    void AddVariableNow(string name)
    {
        Variable v = NewVariable(name);
        editor.variables.Add(v);
        foreach (Item item in editor.items) item.AddVariable(v);
    }

    void RenameInReference(string id, string name)
    {
        foreach (Variable r in editor.variables)
            if (r.id == id) r.name = name;
    }

    /// <summary>"New Variable", or "New Variable 2", 3, ... when that name is taken.</summary>
    string FreeName()
    {
        string stem = Text("new_variable");
        IReadOnlyList<Variable> taken = source.Variables;
        string name = stem;
        for (int n = 2; taken.Any(v => v.name == name); n++) name = stem + " " + n;
        return name;
    }

    /// <summary>Deletes the variables of the value columns <paramref name="first"/> to <paramref name="last"/> from every item, as the variable editor does.</summary>
    public void DeleteVariables(int first, int last)
    {
        SheetColumns shape = source.Shape;
        if (!shape.canAddVariables) return;
        var doomed = Enumerable.Range(first, last - first + 1).Where(c => shape.Role(c) == SheetColumnRole.Value)
            .Select(c => source.Variables[shape.VariableAt(c)]).ToList();
        if (doomed.Count == 0) return;
        editor.RecordPendingEdit();
        foreach (Variable v in doomed) editor.DeleteVariable(v);
    }

    /// <summary>Moves the variable of a value column to another place in every item's list.</summary>
    public void MoveVariable(int column, int toColumn)
    {
        SheetColumns shape = source.Shape;
        int from = shape.VariableAt(column), to = shape.VariableAt(toColumn);
        if (!shape.canAddVariables || from < 0 || to < 0 || from == to) return;
        editor.RecordPendingEdit();
        foreach (Item item in editor.items)
        {
            List<Variable> vars = item.GetVariables();
            if (from >= vars.Count || to >= vars.Count) continue;
            Variable v = vars[from];
            vars.RemoveAt(from);
            vars.Insert(to, v);
            item.SetVariables(vars);
        }
        editor.variables = editor.items.Count > 0 ? editor.items[0].GetVariables() : editor.variables;
        Redraw();
    }

    // ------------------------------------------------------------------ items

    /// <summary>Deletes the items of rows <paramref name="first"/> to <paramref name="last"/>, as the item editor's delete does.</summary>
    public void DeleteItems(int first, int last)
    {
        var doomed = editor.items.Skip(first).Take(Math.Max(0, Math.Min(last, editor.items.Count - 1) - first + 1)).ToList();
        if (doomed.Count == 0) return;
        editor.RecordPendingEdit();
        foreach (Item item in doomed) editor.items.Remove(item);
        Redraw();
    }

    /// <summary>Moves the item of <paramref name="row"/> to the place <paramref name="to"/> in the list.</summary>
    public void MoveItem(int row, int to)
    {
        if (row < 0 || row >= editor.items.Count || to < 0 || to >= editor.items.Count || row == to) return;
        editor.RecordPendingEdit();
        Item item = editor.items[row];
        editor.items.RemoveAt(row);
        editor.items.Insert(to, item);
        Redraw();
    }

    void Redraw()
    {
        // Sectors pulled out of a pie go back in at every edit, as the item editor's do.
        (editor as DrawPieInterface)?.ResetSliceClick();
        editor.Draw();
    }
}
