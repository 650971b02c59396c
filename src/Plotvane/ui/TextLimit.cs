using System.Runtime.CompilerServices;
using Myra.Graphics2D.UI;

namespace Plotvane.UI;

/// <summary>
/// A most number of characters for a text box: typing stops at it and a paste is cut to what still fits,
/// before the box takes the text (a box laid out with tens of thousands of characters stalls every key).
/// </summary>
public static class TextLimit
{
    static readonly ConditionalWeakTable<TextBox, StrongBox<int>> limits = new();

    public static void Apply(TextBox box, int maxLength)
    {
        ArgumentNullException.ThrowIfNull(box);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxLength);
        if (box.Text is { } text && text.Length > maxLength) box.Text = Cut(text, maxLength);
        limits.AddOrUpdate(box, new StrongBox<int>(maxLength));
        // The box's own insertion goes on from the text it asked for, so a change too long is refused
        // whole; a paste has been cut to fit before it gets here (see ForPaste).
        box.ValueChanging += (_, e) =>
        {
            if (e.NewValue is { } value && value.Length > maxLength) e.Cancel = true;
        };
    }

    /// <summary>
    /// The part of the clipboard's <paramref name="text"/> that a paste into the focused text box can take:
    /// all of it unless that box has a limit, else as much as fits beside what the paste keeps of its text.
    /// </summary>
    public static string ForPaste(string text)
    {
        foreach (var (box, limit) in limits)
        {
            if (!box.IsKeyboardFocused) continue;
            int kept = (box.Text?.Length ?? 0) - Math.Abs(box.SelectEnd - box.SelectStart);
            int room = Math.Max(0, limit.Value - kept);
            return text.Length <= room ? text : Cut(text, room);
        }
        return text;
    }

    // Never splits a surrogate pair.
    static string Cut(string text, int maxLength) =>
        maxLength == 0 ? "" : text[..(char.IsHighSurrogate(text[maxLength - 1]) ? maxLength - 1 : maxLength)];
}
