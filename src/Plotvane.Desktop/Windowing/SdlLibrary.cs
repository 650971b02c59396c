using System.Reflection;
using System.Runtime.InteropServices;

namespace Plotvane.Desktop.Windowing;

/// <summary>
/// The SDL library MonoGame has loaded, for the few calls the host makes beyond MonoGame's own. MonoGame keeps
/// its handle; failing that, asking by the library's own name returns the copy already loaded.
/// </summary>
internal static class SdlLibrary
{
    static readonly Lazy<IntPtr> Handle = new(Load);

    static IntPtr Load()
    {
        var sdl = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Sdl");
        if (sdl?.GetField("NativeLibrary", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)?.GetValue(null) is IntPtr own && own != IntPtr.Zero)
            return own;
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, typeof(SdlLibrary).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var handle))
                return handle;
        return IntPtr.Zero;
    }

    /// <summary>The SDL function <paramref name="name"/> as <typeparamref name="T"/>, or null where it cannot be found.</summary>
    public static T? Get<T>(string name) where T : Delegate =>
        Handle.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Handle.Value, name, out var address)
            ? Marshal.GetDelegateForFunctionPointer<T>(address)
            : null;
}
