namespace Plotvane.Desktop.Capture;

/// <summary>
/// Screen capture for application code: the picture of the frame that was just drawn (call it from a
/// routine resumed by <c>WaitForEndOfFrame</c>), encoded as PNG, widgets included, the menu bar above the screen left out.
/// </summary>
public static class ScreenCapture
{
    /// <summary>The PNG bytes of the last finished frame, without the menu bar above the screen; fails clearly when no window is running.</summary>
    public static byte[] CaptureAsPng() =>
        (PlotvaneHost.Current ?? throw new InvalidOperationException("Screen capture needs the application's window.")).CaptureScreen();

    /// <summary>Writes the last finished frame to <paramref name="path"/> as PNG (the file is replaced whole).</summary>
    public static void CaptureScreenshot(string path) => FrameCapture.Save(CaptureAsPng(), path);
}
