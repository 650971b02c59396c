using Plotvane.Engine;

namespace Plotvane.Editors;

// The pie in the view's terms: its legend shows each item's value and share as the list does, and a fit only
// moves the camera along its line of sight, since the camera orbits the disc's middle.
public sealed partial class CreatePie
{
    protected override List<LegendEntry> LegendItems() => items.Select((item, i) => new LegendEntry(item.name, ItemColor(item),
        PieTagText.Value(PieLayout.DrawnValue(item)) + " · " + (i < angles.Count ? PieTagText.Percent(angles[i]) : ""))).ToList();

    protected override bool FitsSideways => false;

    /// <summary>The disc, and every shown tag at its tip with the room it takes at its present size.</summary>
    protected override List<FitPoint> FitPoints()
    {
        List<FitPoint> points = base.FitPoints();
        int shown = Math.Min(pieLines.next, next_name_tags);
        for (int i = 0; i < shown; i++)
        {
            var tag = nameTags[i];
            float w = tag.Bounds.Width * tag.Scale.X / 2, h = tag.Bounds.Height * tag.Scale.Y / 2;
            points.Add(new FitPoint(Tip(pieLines[i]), w, w, h, h));
        }
        return points;
    }

    protected override void FittedTo(Vector3 position) => PlaceNameTags();

    // The tags are widgets over their tips: a view centred elsewhere puts the tips elsewhere.
    protected override void ViewMoved() => PlaceNameTags();
}
