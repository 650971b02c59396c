using System.Globalization;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

// Drawing: one row of columns per item along x, one column per variable along z, on a 3-unit grid.
public sealed partial class CreateColumn
{
    const float Grid = 3f;
    const float TagLift = 0.5f;
    const float LineHeight = 0.02f;
    const float LineWidth = 0.03f;
    /// <summary>The height of a column whose value is 0 in a chart whose values are all 0, so it still shows.</summary>
    public const float FlatColumnHeight = 0.001f;

    /// <summary>Full redraw from <see cref="items"/> and <see cref="preferences"/>; every editing operation ends here.</summary>
    public void DrawColumn()
    {
        ResetObjects();
        double max = NumberFormat.GetMax(items);
        Color tagColor = ColorMethods.hexToColor(AppColors.dark_blue);

        var itemPositions = new List<float>();
        var variableRows = new List<float>();
        float rightEnd = 0f, farEnd = 0f;
        int last = items.Count - 1;

        for (int i = 0; i < items.Count; i++)
        {
            Item item = items[i];
            List<Variable> vars = item.GetVariables();
            Color color = ColorMethods.hexToColor(item.color_code);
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
                int firstCount = items[0].GetVariables().Count;
                chart_center = new Vector3(1.5f * i, 6f, 1.5f * (firstCount - 1));
            }
        }

        if (preferences.axis_lines_shown && items.Count > 0)
        {
            List<Variable> names = items[0].GetVariables();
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

    /// <summary>
    /// value × scale ÷ max, so the largest value stands <paramref name="scale"/> tall. Values near the
    /// largest number a document can hold (the stand-in for an infinite value) would overflow in the
    /// product, so then the quotient comes first. 0 ÷ 0 (every value 0) gives a flat column.
    /// </summary>
    public static float ColumnHeight(double value, double max, float scale)
    {
        double h = value * scale / max;
        if (double.IsInfinity(h) && double.IsFinite(value) && max != 0) h = value / max * scale;
        return double.IsNaN(h) ? FlatColumnHeight : (float)h;
    }

    /// <summary>The value rounded to two decimals in the current culture's general number form (12.35, 3, 0.5).</summary>
    public static string ValueTagText(double value) =>
        NumberFormat.GetDecimalDigit(value, 2).ToString(CultureInfo.CurrentCulture);

    /// <summary>Hides the drawing: pooled columns are hidden for reuse, rows, tags and lines are destroyed.</summary>
    public void ResetObjects()
    {
        foreach (GameObject c in columns) c.SetActive(false);
        foreach (var row in itemListView) viewport?.Widgets.Remove(row);
        itemListView.Clear();
        foreach (GameObject tag in D3TagList) GameObject.Destroy(tag);
        D3TagList.Clear();
        foreach (GameObject line in AxisLines) GameObject.Destroy(line);
        AxisLines.Clear();
        next_column = 0;
        name_tags_shown.Clear();
    }

    /// <summary>A shown column from the pool; the pool grows only when every pooled column is in use.</summary>
    public GameObject GetColumn()
    {
        GameObject shape;
        if (next_column < columns.Count)
        {
            shape = columns[next_column];
            shape.transform.rotation = Quaternion.identity;
        }
        else
        {
            shape = column!.Instantiate(Vector3.zero, Quaternion.identity);
            columns.Add(shape);
        }
        next_column++;
        shape.SetActive(true);
        return shape;
    }

    public void Set3DNameTags(string content, Vector3 nameTagPosition, Color color)
    {
        GameObject tag = D3NameTag!.Instantiate(nameTagPosition, Quaternion.identity);
        TextMesh text = tag.transform.GetChild(0).GetComponent<TextMesh>()!;
        text.color = color;
        text.text = content;
        float s = preferences.name_tag_size;
        tag.transform.localScale = new Vector3(s, s, s);
        D3TagList.Add(tag);
    }

    /// <summary>One axis line between two world points; <paramref name="duration"/> is not used.</summary>
    public void DrawLine(Vector3 start, Vector3 end, Color color, float duration)
    {
        var line = new GameObject("AxisLine");
        line.transform.position = start;
        LineRenderer renderer = line.AddComponent<LineRenderer>();
        renderer.sharedMaterial = Material_AxisLine;
        renderer.startColor = color;
        renderer.endColor = color;
        renderer.startWidth = LineWidth;
        renderer.endWidth = LineWidth;
        renderer.useWorldSpace = true;
        renderer.positionCount = 2;
        renderer.SetPosition(0, start);
        renderer.SetPosition(1, end);
        AxisLines.Add(line);
    }

    /// <summary>A press on a column shows or hides that one column's value tag; the flag is saved with the chart.</summary>
    public void ColumnClicked(Item item, Variable variable, Vector3 nameTagPos)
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
        DrawColumn();
    }
}
