using Myra.Graphics2D.UI;

namespace Plotvane.Editors;

/// <summary>
/// The chart's title as the editor's logic sees it: its text, whether the user is still typing in it, and
/// every change of it. In the window it is the title box (<see cref="TitleBox"/>); the logic tests give the
/// editor a <see cref="PlainTitleField"/>, so that undo, the recovery copy and saving run the title's code there too.
/// </summary>
public interface ITitleField
{
    string Text { get; set; }

    /// <summary>True while the user types in it: a title counts as one edit once they leave it.</summary>
    bool IsTyping { get; }

    /// <summary>Raised after every change of <see cref="Text"/>, typed or set.</summary>
    event Action? Changed;
}

/// <summary>The window's title box.</summary>
public sealed class TitleBox : ITitleField
{
    readonly TextBox box;

    public TitleBox(TextBox box)
    {
        this.box = box;
        box.TextChanged += (_, _) => Changed?.Invoke();
    }

    public string Text
    {
        get => box.Text ?? "";
        set => box.Text = value;
    }

    public bool IsTyping => box.IsKeyboardFocused;

    public event Action? Changed;
}

/// <summary>A title without a window, for the editor's logic alone.</summary>
public sealed class PlainTitleField : ITitleField
{
    string text = "";

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            Changed?.Invoke();
        }
    }

    /// <summary>Set while a test types, as focus in the title box would be.</summary>
    public bool IsTyping { get; set; }

    public event Action? Changed;
}
