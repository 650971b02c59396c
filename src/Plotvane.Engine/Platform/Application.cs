using System.Diagnostics;

namespace Plotvane.Engine;

/// <summary>
/// The application's place on this machine: its data directory, the system language, opening addresses in the
/// browser and quitting. Each is a replaceable source so that the host can wire the real service and tests a fake.
/// </summary>
public static class Application
{
    /// <summary>Where <see cref="persistentDataPath"/> comes from; by default the <see cref="DataDirectory"/>.</summary>
    public static Func<string> persistentDataPathSource { get; set; } = static () => DataDirectory.Path;

    /// <summary>Where <see cref="systemLanguage"/> comes from: the name of a language ("English", "German", …).</summary>
    public static Func<string> systemLanguageSource { get; set; } = static () => SystemLanguageSource.Current.ToString();

    /// <summary>Opens an address in the system's browser; replaced in tests.</summary>
    public static Action<string> urlOpener { get; set; } = OpenWithSystem;

    /// <summary>Shows a local folder in the desktop's file manager; replaced in tests.</summary>
    public static Action<string> folderOpener { get; set; } = OpenFolderWithSystem;

    /// <summary>Raised by <see cref="Quit"/>; the host closes its window.</summary>
    public static event Action? quitting;

    public static string persistentDataPath => persistentDataPathSource();

    public static string systemLanguage => systemLanguageSource();

    public static RuntimePlatformName platform =>
        OperatingSystem.IsWindows() ? RuntimePlatformName.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatformName.OSXPlayer
        : RuntimePlatformName.LinuxPlayer;

    /// <summary>
    /// Opens <paramref name="url"/> in the browser. Only web and mail addresses are passed on, so that an address
    /// taken from a document or setting cannot start a program or open a local file.
    /// </summary>
    public static void OpenURL(string url)
    {
        if (!IsOpenableUrl(url))
        {
            EngineMessages.Write($"Not opening '{url}': only http, https and mailto addresses are opened.");
            return;
        }
        try
        {
            urlOpener(url);
        }
        catch (Exception e)
        {
            EngineMessages.Write($"Could not open '{url}': {e.Message}");
        }
    }

    public static bool IsOpenableUrl(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);

    public static void Quit() => quitting?.Invoke();

    /// <summary>
    /// Shows the folder <paramref name="path"/> in the file manager. Only an existing folder is handed on (as a
    /// file address, so the opener can only show it); false when there is none or no opener could be started.
    /// </summary>
    public static bool OpenFolder(string path)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        if (!Directory.Exists(full)) return false;
        try
        {
            folderOpener(full);
            return true;
        }
        catch (Exception e)
        {
            EngineMessages.Write($"Could not show the folder '{full}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Asks the host for a frame soon; safe from any thread. Background work (a thumbnail made, a cloud reply
    /// stored) calls it when its result is ready, so that a window at rest shows it; with no loop yet there is no frame to ask for. See <see cref="EngineLoop.RequestFrame"/>.
    /// </summary>
    public static void RequestFrame() => EngineLoop.CurrentOrNone?.RequestFrame();

    private static void OpenFolderWithSystem(string folder)
    {
        string address = new Uri(System.IO.Path.EndsInDirectorySeparator(folder) ? folder : folder + System.IO.Path.DirectorySeparatorChar).AbsoluteUri;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(address);
            using Process? p = Process.Start(psi);
        }
        else
        {
            using Process? p = Process.Start(new ProcessStartInfo(folder) { UseShellExecute = true });
        }
    }

    private static void OpenWithSystem(string url)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // The address goes in as one argument, never through a shell.
            psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
        }
        else
        {
            psi = new ProcessStartInfo(url) { UseShellExecute = true };
        }
        using Process? p = Process.Start(psi);
    }
}

public enum RuntimePlatformName
{
    WindowsPlayer,
    OSXPlayer,
    LinuxPlayer,
}
