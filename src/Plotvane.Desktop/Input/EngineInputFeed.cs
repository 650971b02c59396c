using Microsoft.Xna.Framework.Input;
using Plotvane.Engine;

namespace Plotvane.Desktop.Input;

/// <summary>
/// Hands the input read from the window to the engine's <see cref="InputState"/> as changes: keys and buttons
/// that went down or up since the last frame (Escape and the mouse's back button are the back key), typed
/// text and the wheel's turn.
/// </summary>
internal sealed class EngineInputFeed
{
    float lastWheel;
    readonly HashSet<KeyCode> heldKeys = new();
    readonly HashSet<KeyCode> nowHeld = new();
    readonly bool[] heldButtons = new bool[3];

    /// <summary>While true the engine hears no back key (Escape closes a widget's own window instead).</summary>
    public bool withoutBackKey;

    /// <summary>While true the engine hears no key and no typed text (a window of the widgets' own has them).</summary>
    public bool withoutKeys;

    /// <summary>
    /// This frame's input for the engine: the pointer in canvas pixels with y up from the bottom edge of a
    /// canvas <paramref name="canvasHeight"/> tall, whether it is over a widget, and what went down, up or was
    /// typed since the last frame.
    /// </summary>
    public void Feed(InputState state, RawInput raw, bool overUi, int canvasHeight)
    {
        state.mousePosition = new Engine.Vector3(raw.Mouse.X, canvasHeight - raw.Mouse.Y, 0f);
        state.pointerOverUi = overUi;
        SetButton(state, 0, raw.LeftButton);
        SetButton(state, 1, raw.RightButton);
        SetButton(state, 2, raw.MiddleButton);

        nowHeld.Clear();
        foreach (var key in raw.KeysDown)
            if (KeyMap.TryGetValue(key, out var code)) nowHeld.Add(code);
        if (raw.BackButton) nowHeld.Add(KeyCode.Escape);
        if (withoutBackKey) nowHeld.Remove(KeyCode.Escape);
        if (withoutKeys) nowHeld.Clear();
        foreach (var code in heldKeys)
            if (!nowHeld.Contains(code)) state.SetKey(code, false);
        foreach (var code in nowHeld)
            if (!heldKeys.Contains(code)) state.SetKey(code, true);
        heldKeys.Clear();
        heldKeys.UnionWith(nowHeld);

        if (raw.Typed.Length > 0 && !withoutKeys) state.AddText(raw.Typed);
        float wheel = raw.Wheel - lastWheel;
        lastWheel = raw.Wheel;
        if (wheel != 0) state.AddScroll(new Engine.Vector2(0f, wheel));
    }

    void SetButton(InputState state, int button, bool down)
    {
        if (heldButtons[button] == down) return;
        heldButtons[button] = down;
        state.SetMouseButton(button, down);
    }

    static readonly Dictionary<Keys, KeyCode> KeyMap = BuildKeyMap();

    static Dictionary<Keys, KeyCode> BuildKeyMap()
    {
        var map = new Dictionary<Keys, KeyCode>
        {
            [Keys.Escape] = KeyCode.Escape, [Keys.Back] = KeyCode.Backspace, [Keys.Tab] = KeyCode.Tab,
            [Keys.Enter] = KeyCode.Return, [Keys.Space] = KeyCode.Space, [Keys.Delete] = KeyCode.Delete,
            [Keys.Up] = KeyCode.UpArrow, [Keys.Down] = KeyCode.DownArrow, [Keys.Left] = KeyCode.LeftArrow,
            [Keys.Right] = KeyCode.RightArrow, [Keys.Home] = KeyCode.Home, [Keys.End] = KeyCode.End,
            [Keys.PageUp] = KeyCode.PageUp, [Keys.PageDown] = KeyCode.PageDown, [Keys.Insert] = KeyCode.Insert,
            [Keys.LeftShift] = KeyCode.LeftShift, [Keys.RightShift] = KeyCode.RightShift,
            [Keys.LeftControl] = KeyCode.LeftControl, [Keys.RightControl] = KeyCode.RightControl,
            [Keys.LeftAlt] = KeyCode.LeftAlt, [Keys.RightAlt] = KeyCode.RightAlt,
            [Keys.OemComma] = KeyCode.Comma, [Keys.OemPeriod] = KeyCode.Period, [Keys.OemMinus] = KeyCode.Minus,
            [Keys.OemPlus] = KeyCode.Equals, [Keys.Pause] = KeyCode.Pause,
            [Keys.Add] = KeyCode.KeypadPlus, [Keys.Subtract] = KeyCode.KeypadMinus,
            [Keys.Multiply] = KeyCode.KeypadMultiply, [Keys.Divide] = KeyCode.KeypadDivide, [Keys.Decimal] = KeyCode.KeypadPeriod,
        };
        for (int i = 0; i < 26; i++) map[Keys.A + i] = KeyCode.A + i;
        for (int i = 0; i < 10; i++)
        {
            map[Keys.D0 + i] = KeyCode.Alpha0 + i;
            map[Keys.NumPad0 + i] = KeyCode.Keypad0 + i;
        }
        for (int i = 0; i < 12; i++) map[Keys.F1 + i] = KeyCode.F1 + i;
        return map;
    }
}
