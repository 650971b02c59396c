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

    /// <summary>Gives <paramref name="dialog"/> its designed size, limited to its container's size less <paramref name="margin"/> on each side, now and after every change of the window's size.</summary>
    public static void Within(Widget dialog, int width, int? height = null, int margin = Margin)
    {
        Apply(dialog, width, height, UiCanvas.Size.X, UiCanvas.Size.Y, margin);
        // The container's bounds are those of the window (or the page column) the dialog sits in; a change
        // of size made here lays the dialog out again on the next pass, where it then holds.
        dialog.ArrangeUpdated += (_, _) =>
        {
            var container = dialog.ContainerBounds;
            if (container.Width > 0 && container.Height > 0) Apply(dialog, width, height, container.Width, container.Height, margin);
        };
    }

    /// <summary>The size a dialog designed <paramref name="designed"/> pixels wide or tall gets in a room of <paramref name="room"/> pixels.</summary>
    public static int Fit(int designed, int room, int margin = Margin) => Math.Max(1, Math.Min(designed, room - 2 * margin));

    static void Apply(Widget dialog, int width, int? height, int roomX, int roomY, int margin)
    {
        int w = Fit(width, roomX, margin);
        if (dialog.Width != w) dialog.Width = w;
        if (height is { } h)
        {
            int fitted = Fit(h, roomY, margin);
            if (dialog.Height != fitted) dialog.Height = fitted;
        }
    }
}
