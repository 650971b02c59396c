using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// Tells a click on a chart shape from a drag that starts on it: the shape acts on release, and only when
/// the pointer never went further than <see cref="Slop"/> pixels from where it was pressed (a drag turns
/// the view and toggles nothing). The editor follows the held pointer every frame.
/// </summary>
public static class ShapePress
{
    /// <summary>How far a press may wander and still be a click, in window pixels (the rig's drag starts beyond it).</summary>
    public const float Slop = 4f;

    static object? pressed;
    static Vector3 start;
    static bool moved;

    /// <summary>A press on <paramref name="shape"/> begins.</summary>
    public static void Down(object shape)
    {
        pressed = shape;
        start = Input.mousePosition;
        moved = false;
    }

    /// <summary>Called every frame while the editor runs: notes a pointer that has left the press's place.</summary>
    public static void Follow()
    {
        if (pressed == null) return;
        Note();
        if (!Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0)) pressed = null;
    }

    /// <summary>The press on <paramref name="shape"/> ends on it: true when it was a click.</summary>
    public static bool Released(object shape)
    {
        if (!ReferenceEquals(pressed, shape)) return false;
        Note();
        pressed = null;
        return !moved;
    }

    static void Note()
    {
        Vector3 d = Input.mousePosition - start;
        if (MathF.Abs(d.x) > Slop || MathF.Abs(d.y) > Slop) moved = true;
    }
}
