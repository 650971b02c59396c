using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Dialogs;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// The bubble chart editor: every item is one sphere in a box of <see cref="max_x_axis"/> ×
/// <see cref="max_y_axis"/> × <see cref="max_z_axis"/>, placed by its first three values and sized by the
/// fourth, over a floor grid labelled with the X and Z ranges. Pressing a bubble shows or hides its
/// information tag and drop line. Everything else is the shared editor's.
/// </summary>
/// <remarks>
/// Items should carry four values; an item with fewer (the variable editor can delete any) is drawn with the
/// missing ones as 0 and marked in the item list, and its data is kept as it is.
/// </remarks>
public sealed class CreateBubble : ChartEditor
{
    public static string UnsavedId => ChartKinds.Bubble.type;
    public static string SceneName => ChartKinds.Bubble.sceneName;

    /// <summary>Marks the row of an item that lacks values, before the count of values it has.</summary>
    public const string IncompleteMark = "\u26A0 ";

    public readonly ShapePool bubbles = new(reuse: b => b.transform.rotation = Quaternion.identity);
    public float max_x_axis = 15f;
    public float max_y_axis = 10f;
    public float max_z_axis = 15f;
    /// <summary>The scale of the largest bubble.</summary>
    public float max_scale = 5f;

    /// <summary>What the last draw laid out, one bubble per item in list order.</summary>
    public BubbleLayout.Plan? plan;

    public override ChartKind Kind => ChartKinds.Bubble;

    protected override IReadOnlyList<ShapePool> Pools => [bubbles];

    protected override void CreateStatus()
    {
        base.CreateStatus();
        preferences.bubble_type = BubbleNewChart.BubbleType;
    }

    /// <summary>Full redraw from <see cref="ChartEditor.items"/>; every editing operation ends here.</summary>
    public void DrawBubble() => Draw();

    protected override void DrawShapes()
    {
        var layout = new BubbleLayout { max_x_axis = max_x_axis, max_y_axis = max_y_axis, max_z_axis = max_z_axis, max_scale = max_scale,
            withScale = view.valueScale };
        plan = layout.Compute(items);
        Color tagColor = TagColor;

        foreach (BubbleLayout.Bubble b in plan.bubbles)
        {
            GameObject shape = bubbles.Take();
            shape.transform.position = b.position;
            shape.transform.localScale = new Vector3(b.scale, b.scale, b.scale);
            shape.GetComponent<MeshRenderer>()!.material.color = ItemColor(b.item);
            if (b.tagShown)
            {
                ChartLabel tag = Set3DNameTags(b.info, b.tagPosition, tagColor, LabelRole.Bubble, ValueWeight(b.scale, max_scale));
                tag.header = b.item.name;
                tag.headerColor = Readable(ItemColor(b.item));
                tag.anchoring = LabelAnchoring.Above;
                // On the screen the tag stands right over its bubble's top, not over the 3D tag's place above it.
                tag.anchor = b.position + new Vector3(0f, b.scale * 0.5f, 0f);
                DrawLine(b.dropStart, b.position, GridColor, 0f);
            }
            shape.GetComponent<ShapeClicked>()!.Call(this, b.item, b.tagVariable, b.tagPosition);
        }
        foreach (BubbleLayout.Line line in plan.floor) DrawLine(line.start, line.end, line.red ? AxisColor : GridColor, 0f);
        foreach (BubbleLayout.Label label in plan.labels) Set3DNameTags(label.text, label.position, tagColor, label.role).anchoring = label.anchoring;
        foreach (BubbleLayout.Line line in plan.guides) DrawGuideLine(line.start, line.end);
        foreach (BubbleLayout.Label label in plan.axisLabels)
            AddLabel(label.text, label.position, label.role == LabelRole.Name ? tagColor : TickColor, label.role, label.anchoring);
    }

    /// <summary>The rows of the shared list; an item lacking values is marked with how many of the four it has.</summary>
    protected override void SetItemsList()
    {
        base.SetItemsList();
        if (plan == null) return;
        for (int i = 0; i < itemListView.Count && i < plan.bubbles.Count; i++)
        {
            BubbleLayout.Bubble b = plan.bubbles[i];
            if (b.complete) continue;
            Widget row = itemListView[i];
            ItemRow.SetLabel(row, IncompleteMark + Math.Min(b.variables.Count, BubbleLayout.Dimensions) + "/" + BubbleLayout.Dimensions + " · " + b.item.name);
            if (ItemRow.Label(row) is { } label) label.TextColor = Theme.Danger;
        }
    }

    /// <summary>The reset view stands in front of the box, whatever the chart holds.</summary>
    public override void RestVisionCenter() => rig?.ResetTo(BubbleNewChart.ResetCamera, BubbleNewChart.ResetVisionCenter);
}
