namespace Plotvane.Desktop.Capture;

/// <summary>
/// Screen capture for application code: the PNG of the frame the host has just drawn, at the window's pixel
/// size, widgets included. Called from a routine waiting for the end of the frame, that frame is the
/// finished one. Tests without a window hand in their own pictures (<see cref="Use"/>).
/// </summary>
public static class ScreenCapture
{
    static Func<byte[]?>? replacement;

    /// <summary>The PNG bytes of the frame just drawn, or null when no window draws frames.</summary>
    public static byte[]? CaptureScreenshotAsPng() =>
        replacement != null ? replacement() : PlotvaneHost.Current?.CaptureFrame();

    /// <summary>Takes pictures from <paramref name="source"/> until the handle is disposed (tests without a window).</summary>
    public static IDisposable Use(Func<byte[]?> source)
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
