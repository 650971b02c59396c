using Myra.Graphics2D.UI;
using Plotvane.Desktop;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.Screens;

namespace Plotvane.UI.Menus;

/// <summary>
/// The desktop shell around every screen: the menu bar on the window, the commands every screen shares (a new
/// chart, the chart list, close, quit, full screen, the frame figures, help, about), the keys of the command
/// table, right-click menus, and the window's close button, which asks about unsaved work as leaving an editor
/// does. Every scene gets its <see cref="ShellKeys"/>; the first one to start puts the bar on the window.
/// </summary>
public static class Shell
{
    /// <summary>The setting that remembers the kind of the last chart started (Ctrl+N starts another).</summary>
    public const string LastKindKey = "last_chart_kind";

    /// <summary>The size the application's icon is handed to the window manager at (it scales it for its bars).</summary>
    public const int AppIconSize = 64;

    static PlotvaneHost? installedOn;
    static Languages? barLanguages;

    /// <summary>Gives <paramref name="scene"/> the shell's keys; called after every scene's builder.</summary>
    public static void AddTo(Scene scene) => new GameObject("ShellKeys").AddComponent<ShellKeys>();

    /// <summary>Puts the menu bar on <paramref name="host"/> and answers its close button (once per host).</summary>
    public static void Install(PlotvaneHost host)
    {
        if (installedOn == host) return;
        installedOn = host;
        RegisterShared();
        Rebuild(host);
        Desktop.Files.WindowFileChooser.FolderIcon = Screens.PageIcons.Get(Screens.PageIcons.Folder, 20);
        Desktop.Files.WindowFileChooser.FileIcon = Screens.PageIcons.Get(Screens.PageIcons.Document, 20);
        Desktop.Files.WindowFileChooser.UpIcon = Screens.PageIcons.Get(Screens.PageIcons.Up, 24);
        if (!host.SetWindowIcon(Screens.PageIcons.Paint(Screens.PageIcons.App, AppIconSize), AppIconSize))
            Logd.set("Shell", "the window manager was not given the application's icon");
        // However the application ends (its window closed after the question, a termination signal, the end
        // of the session), the screen on show keeps what it must: an editor's recovery copy of unsaved work.
        host.Exiting += (_, _) => CommandBoard.End(host.Loop.activeScene);
        host.CloseRequested = () =>
        {
            var scene = host.Loop.activeScene;
            bool asked = false;
            CommandBoard.Leave(scene, () =>
            {
                if (asked) host.RequestExit();
                else closeNow = true;
            });
            asked = true;
            bool now = closeNow;
            closeNow = false;
            if (!now) Logd.set("Shell", "the window's close waits for an answer about unsaved changes");
            return now;
        };
    }

    static bool closeNow;

    /// <summary>Builds the menu bar again in the interface's present language (after the language setting changed).</summary>
    public static void Rebuild(PlotvaneHost host)
    {
        barLanguages = new Languages();
        host.MenuBar = MenuBar.Build(barLanguages);
        var chooserTexts = barLanguages;
        Desktop.Files.FileChooser.Catalogue = key => chooserTexts.get(key);
        Desktop.Files.FileChooser.Culture = () => InterfaceNumbers.Culture;
    }

    /// <summary>
    /// The window's title: the application's name alone on a page; in an editor the chart's name before it, marked
    /// with an asterisk while the chart has unsaved changes ("*Sales 2026 – Plotvane 3D").
    /// </summary>
    public static string WindowTitle(string? document, bool unsaved) =>
        string.IsNullOrEmpty(document) ? Screens.MainPageScene.AppName : (unsaved ? "*" : "") + document + " – " + Screens.MainPageScene.AppName;

    /// <summary>Shows <see cref="WindowTitle"/> on the window.</summary>
    public static void SetWindowTitle(string? document, bool unsaved = false)
    {
        if (PlotvaneHost.Current is { } host) host.Window.Title = WindowTitle(document, unsaved);
    }

    /// <summary>The catalogue the menus speak (the bar's, made when it was built).</summary>
    public static Languages Languages => barLanguages ??= new Languages();

    /// <summary>The kind Ctrl+N starts: the kind of the chart last started, a column chart at first.</summary>
    public static ChartKind LastKind() => ChartKinds.ForType(SettingsStore.GetString(LastKindKey, "")) ?? ChartKinds.Column;

    /// <summary>Starts a new chart of <paramref name="kind"/>: remembered as the last kind, after the screen on show lets it go.</summary>
    public static void StartNewChart(ChartKind kind)
    {
        var scene = EngineLoop.Current.activeScene;
        CommandBoard.Leave(scene, () =>
        {
            SettingsStore.SetString(LastKindKey, kind.type);
            ZopPrefs.SetString(prefs.current_id, kind.sceneName);
            ZopPrefs.SetString(prefs.previous_page, "main");
            Go(kind.sceneName);
        });
    }

