using System.Globalization;
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

// What every kind's drawing uses: the reset, 3D tags, axis lines, value texts and shape lengths.
public abstract partial class ChartEditor
{
    const float LineWidth = 0.03f;

    /// <summary>The length of a shape whose value is 0 in a chart whose values are all 0, so it still shows.</summary>
    public const float FlatShapeLength = 0.001f;

    /// <summary>Each item's variables, decoded once for a redraw (a chart of 40,000 values would otherwise decode them for the largest value and again for the shapes).</summary>
    protected List<List<Variable>> DecodedVariables()
    {
        var lists = new List<List<Variable>>(items.Count);
        foreach (Item item in items) lists.Add(item.GetVariables());
        return lists;
    }

    /// <summary>What a kind clears before a redraw besides its pools (the pools are reset already).</summary>
    protected virtual void ResetShapes() { }

    /// <summary>The colour of value tags and the bubbles' labels.</summary>
    protected Color TagColor => ColorMethods.hexToColor(AppColors.dark_blue);

    /// <summary>The colour of the axis lines along the variables' rows.</summary>
    protected Color AxisColor => ColorMethods.hexToColor(AppColors.red);

    /// <summary>The colour of the variables' names beside the axis lines.</summary>
    protected Color AxisNameColor => ColorMethods.hexToColor(AppColors.red_velvet);

    /// <summary>The colour of the floor grid's lines.</summary>
    protected static Color GridColor => new(0f, 0f, 0f, 1f);

    /// <summary>Hides the drawing: pooled shapes are hidden for reuse, rows, tags and lines are destroyed.</summary>
    public void ResetObjects()
    {
        firstItemWaits = false;
        recovery?.Changed();
        drawnSinceRecord = true;
        foreach (ShapePool pool in Pools) pool.Reset();
        ResetShapes();
        foreach (var row in itemListView) viewport?.Widgets.Remove(row);
        itemListView.Clear();
        foreach (GameObject tag in D3TagList) GameObject.Destroy(tag);
        D3TagList.Clear();
        foreach (GameObject line in AxisLines) GameObject.Destroy(line);
        AxisLines.Clear();
        ClearLabels();
        name_tags_shown.Clear();
    }

    /// <summary>
    /// value × scale ÷ max, so the largest value reaches <paramref name="scale"/>. Values near the largest
    /// number a document can hold (the stand-in for an infinite value) would overflow in the product, so then
    /// the quotient comes first. 0 ÷ 0 (every value 0) gives a flat shape.
    /// </summary>
    public static float ShapeLength(double value, double max, float scale)
    {
        double h = value * scale / max;
        if (double.IsInfinity(h) && double.IsFinite(value) && max != 0) h = value / max * scale;
        return double.IsNaN(h) ? FlatShapeLength : (float)h;
    }

    /// <summary>
    /// The value rounded to two decimals in the general number form (12.35, 3, 0.5; no grouping) of the culture the
    /// interface writes its numbers in, as the data sheet and the scale do: a German interface writes 12,35.
    /// </summary>
    public static string ValueTagText(double value) => ValueTagText(value, 2);

    /// <summary>The value rounded to <paramref name="decimals"/> decimals, written as <see cref="ValueTagText(double)"/> writes it.</summary>
    public static string ValueTagText(double value, int decimals) =>
        NumberFormat.GetDecimalDigit(value, decimals).ToString(UI.InterfaceNumbers.Culture);

    /// <summary>What an item whose colour code cannot be read is drawn in: a neutral grey.</summary>
    public const string UnreadableColor = "#8C8C8C";

    readonly HashSet<(string id, string code)> reportedColors = [];

    /// <summary>
    /// The colour an item is drawn in. A code that cannot be read (empty, too short, not hex: a file written
    /// by hand or by another program) draws in <see cref="UnreadableColor"/> and is reported once; the code
    /// stays in the item as it is, and the item stays editable.
    /// </summary>
    protected Color ItemColor(Item item)
    {
        try
        {
            return ColorMethods.hexToColor(item.color_code ?? "");
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            if (reportedColors.Add((item.id, item.color_code ?? "")))
                Logd.set(LogTag, "item " + item.id + " has the unreadable colour code \"" + item.color_code + "\"; it is drawn in grey.");
            return ColorMethods.hexToColor(UnreadableColor);
        }
    }

    /// <summary>
    /// A 3D tag with <paramref name="content"/> at <paramref name="nameTagPosition"/>. The tag holds the text
    /// and its place; the view draws it flat on the screen as one of the chart's labels, so that it never
    /// overlaps another, and <paramref name="role"/> says how it gives way (a value before a variable's name).
    /// </summary>
    /// <param name="weight">0 to 1 among tags of one role: a larger one gives way later (a value by its size)</param>
    public ChartLabel Set3DNameTags(string content, Vector3 nameTagPosition, Color color, LabelRole role = LabelRole.Name, float weight = 0f)
    {
        GameObject tag = D3NameTag!.Instantiate(nameTagPosition, Quaternion.identity);
        TextMesh text = tag.transform.GetChild(0).GetComponent<TextMesh>()!;
        text.color = color;
        text.text = content;
        text.enabled = false;
        float s = preferences.name_tag_size;
        tag.transform.localScale = new Vector3(s, s, s);
        D3TagList.Add(tag);
        return AddLabel(content, nameTagPosition, color, role, weight: weight, tag: tag);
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
}
