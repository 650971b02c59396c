namespace Plotvane.Engine;

/// <summary>This frame's input, read from the current loop's <see cref="InputState"/>.</summary>
public static class Input
{
    private static InputState State => EngineLoop.Current.input;

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static bool anyKey => State.anyKey;

    /// <summary>Pixels, y up from the bottom edge.</summary>
    public static Vector3 mousePosition => State.mousePosition;

    public static Vector2 mouseScrollDelta => State.mouseScrollDelta;
    public static string inputString => State.inputString;

    /// <summary>True while the pointer is over a widget (set by the host).</summary>
    public static bool pointerOverUi => State.pointerOverUi;
}
