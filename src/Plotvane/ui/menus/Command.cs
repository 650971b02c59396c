using Plotvane.Engine;

namespace Plotvane.UI.Menus;

/// <summary>The menus of the menu bar, in their order along it.</summary>
public enum MenuName { File, Edit, View, Help }

/// <summary>What a language's keyboards call the keys whose names differ between languages.</summary>
public sealed record KeyNames(string control, string shift, string delete)
{
    public static readonly KeyNames English = new("Ctrl", "Shift", "Del");
}

/// <summary>A key with the modifiers held with it: what a menu entry shows beside its caption, and what presses it.</summary>
public sealed record Shortcut(KeyCode key, bool control = false, bool shift = false)
{
    public static Shortcut Ctrl(KeyCode key) => new(key, control: true);
    public static Shortcut CtrlShift(KeyCode key) => new(key, control: true, shift: true);
    public static Shortcut Plain(KeyCode key) => new(key);

    /// <summary>As menus write it: "Ctrl+Shift+Z", "F11".</summary>
    public string Text => TextIn(KeyNames.English);

    /// <summary>As menus write it in a language whose keyboards name the keys <paramref name="names"/> ("Strg+Umschalt+Z").</summary>
    public string TextIn(KeyNames names) =>
        (control ? names.control + "+" : "") + (shift ? names.shift + "+" : "") + (key == KeyCode.Delete ? names.delete : KeyName(key));

    /// <summary>True in the frame the key goes down with exactly these modifiers held.</summary>
    public bool IsPressed() => Input.GetKeyDown(key) && HeldControl == control && HeldShift == shift;

    static bool HeldControl => Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
    static bool HeldShift => Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);

    static string KeyName(KeyCode key) => key switch
    {
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (key - KeyCode.A))).ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.F1 and <= KeyCode.F12 => "F" + (1 + (key - KeyCode.F1)),
        KeyCode.Delete => "Del",
        KeyCode.Escape => "Esc",
        _ => key.ToString(),
    };
}

/// <summary>
/// One thing the user can do from a menu or a key: its id, the catalogue key of its caption, the shortcut a
/// menu shows beside it (and a second key that does the same), and how the key meets a text box.
/// What it does on a screen is the screen's own (<see cref="CommandBoard"/>); where no screen says, the entry is greyed.
/// </summary>
/// <param name="id">the command's name in code and in widget ids ("save", "fit")</param>
/// <param name="captionKey">catalogue key of the entry's caption</param>
/// <param name="shortcut">the key shown in menus and acted on</param>
/// <param name="alsoShortcut">a second key that does the same, not shown (Ctrl+Shift+Z beside Ctrl+Y)</param>
public sealed record Command(string id, string captionKey, Shortcut? shortcut = null, Shortcut? alsoShortcut = null)
{
    /// <summary>
    /// A focused text box takes this key for itself (undo, redo, paste): the command then runs only from its
    /// menu entry, or from the key while no text box has the keyboard.
    /// </summary>
    public bool yieldsToTyping { get; init; }

    /// <summary>Something else acts on the key itself (the host on F3, the 3D view on F): the menu shows it, the command table does not press it again.</summary>
    public bool keyActsInHost { get; init; }

    /// <summary>True in the frame one of the command's keys goes down.</summary>
    public bool IsPressed() => shortcut?.IsPressed() == true || alsoShortcut?.IsPressed() == true;
}
