using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// What a new bubble chart starts with: its item carries the four variables X, Y, Z and magnitude, all 0
/// with their tags on, and the camera looks at the box from the front right.
/// </summary>
public static class BubbleNewChart
{
    /// <summary>The variant every new bubble chart records; nothing reads it.</summary>
    public const int BubbleType = 4;

    /// <summary>The catalogue keys of the four variables' names, in their order.</summary>
    public static readonly string[] VariableKeys = ["x_axis", "y_axis", "z_axis", "magnitude"];

    public static Vector3 CameraStart => new(20.65f, 8f, -11.78f);

    /// <summary>The reset view: in front of the box, whatever the chart holds.</summary>
    public static Vector3 ResetCamera => new(5f, 8f, -17.5f);

    /// <summary>The vision centre's place under the camera in the reset view, in the camera's frame.</summary>
    public static Vector3 ResetVisionCenter => new(0f, 0f, 22.5f);

    /// <param name="text">the catalogue lookup, for the variables' names</param>
    public static List<Variable> Variables(Func<string, string> text) =>
        VariableKeys.Select((key, k) => new Variable(k + 1, CreateRandom.sId(99999), text(key), 0, true)).ToList();
}
