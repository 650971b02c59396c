using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// The column chart editor: one row of columns per item along x, one column per variable along z, on a
/// 3-unit grid, each column as tall as its value against the chart's largest. Pressing a column shows or
/// hides its value tag. Everything else is the shared editor's.
/// </summary>
public sealed class CreateColumn : ChartEditor
{
    public static string UnsavedId => ChartKinds.Column.type;
    public static string SceneName => ChartKinds.Column.sceneName;

    public readonly ShapePool columns = new(reuse: c => c.transform.rotation = Quaternion.identity);
    /// <summary>The height of the tallest column.</summary>
    public float yScale_factor = 8f;

    public override ChartKind Kind => ChartKinds.Column;

    protected override IReadOnlyList<ShapePool> Pools => [columns];

    const float Grid = 3f;
    const float TagLift = 0.5f;
    const float LineHeight = 0.02f;
    /// <summary>The height of a column whose value is 0 in a chart whose values are all 0, so it still shows.</summary>
    public const float FlatColumnHeight = FlatShapeLength;

    /// <summary>Full redraw from <see cref="ChartEditor.items"/> and <see cref="ChartEditor.preferences"/>; every editing operation ends here.</summary>
    public void DrawColumn() => Draw();

    protected override void DrawShapes()
    {
        List<List<Variable>> decoded = DecodedVariables();
        double max = NumberFormat.GetMaxOf(decoded);

        var itemPositions = new List<float>();
        var variableRows = new List<float>();
        float rightEnd = 0f, farEnd = 0f;
        int last = items.Count - 1;

        for (int i = 0; i < items.Count; i++)
        {
            Item item = items[i];
            List<Variable> vars = decoded[i];
            Color color = ItemColor(item);
            float x = Grid * i;
            itemPositions.Add(x);

            for (int j = 0; j < vars.Count; j++)
            {
                Variable variable = vars[j];
                GameObject shape = columns.Take();
                float z = Grid * j;
                shape.transform.position = new Vector3(x, 0f, z);
                float h = ColumnHeight(variable.value, max, yScale_factor);
                shape.transform.localScale = new Vector3(1f, h, 1f);

                Transform body = shape.transform.GetChild(0);
                body.GetComponent<MeshRenderer>()!.material.color = color;
                var tagPosition = new Vector3(x, h + TagLift, z);
                body.GetComponent<ShapeClicked>()!.Call(this, item, variable, tagPosition);

                if (variable.isNameTagShow) Set3DNameTags(ValueTagText(variable.value), tagPosition, TagColor, LabelRole.Value, ValueWeight(variable.value, max));

                if (i == last)
                {
                    variableRows.Add(z);
                    rightEnd = x + 1f;
                    if (j == vars.Count - 1) farEnd = z + 1f;
                }
            }

            if (i == last)
            {
                int firstCount = decoded[0].Count;
                chart_center = new Vector3(1.5f * i, 6f, 1.5f * (firstCount - 1));
            }
        }

        if (preferences.axis_lines_shown && items.Count > 0)
        {
            List<Variable> names = decoded[0];
            for (int j = 0; j < variableRows.Count; j++)
            {
                float z = variableRows[j];
                DrawLine(new Vector3(-1f, LineHeight, z), new Vector3(rightEnd, LineHeight, z), AxisColor, 0f);
                if (j < names.Count) Set3DNameTags(names[j].name, new Vector3(-2f, 0.52f, z), AxisNameColor).anchoring = LabelAnchoring.LeftOf;
            }
            foreach (float x in itemPositions)
                DrawLine(new Vector3(x, LineHeight, -1f), new Vector3(x, LineHeight, farEnd), GridColor, 0f);
        }

        fitFrame = null;
        if (items.Count == 0) return;
        float left = -Grid / 2, front = -Grid / 2, right = Grid * last + Grid / 2, back = Grid * (decoded[^1].Count - 1) + Grid / 2;
        fitFrame = (new Vector3(left, 0f, front), new Vector3(right, yScale_factor, back));
        if (view.valueScale) DrawScale(decoded, max, left, right, back);
        if (view.itemNames)
            for (int i = 0; i < items.Count; i++)
                AddItemName(items[i].name, new Vector3(Grid * i, 0f, front), LabelAnchoring.Below);
    }

    /// <summary>
    /// The value scale: round ticks up the front-left edge, each exactly as high as a column of its value,
    /// with light lines across the back wall at each tick.
    /// </summary>
    void DrawScale(List<List<Variable>> decoded, double max, float left, float right, float back)
    {
        if (!(max > 0)) return;
        double min = Math.Min(0, decoded.SelectMany(v => v).Select(v => v.value).DefaultIfEmpty(0).Min());
        NiceScale scale = NiceScale.For(max, min);
        float front = -Grid / 2;
        foreach (double tick in scale.ticks)
        {
            float h = ColumnHeight(tick, max, yScale_factor);
            DrawGuideLine(new Vector3(left, h, back), new Vector3(right, h, back));
            AddLabel(scale.Text(tick, UI.InterfaceNumbers.Culture), new Vector3(left, h, front), TickColor, LabelRole.Tick, LabelAnchoring.LeftOf);
        }
        float bottom = ColumnHeight(scale.ticks[0], max, yScale_factor), top = ColumnHeight(scale.top, max, yScale_factor);
        DrawGuideLine(new Vector3(left, bottom, front), new Vector3(left, top, front), AxisGuideColor);
        DrawGuideLine(new Vector3(left, bottom, back), new Vector3(left, top, back));
    }

    /// <summary>value × scale ÷ max (see <see cref="ChartEditor.ShapeLength"/>).</summary>
    public static float ColumnHeight(double value, double max, float scale) => ShapeLength(value, max, scale);
}
