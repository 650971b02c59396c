using Myra.Graphics2D.UI;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// Makes an on-screen camera control act while it is held: the press on the control runs its trigger
/// and letting the mouse button go, wherever the pointer is by then, runs its end operation once and
/// writes "leave the button" to the debug log.
/// </summary>
public sealed class CameraRotateClick : Behaviour
{
    public Widget? button;
    Action? onPress;
    Action? onRelease;
    bool held;

    /// <summary>True between the press on the control and the release.</summary>
    public bool isHeld => held;

    /// <summary>Binds <paramref name="control"/>: a press on it calls <paramref name="press"/>, the release <paramref name="release"/>.</summary>
    public void Bind(Widget control, Action press, Action release)
    {
        button = control;
        onPress = press;
        onRelease = release;
        control.TouchDown += (_, _) => Press();
    }

    public void Press()
    {
        if (held) return;
        held = true;
        onPress?.Invoke();
    }

    public void Release()
    {
        if (!held) return;
        held = false;
        onRelease?.Invoke();
        Logd.set("leave the button");
    }

    public override void Update()
    {
        if (held && !Input.GetMouseButton(0)) Release();
    }
}
