using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Plotvane.Desktop.Ui;

/// <summary>
/// Keeps a dialog of a designed size inside the window: as wide and tall as designed where the window has
/// room, else as large as the window less a margin on each side, so that it never touches or passes the
/// window's edges. The dialog stays centred by its own alignment; its content lays out to the size it gets.
/// </summary>
public static class WindowFit
{
    public const int Margin = 16;

    sealed record Entry(WeakReference<Widget> Dialog, int Width, int? Height, int Margin);

    // Sizes are set when the canvas changes, before the layout pass: a size changed inside a layout pass
    // is not laid out again. The dialogs are held weakly, so a finished scene's dialogs go with it.
    static readonly List<Entry> Entries = new();

    static WindowFit() => UiCanvas.SizeChanged += ApplyAll;

    /// <summary>Gives <paramref name="dialog"/> its designed size, limited to the window's size less <paramref name="margin"/> on each side, now and after every change of the window's size.</summary>
    public static void Within(Widget dialog, int width, int? height = null, int margin = Margin)
    {
        var entry = new Entry(new WeakReference<Widget>(dialog), width, height, margin);
        lock (Entries) Entries.Add(entry);
        Apply(dialog, entry, UiCanvas.Size);
    }

    /// <summary>The size a dialog designed <paramref name="designed"/> pixels wide or tall gets in a room of <paramref name="room"/> pixels.</summary>
    public static int Fit(int designed, int room, int margin = Margin) => Math.Max(1, Math.Min(designed, room - 2 * margin));

    static void ApplyAll(Point window)
    {
        lock (Entries)
        {
            Entries.RemoveAll(e => !e.Dialog.TryGetTarget(out _));
            foreach (var entry in Entries)
                if (entry.Dialog.TryGetTarget(out var dialog)) Apply(dialog, entry, window);
        }
    }

    static void Apply(Widget dialog, Entry entry, Point window)
    {
        // A dialog of a page lies in the page's column, which is narrower than a wide window.
        int roomX = InPageColumn(dialog) ? SceneUi.PageWidth(window.X) : window.X;
        int w = Fit(entry.Width, roomX, entry.Margin);
        if (dialog.Width != w) dialog.Width = w;
        if (entry.Height is { } h)
        {
            int fitted = Fit(h, window.Y - UiCanvas.TopInset, entry.Margin);
            if (dialog.Height != fitted) dialog.Height = fitted;
        }
    }

    static bool InPageColumn(Widget widget)
    {
        for (var p = widget.Parent; p != null; p = p.Parent)
            if (p.Id == SceneUi.PageColumnId) return true;
        return false;
    }
}