    /// <summary>Switches to <paramref name="sceneName"/> through the screen's loader (with its loading window), or at once where it has none.</summary>
    public static void Go(string sceneName)
    {
        var scene = EngineLoop.Current.activeScene;
        if (scene.FindObjectOfType<CallScene>(includeInactive: true) is { } loader) loader.Load(sceneName);
        else SceneManager.LoadScene(sceneName);
    }

    static bool On(string sceneName) => EngineLoop.Current.activeScene.name == sceneName;

    static void RegisterShared()
    {
        var app = CommandBoard.App;
        app.Handle(AppCommands.NewChart, () => StartNewChart(LastKind()));
        foreach (var (command, kind) in AppCommands.NewChartKinds)
            app.Handle(command, () => StartNewChart(kind));
        app.Handle(AppCommands.OpenList, () => CommandBoard.Leave(EngineLoop.Current.activeScene, () => Go(AppScenes.MainPage)),
            () => !On(AppScenes.MainPage));
        app.Handle(AppCommands.Close, () => CommandBoard.Leave(EngineLoop.Current.activeScene, () => Go(AppScenes.MainPage)),
            () => !On(AppScenes.MainPage));
        app.Handle(AppCommands.Quit, () =>
        {
            var host = PlotvaneHost.Current;
            CommandBoard.Leave(EngineLoop.Current.activeScene, () => host?.RequestExit());
        });
        // The viewer's full view has its own full screen (its slide show) under the same key.
        app.Toggle(AppCommands.FullScreen, () =>
        {
            var host = PlotvaneHost.Current;
            host?.SetFullWindow(!host.IsFullWindow);
        }, () => PlotvaneHost.Current?.IsFullWindow == true, () => PlotvaneHost.Current != null && !On(AppScenes.PresentationViewer));
        app.Toggle(AppCommands.FrameFigures, () =>
        {
            if (PlotvaneHost.Current is { } host) host.FrameStats.Visible = !host.FrameStats.Visible;
        }, () => PlotvaneHost.Current?.FrameStats.Visible == true, () => PlotvaneHost.Current != null);
        app.Handle(AppCommands.Help, () => CommandBoard.Leave(EngineLoop.Current.activeScene, () => Go(AppScenes.Help)),
            () => !On(AppScenes.Help));
        app.Handle(AppCommands.About, () =>
        {
            if (PlotvaneHost.Current?.Desktop is { } desktop) AboutBox.Show(desktop, Languages);
        });
    }
}

/// <summary>
/// The shell's part of every scene: once a frame it presses the commands whose keys went down (a focused
/// text box keeps its own keys), and opens the context menu under a right click.
/// </summary>
public sealed class ShellKeys : Behaviour
{
    public override void Start()
    {
        if (PlotvaneHost.Current is not { } host) return;
        Shell.Install(host);
        // A screen that shows a document names it itself after this (an editor); every other shows the application's name.
        if (gameObject.scene.FindObjectOfType<Editors.ChartEditor>() == null) Shell.SetWindowTitle(null);
    }

    public override void Update()
    {
        MenuBar.FollowPresses();
        var desktop = PlotvaneHost.Current?.Desktop;
        if (Input.GetMouseButtonDown(1) && desktop != null)
        {
            var p = Input.mousePosition;
            var at = new Microsoft.Xna.Framework.Point((int)p.x, (int)(Plotvane.Desktop.Ui.UiCanvas.Size.Y - p.y));
            ContextMenus.OpenAt(desktop, at, Shell.Languages);
        }
        foreach (var command in AppCommands.MenuBarCommands())
        {
            if (command.keyActsInHost || !command.IsPressed()) continue;
            if (command.yieldsToTyping && TypingInTextBox(desktop)) continue;
            // An open drop-down is closed by the command it gives way to.
            desktop?.HideContextMenu();
            CommandBoard.Run(gameObject.scene, command);
            break;
        }
    }

    /// <summary>A text box that is on show has the keyboard: its own keys (undo, paste, select all) come first.</summary>
    public static bool TypingInTextBox(Myra.Graphics2D.UI.Desktop? desktop) =>
        desktop?.FocusedKeyboardWidget is TextBox box && ShownInTree(box);

    static bool ShownInTree(Widget widget)
    {
        for (Widget? w = widget; w != null; w = w.Parent)
            if (!w.Visible) return false;
        return true;
    }
}
