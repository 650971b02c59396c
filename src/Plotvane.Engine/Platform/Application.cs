using System.Diagnostics;
using System.Globalization;

namespace Plotvane.Engine;

/// <summary>
/// The application's place on this machine: its data directory, the system language, opening addresses in the
/// browser and quitting. Each is a replaceable source so that the host can wire the real service and tests a fake.
/// </summary>
public static class Application
{
    private static readonly string[] KnownLanguages = { "English", "German", "Spanish", "French", "Italian", "Portuguese", "Turkish" };

    /// <summary>Where <see cref="persistentDataPath"/> comes from; by default PLOTVANE_DATA_DIR, else the XDG data folder.</summary>
    public static Func<string> persistentDataPathSource { get; set; } = DefaultDataPath;

    /// <summary>Where <see cref="systemLanguage"/> comes from: the name of a language ("English", "German", …).</summary>
    public static Func<string> systemLanguageSource { get; set; } = DefaultLanguage;

    /// <summary>Opens an address in the system's browser; replaced in tests.</summary>
    public static Action<string> urlOpener { get; set; } = OpenWithSystem;

    /// <summary>Raised by <see cref="Quit"/>; the host closes its window.</summary>
    public static event Action? quitting;

    public static string persistentDataPath => persistentDataPathSource();

    public static string systemLanguage => systemLanguageSource();

    public static bool isPlaying => true;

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

    /// <summary>PLOTVANE_DATA_DIR if set; else $XDG_DATA_HOME/Plotvane3D, ~/.local/share/Plotvane3D, or the local application-data folder.</summary>
    public static string DefaultDataPath()
    {
        string? overridden = Environment.GetEnvironmentVariable("PLOTVANE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Plotvane3D");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Plotvane3D");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "Plotvane3D");
    }

    /// <summary>PLOTVANE_LANGUAGE if it names a language; else the language of the current UI culture, "English" when it has none.</summary>
    public static string DefaultLanguage()
    {
        string? overridden = Environment.GetEnvironmentVariable("PLOTVANE_LANGUAGE");
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            foreach (string known in KnownLanguages)
                if (string.Equals(known, overridden.Trim(), StringComparison.OrdinalIgnoreCase)) return known;
        }
        return LanguageOf(CultureInfo.CurrentUICulture);
    }

    /// <summary>The English name of a culture's language ("German" for de-AT), "English" for the invariant culture.</summary>
    public static string LanguageOf(CultureInfo culture)
    {
        CultureInfo neutral = culture;
        while (!neutral.IsNeutralCulture && !Equals(neutral.Parent, CultureInfo.InvariantCulture) && neutral.Parent != neutral)
            neutral = neutral.Parent;
        if (neutral.Equals(CultureInfo.InvariantCulture) || string.IsNullOrEmpty(neutral.Name)) return "English";
        string englishName = neutral.EnglishName;
        int paren = englishName.IndexOf(" (", StringComparison.Ordinal);
        return paren > 0 ? englishName[..paren] : englishName;
    }
}

public enum RuntimePlatformName
{
    WindowsPlayer,
    OSXPlayer,
    LinuxPlayer,
}
