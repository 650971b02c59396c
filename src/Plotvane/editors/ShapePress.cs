using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// Tells a click on a chart shape from a drag that starts on it: the shape acts on release, and only when
/// the pointer never went further than <see cref="Slop"/> pixels from where it was pressed (a drag turns
/// the view and toggles nothing). The editor follows the held pointer every frame. Each loop follows its own press.
/// </summary>
public static class ShapePress
{
    /// <summary>How far a press may wander and still be a click, in window pixels (the rig's drag starts beyond it).</summary>
    public const float Slop = 4f;

    sealed class Press
    {
        public object? shape;
        public Vector3 start;
        public bool moved;
    }

    static Press Current => EngineLoop.Current.services.Own(static () => new Press());

    /// <summary>A press on <paramref name="shape"/> begins.</summary>
    public static void Down(object shape)
    {
        var press = Current;
        press.shape = shape;
        press.start = Input.mousePosition;
        press.moved = false;
    }

    /// <summary>Called every frame while the editor runs: notes a pointer that has left the press's place.</summary>
    public static void Follow()
    {
        var press = Current;
        if (press.shape == null) return;
        Note(press);
        if (!Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0)) press.shape = null;
    }

    /// <summary>The press on <paramref name="shape"/> ends on it: true when it was a click.</summary>
    public static bool Released(object shape)
    {
        var press = Current;
        if (!ReferenceEquals(press.shape, shape)) return false;
        Note(press);
        press.shape = null;
        return !press.moved;
    }

    static void Note(Press press)
    {
        Vector3 d = Input.mousePosition - press.start;
        if (MathF.Abs(d.x) > Slop || MathF.Abs(d.y) > Slop) press.moved = true;
    }
}
