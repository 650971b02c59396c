using System.Globalization;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// Where the bubbles of a chart go, how big they are and what is written around them. Every item is one
/// bubble in a box: its first three values place it along x, y (up) and z, the fourth gives its size, each
/// scaled so that the largest value at that position reaches the end of the box. The first item's variable
/// names label the floor grid.
/// </summary>
/// <remarks>
/// An item can hold fewer than four variables (the variable editor can delete any of them). Such an item is
/// drawn with its missing values as 0 and reported as incomplete, so that the chart still opens, shows what
/// it has and keeps its data; its information tag lists only the variables it has.
/// </remarks>
public sealed class BubbleLayout
{
    /// <summary>How many values a bubble is drawn from: x, y, z and magnitude.</summary>
    public const int Dimensions = 4;

    /// <summary>Above the bubble's top, so that the tag clears the sphere.</summary>
    const float TagLift = 2f;
    const float LabelHeight = 0.3f;
    const float LabelOffset = -0.5f;

    /// <summary>The size a bubble is drawn at when its item has no size value at all: small, but seen and clickable.</summary>
    public const float MissingSizeScale = 0.6f;

    public float max_x_axis = 15f;
    public float max_y_axis = 10f;
    public float max_z_axis = 15f;
    public float max_scale = 5f;

    /// <summary>One bubble of one item.</summary>
    /// <param name="item">the item it shows</param>
    /// <param name="variables">the item's variables, decoded for this draw</param>
    /// <param name="tagVariable">the variable whose tag flag shows or hides the information tag: the fourth,
    /// or the last the item has when it has fewer; null when it has none</param>
    /// <param name="complete">whether the item has all four values</param>
    public sealed record Bubble(
        Item item,
        List<Variable> variables,
        Variable? tagVariable,
        Vector3 position,
        float scale,
        string info,
        Vector3 tagPosition,
        bool tagShown,
        bool complete)
    {
        /// <summary>The drop line runs from the floor right under the centre up to the centre.</summary>
        public Vector3 dropStart => new(position.x, 0f, position.z);
    }

    public sealed record Line(Vector3 start, Vector3 end, bool red);

    /// <param name="role">how the view draws it: a number of an axis, or an axis's name</param>
    /// <param name="anchoring">where it sits against its point</param>
    public sealed record Label(string text, Vector3 position, LabelRole role = LabelRole.Tick, LabelAnchoring anchoring = LabelAnchoring.Center);

    /// <summary>The whole drawing; with no items it is empty, not even the floor.</summary>
    /// <param name="axisLabels">the Y axis's name and largest value, and the round values between 0 and each axis's largest</param>
    /// <param name="guides">the Y axis's line and the light grid lines of the scale on the back wall</param>
    public sealed record Plan(List<Bubble> bubbles, List<Line> floor, List<Label> labels, double[] maxima)
    {
        public List<Label> axisLabels { get; init; } = [];
        public List<Line> guides { get; init; } = [];
    }

    /// <summary>Whether the plan carries the round values along the axes and their grid lines.</summary>
    public bool withScale = true;

    public Plan Compute(IReadOnlyList<Item> items)
    {
        var decoded = items.Select(item => item.GetVariables()).ToList();
        var bubbles = new List<Bubble>();
        var floor = new List<Line>();
        var labels = new List<Label>();
        if (items.Count == 0) return new Plan(bubbles, floor, labels, []);

        double[] max = Maxima(items, decoded);
        for (int i = 0; i < items.Count; i++)
        {
            List<Variable> vars = decoded[i];
            float px = Scaled(Value(vars, 0), max[0], max_x_axis);
            float py = Scaled(Value(vars, 1), max[1], max_y_axis);
            float pz = Scaled(Value(vars, 2), max[2], max_z_axis);
            // An item that has lost its size variable still shows a bubble to click.
            float s = vars.Count < Dimensions ? MissingSizeScale : Scaled(Value(vars, 3), max[3], max_scale);
            var position = new Vector3(px, py, pz);
            var tagPosition = new Vector3(px, s * 0.5f + py + TagLift, pz);
            Variable? tagVariable = vars.Count == 0 ? null : vars[Math.Min(vars.Count, Dimensions) - 1];
            // An item without any variable has no flag to hold the choice, so its (empty) tag stays away.
            bool shown = tagVariable is { isNameTagShow: true };
            bubbles.Add(new Bubble(items[i], vars, tagVariable, position, s, InfoText(vars), tagPosition, shown,
                vars.Count >= Dimensions));
        }

        AddFloor(floor);
        AddLabels(labels, decoded[0], max);
        var axisLabels = new List<Label>();
        var guides = new List<Line>();
        AddAxes(axisLabels, guides, decoded[0], max);
        return new Plan(bubbles, floor, labels, max) { axisLabels = axisLabels, guides = guides };
    }

