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
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate IntPtr SurfaceFromCall(IntPtr pixels, int w, int h, int depth, int pitch, uint r, uint g, uint b, uint a);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate void IconCall(IntPtr window, IntPtr surface);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate void SurfaceCall(IntPtr surface);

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

    /// <summary>
    /// Gives the window the icon the window manager shows in its title bar, task bar and window switcher:
    /// <paramref name="rgba"/> is <paramref name="size"/> × <paramref name="size"/> pixels, row by row, four bytes
    /// each (red, green, blue, alpha, alpha not premultiplied). False where it could not be set.
    /// </summary>
    public static bool SetIcon(IntPtr window, byte[] rgba, int size)
    {
        if (window == IntPtr.Zero || size <= 0 || rgba.Length != size * size * 4) return false;
        if (Get<SurfaceFromCall>("SDL_CreateRGBSurfaceFrom") is not { } from || Get<IconCall>("SDL_SetWindowIcon") is not { } set
            || Get<SurfaceCall>("SDL_FreeSurface") is not { } free) return false;
        var pinned = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            // The bytes lie red first in memory: on this little-endian machine red is the lowest byte of each word.
            IntPtr surface = from(pinned.AddrOfPinnedObject(), size, size, 32, size * 4, 0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
            if (surface == IntPtr.Zero) return false;
            set(window, surface);
            free(surface);
            return true;
        }
        finally
        {
            pinned.Free();
        }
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
