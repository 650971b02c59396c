namespace Plotvane.Documents;

/// <summary>
/// One element of a chart. Its variables are held as the encoded text of a variable list
/// (<see cref="sVariables"/>); every operation here decodes that text, changes the copy and encodes it back.
/// </summary>
public class Item
{
    public int no;
    public string id = "";
    public string name = "";
    public string type = "";
    public string color_code = "";
    public string sVariables = "";

    public Item() { }

    public Item(int _no, string _id, string _name, string _type, string _color_code, string sVariables_)
    {
        no = _no;
        id = _id ?? "";
        name = _name ?? "";
        type = _type ?? "";
        color_code = _color_code ?? "";
        sVariables = sVariables_ ?? "";
    }

    /// <summary>A fresh decoding of <see cref="sVariables"/> on every call.</summary>
    /// <exception cref="ChartDecodeException">The text is empty or not a variable list.</exception>
    public List<Variable> GetVariables() => ChartJson.DecodeVariables(sVariables);

    public void SetVariables(IEnumerable<Variable>? vars) => sVariables = Variable.GetSVariables(vars);

    public static string GetSItems(IEnumerable<Item>? items_) => ChartJson.EncodeItems(items_);

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="i"/> is not a position of the list.</exception>
    public double GetValue(int i)
    {
        var vars = GetVariables();
        CheckPosition(i, vars.Count);
        return vars[i].value;
    }

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="i"/> is not a position of the list; the item is unchanged.</exception>
    public void SetValue(int i, double value)
    {
        var vars = GetVariables();
        CheckPosition(i, vars.Count);
        vars[i].value = value;
        SetVariables(vars);
    }

    public void AddVariable(Variable var)
    {
        ArgumentNullException.ThrowIfNull(var);
        var vars = GetVariables();
        vars.Add(var);
        SetVariables(vars);
    }

    /// <summary>Removes the first variable with the same id as <paramref name="var"/>; matching is by id only.</summary>
    public void RemoveVarible(Variable var)
    {
        ArgumentNullException.ThrowIfNull(var);
        var vars = GetVariables();
        int at = vars.FindIndex(v => string.Equals(v.id, var.id, StringComparison.Ordinal));
        if (at >= 0) vars.RemoveAt(at);
        SetVariables(vars);
    }

    public void ChangeVariableName(string id, string new_name)
    {
        var vars = GetVariables();
        foreach (var v in vars)
            if (string.Equals(v.id, id, StringComparison.Ordinal))
                v.name = new_name ?? "";
        SetVariables(vars);
    }

    static void CheckPosition(int i, int count)
    {
        if (i < 0 || i >= count)
            throw new ArgumentOutOfRangeException(nameof(i), i, "The item has " + count + " variables.");
    }

    /// <summary>The top-level record of an encoded item list.</summary>
    public class ItemList
    {
        public List<Item> items = [];

        public ItemList() { }

        public ItemList(List<Item> items_) => items = items_ ?? [];
    }
}
