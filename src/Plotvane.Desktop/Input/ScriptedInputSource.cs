using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Plotvane.Desktop.Input;

/// <summary>
/// Input driven by a test: the pointer and keys stay as last set until changed, and typed text is handed
/// out once, on the next frame. A press is only seen if the button is still down when a frame reads it,
/// which is why the harness holds every press for at least one frame.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    readonly RawInput state = new();
    readonly StringBuilder typed = new();

    public Point Mouse { get => state.Mouse; set => state.Mouse = value; }
    public bool LeftButton { get => state.LeftButton; set => state.LeftButton = value; }
    public bool RightButton { get => state.RightButton; set => state.RightButton = value; }
    public bool BackButton { get => state.BackButton; set => state.BackButton = value; }
    public float Wheel { get => state.Wheel; set => state.Wheel = value; }

    public void KeyDown(Keys key) => state.KeysDown.Add(key);
    public void KeyUp(Keys key) => state.KeysDown.Remove(key);
    public void Type(string text) => typed.Append(text);

    public void Read(RawInput into)
    {
        state.Typed = typed.ToString();
        typed.Clear();
        state.CopyTo(into);
    }
}
