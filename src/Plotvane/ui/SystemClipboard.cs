using Plotvane.Engine;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Plotvane.UI;

/// <summary>
/// The desktop's clipboard, through the SDL library MonoGame already runs on (X11, Wayland, Windows and macOS
/// alike, with no helper program to install). Call it on the game thread. Tests replace <see cref="read"/>
/// and <see cref="write"/> for their loop so that they need no system clipboard.
/// </summary>
public static class SystemClipboard
{
    sealed record Access(Func<string?> read, Func<string, bool> write);

    static readonly Access Sdl = new(SdlRead, SdlWrite);

    static Access Current => LoopServices.Current.Get<Access>() ?? Sdl;

    internal static Func<string?> read
    {
        get => Current.read;
        set => LoopServices.Current.Set(Current with { read = value });
    }

    internal static Func<string, bool> write
    {
        get => Current.write;
        set => LoopServices.Current.Set(Current with { write = value });
    }

    /// <summary>The clipboard's text; null when it holds none or cannot be read.</summary>
    public static string? GetText() => read();

    /// <summary>Puts <paramref name="text"/> on the clipboard; false where that failed.</summary>
    public static bool SetText(string text) => write(text);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate IntPtr GetTextFn();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int SetTextFn(IntPtr utf8);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate void FreeFn(IntPtr memory);

    static readonly Lazy<IntPtr> library = new(Load);

    static IntPtr Load()
    {
        try
        {
            var sdl = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Sdl");
            if (sdl?.GetField("NativeLibrary", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)?.GetValue(null) is IntPtr own && own != IntPtr.Zero)
                return own;
        }
        catch (Exception e) when (e is TypeLoadException or FieldAccessException or TargetInvocationException) { }
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var handle))
                return handle;
        return IntPtr.Zero;
    }

    static T? Get<T>(string name) where T : Delegate =>
        library.Value != IntPtr.Zero && NativeLibrary.TryGetExport(library.Value, name, out var address)
            ? Marshal.GetDelegateForFunctionPointer<T>(address)
            : null;

    static string? SdlRead()
    {
        var get = Get<GetTextFn>("SDL_GetClipboardText");
        if (get == null) return null;
        IntPtr text = get();
        if (text == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(text);
        }
        finally
        {
            Get<FreeFn>("SDL_free")?.Invoke(text);
        }
    }

    static bool SdlWrite(string text)
    {
        var set = Get<SetTextFn>("SDL_SetClipboardText");
        if (set == null) return false;
        IntPtr utf8 = Marshal.StringToCoTaskMemUTF8(text);
        try
        {
            return set(utf8) == 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem(utf8);
        }
    }
}
