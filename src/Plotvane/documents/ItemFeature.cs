namespace Plotvane.Documents;

/// <summary>Where one item's slice sits in a pie; built while drawing, never stored.</summary>
public class ItemFeature
{
    public string id = "";
    public float middle_angle;
    public bool isSliceClicked;

    public ItemFeature() { }

    public ItemFeature(string id, float middle_angle, bool isSliceClicked)
    {
        this.id = id ?? "";
        this.middle_angle = middle_angle;
        this.isSliceClicked = isSliceClicked;
    }
}
