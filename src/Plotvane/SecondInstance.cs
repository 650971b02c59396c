using System.Runtime.InteropServices;
using Plotvane.Engine;

namespace Plotvane;

/// <summary>Tells the user that the application already runs on this data directory, before any window opens.</summary>
static class SecondInstance
{
    public const int ExitCode = 3;

    public static string Message(string dataDirectory) =>
        "Plotvane 3D is already running with the data folder " + dataDirectory + ". Use the open window, or close it before starting again.";

    public static void Tell(string dataDirectory)
    {
        string text = Message(dataDirectory);
        EngineLog.Write("Startup => " + text);
        ShowBox("Plotvane 3D", text);
    }

    // The window library's own message box; with no display it fails at once and the log line above stays the only word.
    static void ShowBox(string title, string text)
    {
        try
        {
            foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib" })
            {
                if (!NativeLibrary.TryLoad(name, typeof(SecondInstance).Assembly, null, out var library)) continue;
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
