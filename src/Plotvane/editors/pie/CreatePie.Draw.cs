using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.UI;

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

    readonly LabelPlacer tagPlacer = new();
    LabelRequest[] tagRequests = [];
    PlacedLabel[] tagResults = [];

    /// <summary>
    /// Every shown tag sized by its distance and placed over its line's tip (after a draw, and as the camera
    /// moves). Tags that would meet another or leave the free area move aside with a leader line, shrink, or,
    /// the smallest shares first, give way with a mark at their tip.
    /// </summary>
    void PlaceNameTags()
    {
        placedOnCanvas = UiCanvasSize;
        screenLeaders.Clear();
        screenMarks.Clear();
        Camera? camera = Camera.main;
        int shown = Math.Min(pieLines.next, next_name_tags);
        if (camera == null || shown == 0) return;

        ViewLayout layout = CurrentLayout();
        var view = ViewProjection.Of(camera, layout.width, layout.height);
        if (tagRequests.Length < shown)
        {
            tagRequests = new LabelRequest[shown];
            tagResults = new PlacedLabel[shown];
        }
        float tagSize = chart.preferences?.name_tag_size ?? preferences.name_tag_size;
        var scales = new float[shown];
        // The tags take the size the camera's distance gives the nearest of them, all alike: a tag at the far side
        // of the disc drawn at half the size of the others reads as less important, not as farther away.
        float nearest = 0f;
        for (int i = 0; i < shown; i++)
            nearest = MathF.Max(nearest, PieTagPlacement.Scale(Vector3.Distance(Tip(pieLines[i]), camera.transform.position), tagSize));
        // Laid out once at that size, so that each tag's size is known.
        for (int i = 0; i < shown; i++)
        {
            scales[i] = nearest;
            nameTags[i].Visible = true;
            PieNameTag.SetScale(nameTags[i], scales[i]);
        }
        nameTags[0].Desktop?.UpdateLayout();
        for (int i = 0; i < shown; i++)
        {
            Widget tag = nameTags[i];
            float s = scales[i];
            ref LabelRequest r = ref tagRequests[i];
            r.inView = view.Project(Tip(pieLines[i]), out r.anchorX, out r.anchorY);
            r.width = tag.Bounds.Width;
            r.height = tag.Bounds.Height;
            r.priority = i < angles.Count ? (float)angles[i] : 0f;
            r.anchoring = LabelAnchoring.Center;
            r.canMove = true;
            // Never below the readable floor, however far the camera is.
            r.minScale = MathF.Min(1f, MathF.Max(0.7f, PieTagPlacement.ReadableScale / MathF.Max(s, 1e-3f)));
        }
        ReadOnlySpan<LabelRequest> requests = tagRequests.AsSpan(0, shown);
        tagPlacer.Place(requests, LabelPlacer.Order(requests), layout.chart, layout.obstacles, tagResults.AsSpan(0, shown));

        for (int i = 0; i < shown; i++)
        {
            Widget tag = nameTags[i];
            PlacedLabel placed = tagResults[i];
            if (placed.fate != LabelFate.Placed)
            {
                tag.Visible = false;
                if (placed.fate == LabelFate.Marked) screenMarks.Add(new ScreenMark(placed.box, ItemColor(items[i])));
                continue;
            }
            // Shrunk for room: a smaller font, a step smaller again while it would outgrow its box; centred there.
            if (placed.scale < 1f)
            {
                float scale = scales[i] * placed.scale;
                for (int step = 0; step < 4; step++)
                {
                    PieNameTag.SetScale(tag, scale);
                    tag.Desktop?.UpdateLayout();
                    if (tag.Bounds.Width <= placed.box.width + 0.5f && tag.Bounds.Height <= placed.box.height + 0.5f) break;
                    scale -= 1f / Theme.TextSmall;
                }
            }
            UiCanvas.SetPosition(tag, placed.box.centerX, layout.height - placed.box.centerY);
            var (fromX, fromY) = EndLineAt(pieLines[i], placed, view, tagRequests[i].anchorX, tagRequests[i].anchorY);
            if (placed.leader) screenLeaders.Add(new ScreenLeader(fromX, fromY, placed.box, ItemColor(items[i])));
        }
        for (int i = shown; i < pieLines.next; i++) EndLineAt(pieLines[i], default, view, 0, 0);
    }

    /// <summary>
    /// A tag at its tip keeps the whole line; a tag moved away ends the line at the point of it (past the rim)
    /// nearest the tag, where the leader to the tag begins, so that the line does not run on past the tag.
    /// </summary>
    static (float x, float y) EndLineAt(GameObject line, in PlacedLabel placed, in ViewProjection view, float tipX, float tipY)
    {
        if (line.GetComponent<LineRenderer>() is not { } renderer) return (tipX, tipY);
        Vector3 end = PieTemplates.LineTip;
        (float x, float y) from = (tipX, tipY);
        if (placed.fate == LabelFate.Placed && placed.leader)
        {
            float best = float.MaxValue;
            for (int k = 0; k <= LineSteps; k++)
            {
                var local = new Vector3(PieTemplates.Radius + RimClearance + (PieTemplates.LineOuter - PieTemplates.Radius - RimClearance) * k / LineSteps, end.y, 0f);
                if (!view.Project(line.transform.TransformPoint(local), out float px, out float py)) continue;
                var (nx, ny) = placed.box.Nearest(px, py);
                float d = (nx - px) * (nx - px) + (ny - py) * (ny - py);
                if (d < best) (best, end, from) = (d, local, (px, py));
            }
        }
        if (renderer.GetPosition(1) != end) renderer.SetPosition(1, end);
        return from;
    }

    const int LineSteps = 12;
    /// <summary>How far past the rim a shortened line still reaches, so that it reads as coming out of its slice.</summary>
    const float RimClearance = 0.4f;

    static Vector3 Tip(GameObject line) => line.transform.childCount > 0 ? line.transform.GetChild(0).position : line.transform.position;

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
