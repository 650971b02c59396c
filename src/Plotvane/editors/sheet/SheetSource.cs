using System.Runtime.CompilerServices;
using Plotvane.Documents;
using Plotvane.UI;

namespace Plotvane.Editors;

/// <summary>
/// What the sheet shows, read from the editor's working items as they are now: the shape, the headings, each
/// cell's text and each item's colour. An item's variables are decoded once for as long as its text stays
/// the same object (an edit gives the item a new text), so scrolling a sheet of 1,000 items decodes nothing.
/// </summary>
public sealed class SheetSource
{
    readonly ChartEditor editor;
    readonly ConditionalWeakTable<Item, Decoded> decoded = [];

    sealed class Decoded(string text, List<Variable> variables)
    {
        public readonly string text = text;
        public readonly List<Variable> variables = variables;
    }

    public SheetSource(ChartEditor editor)
    {
        this.editor = editor;
        culture = InterfaceNumbers.Culture;
    }

    /// <summary>The culture numbers are read and shown in: the interface language's, as the scene was built in it.</summary>
    public readonly System.Globalization.CultureInfo culture;

    public IReadOnlyList<Item> Items => editor.items;

    /// <summary>The variables the columns stand for: the first item's (every item carries the same), else the editor's reference list.</summary>
    public IReadOnlyList<Variable> Variables
    {
        get
        {
            IReadOnlyList<Variable> all = editor.items.Count > 0 ? VariablesOf(editor.items[0]) : editor.variables;
            int? most = editor.SheetValueColumns;
            return most is int n && all.Count > n ? all.Take(n).ToList() : all;
        }
    }

    public SheetColumns Shape => new(editor.items.Count, Variables.Count, editor.SheetAddsVariables);

    /// <summary>The decoded variables of <paramref name="item"/>, shared while its text is unchanged; empty when the text cannot be read.</summary>
    public List<Variable> VariablesOf(Item item)
    {
        if (decoded.TryGetValue(item, out Decoded? known) && ReferenceEquals(known.text, item.sVariables)) return known.variables;
        List<Variable> vars;
        try
        {
            vars = item.GetVariables();
        }
        catch (ChartDecodeException)
        {
            vars = [];
        }
        decoded.AddOrUpdate(item, new Decoded(item.sVariables, vars));
        return vars;
    }

    /// <summary>The value at the variable's place in the item's list; null when the item has no value there.</summary>
    public double? Value(int row, int variable)
    {
        if (row < 0 || row >= editor.items.Count) return null;
        List<Variable> vars = VariablesOf(editor.items[row]);
        return variable >= 0 && variable < vars.Count ? vars[variable].value : null;
    }

    /// <summary>The heading of a column: the variable's name for a value column, empty for the column that adds one.</summary>
    public string Heading(int column, Func<string, string> text)
    {
        SheetColumns shape = Shape;
        return shape.Role(column) switch
        {
            SheetColumnRole.Name => text("sheet_name"),
            SheetColumnRole.Colour => text("sheet_colour"),
            SheetColumnRole.Value => Variables[shape.VariableAt(column)].name,
            _ => "",
        };
    }

    /// <summary>The text a cell shows (and copies): the name, the colour code, the value in the interface's culture; empty on the new-item row.</summary>
    public string Text(SheetCell cell, Func<string, string> text)
    {
        if (cell.IsHeading) return Heading(cell.column, text);
        if (cell.row < 0 || cell.row >= editor.items.Count) return "";
        Item item = editor.items[cell.row];
        SheetColumns shape = Shape;
        return shape.Role(cell.column) switch
        {
            SheetColumnRole.Name => item.name,
            SheetColumnRole.Colour => ColourCode(item.color_code),
            SheetColumnRole.Value => Value(cell.row, shape.VariableAt(cell.column)) is double v ? InterfaceNumbers.Show(v, culture) : "",
            _ => "",
        };
    }

    /// <summary>A colour code as the sheet writes it ("#" and six upper-case digits); a code it cannot read, as it is.</summary>
    public static string ColourCode(string code)
    {
        try
        {
            return "#" + ColorMethods.colorToHex(ColorMethods.hexToColor(code));
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            return code;
        }
    }

    /// <summary>The colour an item is drawn in (grey for a code that cannot be read), as the sheet's swatch shows it.</summary>
    public Engine.Color Colour(int row) =>
        row >= 0 && row < editor.items.Count ? editor.SheetItemColor(editor.items[row]) : default;
}
