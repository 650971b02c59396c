using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// What a new bubble chart starts with: its item carries the four variables X, Y, Z and magnitude (the
/// keys of its kind's row), and the camera looks at the box from the front right.
/// </summary>
public static class BubbleNewChart
{
    /// <summary>The variant every new bubble chart records; nothing reads it.</summary>
    public const int BubbleType = 4;

    /// <summary>The catalogue keys of the four variables' names, in their order.</summary>
    public static readonly string[] VariableKeys = ["x_axis", "y_axis", "z_axis", "magnitude"];

    public static Vector3 CameraStart => new(20.65f, 8f, -11.78f);

    /// <summary>
    /// Where the camera looks at start-up: a little to the right of the middle of the default box, so that the
    /// box stands in the part of the view that the item list on the right leaves free.
    /// </summary>
    public static readonly Vector3 LookAt = new(10.5f, 4.5f, 9.5f);

    /// <summary>The reset view: in front of the box, whatever the chart holds.</summary>
    public static Vector3 ResetCamera => new(5f, 8f, -17.5f);

    /// <summary>The vision centre's place under the camera in the reset view, in the camera's frame.</summary>
    public static Vector3 ResetVisionCenter => new(0f, 0f, 22.5f);
}
