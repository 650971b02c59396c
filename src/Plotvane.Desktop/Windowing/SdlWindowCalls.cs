using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Plotvane.Desktop.Windowing;

/// <summary>
/// The few calls on the native window that MonoGame does not offer (maximise, the smallest size, the
/// displays' bounds), made on the SDL library MonoGame has already loaded. Where the library or a call
/// cannot be found every call does nothing and reports nothing, so the window still works, only without them.
/// </summary>
internal static class SdlWindowCalls
{
    const uint MaximizedFlag = 0x00000080;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate void WindowCall(IntPtr window);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate uint FlagsCall(IntPtr window);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate void SizeCall(IntPtr window, int w, int h);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int CountCall();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int BoundsCall(int display, out SdlRect rect);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int BordersCall(IntPtr window, out int top, out int left, out int bottom, out int right);

    [StructLayout(LayoutKind.Sequential)]
    struct SdlRect { public int X, Y, W, H; }

    static T? Get<T>(string name) where T : Delegate => SdlLibrary.Get<T>(name);

    public static void Maximize(IntPtr window)
    {
        if (window != IntPtr.Zero) Get<WindowCall>("SDL_MaximizeWindow")?.Invoke(window);
    }

    public static bool IsMaximized(IntPtr window) =>
        window != IntPtr.Zero && Get<FlagsCall>("SDL_GetWindowFlags") is { } flags && (flags(window) & MaximizedFlag) != 0;

    public static void SetMinimumSize(IntPtr window, Point size)
    {
        if (window != IntPtr.Zero) Get<SizeCall>("SDL_SetWindowMinimumSize")?.Invoke(window, size.X, size.Y);
    }

    /// <summary>
    /// How far the window's frame (title bar, borders) reaches beyond its client area at the top and the left, as
    /// the window manager drew it; (0, 0) without a frame or where it cannot be read.
    /// </summary>
    public static Point FrameOffset(IntPtr window)
    {
        if (window == IntPtr.Zero || Get<BordersCall>("SDL_GetWindowBordersSize") is not { } borders) return Point.Zero;
        return borders(window, out int top, out int left, out _, out _) == 0 ? new Point(Math.Max(0, left), Math.Max(0, top)) : Point.Zero;
    }

    /// <summary>The bounds of every display in desktop pixels; empty when they cannot be read.</summary>
    public static List<Rectangle> Displays()
    {
        var result = new List<Rectangle>();
        if (Get<CountCall>("SDL_GetNumVideoDisplays") is not { } count || Get<BoundsCall>("SDL_GetDisplayBounds") is not { } bounds) return result;
        for (int i = 0, n = count(); i < n; i++)
            if (bounds(i, out var r) == 0) result.Add(new Rectangle(r.X, r.Y, r.W, r.H));
        return result;
    }
}
