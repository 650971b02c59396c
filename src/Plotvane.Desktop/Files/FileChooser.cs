using Plotvane.Engine;

namespace Plotvane.Desktop.Files;

/// <summary>
/// Where the application asks the user for a file: the desktop's own chooser through the desktop portal
/// where one answers, otherwise the chooser drawn in the window. Each kind of file starts in the folder last
/// used for it (kept in the settings store); any folder may be chosen. The answer comes on the game thread.
/// What is then read from or written to the path goes through the checked reader and the atomic writer, as
/// every file of a user's does.
/// </summary>
public static class FileChooser
{
    /// <summary>The settings key of a kind's last folder: this prefix and the kind ("last_folder_csv").</summary>
    public const string LastFolderPrefix = "last_folder_";

    /// <summary><c>PLOTVANE_FILE_CHOOSER=window</c> always draws the chooser in the window; <c>portal</c> asks only the portal.</summary>
    public const string ChoiceVariable = "PLOTVANE_FILE_CHOOSER";

    /// <summary>Which chooser to use: null asks the portal first (the setting above may say otherwise); tests set it.</summary>
    public static bool? UsePortal { get; set; } = Plotvane.Engine.AppEnvironment.Current.fileChooser switch
    {
        "window" => false,
        "portal" => true,
        _ => null,
    };

    /// <summary>The interface's texts of the chooser drawn in the window by catalogue key (the application sets it); English where null.</summary>
    public static Func<string, string?>? Catalogue { get; set; }

    /// <summary>The interface's culture, for the sizes and times the chooser in the window shows (the application sets it); the machine's where null.</summary>
    public static Func<System.Globalization.CultureInfo>? Culture { get; set; }

    /// <summary>The bus the portal is asked on; the session bus when null (tests give a private one).</summary>
    public static string? PortalAddress { get; set; }

    static PortalFileChooser? portal;
    static string? portalAddress;
    static bool portalAnswers = true;
    static WindowFileChooser? drawn;

    /// <summary>The chooser drawn in the window while it is shown (tests drive it).</summary>
    public static WindowFileChooser? Drawn => drawn is { IsOpen: true } ? drawn : null;

    /// <summary>True while a chooser is shown, either kind.</summary>
    public static bool IsOpen => Drawn != null || portal?.IsOpen == true;

    /// <summary>Closes a shown chooser as its Cancel would (the back key).</summary>
    public static void Close()
    {
        Drawn?.Close();
        portal?.Close();
    }

    /// <summary>
    /// Asks for a file as <paramref name="request"/> says; <paramref name="chosen"/> gets its full path, or null
    /// when the user cancels. Called and answered on the game thread.
    /// </summary>
    public static void Choose(FileRequest request, Action<string?> chosen)
    {
        string folder = StartFolder(request);
        void Done(string? path)
        {
            if (path != null)
            {
                path = WithExtension(path, request);
                Remember(request.kind, path);
            }
            chosen(path);
        }
        if (UsePortal == false || (UsePortal == null && !portalAnswers))
        {
            ShowDrawn(request, folder, Done);
            return;
        }
        var loop = EngineLoop.Current;
        var bus = Portal();
        _ = Task.Run(async () =>
        {
            try
            {
                string? path = await bus.ChooseAsync(request, folder);
                loop.Post(() => Done(path));
            }
            catch (PortalFileChooser.UnavailableException e)
            {
                EngineLog.Write("FileChooser => no desktop portal answers (" + e.Message + "); the window's own chooser is shown");
                loop.Post(() =>
                {
                    portalAnswers = false;
                    if (UsePortal == true) Done(null);
                    else ShowDrawn(request, folder, Done);
                });
            }
            catch (Exception e)
            {
                EngineLog.Write("FileChooser => the desktop's chooser failed: " + e.Message);
                loop.Post(() => Done(null));
            }
        });
    }

    static PortalFileChooser Portal()
    {
        if (portal == null || portalAddress != PortalAddress)
        {
            portal?.Dispose();
            portal = new PortalFileChooser(PortalAddress);
            portalAddress = PortalAddress;
            portalAnswers = true;
        }
        return portal;
    }

    static void ShowDrawn(FileRequest request, string folder, Action<string?> done)
    {
        var desktop = PlotvaneHost.Current?.Desktop;
        if (desktop == null)
        {
            done(null);
            return;
        }
        drawn = WindowFileChooser.Show(desktop, request, folder, done);
    }

    /// <summary>The folder the chooser starts in: the kind's last one while it exists, else the request's, else the user's home.</summary>
    public static string StartFolder(FileRequest request)
    {
        string last = SettingsStore.GetString(LastFolderPrefix + request.kind, "");
        if (last.Length > 0 && Directory.Exists(last)) return last;
        if (!string.IsNullOrEmpty(request.startFolder) && Directory.Exists(request.startFolder)) return request.startFolder;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 0 && Directory.Exists(home) ? home : Directory.GetCurrentDirectory();
    }

    /// <summary>Keeps the folder of <paramref name="path"/> as the last one of <paramref name="kind"/>.</summary>
    public static void Remember(string kind, string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(folder)) return;
        try
        {
            SettingsStore.SetString(LastFolderPrefix + kind, folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Write("FileChooser => the last folder could not be kept: " + e.Message);
        }
    }

    /// <summary>A saved file's path with the request's extension when the user typed none (a chooser may leave it off).</summary>
    public static string WithExtension(string path, FileRequest request)
    {
        if (!request.save || Path.HasExtension(path)) return path;
        string? pattern = request.filters.SelectMany(f => f.patterns).FirstOrDefault(p => p.StartsWith("*.", StringComparison.Ordinal));
        return pattern == null ? path : path + pattern[1..];
    }
}
