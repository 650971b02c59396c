using Plotvane.Dialogs;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// The column chart editor: one row of columns per item along x, one column per variable along z, on a
/// 3-unit grid, each column as tall as its value against the chart's largest. Pressing a column shows or
/// hides its value tag. Everything else is the shared editor's.
/// </summary>
public sealed class CreateColumn : ChartEditor, InterfaceEditVariable, ColumnClickedInterface
{
    public static string UnsavedId => ChartKinds.Column.type;
    public static string SceneName => ChartKinds.Column.sceneName;

    public List<GameObject> columns = [];
    public int next_column;
    /// <summary>The height of the tallest column.</summary>
    public float yScale_factor = 8f;
    public Prefab? column;

    public override ChartKind Kind => ChartKinds.Column;

    public override IReadOnlyList<GameObject> Shapes => columns;

    const float Grid = 3f;
    const float TagLift = 0.5f;
    const float LineHeight = 0.02f;
    /// <summary>The height of a column whose value is 0 in a chart whose values are all 0, so it still shows.</summary>
    public const float FlatColumnHeight = FlatShapeLength;

    public override void Draw() => DrawColumn();

    /// <summary>Full redraw from <see cref="ChartEditor.items"/> and <see cref="ChartEditor.preferences"/>; every editing operation ends here.</summary>
    public void DrawColumn()
    {
        ResetObjects();
        List<List<Variable>> decoded = DecodedVariables();
        double max = NumberFormat.GetMaxOf(decoded);
        Color tagColor = ColorMethods.hexToColor(AppColors.dark_blue);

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
                GameObject shape = GetColumn();
                float z = Grid * j;
                shape.transform.position = new Vector3(x, 0f, z);
                float h = ColumnHeight(variable.value, max, yScale_factor);
                shape.transform.localScale = new Vector3(1f, h, 1f);

                Transform body = shape.transform.GetChild(0);
                body.GetComponent<MeshRenderer>()!.material.color = color;
                var tagPosition = new Vector3(x, h + TagLift, z);
                body.GetComponent<ColumnClicked>()!.Call(this, item, variable, tagPosition);

                if (variable.isNameTagShow) Set3DNameTags(ValueTagText(variable.value), tagPosition, tagColor);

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
            Color rowColor = ColorMethods.hexToColor(AppColors.red);
            Color nameColor = ColorMethods.hexToColor(AppColors.red_velvet);
            for (int j = 0; j < variableRows.Count; j++)
            {
                float z = variableRows[j];
                DrawLine(new Vector3(-1f, LineHeight, z), new Vector3(rightEnd, LineHeight, z), rowColor, 0f);
                if (j < names.Count) Set3DNameTags(names[j].name, new Vector3(-2f, 0.52f, z), nameColor);
            }
            var black = new Color(0f, 0f, 0f, 1f);
            foreach (float x in itemPositions)
                DrawLine(new Vector3(x, LineHeight, -1f), new Vector3(x, LineHeight, farEnd), black, 0f);
        }

        SetItemsList();
    }

    /// <summary>value × scale ÷ max (see <see cref="ChartEditor.ShapeLength"/>).</summary>
    public static float ColumnHeight(double value, double max, float scale) => ShapeLength(value, max, scale);

    protected override void ResetShapes()
    {
        foreach (GameObject c in columns) c.SetActive(false);
        next_column = 0;
    }

    /// <summary>A shown column from the pool; the pool grows only when every pooled column is in use.</summary>
    public GameObject GetColumn() => FromPool(columns, ref next_column,
        () => column!.Instantiate(Vector3.zero, Quaternion.identity),
        reuse: c => c.transform.rotation = Quaternion.identity);

    /// <summary>A press on a column shows or hides that one column's value tag; the flag is saved with the chart.</summary>
    public void ColumnClicked(Item item, Variable variable, Vector3 nameTagPos) => ToggleValueTag(item, variable);
}
