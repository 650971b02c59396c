using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>What a label says about the chart, which decides how it looks and which gives way first.</summary>
public enum LabelRole : byte
{
    /// <summary>A value over its shape; the least important, the largest values first.</summary>
    Value,
    /// <summary>A bubble's information tag: the item's name over its values, on a light backing.</summary>
    Bubble,
    /// <summary>An item's name along the item axis.</summary>
    ItemName,
    /// <summary>A value of the scale.</summary>
    Tick,
    /// <summary>A variable's name along its row, or an axis's name.</summary>
    Name,
}

/// <summary>
/// One text the view shows about the chart, tied to a world point: drawn flat on the screen over the point's
/// picture, at the same size however far the camera is, and placed with every other label so that none
/// overlaps another (<see cref="LabelPlacer"/>).
/// </summary>
public sealed class ChartLabel
{
    public Vector3 anchor;
    /// <summary>The text; a line feed starts another line.</summary>
    public string text = "";
    public Color color;
    /// <summary>A first line over the text in its own colour (a bubble's item name), or null.</summary>
    public string? header;
    public Color headerColor;
    public LabelRole role;
    public LabelAnchoring anchoring = LabelAnchoring.Center;
    /// <summary>The text's height in pixels at full size.</summary>
    public float size = 14f;
    /// <summary>0 to 1 among labels of one role: the larger, the later it gives way.</summary>
    public float weight;
    /// <summary>The 3D tag it shows (the tag itself is not drawn in 3D), or null for a label of its own.</summary>
    public GameObject? tag;

    /// <summary>Its size on the screen at full scale (the text with its backing), once measured.</summary>
    public float width, height;
    public bool measured;

    /// <summary>Labels that keep their place on the screen (a scale's ticks) do not move; the others may, with a leader.</summary>
    public bool canMove => role is not LabelRole.Tick;

    /// <summary>How far it may move: a value stays next to its shape (one label's size), a name may go twice as far.</summary>
    public byte reach => role == LabelRole.Value ? (byte)1 : (byte)2;

    /// <summary>Shrinking below this would make the text hard to read.</summary>
    public float minScale => role == LabelRole.Tick ? 0.85f : 0.7f;

    /// <summary>A name keeps off the shapes, where it could not be read against them; values and ticks belong on or beside them.</summary>
    public bool avoidsShapes => role is LabelRole.Name or LabelRole.ItemName;

    /// <summary>Whether it is drawn on a light backing (a value over shapes of any colour, a bubble's tag).</summary>
    public bool backed => role is LabelRole.Value or LabelRole.Bubble;

    public float priority => role switch
    {
        // A scale's ticks keep their places, so they go first and the names move round them.
        LabelRole.Tick => 5000f,
        LabelRole.Name => 4000f,
        LabelRole.ItemName => 2000f,
        LabelRole.Bubble => 1000f,
        _ => 0f,
    } + Math.Clamp(weight, 0f, 1f) * 100f;
}
