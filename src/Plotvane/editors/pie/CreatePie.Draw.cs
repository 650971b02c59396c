using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.UI;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Plotvane.Editors;

// Drawing: a flat disc on the origin, one sector per item in list order from angle 0, each with a leader
// line and a 2D name tag over the line's tip; then the item list with values and percentages.
public sealed partial class CreatePie
{
    /// <summary>Full redraw from <see cref="items"/>; every editing operation ends here.</summary>
    public void DrawPieChart() => Draw();

    protected override void DrawShapes()
    {
        PieLayout layout = PieLayout.Compute(items);
        total_value = layout.total_value;

        for (int no = 0; no < items.Count; no++)
        {
            Item item = items[no];
            PieSector sector = layout.sectors[no];
            angles.Add(sector.share);
            Color c = ItemColor(item);
            itemFeatures.Add(new ItemFeature(item.id, sector.middle_angle, false));

            start_angle = sector.start;
            foreach (double d in sector.wholeDegrees) Paint(slices100.Take(), item.id, d, c);
            foreach (double d in sector.tenths) Paint(slices1000.Take(), item.id, d, c);
            start_angle = sector.start + sector.share;

            // With nothing to share out there is no sector for a line to point at.
            if (layout.isEmpty) continue;
            GameObject line = pieLines.Take();
            line.transform.rotation = Quaternion.Euler(0f, sector.middle_angle, 0f);
            SetNameTags(line, no);
        }

    }

    static void Paint(GameObject wedge, string id, double angle, Color color)
    {
        wedge.transform.rotation = Quaternion.Euler(0f, (float)angle, 0f);
        wedge.GetComponent<SliceOnClick>()!.id = id;
        foreach (MeshRenderer renderer in wedge.GetComponentsInChildren<MeshRenderer>()) renderer.material.color = color;
    }

    /// <summary>
    /// Lines and tags go back to their pools with the wedges (a wedge taken again starts in the disc, so a
    /// redraw after any edit shows every sector in), and what the last draw measured is cleared.
    /// </summary>
    protected override void ResetShapes()
    {
        pieLines.Reset();
        foreach (Widget tag in nameTags) tag.Visible = false;
        itemFeatures.Clear();
        angles.Clear();
        total_value = 0;
        start_angle = 0;
        next_name_tags = 0;
    }

    static void ToDisc(GameObject wedge)
    {
        wedge.transform.rotation = Quaternion.identity;
        wedge.transform.position = Vector3.zero;
    }

    public Widget? GetNameTag()
    {
        if (nameTag == null || canvas == null) return null;
        Widget tag;
        if (next_name_tags < nameTags.Count) tag = nameTags[next_name_tags];
        else
        {
            tag = nameTag();
            canvas.Widgets.Add(tag);
            nameTags.Add(tag);
        }
        next_name_tags++;
        tag.Visible = true;
        return tag;
    }

    /// <summary>The tag of item <paramref name="no"/>, for the tip of <paramref name="l"/>: its name, value and percentage (the draw places it).</summary>
    public void SetNameTags(GameObject l, int no)
    {
        Widget? tag = GetNameTag();
        if (tag == null) return;
        Item item = items[no];
        PieNameTag.SetTexts(tag, item.name, PieTagText.Value(PieLayout.DrawnValue(item)), PieTagText.Percent(angles[no]));
    }

    // The canvas size the tags were last placed for.
    Microsoft.Xna.Framework.Point placedOnCanvas;

    static Microsoft.Xna.Framework.Point UiCanvasSize => UiCanvas.Size;

    /// <summary>Sizes the tag by the camera's distance from the line's tip and puts it over the tip.</summary>
    void PlaceNameTag(Widget tag, GameObject l)
    {
        Camera? camera = Camera.main;
        if (camera == null || l.transform.childCount == 0) return;
        Vector3 p = l.transform.GetChild(0).position;
        float s = PieTagPlacement.Scale(Vector3.Distance(p, camera.transform.position), chart.preferences?.name_tag_size ?? preferences.name_tag_size);
        var size = new Vector2(UiCanvas.Size.X, UiCanvas.Size.Y);
        Vector2 fromCentre = PieTagPlacement.WorldToCanvas(p, camera, size);
        float x = fromCentre.x + size.x * 0.5f, y = fromCentre.y + size.y * 0.5f;
        tag.TransformOrigin = XnaVector2.Zero;
        tag.Scale = new XnaVector2(s, s);
        // Placed once to learn its size, then moved so that the shrunk tag's middle is over the tip.
        UiCanvas.SetPosition(tag, x, y);
        Vector2 shift = PieTagPlacement.ShrinkShift(s, tag.Bounds.Width, tag.Bounds.Height);
        if (shift.x != 0 || shift.y != 0) UiCanvas.SetPosition(tag, x + shift.x, y + shift.y);
    }

    /// <summary>Every shown tag over its line's tip, sized by its distance (after a draw, and as the camera moves).</summary>
    void PlaceNameTags()
    {
        placedOnCanvas = UiCanvasSize;
        int shown = Math.Min(pieLines.next, next_name_tags);
        for (int i = 0; i < shown; i++) PlaceNameTag(nameTags[i], pieLines[i]);
    }

    /// <summary>One row per item, in list order, with its colour, value and percentage; a press opens the item editor.</summary>
    /// <remarks>
    /// The name tags are placed after the rows, once everything they sit among has its new text: a tag's
    /// place needs the layout, and one layout for all tags costs what one layout per tag would cost each.
    /// </remarks>
    protected override void SetItemsList()
    {
        AddRows();
        PlaceNameTags();
    }

    void AddRows()
    {
        if (listItem == null || viewport == null) return;
        for (int i = 0; i < items.Count; i++)
        {
            Item item = items[i];
            Widget row = listItem();
            viewport.Widgets.Add(row);
            ItemRow.SetLabel(row, item.name);
            ItemRow.SetSwatch(row, ItemColor(item));
            PieItemRow.SetValue(row, PieTagText.Value(PieLayout.DrawnValue(item)));
            PieItemRow.SetPercent(row, PieTagText.Percent(angles[i]));
            if (row is ButtonBase2 button) ButtonExtension.AddEventListener(button, item, "edit", EditListItem);
            itemListView.Add(row);
        }
    }

    // ------------------------------------------------------------------ pulling a sector out

    /// <summary>
    /// A press on a sector that is in pulls all its wedges 2.5 units out along its middle angle and puts any
    /// other sector back; a press on a sector that is out puts it back.
    /// </summary>
    public void SliceClicked(string id)
    {
        ItemFeature? feature = itemFeatures.FirstOrDefault(f => SameId(f.id, id));
        Vector3 offset = PieLayout.PullOutOffset(feature?.middle_angle ?? 0f);
        foreach (GameObject wedge in slices100.Concat(slices1000))
        {
            bool own = SameId(wedge.GetComponent<SliceOnClick>()!.id, id);
            wedge.transform.position = own && wedge.transform.position.Equals(Vector3.zero) ? offset : Vector3.zero;
        }
    }

    public void ResetSliceClick()
    {
        foreach (GameObject wedge in slices100) wedge.transform.position = Vector3.zero;
        foreach (GameObject wedge in slices1000) wedge.transform.position = Vector3.zero;
    }

    public void GetChart(string text) => Logd.zop(text);
}
