using Myra.Graphics2D.UI;
using Plotvane.Engine;

namespace Plotvane.UI;

/// <summary>
/// A button that reports to a <see cref="MoveInterface"/> while it is held: the press hides the button's first
/// child (its caption or icon) and the release, wherever the pointer then is, ends the hold.
/// </summary>
public sealed class MoveButton : Behaviour
{
    public MoveInterface? moveInterface;

    /// <summary>The button this component listens to.</summary>
    public Widget button = null!;

    bool held, hooked;

    public static MoveButton Attach(Widget button)
    {
        var component = new GameObject("MoveButton").AddComponent<MoveButton>();
        component.button = button;
        component.Hook();
        return component;
    }

    public override void Awake() => Hook();

    void Hook()
    {
        if (hooked || button == null) return;
        hooked = true;
        button.TouchDown += (_, _) =>
        {
            if (isActiveAndEnabled) Down();
        };
    }

    public void Call(MoveInterface mi) => moveInterface = mi;

    public void Down()
    {
        held = true;
        moveInterface?.PointerDown();
        button.FirstChild()?.SetActive(false);
    }

    public void Up()
    {
        held = false;
        moveInterface?.PointerUp();
    }

    public override void Update()
    {
        if (held && !Input.GetMouseButton(0)) Up();
    }
}
