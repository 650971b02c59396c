using System.Reflection;
using System.Runtime.CompilerServices;
using Myra.Graphics2D.UI;
using Plotvane.Engine;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;

namespace Plotvane.UI;

/// <summary>
/// What every text box of the application does beyond Myra's own keys (select all, Home/End, Shift with the
/// arrows, cut, copy and paste): a click puts the cursor where it was made, a double click selects the word
/// under the pointer, and cut, copy and paste go to the desktop's clipboard through <see cref="SystemClipboard"/>
/// (Myra's own route on Linux calls a helper program, xsel, that a desktop may not have, and then a copy
/// never leaves the window). Installed once for the clipboard and once on the window's widget desktop.
/// </summary>
public static class TextBoxHabits
{
    const int DoubleClickMilliseconds = 500;
    const int DoubleClickSlop = 4;

    static readonly object gate = new();
    static Task? installing;
    static readonly ConditionalWeakTable<MyraDesktop, object> followed = [];

    static readonly PropertyInfo? selectStart = typeof(TextBox).GetProperty(nameof(TextBox.SelectStart));
    static readonly PropertyInfo? selectEnd = typeof(TextBox).GetProperty(nameof(TextBox.SelectEnd));

    /// <summary>
    /// Sends Myra's clipboard to the desktop's. Done on a worker, as loading Myra's clipboard costs the start
    /// some 15 ms; <see cref="Follow"/>, which comes before any text box is used, waits for it.
    /// </summary>
    public static void Install()
    {
        lock (gate) installing ??= Task.Run(RouteClipboard);
    }

    static void RouteClipboard()
    {
        Type? clipboard = typeof(TextBox).Assembly.GetType("TextCopy.Clipboard");
        const BindingFlags any = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public;
        FieldInfo? set = clipboard?.GetField("setAction", any);
        FieldInfo? get = clipboard?.GetField("getFunc", any);
        if (set?.FieldType != typeof(Action<string>) || get?.FieldType != typeof(Func<string>))
        {
            Logd.set("TextBoxHabits", "Myra's clipboard is not where it was; text boxes keep their own");
            return;
        }
        set.SetValue(null, (Action<string>)(text => SystemClipboard.SetText(text)));
        // A paste into a one-line box takes the first cell of a copied table; into a box with a length limit
        // only what fits (TextLimit).
        get.SetValue(null, (Func<string>)(() => TextLimit.ForPaste(ForOneLine(SystemClipboard.GetText() ?? ""))));
    }

    /// <summary>
    /// What a paste puts into the focused box: all of <paramref name="text"/> in a box of several lines; in a
    /// one-line box the first cell of a table copied from a spreadsheet (up to its first tab or line break), so
    /// that a value field never fills with a row or a whole sheet.
    /// </summary>
    public static string ForOneLine(string text)
    {
        if (Desktop.PlotvaneHost.Current?.Desktop?.FocusedKeyboardWidget is TextBox { Multiline: true }) return text;
        return FirstCell(text);
    }

    /// <summary>The text up to its first tab or line break (all of it when it has none).</summary>
    public static string FirstCell(string text)
    {
        int end = text.IndexOfAny(['\t', '\r', '\n']);
        return end < 0 ? text : text[..end];
    }

    /// <summary>Follows the clicks on <paramref name="desktop"/> (once per desktop).</summary>
    public static void Follow(MyraDesktop desktop)
    {
        if (followed.TryGetValue(desktop, out _)) return;
        followed.Add(desktop, new object());
        Task? routed;
        lock (gate) routed = installing;
        routed?.Wait();
        // Myra's desktop raises no double click over a text box, so two releases close in time and place make one.
        long? lastUp = null;
        var lastAt = Microsoft.Xna.Framework.Point.Zero;
        desktop.TouchUp += (_, _) =>
        {
            if (BoxUnder(desktop) is not var (box, at)) return;
            long now = Environment.TickCount64;
            var where = desktop.MousePosition;
            bool second = lastUp is long last && now - last <= DoubleClickMilliseconds
                && Math.Abs(where.X - lastAt.X) <= DoubleClickSlop && Math.Abs(where.Y - lastAt.Y) <= DoubleClickSlop;
            if (second)
            {
                SelectWord(box, at);
                lastUp = null;
                return;
            }
            PlaceCursor(box, at);
            lastUp = now;
            lastAt = where;
        };
    }

    /// <summary>The focused text box under the pointer, and the character index nearest to it.</summary>
    static (TextBox box, int index)? BoxUnder(MyraDesktop desktop)
    {
        if (desktop.FocusedKeyboardWidget is not TextBox box || box.Multiline || box.PasswordField) return null;
        var touch = desktop.MousePosition;
        var origin = box.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
        int left = origin.X + box.Margin.Left + box.BorderThickness.Left + box.Padding.Left;
        int top = origin.Y + box.Margin.Top, bottom = origin.Y + box.Bounds.Height - box.Margin.Bottom;
        if (touch.Y < top || touch.Y > bottom || touch.X < origin.X || touch.X > origin.X + box.Bounds.Width) return null;
        return (box, IndexAt(box, touch.X - left));
    }

    /// <summary>The index between characters nearest to <paramref name="x"/> pixels from the text's left edge.</summary>
    internal static int IndexAt(TextBox box, float x)
    {
        string text = box.Text ?? "";
        if (box.Font == null || x <= 0) return 0;
        float before = 0;
        for (int i = 1; i <= text.Length; i++)
        {
            float width = box.Font.MeasureString(text[..i]).X;
            if (x < (before + width) / 2) return i - 1;
            before = width;
        }
        return text.Length;
    }

    static void PlaceCursor(TextBox box, int index)
    {
        box.CursorPosition = index;
        Select(box, index, index);
    }

    /// <summary>Selects the word (letters, digits, underscores) at <paramref name="index"/>, or the run of other characters there.</summary>
    internal static void SelectWord(TextBox box, int index)
    {
        string text = box.Text ?? "";
        if (text.Length == 0) return;
        int at = Math.Clamp(index, 0, text.Length - 1);
        // Letters, digits and underscores make a word; a run of blanks or of other marks is selected alike.
        static int Kind(char c) => char.IsLetterOrDigit(c) || c == '_' ? 0 : char.IsWhiteSpace(c) ? 1 : 2;
        int kind = Kind(text[at]);
        int start = at, end = at + 1;
        while (start > 0 && Kind(text[start - 1]) == kind) start--;
        while (end < text.Length && Kind(text[end]) == kind) end++;
        box.CursorPosition = end;
        Select(box, start, end);
    }

    static void Select(TextBox box, int start, int end)
    {
        selectStart?.SetValue(box, start);
        selectEnd?.SetValue(box, end);
    }
}

/// <summary>Hooks <see cref="TextBoxHabits"/> onto the window's widget desktop once the scene's widgets are shown there.</summary>
public sealed class TextBoxHabitsFollower : Behaviour
{
    public Widget root = null!;

    public override void Update()
    {
        if (root?.Desktop is not { } desktop) return;
        TextBoxHabits.Follow(desktop);
        enabled = false;
    }
}
