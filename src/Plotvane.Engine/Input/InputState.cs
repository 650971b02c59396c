namespace Plotvane.Engine;

/// <summary>
/// The input the host (or a test) feeds in between frames. Presses and releases are remembered as events, so a
/// press and release between two frames still count as one press; the loop turns them into this frame's
/// down/up edges at the start of each frame.
/// </summary>
public sealed class InputState
{
    private const int MouseButtons = 5;

    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _pendingDown = new();
    private readonly HashSet<KeyCode> _pendingUp = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _up = new();
    private readonly bool[] _mouseHeld = new bool[MouseButtons];
    private readonly bool[] _mousePendingDown = new bool[MouseButtons];
    private readonly bool[] _mousePendingUp = new bool[MouseButtons];
    private readonly bool[] _mouseDown = new bool[MouseButtons];
    private readonly bool[] _mouseUp = new bool[MouseButtons];
    private readonly System.Text.StringBuilder _pendingText = new();
    private Vector2 _pendingScroll;

    /// <summary>Pointer position in pixels, y up from the bottom edge of the window.</summary>
    public Vector3 mousePosition { get; set; }

    /// <summary>Set by the host while the pointer is over a widget; presses then reach no 3D object.</summary>
    public bool pointerOverUi { get; set; }

    /// <summary>Text typed during the current frame.</summary>
    public string inputString { get; private set; } = "";

    /// <summary>Wheel movement during the current frame (y positive away from the user).</summary>
    public Vector2 mouseScrollDelta { get; private set; }

    public bool anyKey => _held.Count > 0 || _down.Count > 0 || Array.IndexOf(_mouseHeld, true) >= 0;

    public void SetKey(KeyCode key, bool down)
    {
        if (key is >= KeyCode.Mouse0 and <= KeyCode.Mouse4)
        {
            SetMouseButton(key - KeyCode.Mouse0, down);
            return;
        }
        if (down)
        {
            if (_held.Add(key)) _pendingDown.Add(key);
        }
        else if (_held.Remove(key))
        {
            _pendingUp.Add(key);
        }
    }

    public void PressKey(KeyCode key) => SetKey(key, true);
    public void ReleaseKey(KeyCode key) => SetKey(key, false);

    /// <summary>Presses and releases a key before the next frame, which then sees one press and one release.</summary>
    public void TapKey(KeyCode key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    public void SetMouseButton(int button, bool down)
    {
        CheckButton(button);
        if (down == _mouseHeld[button]) return;
        _mouseHeld[button] = down;
        if (down) _mousePendingDown[button] = true;
        else _mousePendingUp[button] = true;
    }

    /// <summary>Moves the pointer and presses a button there.</summary>
    public void PointerDown(Vector2 position, int button = 0)
    {
        mousePosition = position;
        SetMouseButton(button, true);
    }

    public void PointerMove(Vector2 position) => mousePosition = position;

    public void PointerUp(Vector2 position, int button = 0)
    {
        mousePosition = position;
        SetMouseButton(button, false);
    }

    public void AddText(string text) => _pendingText.Append(text);
    public void AddText(char c) => _pendingText.Append(c);
    public void AddScroll(Vector2 delta) => _pendingScroll += delta;

    /// <summary>Lets go of every key and button, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (KeyCode k in _held.ToArray()) SetKey(k, false);
        for (int b = 0; b < MouseButtons; b++) SetMouseButton(b, false);
    }

    public bool GetKey(KeyCode key) =>
        key is >= KeyCode.Mouse0 and <= KeyCode.Mouse4 ? GetMouseButton(key - KeyCode.Mouse0) : _held.Contains(key) || _down.Contains(key);

    public bool GetKeyDown(KeyCode key) =>
        key is >= KeyCode.Mouse0 and <= KeyCode.Mouse4 ? GetMouseButtonDown(key - KeyCode.Mouse0) : _down.Contains(key);

    public bool GetKeyUp(KeyCode key) =>
        key is >= KeyCode.Mouse0 and <= KeyCode.Mouse4 ? GetMouseButtonUp(key - KeyCode.Mouse0) : _up.Contains(key);

    public bool GetMouseButton(int button) => (uint)button < MouseButtons && (_mouseHeld[button] || _mouseDown[button]);
    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtons && _mouseDown[button];
    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtons && _mouseUp[button];

    /// <summary>Turns the events since the last frame into this frame's edges; called by the loop at the start of a frame.</summary>
    internal void BeginFrame()
    {
        _down.Clear();
        _up.Clear();
        foreach (KeyCode k in _pendingDown) _down.Add(k);
        foreach (KeyCode k in _pendingUp) _up.Add(k);
        _pendingDown.Clear();
        _pendingUp.Clear();
        for (int b = 0; b < MouseButtons; b++)
        {
            _mouseDown[b] = _mousePendingDown[b];
            _mouseUp[b] = _mousePendingUp[b];
            _mousePendingDown[b] = false;
            _mousePendingUp[b] = false;
        }
        inputString = _pendingText.Length == 0 ? "" : _pendingText.ToString();
        _pendingText.Clear();
        mouseScrollDelta = _pendingScroll;
        _pendingScroll = Vector2.zero;
    }

    private static void CheckButton(int button)
    {
        if ((uint)button >= MouseButtons) throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are numbered 0 to 4.");
    }
}
