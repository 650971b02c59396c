using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// The bar chart editor: the column chart laid on its side. Every item is a row of bars at its own height
/// (the first item on top), every variable one bar at its own depth, and a bar's length along x is its
/// value against the chart's largest. Pressing a bar shows or hides its value tag. The camera orbits from
/// the start until a rotate control is released; the back key is read in the fixed step.
/// </summary>
public sealed class CreateBar : ChartEditor
{
    /// <summary>
    /// The bars. A new bar is turned once so that its length axis (its own y) points along +x; reused bars
    /// keep that turn.
    /// </summary>
    public readonly ShapePool bars = new(create: template =>
    {
        GameObject shape = template.Instantiate(Vector3.zero, Quaternion.identity);
        shape.transform.Rotate(0f, 0f, -90f);
        return shape;
    });
    /// <summary>The length of the longest bar.</summary>
    public float yScale_factor = 12f;

    public override ChartKind Kind => ChartKinds.Bar;

    protected override IReadOnlyList<ShapePool> Pools => [bars];

    const float RowStep = 2f;
    const float DepthStep = 2f;
    const float TagLift = 0.9f;
    const float LineHeight = 0.2f;

    /// <summary>Full redraw from <see cref="ChartEditor.items"/> and <see cref="ChartEditor.preferences"/>; every editing operation ends here.</summary>
    public void DrawBar() => Draw();

    protected override void DrawShapes()
    {
        List<List<Variable>> decoded = DecodedVariables();
        double max = NumberFormat.GetMaxOf(decoded);
        int n = items.Count;
        int firstCount = n > 0 ? decoded[0].Count : 0;

        // From the last item up: the last item is the bottom row, the first the top one.
        for (int k = 0; k < n; k++)
        {
            int index = n - 1 - k;
            Item item = items[index];
            List<Variable> vars = decoded[index];
            Color color = ItemColor(item);
            float y = RowStep * k + 1f;
            bool axes = index == 0 && preferences.axis_lines_shown;

            for (int j = 0; j < vars.Count; j++)
            {
                Variable variable = vars[j];
                float z = DepthStep * j;
                GameObject shape = bars.Take();
                shape.transform.position = new Vector3(0f, y, z);
                float length = ShapeLength(variable.value, max, yScale_factor);
                shape.transform.localScale = new Vector3(1f, length, 1f);

                Transform body = shape.transform.GetChild(0);
                body.GetComponent<MeshRenderer>()!.material.color = color;
                var tagPosition = new Vector3(length - preferences.name_tag_size / 6f, y + TagLift, z);
                body.GetComponent<ShapeClicked>()!.Call(this, item, variable, tagPosition);

                if (variable.isNameTagShow) Set3DNameTags(ValueTagText(variable.value), tagPosition, TagColor, LabelRole.Value, ValueWeight(variable.value, max));

                if (!axes) continue;
                Set3DNameTags(variable.name, new Vector3(yScale_factor + 1f, 0.6f, z), AxisNameColor).anchoring = LabelAnchoring.RightOf;
                DrawLine(new Vector3(-1f, LineHeight, z - 1f), new Vector3(yScale_factor, LineHeight, z - 1f), AxisColor, 0f);
                if (j != firstCount - 1) continue;
                DrawLine(new Vector3(-1f, LineHeight, z + 1f), new Vector3(yScale_factor, LineHeight, z + 1f), AxisColor, 0f);
                for (int x = -1; x <= MathF.Floor(yScale_factor); x++)
                    DrawLine(new Vector3(x, LineHeight, -1f), new Vector3(x, LineHeight, z + 1f), GridColor, 0f);
            }

            if (k == 0) chart_center = new Vector3(5f, (n - 1) * 1.5f, 0f);
        }

        fitFrame = null;
        if (n == 0) return;
        float front = -DepthStep / 2, back = DepthStep * (decoded[^1].Count - 1) + DepthStep / 2, top = RowStep * n;
        fitFrame = (new Vector3(0f, 0f, front), new Vector3(yScale_factor, top, back));
        if (view.valueScale) DrawScale(decoded, max, front, back, top);
        if (view.itemNames)
            for (int k = 0; k < n; k++)
                AddItemName(items[n - 1 - k].name, new Vector3(-1f, RowStep * k + 1f, front), LabelAnchoring.LeftOf);
    }

    /// <summary>
    /// The value scale: round ticks along the front of the floor, each exactly as far out as a bar of its
    /// value reaches, with light lines up the back wall at each tick.
    /// </summary>
    void DrawScale(List<List<Variable>> decoded, double max, float front, float back, float top)
    {
        if (!(max > 0)) return;
        double min = Math.Min(0, decoded.SelectMany(v => v).Select(v => v.value).DefaultIfEmpty(0).Min());
        NiceScale scale = NiceScale.For(max, min);
        foreach (double tick in scale.ticks)
        {
            float x = ShapeLength(tick, max, yScale_factor);
            DrawGuideLine(new Vector3(x, 0f, back), new Vector3(x, top, back));
            AddLabel(scale.Text(tick, UI.InterfaceNumbers.Culture), new Vector3(x, 0f, front), TickColor, LabelRole.Tick, LabelAnchoring.Below);
        }
        DrawGuideLine(new Vector3(ShapeLength(scale.ticks[0], max, yScale_factor), 0f, front),
            new Vector3(ShapeLength(scale.top, max, yScale_factor), 0f, front), AxisGuideColor);
    }
}
