namespace Plotvane.Documents;

/// <summary>One named value of one item. Variables standing for the same quantity share their id across items.</summary>
public class Variable
{
    public int no;
    public string id = "";
    public string name = "";
    public double value;
    public bool isNameTagShow;

    public Variable() { }

    public Variable(int _no, string _id, string _name, double _value, bool isNameTagShown)
    {
        no = _no;
        id = _id ?? "";
        name = _name ?? "";
        value = _value;
        isNameTagShow = isNameTagShown;
    }

    public static string GetSVariables(IEnumerable<Variable>? vars) => ChartJson.EncodeVariables(vars);

    /// <summary>The top-level record of an encoded variable list.</summary>
    public class VariableList
    {
        public List<Variable> variables = [];

        public VariableList() { }

        public VariableList(List<Variable> variables_) => variables = variables_ ?? [];
    }
}