    /// <summary>
    /// The Y axis up the back-left edge of the box, named by the second variable and ending at its largest
    /// value; with the scale, round values between 0 and the largest along all three axes, and light lines at
    /// the Y values across the back wall.
    /// </summary>
    void AddAxes(List<Label> labels, List<Line> guides, List<Variable> first, double[] max)
    {
        guides.Add(new Line(new Vector3(0f, 0f, max_z_axis), new Vector3(0f, max_y_axis, max_z_axis), red: false));
        if (first.Count > 1) labels.Add(new Label(first[1].name, new Vector3(0f, max_y_axis + 0.8f, max_z_axis), LabelRole.Name));
        labels.Add(new Label(Number(max[1]), new Vector3(-0.3f, max_y_axis, max_z_axis), LabelRole.Tick, LabelAnchoring.LeftOf));
        if (!withScale) return;
        foreach (var (v, text) in Between(max[0]))
            labels.Add(new Label(text, new Vector3(Scaled(v, max[0], max_x_axis), LabelHeight, LabelOffset)));
        foreach (var (v, text) in Between(max[2]))
            labels.Add(new Label(text, new Vector3(LabelOffset, LabelHeight, Scaled(v, max[2], max_z_axis))));
        foreach (var (v, text) in Between(max[1]))
        {
            float y = Scaled(v, max[1], max_y_axis);
            labels.Add(new Label(text, new Vector3(-0.3f, y, max_z_axis), LabelRole.Tick, LabelAnchoring.LeftOf));
            guides.Add(new Line(new Vector3(0f, y, max_z_axis), new Vector3(max_x_axis, y, max_z_axis), red: false));
        }
    }

    /// <summary>
    /// The round values strictly between 0 and the largest, not crowding the largest (which has its own label),
    /// each with its text in the interface language's number form.
    /// </summary>
    static IEnumerable<(double value, string text)> Between(double largest)
    {
        NiceScale scale = NiceScale.For(largest);
        return scale.ticks.Where(t => t > 0 && t < largest - scale.step * 0.5)
            .Select(t => (t, scale.Text(t, UI.InterfaceNumbers.Culture)));
    }

    /// <summary>
    /// The four maxima of the chart, by the documents' rule (a value of 0 counts as 1). A missing value
    /// counts as 0, so it too counts as 1.
    /// </summary>
    static double[] Maxima(IReadOnlyList<Item> items, List<List<Variable>> decoded)
    {
        if (decoded.All(vars => vars.Count >= Dimensions)) return NumberFormat.GetBubbleMax(items).ToArray();
        var padded = items.Select((item, i) =>
        {
            var copy = new Item(item.no, item.id, item.name, item.type, item.color_code, "");
            copy.SetVariables(decoded[i].Concat(Enumerable.Range(0, Math.Max(0, Dimensions - decoded[i].Count))
                .Select(_ => new Variable())));
            return copy;
        });
        return NumberFormat.GetBubbleMax(padded).ToArray();
    }

    static double Value(List<Variable> vars, int position) => position < vars.Count ? vars[position].value : 0;

    /// <summary>
    /// value × length ÷ max in double precision, kept as a float. Values near the largest number a document
    /// can hold overflow in the product, so then the quotient comes first.
    /// </summary>
    public static float Scaled(double value, double max, float length)
    {
        double r = value * length / max;
        if (double.IsInfinity(r) && double.IsFinite(value)) r = value / max * length;
        return (float)r;
    }

    /// <summary>One line per variable, up to four: its name, " : " and its value rounded to two decimals.</summary>
    public static string InfoText(IReadOnlyList<Variable> vars) =>
        string.Join("\n", vars.Take(Dimensions).Select(v => v.name + " : " + Number(v.value)));

    /// <summary>A value rounded to two decimals in the interface's general number form (12.35, 3, 0.5).</summary>
    public static string Number(double value) => ChartEditor.ValueTagText(value);

    /// <summary>A black line across the floor at every whole x of the box and a red one at every whole z.</summary>
    void AddFloor(List<Line> floor)
    {
        for (float x = 0; x < max_x_axis + 1; x++)
            floor.Add(new Line(new Vector3(x, 0f, 0f), new Vector3(x, 0f, max_z_axis), red: false));
        for (float z = 0; z < max_z_axis + 1; z++)
            floor.Add(new Line(new Vector3(0f, 0f, z), new Vector3(max_x_axis, 0f, z), red: true));
    }

    /// <summary>
    /// The origin, the x axis's name and largest value along the near edge, the z axis's name and largest
    /// value along the left edge. A name the first item does not have is left out.
    /// </summary>
    void AddLabels(List<Label> labels, List<Variable> first, double[] max)
    {
        // The origin keeps its one decimal, written with the interface's decimal mark (0,0 in German).
        labels.Add(new Label(0.0.ToString("F1", UI.InterfaceNumbers.Culture), new Vector3(0f, LabelHeight, LabelOffset)));
        // The axes' names stand outside the row of their values (under the x values, left of the z values).
        if (first.Count > 0) labels.Add(new Label(first[0].name, new Vector3(max_x_axis * 0.5f, LabelHeight, LabelOffset), LabelRole.Name, LabelAnchoring.Below));
        labels.Add(new Label(Number(max[0]), new Vector3(max_x_axis, LabelHeight, LabelOffset)));
        if (first.Count > 2) labels.Add(new Label(first[2].name, new Vector3(LabelOffset, LabelHeight, max_z_axis * 0.5f), LabelRole.Name, LabelAnchoring.LeftOf));
        labels.Add(new Label(Number(max[2]), new Vector3(LabelOffset, LabelHeight, max_z_axis)));
    }
}
