using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Plotvane.Desktop.Input;

/// <summary>
/// What the devices say in one frame, in window pixels with y down (Myra's frame). The host turns it into
/// Myra's mouse and key state and into the engine's <c>InputState</c> (y up), so both always see the same
/// events whether they come from the real devices or from a test.
/// </summary>
public sealed class RawInput
{
    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Point Mouse;
    public bool LeftButton, RightButton, MiddleButton;
    /// <summary>The mouse's back (first extra) button, which acts as the back key.</summary>
    public bool BackButton;
    /// <summary>Accumulated wheel position in detents (one notch = 1).</summary>
    public float Wheel;
    /// <summary>Keys held down this frame.</summary>
    public readonly HashSet<Keys> KeysDown = new();
    /// <summary>Text typed since the previous frame, control characters included (backspace '\b', return '\n').</summary>
    public string Typed = "";

    /// <summary>True when <paramref name="other"/> holds the same pointer, buttons, wheel and keys and neither has typed text.</summary>
    public bool SameAs(RawInput other) =>
        Mouse == other.Mouse && LeftButton == other.LeftButton && RightButton == other.RightButton &&
        MiddleButton == other.MiddleButton && BackButton == other.BackButton && Wheel == other.Wheel &&
        Typed.Length == 0 && other.Typed.Length == 0 && KeysDown.SetEquals(other.KeysDown);

    public void CopyTo(RawInput other)
    {
        other.Mouse = Mouse;
        other.LeftButton = LeftButton;
        other.RightButton = RightButton;
        other.MiddleButton = MiddleButton;
        other.BackButton = BackButton;
        other.Wheel = Wheel;
        other.KeysDown.Clear();
        other.KeysDown.UnionWith(KeysDown);
        other.Typed = Typed;
    }
}

/// <summary>Where a frame's input comes from: the machine's devices or a test script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="into"/> with this frame's input.</summary>
    void Read(RawInput into);
}
