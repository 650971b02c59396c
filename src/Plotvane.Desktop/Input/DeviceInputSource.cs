using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Plotvane.Desktop.Input;

/// <summary>The real mouse and keyboard. Typed text arrives through the window's text events (all scripts, not only ASCII).</summary>
public sealed class DeviceInputSource : IInputSource
{
    readonly KeyPresses presses = new();
    readonly StringBuilder typed = new();

    public DeviceInputSource(GameWindow window)
    {
        window.TextInput += (_, e) => presses.Type(e.Character == '\r' ? '\n' : e.Character);
        window.KeyDown += (_, e) => presses.Press(e.Key);
        window.KeyUp += (_, e) => presses.Release(e.Key);
    }

    public void Read(RawInput into)
    {
        var mouse = Mouse.GetState();
        // A press released before this frame read the mouse still counts as down for this one frame, so the
        // next frame sees the release and the click is whole.
        int pressed = Loop.SdlEvents.TakePressedButtons();
        into.Mouse = new Point(mouse.X, mouse.Y);
        into.LeftButton = mouse.LeftButton == ButtonState.Pressed || (pressed & (1 << 1)) != 0;
        into.MiddleButton = mouse.MiddleButton == ButtonState.Pressed || (pressed & (1 << 2)) != 0;
        into.RightButton = mouse.RightButton == ButtonState.Pressed || (pressed & (1 << 3)) != 0;
        into.BackButton = mouse.XButton1 == ButtonState.Pressed || (pressed & (1 << 4)) != 0;
        into.Wheel = mouse.ScrollWheelValue / 120f;
        typed.Clear();
        presses.Read(Keyboard.GetState().GetPressedKeys(), into.KeysDown, typed);
        into.Typed = typed.ToString();
        // Quick presses and the text after them are given out a frame at a time: the next frames are wanted.
        if (presses.Waiting) Engine.Application.RequestFrame();
    }
}
