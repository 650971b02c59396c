using Microsoft.Xna.Framework.Input;
using Myra;
using Myra.Graphics2D.UI;

namespace Plotvane.Desktop.Input;

/// <summary>
/// Makes Myra read the host's <see cref="RawInput"/> instead of polling the devices itself, so that
/// injected test input reaches the widgets exactly like real input.
/// </summary>
internal sealed class MyraInputBridge
{
    readonly RawInput current;

    public MyraInputBridge(RawInput current)
    {
        this.current = current;
        MyraEnvironment.MouseInfoGetter = () => new MouseInfo
        {
            Position = this.current.Mouse,
            IsLeftButtonDown = this.current.LeftButton,
            // Myra counts any button as a touch; on a desktop only the left one clicks (the right one asks
            // for a context menu, which the application opens itself).
            IsRightButtonDown = false,
            IsMiddleButtonDown = false,
            Wheel = this.current.Wheel * 120f,
        };
        MyraEnvironment.DownKeysGetter = keys =>
        {
            Array.Clear(keys);
            foreach (var key in this.current.KeysDown)
                if ((int)key < keys.Length) keys[(int)key] = true;
        };
    }

    /// <summary>
    /// Hands this frame's typed text to the widget with keyboard focus. Control characters are left out:
    /// Myra handles backspace, return and tab through its key events, and passing them again would act twice.
    /// </summary>
    public void ForwardText(Myra.Graphics2D.UI.Desktop desktop)
    {
        foreach (var c in current.Typed)
            if (!char.IsControl(c)) desktop.OnChar(c);
    }
}
