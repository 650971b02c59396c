using Plotvane.Documents;

namespace Plotvane.Editors;

// Edits coming back from the item editor, the variable editor and the settings dialog; each ends in a redraw.
public abstract partial class ChartEditor
{
    /// <summary>Builds a new item with the chart's variables and opens the item editor on it; it joins the chart when applied.</summary>
    public void AddItems() => OpenItemEditor(NewItem(), "new");

    /// <summary>A new item of the kind, not yet part of the chart: the chart's variables (values as the first item has them), a fresh id and colour.</summary>
    protected virtual Item NewItem()
    {
        if (items.Count > 0) variables = items[0].GetVariables();
        return new Item(items.Count + 1, CreateRandom.sId(999999), Text("new_item"), ChartType,
            NewItemColor(), Variable.GetSVariables(variables));
    }

    /// <summary>A new item's colour, told apart from every colour the chart's items have.</summary>
    protected string NewItemColor() => ItemPalette.NewColor(items.Select(i => i.color_code));

    public virtual void DeleteItem(Item item)
    {
        items.Remove(item);
        Draw();
    }

    public virtual void UpdateDraw(Item item)
    {
        foreach (Item own in items)
        {
            if (!SameId(own.id, item.id)) continue;
            own.name = item.name;
            own.sVariables = item.sVariables;
            own.color_code = item.color_code;
        }
        if (Kind.variableEditor) CheckVariable(item);
        Draw();
    }

    public virtual void AddItemAndUpdateDraw(Item item)
    {
        items.Add(item);
        if (Kind.variableEditor) CheckVariable(item);
        Draw();
    }

    /// <summary>
    /// Brings every other item in line with the one just edited, against the reference list
    /// <see cref="variables"/>: names follow the edited item, variables it gained are added to the
    /// others with its values, variables it lost are removed from them. The reference list stays as it is.
    /// </summary>
    public void CheckVariable(Item editedItem)
    {
        List<Variable> edited = editedItem.GetVariables();
        foreach (Variable v in edited)
            foreach (Item item in items)
                item.ChangeVariableName(v.id, v.name);

        List<Variable> gained = edited.Where(v => !variables.Any(r => SameId(r.id, v.id))).ToList();
        List<Variable> lost = variables.Where(r => !edited.Any(v => SameId(v.id, r.id))).ToList();

        foreach (Variable v in gained)
            foreach (Item item in items)
                if (!SameId(item.id, editedItem.id)) item.AddVariable(v);

        foreach (Variable v in lost)
            foreach (Item item in items)
                if (!SameId(item.id, editedItem.id)) item.RemoveVarible(v);
    }

    // The variable editor's calls (InterfaceEditVariable), in a scene whose kind has one.

    public void AddVariable(Variable var)
    {
        variables.Add(var);
        Logd.zop(var.isNameTagShow.ToString());
        foreach (Item item in items) item.AddVariable(var);
        Draw();
    }

    public void ChangeVariableName(Variable var)
    {
        foreach (Item item in items)
        {
            List<Variable> vars = item.GetVariables();
            Variable? match = vars.FirstOrDefault(v => SameId(v.id, var.id));
            if (match != null) match.name = var.name;
            item.SetVariables(vars);
        }
        Draw();
    }

    public void DeleteVariable(Variable variable)
    {
        int at = variables.FindIndex(v => SameId(v.id, variable.id));
        if (at >= 0) variables.RemoveAt(at);
        foreach (Item item in items)
        {
            List<Variable> vars = item.GetVariables();
            int i = vars.FindIndex(v => SameId(v.id, variable.id));
            if (i >= 0) vars.RemoveAt(i);
            item.SetVariables(vars);
        }
        Draw();
    }

    public virtual void ChartSettingsSave() => Draw();

    /// <summary>
    /// A press on a shape shows or hides the value tag of that item's variable (every record with the
    /// item's id, and the pressed record itself), then redraws. The flag is saved with the chart.
    /// </summary>
    public void ToggleValueTag(Item item, Variable variable)
    {
        bool show = !variable.isNameTagShow;
        foreach (Item own in items)
        {
            if (!SameId(own.id, item.id)) continue;
            List<Variable> vars = own.GetVariables();
            foreach (Variable v in vars)
                if (SameId(v.id, variable.id)) v.isNameTagShow = show;
            own.SetVariables(vars);
        }
        variable.isNameTagShow = show;
        Draw();
    }
}
