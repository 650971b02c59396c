using Plotvane.Engine;

namespace Plotvane.Desktop.Capture;

/// <summary>
/// Screen capture for application code: the screen drawn again off screen at the size a
/// <see cref="PictureRequest"/> asks for, with nothing that only talks to the user at that moment (tooltip,
/// hover, focus, toasts). Called from a routine waiting for the end of the frame. Tests without a window hand
/// in their own pictures for their loop (<see cref="Use"/>).
/// </summary>
public static class ScreenCapture
{
    /// <summary>The PNG of the screen drawn at <paramref name="request"/>'s size, or null when no window draws frames.</summary>
    public static byte[]? Picture(PictureRequest request) =>
        LoopServices.Current.Get<PictureSource>() is { } source ? source.take() : PlotvaneHost.Current?.RenderPicture(request);

    /// <summary>The current loop takes its pictures from <paramref name="source"/> until the handle is disposed (tests without a window).</summary>
    public static IDisposable Use(Func<byte[]?> source) => LoopServices.Current.Use(new PictureSource(source));

    sealed record PictureSource(Func<byte[]?> take);
}
