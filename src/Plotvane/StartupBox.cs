using System.Runtime.InteropServices;
using Plotvane.Engine;

namespace Plotvane;

/// <summary>
/// The window library's own message box, for what must be said before any window opens. With no display
/// it fails at once, and the caller's log line stays the only word.
/// </summary>
static class StartupBox
{
    public static void Show(string title, string text)
    {
        try
        {
            foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib" })
            {
                if (!NativeLibrary.TryLoad(name, typeof(StartupBox).Assembly, null, out var library)) continue;
                if (!NativeLibrary.TryGetExport(library, "SDL_ShowSimpleMessageBox", out var show)) return;
                // The box needs the video part of the library running (without it X11 has no message system).
                if (NativeLibrary.TryGetExport(library, "SDL_Init", out var init))
                    Marshal.GetDelegateForFunctionPointer<Init>(init)(SDL_INIT_VIDEO);
                var call = Marshal.GetDelegateForFunctionPointer<ShowSimpleMessageBox>(show);
                if (call(SDL_MESSAGEBOX_INFORMATION, title, text, IntPtr.Zero) != 0)
                    EngineLog.Write("Startup => the message box could not be shown: " + LastError(library));
                return;
            }
            EngineLog.Write("Startup => no window library for a message box.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            EngineLog.Write("Startup => no message box: " + e.Message);
        }
    }

    static string LastError(IntPtr library) =>
        NativeLibrary.TryGetExport(library, "SDL_GetError", out var get)
            ? Marshal.PtrToStringUTF8(Marshal.GetDelegateForFunctionPointer<GetError>(get)()) ?? ""
            : "";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr GetError();

    const uint SDL_MESSAGEBOX_INFORMATION = 0x40;
    const uint SDL_INIT_VIDEO = 0x20;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int Init(uint flags);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int ShowSimpleMessageBox(uint flags, [MarshalAs(UnmanagedType.LPUTF8Str)] string title, [MarshalAs(UnmanagedType.LPUTF8Str)] string message, IntPtr window);
}
