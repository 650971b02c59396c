using Plotvane.Desktop;
using Plotvane.Desktop.Capture;
using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// Where a screenshot's picture comes from: the screen drawn again off screen, at the size the setting
/// chooses (the window's by default), with nothing that only talks to the user at that moment (tooltip,
/// hover, focus, toasts). Called from a routine waiting for the end of the frame.
/// </summary>
public static class ScreenCapture
{
    static Func<byte[]?>? replacement;

    /// <summary>The PNG bytes of the screen at the camera pictures' size, or null when no window draws frames.</summary>
    public static byte[]? CaptureScreenshotAsPng()
    {
        if (replacement != null) return replacement();
        var host = PlotvaneHost.Current;
        if (host == null) return null;
        var (width, height) = PictureSizes.ShotSize.For(Screen.width, Screen.height);
        return host.RenderPicture(new PictureRequest(width, height));
    }

    /// <summary>The PNG of the screen drawn at <paramref name="request"/>'s size (tests may replace it).</summary>
    public static byte[]? Picture(PictureRequest request) =>
        replacement != null ? replacement() : PlotvaneHost.Current?.RenderPicture(request);

    /// <summary>Takes pictures from <paramref name="source"/> until the handle is disposed (tests without a window).</summary>
    internal static IDisposable Use(Func<byte[]?> source)
    {
        var previous = replacement;
        replacement = source;
        return new Restore(() => replacement = previous);
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
