using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Plotvane.Desktop.Windowing;

namespace Plotvane.Desktop.Input;

/// <summary>
/// Where the pointer is in the window, as SDL follows it from the window's own motion events. MonoGame asks
/// the display server for the pointer instead, and some servers stop answering with fresh places while a
/// button is held (a virtual X display under a grab): the pointer then stood still for the length of a drag,
/// so no drag moved anything. Null where SDL's call cannot be found (MonoGame's answer is used then).
/// </summary>
internal static class SdlPointer
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate uint GetMouseStateFn(out int x, out int y);

    static readonly Lazy<GetMouseStateFn?> GetMouseState = new(() => SdlLibrary.Get<GetMouseStateFn>("SDL_GetMouseState"));

    public static Point? Position()
    {
        if (GetMouseState.Value is not { } get) return null;
        get(out int x, out int y);
        return new Point(x, y);
    }
}
