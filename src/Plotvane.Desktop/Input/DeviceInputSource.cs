using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Plotvane.Desktop.Input;

/// <summary>The real mouse and keyboard. Typed text arrives through the window's text events (all scripts, not only ASCII).</summary>
public sealed class DeviceInputSource : IInputSource
{
    readonly StringBuilder typed = new();
    readonly object gate = new();

    public DeviceInputSource(GameWindow window)
    {
        window.TextInput += (_, e) =>
        {
            lock (gate) typed.Append(e.Character == '\r' ? '\n' : e.Character);
        };
    }

    public void Read(RawInput into)
    {
        var mouse = Mouse.GetState();
        into.Mouse = new Point(mouse.X, mouse.Y);
        into.LeftButton = mouse.LeftButton == ButtonState.Pressed;
        into.RightButton = mouse.RightButton == ButtonState.Pressed;
        into.MiddleButton = mouse.MiddleButton == ButtonState.Pressed;
        into.BackButton = mouse.XButton1 == ButtonState.Pressed;
        into.Wheel = mouse.ScrollWheelValue / 120f;
        into.KeysDown.Clear();
        foreach (var key in Keyboard.GetState().GetPressedKeys()) into.KeysDown.Add(key);
        lock (gate)
        {
            into.Typed = typed.ToString();
            typed.Clear();
        }
    }
}
