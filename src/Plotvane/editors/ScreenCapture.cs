using Plotvane.Desktop;

namespace Plotvane.Editors;

/// <summary>
/// Where a screenshot's picture comes from: the PNG of the frame the host has just drawn, at the window's
/// pixel size. Called from a routine waiting for the end of the frame, that frame is the finished one.
/// </summary>
public static class ScreenCapture
{
    static Func<byte[]?>? replacement;

    /// <summary>The PNG bytes of the frame just drawn, or null when no window draws frames.</summary>
    public static byte[]? CaptureScreenshotAsPng() =>
        replacement != null ? replacement() : PlotvaneHost.Current?.CaptureFrame();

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
