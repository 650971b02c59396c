using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Plotvane.Desktop.Input;

/// <summary>The real mouse and keyboard. Typed text arrives through the window's text events (all scripts, not only ASCII).</summary>
public sealed class DeviceInputSource : IInputSource
{
    readonly KeyPresses presses = new();
    readonly StringBuilder typed = new();
    readonly ClickAfterKeys clicks = new();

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
        int down = (mouse.LeftButton == ButtonState.Pressed ? 1 << 1 : 0) | (mouse.MiddleButton == ButtonState.Pressed ? 1 << 2 : 0)
            | (mouse.RightButton == ButtonState.Pressed ? 1 << 3 : 0) | (mouse.XButton1 == ButtonState.Pressed ? 1 << 4 : 0);
        var (received, handedOut) = presses.Counts;
        MouseFrame frame = clicks.Next(SdlPointer.Position() ?? new Point(mouse.X, mouse.Y), down, pressed, handedOut, received);
        into.Mouse = frame.at;
        into.LeftButton = (frame.buttons & (1 << 1)) != 0;
        into.MiddleButton = (frame.buttons & (1 << 2)) != 0;
        into.RightButton = (frame.buttons & (1 << 3)) != 0;
        into.BackButton = (frame.buttons & (1 << 4)) != 0;
        into.Wheel = mouse.ScrollWheelValue / 120f;
        typed.Clear();
        if (frame.readKeys) presses.Read(Keyboard.GetState().GetPressedKeys(), into.KeysDown, typed, frame.keysUntil);
        else presses.Hold(into.KeysDown);
        into.Typed = typed.ToString();
        // Quick presses and the text after them are given out a frame at a time, and a click waits for the keys
        // typed before it: the next frames are wanted.
        if (presses.Waiting || clicks.Holding) Engine.Application.RequestFrame();
    }
}
